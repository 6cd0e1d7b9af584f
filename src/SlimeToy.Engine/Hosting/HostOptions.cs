namespace SlimeToy.Engine.Hosting;

/// <summary>How a host starts: where the player's data and the game's assets live.</summary>
public sealed class HostOptions
{
    /// <summary>The player's data folder; null picks the platform's default (or SLIMETOY_DATA_DIR).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The folder holding the game's assets; null looks for "assets" beside the program and up the tree.</summary>
    public string? AssetsDirectory { get; init; }

    /// <summary>Write log lines to standard error.</summary>
    public bool LogToStandardError { get; init; } = true;

    /// <summary>Write log lines to SlimeToy.log in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>
    /// Called with the host once its assets, log and store are ready and before the backend opens its window:
    /// start-up work that needs no window can start here and run on worker threads while the window opens.
    /// </summary>
    public Action<GameHost>? BeforeWindow { get; init; }
}
