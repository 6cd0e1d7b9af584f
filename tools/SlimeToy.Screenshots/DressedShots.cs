/*
 * Photographs slimes built straight from id codes, then the screens that announce a result, an
 * unlock or a coin offer. Run switches adverts off, and Dress loads a demo scene afresh for each
 * code, so no crafting is played through. The last slime stays in place behind the screens, which
 * are opened directly through GuiManager and reset after each picture but the last. Squeeze leaves
 * its two fingers down for the picture, and Run has to release them afterwards.
 */
using System.Numerics;
using SlimeToy.Crafting;
using SlimeToy.Data;
using SlimeToy.Desktop;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;
using SlimeToy.Scenes;
using SlimeToy.UI;
using static SlimeToy.Screenshots.Shots;

namespace SlimeToy.Screenshots;

/// <summary>
/// Crafted slimes dressed from their four ids (different bases, colours, packs and forms; one neon, one
/// squeezed), the finished-slime screen, the unlock announcement of a picture and of a colour, and the two
/// coin offers.
/// </summary>
internal static class DressedShots
{
    public static int Run(string outDir, string assets)
    {
        // A directory of its own keeps preferences from earlier runs out of the pictures.
        var dataDir = Path.Combine(Path.GetTempPath(), "slimetoy-dressed-shots-" + Guid.NewGuid().ToString("N"));
        var backend = new DesktopBackend(new DesktopOptions { Size = (720, 1280), ForceWindowed = true, RememberWindow = false, FixedDeltaTime = 1f / 60f, AssetsDirectory = assets });
        try
        {
            using var host = new GameHost(backend, new HostOptions { DataDirectory = dataDir, AssetsDirectory = assets });
            GameScenes.Register(host);
            // The looks of the slimes and screens, without advert cards over them.
            SlimeToy.Ads.AdsSwitch.Off = true;

            // The ids stand in the order base, decoration, colour, form. Here base 3 is butter,
            // decoration 2 the flakes, colour 5 and form 1 the heart, and the file name follows
            // from them.
            Dress(host, "3_2_5_1");
            Save(backend, outDir, "dressed-heart-butter-flakes.png");
            Dress(host, "0_0_12_0");
            Save(backend, outDir, "dressed-round-neon-green-stars.png");
            Dress(host, "5_4_-1_4");
            Save(backend, outDir, "dressed-cloud-marble-pearls.png");

            Dress(host, "7_1_13_2");
            Squeeze(host);
            Save(backend, outDir, "dressed-star-holo-hearts-squeezed.png");
            // Both pointers pressed by Squeeze are released by id, then given 90 frames, so no
            // finger is still held when the next slime loads.
            host.Input.QueuePointer(0, PointerPhase.Up, Vector2.Zero);
            host.Input.QueuePointer(1, PointerPhase.Up, Vector2.Zero);
            Frames(host, 90);

            Dress(host, "1_6_0_5");
            var manager = GuiManager.Instance!;
            var complete = manager.GetScreen<CompleteCraftScreen>()!;
            // The result is filled in before the screen is shown; 62 frames, just over a second,
            // then let it settle for the picture.
            complete.ShowResult();
            manager.ShowScreen<CompleteCraftScreen>(true);
            Frames(host, 62);
            Save(backend, outDir, "craft-complete.png");
            // Resetting between pictures keeps one screen from showing behind or over the next.
            manager.ResetScreens();
            Frames(host, 5);

            var unlock = manager.GetScreen<UnlockItemScreen>()!;
            unlock.Init(ConfigsStorage.Instance.BasesConfig.GetById(7).Icon, null);
            manager.ShowScreen<UnlockItemScreen>();
            Frames(host, 62);
            Save(backend, outDir, "unlock-picture.png");
            manager.ResetScreens();
            Frames(host, 5);
            // The same screen object serves both announcements, so this call replaces the picture
            // set above with a colour.
            unlock.Init(ConfigsStorage.Instance.ColorConfig.GetById(13).Color, null);
            manager.ShowScreen<UnlockItemScreen>();
            Frames(host, 62);
            Save(backend, outDir, "unlock-colour.png");
            manager.ResetScreens();
            Frames(host, 5);

            manager.ShowScreen<NotEnoughMoneyPopup>();
            Frames(host, 150);
            Save(backend, outDir, "popup-not-enough-money.png");
            manager.ResetScreens();
            Frames(host, 5);
            manager.ShowScreen<DoubleRewardPopup>();
            // Here the popup is shown first and given its 30 coins second. No frame is stepped
            // between the two calls, so the picture is taken with the amount in place.
            manager.GetScreen<DoubleRewardPopup>()!.Init(30);
            Frames(host, 150);
            Save(backend, outDir, "popup-double-reward.png");
            return 0;
        }
        finally
        {
            // Runs after the host has been disposed at the end of the outer try. A directory that
            // cannot be deleted because of an IOException is left behind without failing the run.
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
    /// The slime is handed over through a static property, so it must be set before the scene
    /// loads. The code has to be one that Parse accepts, as its result is used without a null
    /// check. The 45 frames give the new scene 0.75 s to settle.
    /// </summary>
    private static void Dress(GameHost host, string code)
    {
        DressedSlimeDemo.Slime = DressedSlimeDemo.Parse(code)!;
        host.Scenes.LoadScene(DressedSlimeDemo.NAME);
        Frames(host, 45);
    }

    /// <summary>Two fingers pressed into the slime, one of them smearing sideways.</summary>
    private static void Squeeze(GameHost host)
    {
        // Positions are fractions of the screen: in this 720 by 1280 window the fingers land at
        // (324, 704) and about (446, 563).
        var a = new Vector2(host.ScreenWidth * 0.45f, host.ScreenHeight * 0.55f);
        var b = new Vector2(host.ScreenWidth * 0.62f, host.ScreenHeight * 0.44f);
        host.Input.QueuePointer(0, PointerPhase.Down, a);
        host.Input.QueuePointer(1, PointerPhase.Down, b);
        Frames(host, 1);
        Frames(host, 20);
        for (var i = 0; i < 24; i++)
        {
            // Finger 1 moves 5 pixels a frame, 96 across and 72 up or down the axis in total over
            // 24 frames, while finger 0 holds still. Small steps make it a smear rather than a
            // jump.
            b += new Vector2(4f, -3f);
            host.Input.QueuePointer(1, PointerPhase.Move, b);
            Frames(host, 1);
        }
        Frames(host, 4);
    }

}
