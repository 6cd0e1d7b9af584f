/*
 * Checks when adverts may start, when they must wait, and what they do to the game clock and
 * volume. Most tests run on a prepared play session, call the advertising controller directly and
 * read the result from the simulated SDK's show count and load requests. The pacing depends on the
 * last showing time, measured in game time, and on taps since then, so tests that expect a refusal
 * first make sure an advert is loaded. The start advert is tested separately through the loading
 * scene, which the play session bypasses.
 */
using SlimeToy.Ads;
using SlimeToy.Engine.Platform;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>Starting the advertising and spacing the full-screen adverts: game time between them, two taps, a frozen and silent game while one shows.</summary>
[Collection("Host")]
public class AdsPacingTests
{
    [Fact]
    public void The_advertising_starts_after_the_connection_check_with_one_preinit_and_registers_itself()
    {
        using var session = new AdsSession();
        session.Ready();
        Assert.Same(session.Ads, Advertising.Controller);
        Assert.Single(session.Test.Logs, l => l.Message == AdsController.PREINIT_LOG);
        Assert.True(session.Sdk.IsInitialized);
        Assert.Equal(TestDevices.GetTestDevices(), session.Sdk.TestDevices);
        // Interstitials of both kinds first, then the rewarded formats, app-open and the banner.
        var formats = session.Sdk.LoadRequests.Take(6).Select(r => r.UnitId).ToArray();
        // Compares the order of the requests, not the order in which loading ends; only the first
        // six count, so later reloads do not disturb it.
        Assert.Equal(["local-interstitial", "local-interstitial-start", "local-rewarded", "local-rewarded-interstitial", "local-app-open", "local-banner"], formats);

        // Both entry points are called again on a running controller: the single preinit line
        // below proves that repeated setup does nothing more.
        session.Ads.Initialize();
        session.Ads.ManualInitialization();
        session.Test.Step(30);
        Assert.Single(session.Test.Logs, l => l.Message == AdsController.PREINIT_LOG);
    }

    [Fact]
    public void Offline_at_start_nothing_is_set_up_until_the_connection_comes()
    {
        // Set before the scene loads, so the controller finds no network from its first frame.
        using var session = new AdsSession(beforeLoad: t => ((LoopbackConnectivity)t.Host.Services.Connectivity).Reachability = NetworkReachability.NotReachable);
        session.Test.Step(60);
        Assert.False(session.Ads.IsInitialized);
        var reward = new RewardedAnswers();
        // The answers are checked without a step in between: before setup a request must fail
        // within the call itself, raising the general callback once and the failure callback once.
        reward.Request(session.Ads);
        Assert.Equal((1, 1, 0), (reward.Any, reward.Failed, reward.Success + reward.Skipped));

        ((LoopbackConnectivity)session.Host.Services.Connectivity).Reachability = NetworkReachability.ViaLocalAreaNetwork;
        // Asks for a check now, so the test does not depend on when the monitor would next look by
        // itself.
        InternetConnectionMonitor.Instance.ForceCheck(_ => { });
        session.Test.StepUntil(() => session.Ads.IsInitialized, maxFrames: 60);
    }

    [Fact]
    public void An_interstitial_freezes_and_silences_the_game_and_then_gives_back_the_previous_speed_and_volume()
    {
        using var session = new AdsSession();
        session.Ready();
        // Neither value is the usual 1, so code that merely reset speed and volume to 1 afterwards
        // would fail.
        session.Host.Clock.TimeScale = 0.5f;
        session.Host.Audio.GlobalVolume = 0.7f;

        session.Ads.ShowInterstitial(InterstitialType.Interstitial);
        session.Test.Step(2);
        Assert.True(session.Ads.IsShowing);
        Assert.True(session.Card.IsOpen);
        Assert.Equal(0f, session.Host.Clock.TimeScale);
        Assert.Equal(0f, session.Host.Audio.GlobalVolume);
        var frozenAt = session.Host.Clock.Time;

        session.Test.StepUntil(() => !session.Ads.IsShowing, maxFrames: 600);
        Assert.Equal(frozenAt, session.Host.Clock.Time, 6);
        Assert.Equal(0.5f, session.Host.Clock.TimeScale);
        Assert.Equal(0.7f, session.Host.Audio.GlobalVolume);
        Assert.False(session.Card.IsOpen);
        // Game time stood still during the advert, so the wait counts from the same moment whether
        // it is taken at opening or at closing.
        Assert.Equal(frozenAt, session.Ads.LastShowingTime, 6);
    }

