namespace SlimeToy.Engine.Storage;

/// <summary>An asset that cannot be found, addressed or read; the message names the asset and the file.</summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string assetPath, string message, Exception? inner = null)
        : base(message, inner) => AssetPath = assetPath;

    /// <summary>The path the game asked for, as it was written.</summary>
    public string AssetPath { get; }
}
