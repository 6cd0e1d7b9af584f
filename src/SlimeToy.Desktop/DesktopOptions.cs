using SlimeToy.Engine.Storage;

namespace SlimeToy.Desktop;

/// <summary>How the desktop window starts.</summary>
public sealed class DesktopOptions
{
    /// <summary>A size that overrides the remembered one (and is not remembered itself).</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>Start in a window even if the player left the game fullscreen.</summary>
    public bool ForceWindowed { get; init; }

    /// <summary>Remember the window's size and fullscreen state when it closes.</summary>
    public bool RememberWindow { get; init; } = true;

    /// <summary>The folder with fonts/ and shaders/; null uses the host's assets folder.</summary>
    public string? AssetsDirectory { get; init; }

    /// <summary>Frames per second the loop aims at (vsync is requested as well); 0 runs uncapped, without vsync.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// 4x multisampling of the window: true or false, or null to decide by the machine (off where it draws
    /// in software, see <see cref="SoftwareRendering"/>, on everywhere else).
    /// </summary>
    public bool? Antialiasing { get; init; }

    /// <summary>
    /// Copy the cameras whose part of the world held still since the last frame from a picture kept of it
    /// (true, the default) instead of drawing them again; false draws every camera every frame.
    /// </summary>
    public bool KeepWorldPicture { get; init; } = true;

    /// <summary>
    /// Draw meshes of many triangles in parts, each handed to the driver as soon as it is drawn: true or false, or null to
    /// decide by the driver (in parts under a software rasteriser, see <see cref="Rendering.SoftwareDriver"/>, whole on a
    /// graphics card). The picture is the same either way.
    /// </summary>
    public bool? DrawInParts { get; init; }

    /// <summary>Save the frame numbered <see cref="ScreenshotFrame"/> (1 for the first) as a PNG file here.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; }

    /// <summary>A fixed frame time in seconds instead of the measured one, for runs that must draw the same frames every time.</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>Seconds an advert of the local advert network stays up before it counts as watched.</summary>
    public float AdSeconds { get; init; } = DEFAULT_AD_SECONDS;

    public const float DEFAULT_AD_SECONDS = 4f;

    /// <summary>
    /// The languages (columns of the text table) whose characters the fonts hold, told from the player's preferences:
    /// asked on a worker while the window opens and again whenever a text brings characters the fonts lack, so a
    /// language the player switches to brings all of its texts' characters at once. Null holds every language's
    /// from the start.
    /// </summary>
    public Func<PreferenceStore, IReadOnlyCollection<string>>? FontLanguages { get; init; }

    /// <summary>Texts shown in every language (the languages' own names in the language menu), loaded from the start as well.</summary>
    public IReadOnlyList<string> TextsInEveryLanguage { get; init; } = [];
}