    /// <summary>Shows one interstitial to its end and returns when the next one has loaded.</summary>
    private static void WatchOneInterstitial(AdsSession session)
    {
        var ads = session.Ads;
        var shows = session.Sdk.ShowCount;
        ads.ShowInterstitial(InterstitialType.Interstitial);
        session.Test.StepUntil(() => ads.IsShowing, maxFrames: 5);
        Assert.Equal(shows + 1, session.Sdk.ShowCount);
        // Waiting for the reload matters to the caller: a later refusal can then only come from
        // the pacing, not from a missing advert.
        session.Test.StepUntil(() => !ads.IsShowing && ads.Interstitials!.IsLoaded(InterstitialType.Interstitial), maxFrames: 600);
    }

    /// <summary>
    /// Both conditions must hold against the 45 second setting: 10 s with two taps is too early, 46
    /// s with no tap or one tap lacks taps, and 46 s with two taps shows the advert.
    /// </summary>
    [Theory]
    [InlineData(10f, 2, false)]
    [InlineData(46f, 0, false)]
    [InlineData(46f, 1, false)]
    [InlineData(46f, 2, true)]
    public void The_next_full_screen_advert_waits_for_the_game_time_and_two_taps(float seconds, int taps, bool shows)
    {
        using var session = new AdsSession();
        session.Ready();
        Assert.Equal(45f, session.Ads.globalConfig.timeBetweenAds);
        // Right after start the first one shows without any wait.
        WatchOneInterstitial(session);
        var count = session.Sdk.ShowCount;

        session.Test.Step(seconds: seconds);
        // Taps 5 pixels from the top edge, where nothing is pressed, so they count as taps without
        // changing the game.
        for (var i = 0; i < taps; i++) session.Test.Tap(540f, session.Host.ScreenHeight - 5f);
        session.Ads.ShowInterstitial(InterstitialType.Interstitial);
        session.Test.Step(2);
        Assert.Equal(shows ? count + 1 : count, session.Sdk.ShowCount);
    }

