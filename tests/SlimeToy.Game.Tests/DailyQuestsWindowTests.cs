/*
 * Drives the daily quests window in a full play session with a clock the tests control. A helper
 * opens and closes the window, completes quests through the same report call the game uses, and
 * exposes the coins and countdown. Tests of time spent away run two sessions on one data folder
 * and edit the saved timer preferences between them. Video rewards go through a fake that holds
 * its callbacks until the test ends the video, so clicks made while one is pending can be checked.
 */
using System.Globalization;
using Game.DailyQuest;
using SlimeToy.Data;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>The daily quests window in the real scene: its countdown across runs, and every payout paid once.</summary>
[Collection("Host")]
public sealed class DailyQuestsWindowTests
{
    /// <summary>
    /// A fixed start time, so the seconds away are exact. Its UTC kind is kept in the round-trip
    /// stamp that one test stores.
    /// </summary>
    private static readonly DateTime NOW = new(2026, 3, 29, 0, 30, 0, DateTimeKind.Utc);

    private sealed class Window : IDisposable
    {
        public Window(string? dataFolder = null, IAdsController? ads = null, DateTime? now = null)
        {
            // The clock reads the Now property at each call, so changing Now moves time at once.
            // It is installed before the session so that launch sees the chosen time, and again
            // afterwards so that the tests' clock is the one in force once launch is over.
            WallClock.Now = () => Now;
            Now = now ?? NOW;
            Play = new PlaySession(dataFolder, ads);
            WallClock.Now = () => Now;
        }

        public DateTime Now { get; set; }

        public PlaySession Play { get; }

        public DailyQuestsUI Ui => GuiManager.Instance!.GetScreen<DailyQuestsUI>()!;

        public List<DailyQuest> Quests => DailyQuestManager.Instance.DailyQuests;

        public int Coins => StaticData.Money;

        public void Open()
        {
            GuiManager.Instance!.ShowScreen<DailyQuestsUI>();
            Play.Test.Step(seconds: 0.8f);
        }

        public void Close()
        {
            Ui._homeButton!.Click();
            Play.Test.Step(seconds: 0.8f);
        }

        /// <summary>
        /// Reports the whole target in one call, which finishes the quest. The report goes by kind,
        /// not by index; it reaches this quest because the drawn kinds differ.
        /// </summary>
        public void Complete(int questIndex)
        {
            var quest = Quests[questIndex];
            DailyQuestManager.HandleQuestEvent(quest.QuestType, quest.NeedProgress, false);
        }

        public string Caption => Ui.questTimerText!.text;

        public void Dispose() => Play.Dispose();
    }

    /// <summary>Rewarded videos that stay pending until the test ends them.</summary>
    private sealed class HeldAds : IAdsController
    {
        private readonly List<(Action? any, Action? success, Action? skipped)> _pending = new();

        public int Requests { get; private set; }

        public void ShowInterstitial(InterstitialType type)
        {
        }

        /// <summary>
        /// Only records the callbacks, so the video stays pending. The failure callback is not
        /// kept: Finish can end a video as watched or as skipped.
        /// </summary>
        public void ShowRewardedVideo(Action? onAnyResult, Action? onSuccess, Action? onFailed, Action? onSkipped)
        {
            Requests++;
            _pending.Add((onAnyResult, onSuccess, onSkipped));
        }

        public void Finish(bool watched)
        {
            // Loops over a copy, since a callback may request another video and change the list
            // during the loop. The general callback runs before the specific one.
            foreach (var (any, success, skipped) in _pending.ToList())
            {
                any?.Invoke();
                if (watched) success?.Invoke();
                else skipped?.Invoke();
            }
            _pending.Clear();
        }
    }

    [Fact]
    public void The_first_opening_ever_starts_a_full_countdown_without_replacing_the_quests()
    {
        using var w = new Window();
        var drawn = w.Quests.Select(q => q.ToString()).ToList();

        w.Open();

        // The opening slide has already counted off its fraction of a second.
        var cooldown = StaticData.DailyQuests.QuestCooldown;
        Assert.InRange(w.Ui.TimerSec, cooldown - 1, cooldown);
        Assert.EndsWith(DailyQuestsUI.FormatCountdown(w.Ui.TimerSec), w.Caption);
        Assert.Equal(drawn, w.Quests.Select(q => q.ToString()));
        Assert.Equal(3, w.Ui.questElements.Count(r => r.questTitleText!.text.Length > 0));
    }

