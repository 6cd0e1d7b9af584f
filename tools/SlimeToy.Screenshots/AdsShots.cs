/*
 * Plays through the game's advertising by script in a real window and saves a picture at each
 * stage. Run boots a host on an empty data directory, waits for the adverts to load, then taps its
 * way from the main menu to play and on to the property panel, stepping the game by hand between
 * taps. Until polls for a state, and CaptureInterstitial photographs and closes an interstitial if
 * one is up. Each stage starts from the screen the last one left, so a missing state throws rather
 * than letting later pictures show the wrong thing.
 */
using System.Numerics;
using SlimeToy.Ads;
using SlimeToy.Data;
using SlimeToy.Desktop;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Scenes;
using SlimeToy.Slime;
using SlimeToy.UI;
using static SlimeToy.Screenshots.Shots;

namespace SlimeToy.Screenshots;

/// <summary>
/// The advertising in the real window: the play screen with the banner at the bottom, an interstitial's card,
/// a rewarded video's card over the property panel (and the slider it unlocks), and the main menu with the
/// banner when the build has one.
/// </summary>
internal static class AdsShots
{
    public static int Run(string outDir, string assets)
    {
        // The unique name gives every run empty preferences, so nothing saved by an earlier run
        // can change the path below.
        var dataDir = Path.Combine(Path.GetTempPath(), "slimetoy-adshots-" + Guid.NewGuid().ToString("N"));
        // With a step fixed at 1/60 s, frame counts are game time: 30 frames are half a second
        // however fast the machine draws.
        var backend = new DesktopBackend(new DesktopOptions { Size = (720, 1280), ForceWindowed = true, FixedDeltaTime = 1f / 60f, AssetsDirectory = assets, AdSeconds = 4f });
        try
        {
            using var host = new GameHost(backend, new HostOptions { DataDirectory = dataDir, AssetsDirectory = assets });
            GameScenes.Register(host);
            // A returning player (one crafted slime), who comes back to play with a ready-made slime.
            host.Preferences.SetString(GameKeys.CRAFTED_SLIMES, "0_0_0_0");
            host.Scenes.LoadScene(GameScene.NAME);
            // The pattern is simply false while Instance or Banner is null, so polling can begin
            // before the scene has created them.
            Until(host, () => AdsController.Instance is { IsInitialized: true, Banner.IsBannerLoaded: true });
            var ads = AdsController.Instance!;
            var card = host.FindObjectOfType<AdCard>()!;
            // Both kinds of advert must be loaded before the first tap, since the taps below
            // expect them to appear at once.
            Until(host, () => ads.Interstitials!.IsLoaded(InterstitialType.Interstitial) && ads.RewardedAds!.IsLoaded);
            Frames(host, 30);
            Save(backend, outDir, "ads-main-menu-banner.png");

            // Play and home are navigation buttons: the first of them asks for the run's first interstitial.
            var slime = host.FindObjectOfType<GameSlime>()!;
            var menu = GuiManager.Instance!.GetScreen<MainMenuScreen>()!;
            Tap(host, menu.playButton!);
            Frames(host, 80);
            var interstitialShown = CaptureInterstitial(host, backend, card, outDir);
            // The collection opens; its crafted slime goes back to play.
            GuiManager.Instance!.ResetScreens();
            host.FindObjectOfType<PlayScreens>(true)!.PlayCurrentSlime();
            Frames(host, 60);
            Save(backend, outDir, "ads-play-banner.png");
            // Home is tried only when play brought no interstitial. Both branches end in play
            // again, which the property panel steps need.
            if (!interstitialShown)
            {
                Tap(host, slime.shopButton!);
                Frames(host, 80);
                if (!CaptureInterstitial(host, backend, card, outDir)) throw new InvalidOperationException("Neither play nor home showed an interstitial");
                GuiManager.Instance!.ResetScreens();
                host.FindObjectOfType<PlayScreens>(true)!.PlayCurrentSlime();
                Frames(host, 60);
            }

            var window = slime.settingWindow!;
            Tap(host, slime.settingsButton!);
            Frames(host, 40);
            Tap(host, window.showButton!);
            Frames(host, 30);
            // Single also acts as a check: it throws if no slider, or more than one, controls this
            // parameter.
            var row = window.propertySlider.Single(r => r.Param == ParamType.DeformationDepth);
            if (!window.IsShow || !row.lockButton!.SceneObject.ActiveInHierarchy) throw new InvalidOperationException("The property panel is not open on the video-badged slider");
            Tap(host, row.lockButton!);
            Frames(host, 100);
            if (!card.IsOpen) throw new InvalidOperationException("The video-badged slider showed no video");
            Save(backend, outDir, "ads-rewarded-card.png");
            // Waits for the button itself, as the tap below needs it active.
            Until(host, () => card.continueButton!.SceneObject.ActiveInHierarchy);
            Frames(host, 20);
            Save(backend, outDir, "ads-rewarded-card-watched.png");
            Tap(host, card.continueButton!);
            Frames(host, 40);
            Save(backend, outDir, "ads-rewarded-slider-unlocked.png");
            // Checked after the picture is saved, so a failed unlock still leaves an image to look
            // at.
            if (row.IsLocked) throw new InvalidOperationException("The watched video did not unlock the slider");
            return 0;
        }
        finally
        {
            // The host is declared inside the outer try, so it is already disposed when the
            // directory is deleted. An IOException here is swallowed so that a leftover temp
            // directory neither fails the run nor hides an earlier exception.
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
    /// Returns false at once, without stepping a frame, when no card is open. Otherwise it saves
    /// the picture, closes the card and gives it 30 frames to go, so the caller can carry on with
    /// the screens beneath.
    /// </summary>
    private static bool CaptureInterstitial(GameHost host, DesktopBackend backend, AdCard card, string outDir)
    {
        if (!card.IsOpen) return false;
        Save(backend, outDir, "ads-interstitial-card.png");
        Tap(host, card.closeButton!);
        Frames(host, 30);
        return true;
    }

    /// <summary>
    /// Steps the game until the condition holds, at most 900 frames or 15 s of game time by
    /// default. The condition is tested before each step and once more after the loop, so one met
    /// by the last step still counts; it must be free of side effects.
    /// </summary>
    private static void Until(GameHost host, Func<bool> condition, int maxFrames = 900)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) host.Step();
        if (!condition()) throw new TimeoutException("The advertising did not get there in time");
    }

    private static void Tap(GameHost host, Component widget) => Click(host, widget);

}
