using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Data;

/// <summary>Loads the pictures a catalogue entry names by path; the asset store caches each one.</summary>
internal static class CatalogueAssets
{
    public static IReadOnlyList<Texture2D> LoadTextures(IReadOnlyList<string> paths)
    {
        var textures = new Texture2D[paths.Count];
        for (var i = 0; i < textures.Length; i++) textures[i] = Resources.LoadTexture(paths[i]);
        return textures;
    }
}
