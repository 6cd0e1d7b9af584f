namespace SlimeToy.App;

/// <summary>
/// What the program's exit code tells a script or a launcher. Each refusal prints one message saying why first;
/// nothing the player owns is touched on the way out. The README lists the same table.
/// </summary>
public static class ExitCodes
{
    /// <summary>The game ran and closed normally.</summary>
    public const int OK = 0;

    /// <summary>The command line was refused (an unknown option, a bad value, a data folder that is a file).</summary>
    public const int COMMAND_LINE = 2;

    /// <summary>The window could not be opened (no display, no OpenGL 3.3).</summary>
    public const int NO_WINDOW = 3;

    /// <summary>Another copy of the game holds the data folder.</summary>
    public const int ALREADY_RUNNING = 4;

    /// <summary>The data folder or the preference store in it cannot be used (no permission, read-only, a folder in the store's place).</summary>
    public const int DATA_FOLDER = 5;

    /// <summary>A catalogue of the game's content has a bad entry: the game's files need mending.</summary>
    public const int BAD_CATALOGUE = 6;

    /// <summary>The game ran, but the frame asked for with --screenshot could not be saved.</summary>
    public const int SCREENSHOT_FAILED = 7;
}
