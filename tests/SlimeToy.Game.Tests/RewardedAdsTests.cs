/*
 * Runs the advertising code against a simulated SDK inside an AdsSession and counts the callbacks
 * of each request. The tests cover the possible endings of a rewarded video, the frame on which
 * the answer arrives, the retry after a failed load, and the countdown popup of the rewarded
 * interstitial. Ready must come before a request that is meant to show an advert. Time passes only
 * through stepping, so the waits are set just before or after the moment being checked.
 */
using LexTools;
using SlimeToy.Ads;
using SlimeToy.UI;
using SlimeToy.Engine.Platform;

namespace SlimeToy.Game.Tests;

/// <summary>Every way a rewarded video can end, each with exactly one answer, and what the player is told.</summary>
[Collection("Host")]
public class RewardedAdsTests
{
    public enum Ending
    {
        Watched,
        ClosedEarly,
        NotLoaded,
        FailedToShow,
        BeforeStart,
    }

    [Theory]
    [InlineData(Ending.Watched, ShowResult.Finished, null)]
    [InlineData(Ending.ClosedEarly, ShowResult.Skipped, "ads_skipped")]
    [InlineData(Ending.NotLoaded, ShowResult.Failed, "ads_error")]
    [InlineData(Ending.FailedToShow, ShowResult.Failed, "ads_error")]
    [InlineData(Ending.BeforeStart, ShowResult.Failed, "ads_error")]
    public void Each_request_gets_exactly_one_answer(Ending ending, ShowResult expected, string? toastKey)
    {
        // The hook runs before loading, so the network is already unreachable when the advertising
        // would start. Making it unreachable afterwards would be too late for the BeforeStart
        // case.
        using var session = new AdsSession(beforeLoad: t =>
        {
            // Set up by hand later, so a request can come before the advertising exists.
            if (ending == Ending.BeforeStart) ((LoopbackConnectivity)t.Host.Services.Connectivity).Reachability = NetworkReachability.NotReachable;
        });
        if (ending != Ending.BeforeStart) session.Ready();
        if (ending == Ending.NotLoaded)
        {
            // Fill is switched off only after Ready, so the first request still uses the loaded
            // video and the second finds none.
            session.Sdk.Fill = false;
            // The video is spent by watching it; with no fill nothing replaces it.
            var first = new RewardedAnswers();
            first.Request(session.Ads);
            session.Test.StepUntil(() => first.Total == 1, maxFrames: 600);
        }
        if (ending == Ending.FailedToShow) session.Sdk.FailNextShows();

        var answers = new RewardedAnswers();
        answers.Request(session.Ads);
        if (ending == Ending.ClosedEarly)
        {
            // The card must be open before it can be closed, and the one second of viewing makes
            // this an early close rather than a failed show.
            session.Test.StepUntil(() => session.Card.IsOpen, maxFrames: 5);
            session.Test.Step(seconds: 1f);
            session.Card.CloseAd();
        }
        session.Test.StepUntil(() => answers.Total > 0, maxFrames: 900);
        // The extra eight seconds give a late or repeated answer time to arrive before the counts
        // are checked.
        session.Test.Step(seconds: 8f);

        Assert.Equal(1, answers.Any);
        // Any counts the general callback and Total the specific outcomes, so together they rule
        // out a missing, doubled or mixed answer. The next three lines say which outcome it was.
        Assert.Equal(1, answers.Total);
        Assert.Equal(expected == ShowResult.Finished ? 1 : 0, answers.Success);
        Assert.Equal(expected == ShowResult.Skipped ? 1 : 0, answers.Skipped);
        Assert.Equal(expected == ShowResult.Failed ? 1 : 0, answers.Failed);
        var toast = toastKey == null ? null : LexLocalizationManager.Instance.GetLocalText(toastKey);
        if (toast != null) Assert.Equal(toast, session.Test.Find<CustomToast>().text.text);
        Assert.False(session.Ads.IsShowing);
        // An advert that ended in any of these ways must not leave the game clock stopped or
        // slowed.
        Assert.Equal(1f, session.Host.Clock.TimeScale);
        // Nothing is left pending: the next request is answered too.
        if (ending != Ending.BeforeStart)
        {
            // Fill is restored for the NotLoaded case, and the wait lets a new video load, so this
            // request can succeed after any ending.
            session.Sdk.Fill = true;
            session.Test.StepUntil(() => session.Ads.RewardedAds!.IsLoaded, maxFrames: 600);
            var next = new RewardedAnswers();
            next.Request(session.Ads);
            session.Test.StepUntil(() => next.Total == 1, maxFrames: 900);
            Assert.Equal(1, next.Success);
        }
    }

