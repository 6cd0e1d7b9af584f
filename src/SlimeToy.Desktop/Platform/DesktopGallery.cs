using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Desktop.Platform;

/// <summary>
/// The player's pictures on the desktop. A pick is answered by the game's own list of the Pictures folder
/// (<see cref="IPictureBrowser"/>) or by a picture file dropped on the window; loading and saving work on
/// plain files with the shared size limits, and saves go to the game's album in the Pictures folder.
/// </summary>
public sealed class DesktopGallery : IGallery, IPictureBrowser
{
    /// <summary>Most pictures offered by the list.</summary>
    public const int MAX_LISTED = 60;

    private readonly Logger _log;
    private readonly ReducedJpeg _jpeg;
    private readonly string _albumFolder;
    private readonly string _browseFolder;
    private Action<string?>? _pending;

    /// <param name="albumFolder">The game's album, where snapshots are saved.</param>
    /// <param name="browseFolder">The Pictures folder listed for picking (the album's parent when not given).</param>
    public DesktopGallery(string albumFolder, Logger log, string? browseFolder = null)
    {
        _albumFolder = Path.GetFullPath(albumFolder);
        _browseFolder = Path.GetFullPath(browseFolder ?? DefaultBrowseFolder(_albumFolder));
        _log = log;
        _jpeg = new ReducedJpeg(log);
    }

    public event Action? OnPickStarted;

    public event Action? OnPickEnded;

    public event Action<string>? OnPictureDropped;

    public bool IsPicking => _pending != null;

    public string AlbumFolder => _albumFolder;

    public string BrowseFolder => _browseFolder;

    /// <summary>Desktops do not ask: the player's own folders are open to the game.</summary>
    public GalleryPermission PickImage(string title, string mimeType, Action<string?> onPicked)
    {
        ArgumentNullException.ThrowIfNull(onPicked);
        // A second pick while one is open answers the first as cancelled, so no caller waits for ever.
        if (_pending != null) Answer(null);
        _pending = onPicked;
        OnPickStarted?.Invoke();
        return GalleryPermission.Granted;
    }

    public void Choose(string? path) => Answer(path);

    /// <summary>
    /// Files dropped on the window: the first picture among them answers the open pick, or is offered to the
    /// game when none is open. Other files are left alone, with a line in the log.
    /// </summary>
    public void Drop(IReadOnlyList<string> paths)
    {
        foreach (var path in paths)
        {
            if (!GalleryFiles.IsImageFile(path) || !File.Exists(path))
            {
                _log.Warning($"Dropped file '{path}' is not a picture the game can open (PNG, JPEG, BMP or TGA).");
                continue;
            }
            var full = Path.GetFullPath(path);
            if (_pending != null) Answer(full);
            else OnPictureDropped?.Invoke(full);
            return;
        }
    }

    public IReadOnlyList<string> ListPictures()
    {
        var found = new List<FileInfo>();
        AddPictures(_browseFolder, found);
        if (!string.Equals(_albumFolder, _browseFolder, StringComparison.Ordinal)) AddPictures(_albumFolder, found);
        found.Sort((a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        var result = new List<string>(Math.Min(found.Count, MAX_LISTED));
        for (var i = 0; i < found.Count && result.Count < MAX_LISTED; i++) result.Add(found[i].FullName);
        return result;
    }

    /// <summary>JPEGs are decoded straight at a reduced size when the caller wants a smaller picture; the rest as usual.</summary>
    public Texture2D? LoadImage(string path, int maxSize) => GalleryFiles.LoadImage(path, maxSize, _log, _jpeg.Decode);

    public string? SaveImage(byte[] png, string fileName)
    {
        try
        {
            Directory.CreateDirectory(_albumFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The album '{_albumFolder}' could not be made: {e.Message}");
            return null;
        }
        return GalleryFiles.SaveImage(png, fileName, _albumFolder, _log);
    }

    private void Answer(string? path)
    {
        var pending = _pending;
        if (pending == null) return;
        _pending = null;
        OnPickEnded?.Invoke();
        pending(path);
    }

    private void AddPictures(string folder, List<FileInfo> found)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles())
                if (GalleryFiles.IsImageFile(file.Name) && (file.Attributes & FileAttributes.Hidden) == 0) found.Add(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The pictures in '{folder}' could not be listed: {e.Message}");
        }
    }

    // The album is Pictures/SlimeToy: the player's Pictures folder is the one to pick from.
    private static string DefaultBrowseFolder(string album) =>
        Path.GetFileName(album) == Engine.Storage.AppPaths.PRODUCT_FOLDER && Path.GetDirectoryName(album) is { Length: > 0 } parent ? parent : album;
}
