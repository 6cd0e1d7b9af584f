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

    /// <summary>Takes the folder, or returns null (with the reason) when another copy holds it.</summary>
    public static DataFolderLock? TryTake(string? dataDirectory, out string folder, out string? problem)
    {
        folder = new AppPaths(dataDirectory).DataFolder;
        try
        {
            var stream = new FileStream(Path.Combine(folder, FILE_NAME), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return new DataFolderLock(stream);
        }
        catch (IOException e)
        {
            problem = e.Message;
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
