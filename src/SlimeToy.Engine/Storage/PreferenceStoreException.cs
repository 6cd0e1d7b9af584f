namespace SlimeToy.Engine.Storage;

/// <summary>
/// The player's preference store cannot be opened or written (a folder in its place, no permission, read-only):
/// the game must not start on it, since nothing the player earns could be kept. The message names the file and why.
/// </summary>
public sealed class PreferenceStoreException : Exception
{
    public PreferenceStoreException(string path, string message) : base(message) => FilePath = path;

    public string FilePath { get; }
}
