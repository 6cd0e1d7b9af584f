using SlimeToy.Engine.Hosting;

namespace SlimeToy.Engine.Storage;

// Placeholder: the storage developer replaces this file.
public sealed class AssetStore
{
    internal AssetStore(GameHost host, string? assetsDirectory)
    {
        Host = host;
        Root = assetsDirectory ?? "assets";
    }

    internal GameHost Host { get; }

    public string Root { get; }
}
