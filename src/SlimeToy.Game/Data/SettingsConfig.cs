using System.Text.Json.Serialization;

namespace SlimeToy.Data;

/// <summary>The ten property sliders: one entry per <see cref="ParamType"/>.</summary>
public sealed partial class SettingsConfig
{
    [JsonPropertyName("_settingsProperties")]
    [JsonRequired]
    public IReadOnlyList<SettingsProperty> Settings { get; init; } = [];

    /// <summary>The first entry for the property, or null.</summary>
    public SettingsProperty? GetSettingsProperty(ParamType id)
    {
        for (var i = 0; i < Settings.Count; i++)
            if (Settings[i].Id == id) return Settings[i];
        return null;
    }
}
