namespace SlimeToy.Desktop.Tests;

/// <summary>
/// A test that needs a display to open the game's window. Without one it is skipped and says why, unless
/// SLIMETOY_REQUIRE_DISPLAY=1 (CI), where a missing display must fail rather than pass unseen.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!GameProcess.HasDisplay && !GameProcess.DisplayRequired)
            Skip = "No display: set DISPLAY (for example run under xvfb-run -a) to open the game's window.";
    }
}

/// <summary>A table of cases that each need a display to open the game's window; skipped like <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!GameProcess.HasDisplay && !GameProcess.DisplayRequired)
            Skip = "No display: set DISPLAY (for example run under xvfb-run -a) to open the game's window.";
    }
}
