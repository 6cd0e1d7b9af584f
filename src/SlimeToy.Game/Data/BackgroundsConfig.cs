/*
 * Reads background pictures from JSON as paths and loads the textures only when the two ignored
 * properties are read.
 */
using System.Text.Json.Serialization;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Data;

/// <summary>The play backgrounds: one for the default form, the others for the rest.</summary>
public sealed class BackgroundsConfig
{
    [JsonPropertyName("_defaultBackground")]
    public string DefaultBackgroundPath { get; init; } = "";

    /// <summary>
    /// A null in the JSON becomes an empty list, so Backgrounds can count it.
    /// </summary>
    [JsonPropertyName("_backgrounds")]
    public IReadOnlyList<string> BackgroundPaths { get; init => field = value ?? []; } = [];

    [JsonIgnore]
    public Texture2D DefaultBackground => Resources.LoadTexture(DefaultBackgroundPath);

    /// <summary>
    /// Each read builds a new array, in path order.
    /// </summary>
    [JsonIgnore]
    public IReadOnlyList<Texture2D> Backgrounds => CatalogueAssets.LoadTextures(BackgroundPaths);
}
