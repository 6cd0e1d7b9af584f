using System.Text.Json.Serialization;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Data;

/// <summary>The photo editor's palette and how the slime behaves there.</summary>
public sealed class PhotoEditorConfig
{
    [JsonPropertyName("colors")]
    public IReadOnlyList<Color> Colors { get; init => field = value ?? []; } = [];

    [JsonPropertyName("_deformationSettings")]
    [JsonRequired]
    public DeformationSettings DeformationSettings { get; init; } = new();
}
