using SlimeToy.Ads;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Scenes;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>The real "Game" scene with the real advertising on the local advert network, headless.</summary>
internal sealed class AdsSession : IDisposable
{
    /// <param name="firstLaunch">A player who has crafted nothing yet (the game opens crafting); otherwise one back at play with a ready-made slime.</param>
    public AdsSession(int width = 1080, int height = 1920, float dpi = 160f, string? dataFolder = null, Action<TestHost>? beforeLoad = null, bool firstLaunch = false)
    {
        Test = new TestHost(dataFolder: dataFolder, width: width, height: height);
        Host.Services.ScreenDpi = dpi;
        Sdk.ScreenDpi = dpi;
        Advertising.Controller = null;
        if (!firstLaunch && Host.Preferences.GetString(GameKeys.CRAFTED_SLIMES, "").Length == 0)
            Host.Preferences.SetString(GameKeys.CRAFTED_SLIMES, "0_0_0_0");
        beforeLoad?.Invoke(Test);
        GameScenes.Register(Host);
        Host.Scenes.LoadScene(GameScene.NAME);
        Test.Step(2);
        if (!firstLaunch)
        {
            GuiManager.Instance?.ResetScreens();
            Host.FindObjectOfType<PlayScreens>(true)?.PlayCurrentSlime();
            Test.Step();
        }
    }

    public TestHost Test { get; }

    public GameHost Host => Test.Host;

    public SimulatedAdsSdk Sdk => (SimulatedAdsSdk)Host.Services.Ads;

    public AdsController Ads => AdsController.Instance ?? throw new InvalidOperationException("No advertising controller");

    public AdCard Card => Test.Find<AdCard>();

    public GameSlime Slime => Test.Find<GameSlime>();

    /// <summary>Steps until the advertising is set up and every format has loaded.</summary>
    public AdsSession Ready()
    {
        Test.StepUntil(() => Ads.IsInitialized, maxFrames: 600);
        Test.StepUntil(() => Ads.Interstitials!.IsLoaded(InterstitialType.Interstitial) && Ads.RewardedAds!.IsLoaded
            && Ads.Banner!.IsBannerLoaded, maxFrames: 600);
        Test.Step(2);
        return this;
    }

    /// <summary>Two quick taps on the empty top of the screen (they press nothing).</summary>
    public void TapTwice()
    {
        Test.Tap(540f, Host.ScreenHeight - 5f);
        Test.Tap(540f, Host.ScreenHeight - 5f);
    }

    public void Dispose() => Test.Dispose();
}

/// <summary>Counts the answers of one rewarded video request.</summary>
internal sealed class RewardedAnswers
{
    public int Any, Success, Failed, Skipped;

    public int Total => Success + Failed + Skipped;

    public void Request(IAdsController ads) => ads.ShowRewardedVideo(() => Any++, () => Success++, () => Failed++, () => Skipped++);
}