    [Fact]
    public void The_answer_comes_one_frame_after_the_close_and_a_second_press_meanwhile_is_ignored()
    {
        using var session = new AdsSession();
        session.Ready();
        var answers = new RewardedAnswers();
        var order = new List<string>();
        session.Ads.ShowRewardedVideo(() => order.Add("any"), () => order.Add("success"), null, null);
        var ignored = new RewardedAnswers();
        // Asked before the advert is on screen, and once more below while it is showing, so both
        // moments are covered.
        ignored.Request(session.Ads);
        session.Test.StepUntil(() => session.Ads.IsShowing, maxFrames: 5);
        ignored.Request(session.Ads);

        session.Test.StepUntil(() => !session.Ads.IsShowing, maxFrames: 900);
        // The advert has just closed in this frame and no callback may have run yet. The single
        // step below must deliver both.
        Assert.Empty(order);
        session.Test.Step();
        Assert.Equal(["any", "success"], order);
        session.Test.Step(seconds: 3f);
        // The ignored requests get no answer at all, not even a failure, so a caller cannot count
        // on a callback for them.
        Assert.Equal(0, ignored.Any + ignored.Total);
    }

    [Fact]
    public void A_failed_load_is_tried_again_every_two_seconds_of_real_time()
    {
        // The failures are queued before loading because the first load goes out during start-up.
        using var session = new AdsSession(beforeLoad: t => ((SimulatedAdsSdk)t.Host.Services.Ads).FailNextLoads(2, AdFormat.Rewarded));
        session.Test.StepUntil(() => session.Ads.IsInitialized, maxFrames: 600);
        // Other formats load through the same SDK, so only rewarded requests are counted.
        int Loads() => session.Sdk.LoadRequests.Count(r => r.Format == AdFormat.Rewarded);
        Assert.Equal(1, Loads());
        session.Host.Clock.TimeScale = 0f;
        // The load fails after 0.5 s; the next one goes out 2 s later, even with the game clock stopped.
        session.Test.Step(seconds: 2.3f);
        Assert.Equal(1, Loads());
        // The second request is due at 0.5 + 2 = 2.5 seconds: 2.3 is too early and 2.6 is past it.
        // The third is due at about 5.0 and is checked at 5.2.
        session.Test.Step(seconds: 0.3f);
        Assert.Equal(2, Loads());
        session.Test.Step(seconds: 2.6f);
        Assert.Equal(3, Loads());
        session.Test.StepUntil(() => session.Ads.RewardedAds!.IsLoaded, maxFrames: 60);
    }

    [Fact]
    public void The_rewarded_interstitial_counts_down_and_a_cancel_shows_no_advert()
    {
        using var session = new AdsSession();
        session.Ready();
        session.Test.StepUntil(() => session.Ads.RewardedInterstitialAds!.IsLoaded, maxFrames: 600);
        var earned = 0;
        var canceled = 0;
        session.Ads.ShowRewardedInterstitialAd(_ => earned++, () => canceled++, null);
        var popup = session.Ads.RewardedInterstitialAds!.Popup!;
        var counter = LexLocalizationManager.Instance.GetLocalText("rewarded_inter_counter");
        session.Test.Step(seconds: 0.3f);
        // The counter starts at 5 and drops once a second: 0.3 seconds in it still reads 5, and at
        // 1.3 it reads 4.
        Assert.Equal($"{counter} 5...", popup.CounterText);
        session.Test.Step(seconds: 1f);
        Assert.Equal($"{counter} 4...", popup.CounterText);

        popup._cancelButton!.Click();
        session.Test.Step(seconds: 0.1f);
        // The cancel callback does not fire with the click. It is still missing after 0.1 seconds
        // and must have come by 0.3, with the popup destroyed.
        Assert.Equal(0, canceled);
        session.Test.Step(seconds: 0.2f);
        Assert.Equal(1, canceled);
        Assert.True(popup.IsDestroyed);
        // Six seconds is longer than the whole countdown, so a timer that survived the cancel
        // would have shown the advert by now.
        session.Test.Step(seconds: 6f);
        Assert.False(session.Ads.IsShowing);
        Assert.Equal(0, session.Sdk.ShowCount);

        session.Ads.ShowRewardedInterstitialAd(_ => earned++, () => canceled++, null);
        // Long enough for the countdown from 5 to run out, after which the advert opens without
        // another press.
        session.Test.Step(seconds: 5.4f);
        Assert.True(session.Ads.IsShowing);
        session.Test.StepUntil(() => !session.Ads.IsShowing, maxFrames: 900);
        // The total covers both requests, so it also confirms that the cancelled one earned
        // nothing.
        Assert.Equal(1, earned);
        Assert.True(session.Ads.IsAdBlocked());
    }
}
