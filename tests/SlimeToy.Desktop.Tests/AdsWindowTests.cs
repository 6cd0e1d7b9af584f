using System.Numerics;
using SlimeToy.Ads;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Scenes;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Desktop.Tests;

/// <summary>
/// The advert card in the real window: it waits for the player (it never closes by itself here), the game under it
/// is frozen and silent, a video-badged slider unlocks after a watched video and stays locked after a skipped one.
/// It runs the game in this process, so it runs alone: no other host may be current meanwhile.
/// </summary>
[Collection(AdsWindowTests.COLLECTION)]
public sealed class AdsWindowTests : IDisposable
{
    public const string COLLECTION = "Game window in this process";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "slimetoy-adswindow-" + Guid.NewGuid().ToString("N"));

    [DisplayFact]
    public void A_video_badged_slider_unlocks_after_a_watched_video_and_stays_locked_after_a_skipped_one()
    {
        var backend = new DesktopBackend(new DesktopOptions { Size = (540, 960), ForceWindowed = true, RememberWindow = false, FixedDeltaTime = 1f / 60f, AdSeconds = 1f });
        using var host = new GameHost(backend, new HostOptions { DataDirectory = _data, LogToStandardError = false });
        host.Preferences.SetString(GameKeys.CRAFTED_SLIMES, "0_0_0_0");
        GameScenes.Register(host);
        host.Scenes.LoadScene(GameScene.NAME);
        Frames(host, 2);
        GuiManager.Instance?.ResetScreens();
        host.FindObjectOfType<PlayScreens>(true)!.PlayCurrentSlime();
        Until(host, () => AdsController.Instance is { IsInitialized: true } ads && ads.RewardedAds!.IsLoaded && ads.Banner!.IsBannerLoaded);

        var slime = host.FindObjectOfType<GameSlime>()!;
        var window = slime.settingWindow!;
        Tap(host, slime.settingsButton!);
        Frames(host, 40);
        Tap(host, window.showButton!);
        Frames(host, 30);
        var row = window.propertySlider.Single(r => r.Param == ParamType.DeformationDepth);
        var card = host.FindObjectOfType<AdCard>()!;

        // Skipped: Escape closes the card before the end, and nothing is unlocked.
        Tap(host, row.lockButton!);
        Frames(host, 10);
        Assert.True(card.IsOpen);
        Assert.Equal(0f, host.Clock.TimeScale);
        Assert.Equal(0f, host.Audio.GlobalVolume);
        var frozen = host.Clock.Time;
        var shot = backend.CaptureScreen();
        // The card's white panel in the middle, its dark backdrop in the corner: the game is hidden under it.
        var middle = shot.GetPixel(shot.Width / 2, shot.Height / 2 - 40);
        var corner = shot.GetPixel(20, shot.Height / 2);
        Assert.True(middle.R > 0.9f && middle.G > 0.9f, $"the card's panel is not in the middle: {middle}");
        Assert.True(corner.R < 0.35f && corner.G < 0.3f, $"the card's backdrop does not cover the game: {corner}");
        Frames(host, 30);
        Assert.Equal(frozen, host.Clock.Time, 6);
        host.Input.QueueKey(Key.Escape);
        Frames(host, 5);
        Assert.False(card.IsOpen);
        Assert.True(row.IsLocked);
        Assert.Equal(1f, host.Clock.TimeScale);
        Assert.True(window.IsShow, "Escape closed the advert only");

        // Watched: the card waits past its time for the player, then its close button unlocks the slider.
        Until(host, () => AdsController.Instance!.RewardedAds!.IsLoaded);
        Tap(host, row.lockButton!);
        Frames(host, 150);
        Assert.True(card.IsOpen, "the card waits for the player after the video");
        Assert.True(card.continueButton!.SceneObject.ActiveInHierarchy);
        Tap(host, card.continueButton);
        Frames(host, 5);
        Assert.False(card.IsOpen);
        Assert.False(row.IsLocked);
        Assert.Equal(1f, host.Audio.GlobalVolume);
    }

    private static void Frames(GameHost host, int count)
    {
        for (var i = 0; i < count; i++) host.Step();
    }

    private static void Until(GameHost host, Func<bool> condition, int maxFrames = 900)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) host.Step();
        Assert.True(condition(), "the advertising did not get there in time");
    }

    private static void Tap(GameHost host, Component widget)
    {
        var canvas = Canvas.FindRootCanvas(widget.Transform)!;
        var at = widget.SceneObject.RectTransform!.WorldRect.Center * canvas.ScaleFactor;
        host.Input.QueuePointer(-1, PointerPhase.Down, at);
        host.Step();
        host.Input.QueuePointer(-1, PointerPhase.Up, at);
        host.Step();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

[CollectionDefinition(AdsWindowTests.COLLECTION, DisableParallelization = true)]
public sealed class InProcessWindowCollection
{
}
