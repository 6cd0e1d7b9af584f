using System.Text;

namespace SlimeToy.AssetGen;

/// <summary>Writes generated files under the assets folder and remembers what it wrote, for the path check and the log.</summary>
public sealed class AssetSink
{
    private readonly List<string> _written = [];

    public AssetSink(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    public IReadOnlyList<string> Written => _written;

    public long TotalBytes { get; private set; }

    /// <summary>Full path of an asset path ("textures/bases/glossy.png").</summary>
    public string Full(string assetPath) => Path.Combine(Root, assetPath.Replace('/', Path.DirectorySeparatorChar));

    public string Png(string assetPath, Img img) => Bytes(assetPath, AssetGen.Png.Encode(img));

    public string Text(string assetPath, string text) => Bytes(assetPath, new UTF8Encoding(false).GetBytes(text.Replace("\r\n", "\n")));

    public string Bytes(string assetPath, byte[] data)
    {
        var full = Full(assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Write-then-rename, so an interrupted run never leaves half a picture behind.
        var tmp = full + ".tmp";
        File.WriteAllBytes(tmp, data);
        File.Move(tmp, full, overwrite: true);
        lock (_written)
        {
            _written.Add(assetPath);
            TotalBytes += data.Length;
        }
        return assetPath;
    }
}