    [Theory]
    [InlineData(40, 60, false)]
    [InlineData(150, 300, true)]
    public void Time_spent_outside_the_game_is_counted_off_at_the_next_opening(int secondsAway, int expectedLeft, bool refreshed)
    {
        // With 100 seconds left, 40 away leave 60. After 150 the countdown has run out: the quests
        // are refreshed and a full 300 starts, without the 50 seconds of overshoot taken off.
        var folder = Directory.CreateTempSubdirectory("slimetoy-quests-").FullName;
        using (var w = new Window(folder))
        {
            w.Open();
            w.Play.Test.Step(seconds: 1f);
            w.Close();
            // Written after the window has closed, so nothing done on closing can replace the
            // values the next session is meant to find.
            w.Play.Host.Preferences.SetInt(GameKeys.DAILY_QUEST_TIMER_VALUE, 100);
            w.Play.Host.Preferences.SetString(GameKeys.DAILY_QUEST_TIMER_DATE_TIME, NOW.ToString("o", CultureInfo.InvariantCulture));
            // A quest already paid: a refresh replaces it, so none is left paid.
            w.Complete(0);
            w.Quests[0].MarkAsClaimed();
            // Marking a quest as claimed comes after the save made on completion, so this explicit
            // save puts the paid flag in the file.
            DailyQuestManager.Instance.Save();
        }

        using var again = new Window(folder, now: NOW.AddSeconds(secondsAway));
        again.Open();

        Assert.InRange(again.Ui.TimerSec, expectedLeft - 1, expectedLeft);
        Assert.Equal(refreshed, !again.Quests.Any(q => q.IsRewardClaimed));
    }

