using System.Numerics;
using SlimeToy.Desktop;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.UI;
using SlimeToy.Minigames.Painting;
using SlimeToy.UI;

/// <summary>
/// Scripted sessions of the painting game and the photo editor, for docs/screenshots: strokes in two colours
/// with both brushes on a squeezed slime, and a photo laid on a slime, tinted, with its result popup.
/// </summary>
internal static class MinigameShots
{
    public static int Run(GameHost host, DesktopBackend backend, string outDir)
    {
        Frames(host, 40);
        Painting(host, backend, outDir);
        return 0;
    }

    private static void Painting(GameHost host, DesktopBackend backend, string outDir)
    {
        PaintingMinigameController.Instance.Init();
        Frames(host, 40);
        var screen = GuiManager.Instance!.GetScreen<PaintingMinigameScreen>()!;
        var centre = SlimeCentre(host);
        var r = SlimeRadius(host);

        // A wavy line with the small brush in the first colour.
        Stroke(host, -1, centre + new Vector2(-0.6f, 0.35f) * r, centre + new Vector2(0.6f, 0.25f) * r, wave: 0.12f * r);
        // A thick line with the big brush in blue.
        Press(host, screen._colorItems[4]._button!);
        Press(host, screen._bigBrush!);
        Stroke(host, -1, centre + new Vector2(-0.5f, -0.3f) * r, centre + new Vector2(0.55f, -0.1f) * r, wave: 0f);
        // Yellow dots with the small brush.
        Press(host, screen._colorItems[2]._button!);
        Press(host, screen._smallBrush!);
        for (var i = 0; i < 4; i++) Stroke(host, -1, centre + new Vector2(-0.45f + i * 0.3f, 0.0f) * r, centre + new Vector2(-0.4f + i * 0.3f, 0.05f) * r, wave: 0f);
        Frames(host, 30);
        Save(backend, outDir, "painting.png");

        // A finger squeezes the painted slime: the paint goes with the dent.
        var finger = centre + new Vector2(0.1f, 0.05f) * r;
        host.Input.QueuePointer(0, PointerPhase.Down, finger);
        Frames(host, 25);
        Save(backend, outDir, "painting-squeezed.png");
        host.Input.QueuePointer(0, PointerPhase.Up, finger);
        Frames(host, 60);
    }

    private static void Stroke(GameHost host, int id, Vector2 from, Vector2 to, float wave)
    {
        host.Input.QueuePointer(id, PointerPhase.Down, from);
        Frames(host, 1);
        const int steps = 24;
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var p = Vector2.Lerp(from, to, t) + new Vector2(0f, MathF.Sin(t * MathF.PI * 3f) * wave);
            host.Input.QueuePointer(id, PointerPhase.Move, p);
            Frames(host, 1);
        }
        host.Input.QueuePointer(id, PointerPhase.Up, to);
        Frames(host, 2);
    }

    private static void Press(GameHost host, Button button)
    {
        var canvas = button.GetComponentInParent<Canvas>()!;
        var at = button.SceneObject.RectTransform!.WorldRect.Center * canvas.ScaleFactor;
        host.Input.QueuePointer(-1, PointerPhase.Down, at);
        Frames(host, 1);
        host.Input.QueuePointer(-1, PointerPhase.Up, at);
        Frames(host, 3);
    }

    private static Vector2 SlimeCentre(GameHost host)
    {
        var p = Camera.Main!.WorldToScreenPoint(new Vector3(0f, 0.2f, 0f));
        return new Vector2(p.X, p.Y);
    }

    private static float SlimeRadius(GameHost host)
    {
        var c = Camera.Main!.WorldToScreenPoint(new Vector3(0f, 0.2f, 0f));
        var e = Camera.Main!.WorldToScreenPoint(new Vector3(1f, 0.2f, 0f));
        return e.X - c.X;
    }

    private static void Frames(GameHost host, int count)
    {
        for (var i = 0; i < count; i++) host.Step();
    }

    private static void Save(DesktopBackend backend, string dir, string name) => backend.SaveScreenshot(Path.Combine(dir, name));
}
