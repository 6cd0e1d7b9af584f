using System.Text.Json;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Hosting;

namespace SlimeToy.Engine.Storage;

/// <summary>
/// Loads the game's assets by path from the running host's <see cref="AssetStore"/>
/// ("config/bases", "sounds/click"). The graphics loaders (textures, sprites, meshes) sit beside these
/// in the graphics part of this class.
/// </summary>
public static partial class Resources
{
    private static AssetStore Store =>
        GameHost.Current?.Assets ?? throw new InvalidOperationException("Assets are loaded through a running game host; none is running.");

    public static bool Exists(string path) => Store.Exists(path);

    public static string LoadText(string path) => Store.LoadText(path);

    public static string? TryLoadText(string path) => Store.TryLoadText(path);

    public static byte[] LoadBytes(string path) => Store.LoadBytes(path);

    public static T LoadJson<T>(string path, JsonSerializerOptions? options = null) => Store.LoadJson<T>(path, options);

    public static AudioClip LoadClip(string path) => Store.LoadClip(path);

    public static AudioClip? TryLoadClip(string path) => Store.TryLoadClip(path);
}
