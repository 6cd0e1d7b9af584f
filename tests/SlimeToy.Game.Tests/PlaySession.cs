using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Scenes;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>Plays the real "Game" scene headless: taps on widgets and the slime by their place on the screen.</summary>
internal sealed class PlaySession : IDisposable
{
    /// <param name="wire">Sets scene references on the play controller before its first frame, as the designer would.</param>
    /// <param name="firstLaunch">
    /// A player who has crafted nothing yet, for whom the game opens crafting; otherwise a returning player with
    /// one crafted slime, who has played on from the main menu with a ready-made slime.
    /// </param>
    /// <param name="assetsFolder">An assets folder of the test's own; by default the game's.</param>
    public PlaySession(string? dataFolder = null, IAdsController? ads = null, Action<GameSlime>? wire = null, bool firstLaunch = false, string? assetsFolder = null)
    {
        Test = new TestHost(dataFolder: dataFolder, assetsFolder: assetsFolder);
        Advertising.Controller = ads;
        // Without a stand-in, play runs with no advertising at all (AdsSession plays with the real one).
        SlimeToy.Ads.AdsSwitch.Off = ads == null;
        if (!firstLaunch && Test.Host.Preferences.GetString(SlimeToy.Data.GameKeys.CRAFTED_SLIMES, "").Length == 0)
            Test.Host.Preferences.SetString(SlimeToy.Data.GameKeys.CRAFTED_SLIMES, "0_0_0_0");
        GameScenes.Register(Test.Host);
        Test.Host.Scenes.LoadScene(GameScene.NAME);
        if (wire != null)
        {
            Test.StepUntil(() => Test.Host.FindObjectOfType<GameSlime>(true) != null, maxFrames: 3);
            wire(Test.Find<GameSlime>());
        }
        // The load, then the start-up frame.
        Test.Step(2);
        if (!firstLaunch)
        {
            // The returning player taps play on the main menu: the ready-made slime last picked (or the first).
            GuiManager.Instance?.ResetScreens();
            Test.Host.FindObjectOfType<PlayScreens>(true)?.PlayCurrentSlime();
            Test.Step();
        }
        Slime = Test.Find<GameSlime>();
        Window = Slime.settingWindow!;
    }

    public TestHost Test { get; }

    public GameSlime Slime { get; }

    public SettingWindow Window { get; }

    public GameHost Host => Test.Host;

    public RecordingVibration Pulses => (RecordingVibration)((ViewNudge)Host.Services.Vibration).Inner!;

    public SlimePropertySlider Row(SlimeToy.Data.ParamType type) => Window.propertySlider.Single(r => r.Param == type);

    public NotEnoughMoneyPopup MoneyPopup => GuiManager.Instance!.GetScreen<NotEnoughMoneyPopup>()!;

    /// <summary>Where a widget's centre is on the screen, in pixels.</summary>
    public static Vector2 ScreenCentre(Component widget)
    {
        var rect = widget.SceneObject.RectTransform!;
        var canvas = Canvas.FindRootCanvas(rect)!;
        return rect.WorldRect.Center * canvas.ScaleFactor;
    }

    /// <summary>The slime's centre on the screen, in pixels.</summary>
    public Vector2 SlimeCentre()
    {
        var p = Camera.Main!.WorldToScreenPoint(Slime.MeshObject!.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    public void Tap(Component widget)
    {
        var at = ScreenCentre(widget);
        Test.Tap(at.X, at.Y);
    }

    /// <summary>Drags a slider's handle to a fraction of its track.</summary>
    public void DragSlider(Slider slider, float fraction)
    {
        var track = slider.handleRect!.Parent as RectTransform ?? slider.SceneObject.RectTransform!;
        var canvas = Canvas.FindRootCanvas(track)!;
        var r = track.WorldRect;
        var from = ScreenCentre(slider.handleRect.SceneObject.GetComponent<Image>()!);
        var to = new Vector2(r.X + r.Width * fraction, r.Center.Y) * canvas.ScaleFactor;
        Test.Drag(-1, from, to, steps: 6);
    }

    /// <summary>Opens or closes the property panel with its button and waits for the slide.</summary>
    public void ToggleWithButton()
    {
        Tap(Window.IsShow ? Window.panel!.SceneObject.GetComponentsInChildren<Button>().First(b => b.Name == "Close Button") : Slime.settingsButton!);
        Test.Step(seconds: 0.5f);
    }

    public void Dispose() => Test.Dispose();
}

/// <summary>An advertising controller whose rewarded videos end as the test says.</summary>
internal sealed class ScriptedAds : IAdsController
{
    public bool RewardSucceeds { get; set; } = true;

    public List<InterstitialType> Interstitials { get; } = new();

    public int RewardedRequests { get; private set; }

    public void ShowInterstitial(InterstitialType type) => Interstitials.Add(type);

    public void ShowRewardedVideo(Action? onAnyResult, Action? onSuccess, Action? onFailed, Action? onSkipped)
    {
        RewardedRequests++;
        onAnyResult?.Invoke();
        if (RewardSucceeds) onSuccess?.Invoke();
        else onFailed?.Invoke();
    }
}
