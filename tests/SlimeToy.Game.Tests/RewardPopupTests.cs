/*
 * Drives the two reward popups through a PlaySession with an advertising controller the test
 * controls. SlowAds stores each video request instead of answering it, so a test can press
 * buttons, close the popup or reopen it before deciding how the video ends. Coins are compared
 * with a balance taken just before the press. Steps after a close give the popup time to become
 * inactive.
 */
using Game.DailyQuest;
using SlimeToy.Data;
using SlimeToy.Rewards;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>The two coin offers for a rewarded video: each pays at most once, and both can always be closed.</summary>
[Collection("Host")]
public class RewardPopupTests
{
    [Fact]
    public void Watch_pressed_again_while_the_video_loads_asks_for_no_second_video_and_pays_once()
    {
        var ads = new SlowAds();
        using var play = new PlaySession(ads: ads);
        var popup = play.MoneyPopup;
        GuiManager.Instance!.ShowScreen<NotEnoughMoneyPopup>();
        play.Test.Step(seconds: 2.5f);
        var before = StaticData.Money;

        play.Tap(popup.yesButton!);
        Assert.False(popup.yesButton!.interactable);
        play.Tap(popup.yesButton);
        // Click is tried as well as Tap, so the guard is tested against both ways of pressing the
        // disabled button.
        popup.yesButton.Click();
        Assert.Single(ads.Requests);

        // The network calls back twice (a duplicate success): the offer still pays once.
        ads.Requests[0].Succeed();
        ads.Requests[0].Succeed();
        // The payment is checked before any further step, so it must happen inside the success
        // callback.
        Assert.Equal(before + popup.countAddMoney, StaticData.Money);
        play.Test.Step(seconds: 1f);
        Assert.False(popup.SceneObject.ActiveSelf);

        // Shown again: a new offer, which pays again.
        GuiManager.Instance.ShowScreen<NotEnoughMoneyPopup>();
        play.Test.Step(seconds: 1f);
        Assert.True(popup.yesButton.interactable);
        // This press makes the second entry in Requests, which shows that the first offer's spent
        // state was reset by the new showing.
        popup.yesButton.Click();
        ads.Requests[1].Succeed();
        Assert.Equal(before + 2 * popup.countAddMoney, StaticData.Money);
    }

