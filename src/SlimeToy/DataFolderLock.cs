using SlimeToy.Engine.Storage;

namespace SlimeToy.App;

/// <summary>
/// Keeps a second copy of the game off a data folder that one copy is already using. Both copies would work
/// from their own view of coins and unlocks and overwrite each other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = ".slimetoy.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Takes the folder, or returns null with the reason: <paramref name="heldByAnother"/> tells a folder that another
    /// copy holds from one that cannot be used at all (read-only, no permission, a file in its place).
    /// </summary>
    public static DataFolderLock? TryTake(string? dataDirectory, out string folder, out string? problem, out bool heldByAnother)
    {
        heldByAnother = false;
        problem = null;
        try
        {
            folder = new AppPaths(dataDirectory).DataFolder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            folder = Path.GetFullPath(string.IsNullOrEmpty(dataDirectory) ? AppPaths.DefaultDataFolder() : dataDirectory);
            problem = e.Message;
            return null;
        }
        try
        {
            var stream = new FileStream(Path.Combine(folder, FILE_NAME), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (IOException e)
        {
            heldByAnother = IsSharingViolation(e);
            problem = e.Message;
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <inheritdoc cref="TryTake(string?, out string, out string?, out bool)"/>
    public static DataFolderLock? TryTake(string? dataDirectory, out string folder, out string? problem) =>
        TryTake(dataDirectory, out folder, out problem, out _);

    // The other copy holds the lock file without sharing: a sharing violation on Windows, a lock that would block
    // elsewhere. Anything else (read-only, no space, a file in the folder's place) is a refusal, not another copy.
    private static bool IsSharingViolation(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION
        : e.HResult == (OperatingSystem.IsMacOS() ? EWOULDBLOCK_MAC : EWOULDBLOCK_LINUX);

    private const int ERROR_SHARING_VIOLATION = 32;
    private const int ERROR_LOCK_VIOLATION = 33;
    private const int EWOULDBLOCK_LINUX = 11;
    private const int EWOULDBLOCK_MAC = 35;

    public void Dispose() => _stream.Dispose();
}
