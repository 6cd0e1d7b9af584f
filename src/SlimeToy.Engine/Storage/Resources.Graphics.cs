/*
 * Forwards texture, sprite and mesh loads to the running host's asset store, looked up again
 * through Store on each call, so even the Try loaders throw when no host is running.
 */
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.Storage;

public static partial class Resources
{
    public static Texture2D LoadTexture(string path) => Store.LoadTexture(path);

    public static Texture2D? TryLoadTexture(string path) => Store.TryLoadTexture(path);

    public static Sprite LoadSprite(string path) => Store.LoadSprite(path);

    public static Sprite? TryLoadSprite(string path) => Store.TryLoadSprite(path);

    public static Mesh LoadMesh(string path) => Store.LoadMesh(path);

    public static Mesh? TryLoadMesh(string path) => Store.TryLoadMesh(path);
}
