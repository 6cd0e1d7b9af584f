/*
 * Crafts one slime from a first launch to play, using pointer input for every choice, and saves
 * nine numbered pictures on the way. Run follows the fixed order of the crafting screens: base,
 * colour, decoration, form, finished slime. Pick and Press handle the buttons, Rub and Lift do the
 * pouring, and TapPlate drops the decorations. The steps are timed by frame counts and not by
 * checks, so a change to the length of a transition or a pour can put every later step on the
 * wrong screen.
 */
using System.Numerics;
using SlimeToy.Crafting;
using SlimeToy.Data;
using SlimeToy.Desktop;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;
using SlimeToy.Engine.UI;
using SlimeToy.Scenes;
using SlimeToy.UI;
using static SlimeToy.Screenshots.Shots;

namespace SlimeToy.Screenshots;

/// <summary>
/// A first launch crafts a slime in the window, by pointer events only, and saves each crafting screen: the four
/// choices, the base and the colour half poured, the plate with its pieces, and the finished slime in play.
/// </summary>
internal static class CraftingShots
{
    public static int Run(string outDir, string assets)
    {
        // An empty data directory is what makes this a first launch, with no crafted slime stored.
        var dataDir = Path.Combine(Path.GetTempPath(), "slimetoy-craft-shots-" + Guid.NewGuid().ToString("N"));
        var backend = new DesktopBackend(new DesktopOptions { Size = (720, 1280), ForceWindowed = true, RememberWindow = false, FixedDeltaTime = 1f / 60f, AssetsDirectory = assets });
        try
        {
            using var host = new GameHost(backend, new HostOptions { DataDirectory = dataDir, AssetsDirectory = assets });
            GameScenes.Register(host);
            host.Scenes.LoadScene(GameScene.NAME);
            Frames(host, 40);
            // Enough coins to show a bought neon colour.
            StaticData.AddMoney(400);
            Frames(host, 60);
            Save(backend, outDir, "craft-1-choose-base.png");

            Pick<ChooseBaseScreen>(host, 0);
            // 1.1 s gives 66 moves, which leaves the pour unfinished, and the finger stays down so
            // the picture shows it in progress. Lift must follow before the next Rub, which starts
            // with a new press of the same pointer.
            Rub(host, 1.1f, lift: false);
            Save(backend, outDir, "craft-2-pour-base.png");
            Lift(host);
            Rub(host, 2.5f);
            Frames(host, 40);
            Save(backend, outDir, "craft-3-choose-color.png");

            Pick<ChooseColorScreen>(host, 12);
            // A neon colour bought on the spot: its announcement, then on to the pour.
            Frames(host, 100);
            // The announcement covers the pouring screen, so it has to be dismissed before Rub can
            // reach the plate.
            Press(host, GuiManager.Instance!.GetScreen<UnlockItemScreen>()!.continueButton!);
            Frames(host, 40);
            Rub(host, 1.2f, lift: false);
            Save(backend, outDir, "craft-4-pour-color.png");
            Lift(host);
            Rub(host, 2.5f);
            Frames(host, 40);
            Save(backend, outDir, "craft-5-choose-decoration.png");

            Pick<ChooseDecorationScreen>(host, 0);
            // The count comes from the config, so the split below holds if it changes: all pieces
            // but one, a picture of the plate, then the last piece, which brings on the choice of
            // form.
            var needed = ConfigsStorage.Instance.DecorationsConfig.DecorationInPlate;
            TapPlate(host, needed - 1);
            Frames(host, 20);
            Save(backend, outDir, "craft-6-decorations.png");
            TapPlate(host, 1, first: needed - 1);
            Frames(host, 50);
            Save(backend, outDir, "craft-7-choose-form.png");

            Pick<ChooseFormScreen>(host, 1);
            Frames(host, 80);
            Save(backend, outDir, "craft-8-complete.png");
            Press(host, GuiManager.Instance!.GetScreen<CompleteCraftScreen>()!.playButton!);
            Frames(host, 60);
            Save(backend, outDir, "craft-9-play.png");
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

    /// <summary>
    /// The id is used as a position in Items, so it selects the item with that id only while the
    /// list is in id order. A position outside the list throws.
    /// </summary>
    private static void Pick<T>(GameHost host, int id) where T : ChooseItemScreen =>
        Press(host, GuiManager.Instance!.GetScreen<T>()!.Items[id].button!);

    /// <summary>
    /// The extra 39 frames, 0.65 s, let the screen change begin by the click play out before the
    /// caller goes on.
    /// </summary>
    private static void Press(GameHost host, Button button)
    {
        Click(host, button);
        Frames(host, 39);
    }

    private static Vector2 Centre(GameHost host) => new(host.ScreenWidth / 2f, host.ScreenHeight / 2f);

    /// <summary>A finger rubbing to and fro over the plate.</summary>
    private static void Rub(GameHost host, float seconds, bool lift = true)
    {
        var centre = Centre(host);
        // Distances here are written for a screen 1080 wide. At this window's 720 the scale is
        // 2/3, so the 260 sideways reach becomes about 173 pixels.
        var scale = host.ScreenWidth / 1080f;
        host.Input.QueuePointer(0, PointerPhase.Down, centre);
        Frames(host, 1);
        var frames = (int)(seconds * 60f);
        var at = centre;
        for (var i = 0; i < frames; i++)
        {
            // The two sines run at different rates, about 52 and 90 frames a cycle, so the finger
            // sweeps over an area instead of retracing one line. At i = 0 both are zero, so the
            // stroke starts at the centre without a jump.
            at = centre + new Vector2(260f * MathF.Sin(i * 0.12f), 160f * MathF.Sin(i * 0.07f)) * scale;
            host.Input.QueuePointer(0, PointerPhase.Move, at);
            Frames(host, 1);
        }
        if (!lift) return;
        host.Input.QueuePointer(0, PointerPhase.Up, at);
        Frames(host, 1);
    }

    /// <summary>
    /// Ends a Rub made with lift: false; the pointer id must be the same 0 that Rub pressed.
    /// </summary>
    private static void Lift(GameHost host)
    {
        host.Input.QueuePointer(0, PointerPhase.Up, Centre(host));
        Frames(host, 1);
    }

    /// <summary>
    /// Taps the plate at positions first to first + times - 1 of a fixed pattern, so a later call
    /// can continue where an earlier one stopped without repeating its spots.
    /// </summary>
    private static void TapPlate(GameHost host, int times, int first = 0)
    {
        var centre = Centre(host);
        var scale = host.ScreenWidth / 1080f;
        for (var i = first; i < first + times; i++)
        {
            // Each tap turns 2.4 radians, about 137.5 degrees, from the last, while the radius
            // grows from 70 to 422 and starts again every 12 taps. Tap 12 is back at radius 70 but
            // at another angle than tap 0, so it lands elsewhere.
            var angle = i * 2.4f;
            var r = (70f + 32f * (i % 12)) * scale;
            var at = centre + new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
            host.Input.QueuePointer(-1, PointerPhase.Down, at);
            Frames(host, 1);
            host.Input.QueuePointer(-1, PointerPhase.Up, at);
            Frames(host, 6);
        }
    }
}