    [Fact]
    public void A_video_that_fails_leaves_the_offer_open_and_a_late_success_for_a_closed_offer_pays_nothing()
    {
        var ads = new SlowAds();
        using var play = new PlaySession(ads: ads);
        var popup = play.MoneyPopup;
        var manager = GuiManager.Instance!;
        manager.ShowScreen<NotEnoughMoneyPopup>();
        play.Test.Step(seconds: 2.5f);
        var before = StaticData.Money;

        popup.yesButton!.Click();
        ads.Requests[0].Fail();
        Assert.True(popup.SceneObject.ActiveSelf);
        // A failure has to make the button usable again, or the player could not retry.
        Assert.True(popup.yesButton.interactable);
        Assert.Equal(before, StaticData.Money);

        popup.yesButton.Click();
        // The offer is closed while its second video is still pending, which leaves an outstanding
        // callback.
        popup.noButton!.Click();
        // Raycasts stop at once, before the popup becomes inactive, so a fading popup cannot be
        // pressed.
        Assert.False(popup.canvasGroup!.blocksRaycasts);
        play.Test.Step(seconds: 1f);
        manager.ShowScreen<NotEnoughMoneyPopup>();
        play.Test.Step(seconds: 1f);
        // The success belongs to the closed offer, yet the popup is open again by now. Checking
        // only whether the popup is visible would wrongly pay here.
        ads.Requests[1].Succeed();
        Assert.Equal(before, StaticData.Money);
        Assert.True(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_an_advertising_controller_watch_does_nothing_and_close_still_closes()
    {
        using var play = new PlaySession();
        var popup = play.MoneyPopup;
        GuiManager.Instance!.ShowScreen<NotEnoughMoneyPopup>();
        play.Test.Step(seconds: 2.5f);
        var before = StaticData.Money;
        play.Tap(popup.yesButton!);
        Assert.Equal(before, StaticData.Money);
        Assert.True(popup.SceneObject.ActiveSelf);
        // The back action shares the close button, so testing one covers the other.
        Assert.Same(popup.noButton, popup.backButton);
        play.Tap(popup.noButton!);
        play.Test.Step(seconds: 1f);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Empty(play.Test.Errors);
    }

    [Fact]
    public void Doubling_pays_the_prize_set_after_the_show_once_and_ends_on_the_main_menu()
    {
        var ads = new SlowAds();
        using var play = new PlaySession(ads: ads);
        var manager = GuiManager.Instance!;
        var roulette = manager.GetScreen<RouletteScreen>()!;
        var popup = manager.GetScreen<DoubleRewardPopup>()!;
        var quests = DailyQuestManager.Instance.DailyQuests;
        // Inserted at the front so that quests[0] below is this quest, whatever the day's list
        // holds.
        quests.Insert(0, new DailyQuest(new DailyQuestInfo(DailyQuestType.Roll, 0, 9, false, false)));
        roulette.Show(true);
        play.Test.Step();

        // The roulette has paid 30 and shows the offer, then tells it the prize.
        StaticData.AddMoney(30);
        // Taken after the roulette's own 30, so the later check for 30 more measures the doubling
        // alone.
        var before = StaticData.Money;
        manager.ShowScreen<DoubleRewardPopup>();
        // The prize arrives after the popup is already showing, so the popup must not settle its
        // amount during the show.
        popup.Init(30);
        Assert.True(popup.canvasGroup!.blocksRaycasts);
        // The refusal button starts hidden and has appeared by 2.1 seconds, which is why the tests
        // that tap it wait first.
        Assert.False(popup.noButton!.SceneObject.ActiveSelf);
        play.Test.Step(seconds: 2.1f);
        Assert.True(popup.noButton.SceneObject.ActiveSelf);
        Assert.Equal(1, quests[0].CurrProgress);

        popup.yesButton!.Click();
        popup.yesButton.Click();
        Assert.Single(ads.Requests);
        ads.Requests[0].Succeed();
        ads.Requests[0].Succeed();
        Assert.Equal(before + 30, StaticData.Money);
        play.Test.Step(seconds: 1f);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.False(roulette.SceneObject.ActiveSelf);
        Assert.True(manager.GetScreen<MainMenuScreen>()!.SceneObject.ActiveSelf);

        // Every showing counts one roll step, watched or not.
        manager.ShowScreen<DoubleRewardPopup>();
        play.Test.Step();
        // No prize is set for this second showing, so the step is counted by the show itself and
        // not by Init or a payment.
        Assert.Equal(2, quests[0].CurrProgress);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_thanks_closes_the_offer_with_or_without_an_advertising_controller(bool withAds)
    {
        var ads = new SlowAds();
        // The SlowAds object exists in both cases but is handed over only in one, so its lists can
        // be checked either way.
        using var play = new PlaySession(ads: withAds ? ads : null);
        var manager = GuiManager.Instance!;
        var roulette = manager.GetScreen<RouletteScreen>()!;
        var popup = manager.GetScreen<DoubleRewardPopup>()!;
        roulette.Show(true);
        manager.ShowScreen<DoubleRewardPopup>();
        popup.Init(50);
        play.Test.Step(seconds: 2.5f);
        var before = StaticData.Money;

        play.Tap(popup.noButton!);
        Assert.False(popup.canvasGroup!.blocksRaycasts);
        play.Test.Step(seconds: 1f);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.False(roulette.SceneObject.ActiveSelf);
        Assert.True(manager.GetScreen<MainMenuScreen>()!.SceneObject.ActiveSelf);
        Assert.Equal(before, StaticData.Money);
        // Declining shows one interstitial when there is a controller. Without one the popup must
        // close just the same and log no error.
        Assert.Equal(withAds ? [InterstitialType.Interstitial] : [], ads.Interstitials);
        Assert.Empty(ads.Requests);
        Assert.Empty(play.Test.Errors);
    }

    /// <summary>An advertising controller whose videos end only when the test says, as a slow network's would.</summary>
    private sealed class SlowAds : IAdsController
    {
        public List<InterstitialType> Interstitials { get; } = new();

        public List<Video> Requests { get; } = new();

        public void ShowInterstitial(InterstitialType type) => Interstitials.Add(type);

        /// <summary>
        /// The skip callback is not kept, since these tests end a video only by success or failure.
        /// </summary>
        public void ShowRewardedVideo(Action? onAnyResult, Action? onSuccess, Action? onFailed, Action? onSkipped) =>
            Requests.Add(new Video(onAnyResult, onSuccess, onFailed));

        /// <summary>
        /// Holds no record of being answered, so calling Succeed twice really does invoke the
        /// callbacks twice. That is how the duplicate answer is produced.
        /// </summary>
        public sealed record Video(Action? OnAnyResult, Action? OnSuccess, Action? OnFailed)
        {
            public void Succeed()
            {
                // The general callback comes before the specific one, the same order that
                // RewardedAdsTests expects from the real controller.
                OnAnyResult?.Invoke();
                OnSuccess?.Invoke();
            }

            public void Fail()
            {
                OnAnyResult?.Invoke();
                OnFailed?.Invoke();
            }
        }
    }
}
