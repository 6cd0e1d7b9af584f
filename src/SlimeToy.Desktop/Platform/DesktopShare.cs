using SlimeToy.Engine.Platform;

namespace SlimeToy.Desktop.Platform;

/// <summary>
/// Sharing on the desktop: the text (with the game's link) goes to the clipboard and the shared picture's
/// folder opens in the file manager, so the player can drag the picture wherever they want to send it.
/// Only pictures inside the game's own folders are shown.
/// </summary>
public sealed class DesktopShare : IShare
{
    private readonly IClipboard _clipboard;
    private readonly FolderOpener _folders;
    private readonly Logger _log;

    public DesktopShare(IClipboard clipboard, FolderOpener folders, Logger log)
    {
        _clipboard = clipboard;
        _folders = folders;
        _log = log;
    }

    public bool ShareFile(string path, string text)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            _log.Warning($"Nothing to share: the file '{path}' does not exist.");
            return false;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!_folders.IsOwnFolder(folder))
        {
            _log.Warning($"Not sharing '{path}': it is not one of the game's own pictures.");
            return false;
        }
        _clipboard.SetText(text ?? "");
        // The text is on the clipboard either way; a missing file manager only means no window opens.
        _folders.Open(folder!);
        _log.Info($"Shared '{path}': the text is on the clipboard.");
        return true;
    }
}
