using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Desktop;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;
using SlimeToy.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Screenshots;

/// <summary>
/// How the slime looks under the finger: a held press at the default feel and at the strongest the sliders
/// allow (squeeze 60, touch 0.8), a slow and a fast drag (the fast one also at the strongest feel), and frames just
/// after letting go of a press.
/// Each picture is named <c>feel-*.png</c>, so one run per build can be laid side by side with another.
/// </summary>
internal static class FeelShots
{
    public static int Run(string outDir, string assets)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "slimetoy-feel-shots-" + Guid.NewGuid().ToString("N"));
        var backend = new DesktopBackend(new DesktopOptions { Size = (720, 1280), ForceWindowed = true, RememberWindow = false, FixedDeltaTime = 1f / 60f, AssetsDirectory = assets });
        try
        {
            using var host = new GameHost(backend, new HostOptions { DataDirectory = dataDir, AssetsDirectory = assets });
            GameScenes.Register(host);
            host.Scenes.LoadScene(GameScene.NAME);
            StraightIntoPlay.AddTo(host);
            Frames(host, 40);
            var slime = host.FindObjectOfType<GameSlime>() ?? throw new InvalidOperationException("The Game scene has no slime");
            var defaults = slime.GetPropertiesDictionary();
            var centre = new Vector2(host.ScreenWidth * 0.5f, host.ScreenHeight * 0.55f);

            Hold(host, centre, 60);
            Save(backend, outDir, "feel-press-default.png");
            Lift(host, centre, 150);

            slime.OnValueChanged(ParamType.DeformForce, 60f);
            slime.OnValueChanged(ParamType.DeformateRadius, 0.8f);
            Hold(host, centre, 60);
            Save(backend, outDir, "feel-press-strongest.png");
            Lift(host, centre, 150);
            foreach (var (type, value) in defaults) slime.OnValueChanged(type, value);

            // A slow drag: 2 pixels a frame; a fast one: 60 pixels a frame across the same stretch.
            Drag(host, centre, 2f, 120);
            Save(backend, outDir, "feel-drag-slow.png");
            Lift(host, centre, 150);
            Drag(host, centre, 60f, 5);
            Save(backend, outDir, "feel-drag-fast.png");
            Lift(host, centre, 150);

            // The same fast stroke at the strongest feel, where a finger that only pressed where it landed left stamps.
            slime.OnValueChanged(ParamType.DeformForce, 60f);
            slime.OnValueChanged(ParamType.DeformateRadius, 0.8f);
            Drag(host, centre, 60f, 5);
            Save(backend, outDir, "feel-drag-fast-strongest.png");
            Lift(host, centre, 150);
            foreach (var (type, value) in defaults) slime.OnValueChanged(type, value);

            Hold(host, centre, 60);
            host.Input.QueuePointer(-1, PointerPhase.Up, centre);
            foreach (var (frame, name) in new[] { (3, "a"), (3, "b"), (4, "c"), (6, "d") })
            {
                Frames(host, frame);
                Save(backend, outDir, $"feel-release-{name}.png");
            }
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Hold(GameHost host, Vector2 at, int frames)
    {
        host.Input.QueuePointer(-1, PointerPhase.Down, at);
        Frames(host, frames);
    }

    private static void Lift(GameHost host, Vector2 at, int frames)
    {
        host.Input.QueuePointer(-1, PointerPhase.Up, at);
        Frames(host, frames);
    }

    // Presses left of the centre and drags right at the given pixels a frame, for the given frames; the finger stays down.
    private static void Drag(GameHost host, Vector2 centre, float pixelsPerFrame, int frames)
    {
        var at = centre - new Vector2(pixelsPerFrame * frames / 2f, 0f);
        host.Input.QueuePointer(-1, PointerPhase.Down, at);
        Frames(host, 6);
        for (var i = 0; i < frames; i++)
        {
            at.X += pixelsPerFrame;
            host.Input.QueuePointer(-1, PointerPhase.Move, at);
            Frames(host, 1);
        }
        Frames(host, 1);
    }

    private static void Frames(GameHost host, int count)
    {
        for (var i = 0; i < count; i++) host.Step();
    }

    private static void Save(DesktopBackend backend, string dir, string name) => backend.SaveScreenshot(Path.Combine(dir, name));
}