    [Fact]
    public void A_finished_rewarded_video_starts_the_wait_and_a_skipped_one_does_not()
    {
        using var session = new AdsSession();
        session.Ready();
        var ads = session.Ads;

        // The skipped request has to come first: a finished one starts the wait, and the check
        // that nothing is blocked would then fail.
        var skipped = new RewardedAnswers();
        skipped.Request(ads);
        session.Test.StepUntil(() => session.Card.IsOpen, maxFrames: 5);
        // Closing before the video has run out is what makes it a skip.
        session.Card.CloseAd();
        session.Test.StepUntil(() => skipped.Total == 1, maxFrames: 10);
        Assert.Equal(1, skipped.Skipped);
        Assert.False(ads.IsAdBlocked());

        // The first video is used up, so the second request needs a newly loaded one.
        session.Test.StepUntil(() => ads.RewardedAds!.IsLoaded, maxFrames: 600);
        var finished = new RewardedAnswers();
        finished.Request(ads);
        session.Test.StepUntil(() => finished.Total == 1, maxFrames: 600);
        Assert.Equal(1, finished.Success);
        Assert.True(ads.IsAdBlocked());
        Assert.Equal(session.Host.Clock.Time, ads.LastShowingTime, 6);
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_is_reloaded_and_leaves_the_game_running()
    {
        using var session = new AdsSession();
        session.Ready();
        var loads = session.Sdk.LoadRequests.Count(r => r.UnitId == "local-interstitial");
        // Only the coming show fails; the later one, after the reload, has to succeed.
        session.Sdk.FailNextShows();
        session.Ads.ShowInterstitial(InterstitialType.Interstitial);
        session.Test.Step(3);
        Assert.False(session.Ads.IsShowing);
        Assert.Equal(1f, session.Host.Clock.TimeScale);
        // Exactly one new request for this unit. The exact comparison leaves out the start
        // interstitial, whose id merely begins the same way.
        Assert.Equal(loads + 1, session.Sdk.LoadRequests.Count(r => r.UnitId == "local-interstitial"));

        session.Test.StepUntil(() => session.Ads.Interstitials!.IsLoaded(InterstitialType.Interstitial), maxFrames: 600);
        // Shows with no waiting time and no taps, so the failed attempt did not start the pacing.
        session.Ads.ShowInterstitial(InterstitialType.Interstitial);
        session.Test.Step(2);
        Assert.True(session.Ads.IsShowing);
    }

    [Fact]
    public void Coming_back_from_the_background_shows_the_app_open_advert_once_paced_and_only_while_fresh()
    {
        using var session = new AdsSession();
        session.Ready();
        // Ready does not wait for the app-open format, so the test does it here.
        session.Test.StepUntil(() => session.Ads.AppOpenAds!.IsAdAvailable, maxFrames: 600);
        // Pausing and resuming the host stands for leaving the game and coming back.
        session.Host.SetPaused(true);
        session.Host.SetPaused(false);
        session.Test.Step(2);
        Assert.True(session.Ads.IsShowing);
        Assert.Equal(AdFormat.AppOpen, session.Sdk.ShownAd!.Format);
        session.Test.StepUntil(() => !session.Ads.IsShowing, maxFrames: 600);

        // Paced like the others: straight back again shows nothing.
        session.Test.StepUntil(() => session.Ads.AppOpenAds!.IsAdAvailable, maxFrames: 600);
        // An advert is available again at this point, so only the pacing can hold it back.
        session.Host.SetPaused(true);
        session.Host.SetPaused(false);
        session.Test.Step(2);
        Assert.False(session.Ads.IsShowing);

        // Five hours later the held advert is stale.
        session.Test.FrameTime = 3600f;
        session.Test.Step(5);
        Assert.False(session.Ads.AppOpenAds!.IsAdAvailable);
    }
}

/// <summary>The advertising through the real start: the loading screen, then play.</summary>
[Collection("Host")]
public class AdsStartTests
{
    [Fact]
    public void A_returning_player_gets_the_start_advert_once_when_play_opens_after_loading()
    {
        // Uses a bare host because the play session loads the game scene directly. The saved
        // slime, the cleared first-load flag and the accepted policy together make a returning
        // player.
        using var test = new SlimeToy.Engine.Hosting.TestHost();
        test.Host.Preferences.SetString(SlimeToy.Data.GameKeys.CRAFTED_SLIMES, "0_0_0_0");
        SlimeToy.Data.StaticData.FirstLoad = false;
        SlimeToy.UI.PrivacyPolicy.Accept();
        SlimeToy.Scenes.GameScenes.Register(test.Host);
        test.Host.Scenes.LoadScene(SlimeToy.Scenes.LoadingScene.NAME);
        test.Step();
        // The advertising runs from the loading screen on, band included.
        Assert.NotNull(AdsController.Instance);
        Assert.True(test.Host.Events.ReservedBottomPixels > 0f);

        var sdk = (SimulatedAdsSdk)test.Host.Services.Ads;
        // The second condition ends the wait if play is open past frame 2000 with no advert, so a
        // missing one fails in the checks below.
        test.StepUntil(() => sdk.ShownAd != null || test.Host.Scenes.ActiveScene.Name == SlimeToy.Scenes.GameScene.NAME && test.Host.Clock.FrameCount > 2000, maxFrames: 2400);
        Assert.Equal(SlimeToy.Scenes.GameScene.NAME, test.Host.Scenes.ActiveScene.Name);
        Assert.Equal("local-interstitial-start", sdk.ShownAd!.UnitId);
        test.StepUntil(() => sdk.ShownAd == null, maxFrames: 900);
        // Two more seconds of play give a wrongly repeated start advert the chance to appear
        // before the count.
        test.Step(seconds: 2f);
        Assert.Equal(1, sdk.ShowCount);
    }
}
