/*
 * Stands in for sharing by appending each accepted file and text to a list, while a missing file
 * is logged and refused.
 */
namespace SlimeToy.Engine.Platform;

/// <summary>The headless share: it checks the file exists and remembers what was shared.</summary>
public sealed class RecordingShare : IShare
{
    private readonly Logger _log;
    private readonly List<SharedItem> _shared = new();

    public RecordingShare(Logger log) => _log = log;

    public IReadOnlyList<SharedItem> Shared => _shared;

    public bool ShareFile(string path, string text)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            _log.Warning($"Nothing to share: the file '{path}' does not exist.");
            return false;
        }
        // Stored as a full path, so the entry doesn't depend on a later change of working
        // directory.
        _shared.Add(new SharedItem(Path.GetFullPath(path), text ?? ""));
        return true;
    }
}