    [Theory]
    [InlineData("garbage-stamp", true)]
    [InlineData("29/03/2026 00:29:00", false)]
    public void A_stamp_in_an_old_form_is_read_and_an_unreadable_one_restarts_the_countdown(string stamp, bool unreadable)
    {
        var folder = Directory.CreateTempSubdirectory("slimetoy-quests-").FullName;
        using (var first = new Window(folder))
        {
            first.Play.Host.Preferences.SetInt(GameKeys.DAILY_QUEST_TIMER_VALUE, 200);
            first.Play.Host.Preferences.SetString(GameKeys.DAILY_QUEST_TIMER_DATE_TIME, stamp);
        }
        var culture = CultureInfo.CurrentCulture;
        // The old stamp puts the day first and is read by the current culture, so a British one is
        // set for the test and the previous one is restored in the finally block.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
        try
        {
            // The stamp carries no zone and counts as local time, so the clock is built from the
            // same local time plus 60 seconds. Of the stored 200 seconds, 140 are left in any time
            // zone.
            using var w = new Window(folder, now: new DateTime(2026, 3, 29, 0, 29, 0, DateTimeKind.Local).ToUniversalTime().AddSeconds(60));
            w.Open();

            var expected = unreadable ? StaticData.DailyQuests.QuestCooldown : 140;
            Assert.InRange(w.Ui.TimerSec, expected - 1, expected);
            Assert.Equal(unreadable, w.Play.Test.Warnings.Any(m => m.Contains("garbage-stamp")));
            // After opening, the stored stamp must be readable in both cases, so the garbage has
            // been replaced and will not restart the countdown again next time.
            Assert.NotNull(DailyQuestsUI.ParseStamp(w.Play.Host.Preferences.GetString(GameKeys.DAILY_QUEST_TIMER_DATE_TIME)));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_countdown_that_ends_while_the_window_is_open_draws_new_quests_and_starts_again()
    {
        using var w = new Window();
        w.Open();
        w.Complete(0);
        w.Ui._getRewardButton!.Click();
        var claimed = w.Quests[0].ToString();

        // Longer frames get through the whole cooldown in fewer steps. The extra second carries
        // the countdown past zero, and the wider range below allows for what the new one has
        // already lost.
        w.Play.Test.FrameTime = 0.25f;
        w.Play.Test.Step(seconds: StaticData.DailyQuests.QuestCooldown + 1f);

        Assert.DoesNotContain(w.Quests, q => q.IsRewardClaimed);
        Assert.InRange(w.Ui.TimerSec, StaticData.DailyQuests.QuestCooldown - 5, StaticData.DailyQuests.QuestCooldown);
        Assert.NotEqual(claimed, w.Quests[0].ToString());
    }

    [Fact]
    public void Claim_pays_the_shown_reward_of_each_completed_quest_once()
    {
        using var w = new Window();
        w.Complete(0);
        w.Complete(1);
        w.Open();
        var reward = StaticData.DailyQuests.RewardPerQuest;
        // Two completed quests show 2 rewards on the plain button and 2 * 3 = 6 on the triple one,
        // while each row shows the reward of a single quest.
        Assert.Equal((2 * reward).ToString(CultureInfo.InvariantCulture), w.Ui._rewardText!.text);
        Assert.Equal((6 * reward).ToString(CultureInfo.InvariantCulture), w.Ui._tripleRewardText!.text);
        Assert.Equal(reward.ToString(CultureInfo.InvariantCulture), w.Ui.questElements[0].rewardCountText!.text);
        var coins = w.Coins;

        w.Play.Tap(w.Ui._getRewardButton!);
        w.Play.Test.Step();
        // Click calls the button directly, even though it is hidden by now, so the payout itself
        // has to refuse quests already claimed.
        w.Ui._getRewardButton!.Click();

        Assert.Equal(coins + 2 * reward, w.Coins);
        Assert.True(w.Quests[0].IsRewardClaimed && w.Quests[1].IsRewardClaimed);
        Assert.False(w.Ui._getRewardButton.SceneObject.ActiveSelf);
        Assert.True(w.Ui.questElements[0]._completePanel!.ActiveSelf);
        Assert.False(w.Ui.questElements[2]._completePanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Triple_claim_pays_three_times_once_after_a_watched_video_and_nothing_after_a_skipped_one(bool watched)
    {
        var ads = new HeldAds();
        using var w = new Window(ads: ads);
        w.Complete(0);
        w.Open();
        var coins = w.Coins;

        // Two clicks before the video ends make one request. After a watched video the third click
        // finds nothing to claim, so the total stays 1; after a skipped one the quest is still
        // unpaid and the click makes a second request.
        w.Ui._getTripleRewardButton!.Click();
        w.Ui._getTripleRewardButton.Click();
        ads.Finish(watched);
        w.Ui._getTripleRewardButton.Click();
        ads.Finish(watched);

        var reward = StaticData.DailyQuests.RewardPerQuest;
        Assert.Equal(watched ? 1 : 2, ads.Requests);
        Assert.Equal(watched ? coins + 3 * reward : coins, w.Coins);
        Assert.Equal(watched, w.Quests[0].IsRewardClaimed);
    }

    [Fact]
    public void Refresh_pays_the_completed_quest_then_replaces_the_quests_and_restarts_the_countdown()
    {
        var ads = new HeldAds();
        using var w = new Window(ads: ads);
        w.Complete(0);
        w.Open();
        // Lets 30 seconds run off first, so that a full countdown at the end can only come from a
        // restart.
        w.Play.Test.Step(seconds: 30f);
        var coins = w.Coins;
        var before = w.Quests.Select(q => q.ToString()).ToList();

        // Nothing is paid or replaced until the video is finished. Then the completed quest pays
        // the single reward, and only as a paid quest can it be replaced, since a refresh keeps
        // unpaid ones.
        w.Ui.UpdateQuestButton!.Click();
        ads.Finish(true);

        Assert.Equal(coins + StaticData.DailyQuests.RewardPerQuest, w.Coins);
        Assert.NotEqual(before, w.Quests.Select(q => q.ToString()).ToList());
        Assert.DoesNotContain(w.Quests, q => q.IsComplete);
        Assert.InRange(w.Ui.TimerSec, StaticData.DailyQuests.QuestCooldown - 1, StaticData.DailyQuests.QuestCooldown);
    }
}
