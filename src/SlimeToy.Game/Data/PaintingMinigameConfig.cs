/*
 * Carries the painting game's settings from JSON; only the deformation settings must be present,
 * while absent brush sizes stay 0.
 */
using System.Text.Json.Serialization;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Data;

/// <summary>The painting game's brushes and palette, and how the slime behaves while painted.</summary>
public sealed class PaintingMinigameConfig
{
    [JsonPropertyName("smallBrushSize")]
    public float SmallBrushSize { get; init; }

    [JsonPropertyName("bigBrushSize")]
    public float BigBrushSize { get; init; }

    /// <summary>
    /// An explicit null in the JSON becomes an empty list, as does a missing key, so readers can
    /// enumerate without a null check.
    /// </summary>
    [JsonPropertyName("colors")]
    public IReadOnlyList<Color> Colors { get; init => field = value ?? []; } = [];

    [JsonPropertyName("_deformationSettings")]
    [JsonRequired]
    public DeformationSettings DeformationSettings { get; init; } = new();

    public float GetBrushSize(bool isBig) => isBig ? BigBrushSize : SmallBrushSize;
}
