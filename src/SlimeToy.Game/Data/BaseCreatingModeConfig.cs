using System.Text.Json.Serialization;

namespace SlimeToy.Data;

/// <summary>How the slime behaves while base and colour are poured on the crafting plate.</summary>
public sealed class BaseCreatingModeConfig
{
    [JsonPropertyName("_deformationSettings")]
    [JsonRequired]
    public DeformationSettings DeformationSettings { get; init; } = new();
}
