namespace SlimeToy.Engine.Storage;

/// <summary>
/// The player's folders. The data folder is $XDG_DATA_HOME/SlimeToy (else ~/.local/share/SlimeToy) on Linux,
/// %APPDATA%\SlimeToy on Windows, ~/Library/Application Support/SlimeToy on macOS; an explicit folder or
/// SLIMETOY_DATA_DIR overrides it. The temporary folder is "cache" inside it; pictures go to ~/Pictures/SlimeToy.
/// </summary>
public sealed class AppPaths
{
    public const string PRODUCT_FOLDER = "SlimeToy";
    public const string DATA_DIR_VARIABLE = "SLIMETOY_DATA_DIR";

    public AppPaths(string? dataFolder = null, string? picturesFolder = null)
    {
        var chosen = dataFolder ?? (Environment.GetEnvironmentVariable(DATA_DIR_VARIABLE) is { Length: > 0 } env ? env : DefaultDataFolder());
        DataFolder = Path.GetFullPath(chosen);
        Directory.CreateDirectory(DataFolder);
        TemporaryFolder = Path.Combine(DataFolder, "cache");
        PicturesFolder = picturesFolder ?? (dataFolder != null
            ? Path.Combine(DataFolder, "Pictures")
            : Path.Combine(DefaultPicturesRoot(), PRODUCT_FOLDER));
    }

    /// <summary>The player's persistent folder (preferences, saves, log).</summary>
    public string DataFolder { get; }

    /// <summary>A cache folder whose files may be removed between runs.</summary>
    public string TemporaryFolder { get; }

    /// <summary>Where saved snapshots go.</summary>
    public string PicturesFolder { get; }

    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), PRODUCT_FOLDER);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", PRODUCT_FOLDER);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, PRODUCT_FOLDER);
    }

    private static string DefaultPicturesRoot()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return string.IsNullOrEmpty(pictures)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures")
            : pictures;
    }
}
