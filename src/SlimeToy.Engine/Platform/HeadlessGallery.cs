using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.Platform;

/// <summary>
/// The headless gallery: loading and saving work on real files (saves go to the pictures folder), and
/// picking returns whatever a test queued with <see cref="QueuePick"/> (nothing queued = the player cancelled).
/// </summary>
public sealed class HeadlessGallery : IGallery
{
    private readonly Queue<string?> _picks = new();
    private readonly Logger _log;
    private readonly string _picturesFolder;
    private readonly List<string> _saved = new();

    public HeadlessGallery(string picturesFolder, Logger log)
    {
        _picturesFolder = picturesFolder;
        _log = log;
    }

    /// <summary>What the player answers when asked for access to their pictures.</summary>
    public GalleryPermission Permission { get; set; } = GalleryPermission.Granted;

    /// <summary>Paths of the pictures saved so far.</summary>
    public IReadOnlyList<string> Saved => _saved;

    /// <summary>The next pick returns this path (null: the player cancels).</summary>
    public void QueuePick(string? path) => _picks.Enqueue(path);

    public GalleryPermission PickImage(string title, string mimeType, Action<string?> onPicked)
    {
        ArgumentNullException.ThrowIfNull(onPicked);
        var picked = Permission == GalleryPermission.Denied || _picks.Count == 0 ? null : _picks.Dequeue();
        onPicked(picked);
        return Permission;
    }

    public Texture2D? LoadImage(string path, int maxSize) => GalleryFiles.LoadImage(path, maxSize, _log);

    public string? SaveImage(byte[] png, string fileName)
    {
        var path = GalleryFiles.SaveImage(png, fileName, _picturesFolder, _log);
        if (path != null) _saved.Add(path);
        return path;
    }
}
