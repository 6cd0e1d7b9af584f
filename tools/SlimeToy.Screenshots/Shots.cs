using System.Numerics;
using SlimeToy.Desktop;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.Screenshots;

/// <summary>What every scripted session does: step frames, save the window, and click as a player would.</summary>
internal static class Shots
{
    public static void Frames(GameHost host, int count)
    {
        for (var i = 0; i < count; i++) host.Step();
    }

    public static void Save(DesktopBackend backend, string dir, string name) => backend.SaveScreenshot(Path.Combine(dir, name));

    /// <summary>Where a widget's centre is on the screen, in pixels.</summary>
    public static Vector2 ScreenCentre(Component widget)
    {
        var canvas = Canvas.FindRootCanvas(widget.Transform)!;
        return widget.SceneObject.RectTransform!.WorldRect.Center * canvas.ScaleFactor;
    }

    /// <summary>A quick click of the mouse at <paramref name="at"/>: pressed for one frame, released for one.</summary>
    public static void Click(GameHost host, Vector2 at)
    {
        host.Input.QueuePointer(-1, PointerPhase.Down, at);
        host.Step();
        host.Input.QueuePointer(-1, PointerPhase.Up, at);
        host.Step();
    }

    /// <summary>A quick click on the middle of a widget.</summary>
    public static void Click(GameHost host, Component widget) => Click(host, ScreenCentre(widget));
}
