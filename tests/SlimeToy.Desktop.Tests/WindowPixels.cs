using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Desktop.Tests;

/// <summary>What the window tests read back from the frame just drawn, and how close two colours must be to count as the same.</summary>
internal static class WindowPixels
{
    /// <summary>The pixel at window coordinates (y down) of the frame just drawn.</summary>
    public static Color Pixel(DesktopBackend backend, (int X, int Y) at)
    {
        var shot = backend.CaptureScreen();
        return shot.GetPixel(at.X, shot.Height - 1 - at.Y);
    }

    public static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.04f && MathF.Abs(a.G - b.G) < 0.04f && MathF.Abs(a.B - b.B) < 0.04f;

    public static void Frames(GameHost host, int count)
    {
        for (var i = 0; i < count; i++) host.Step();
    }
}
