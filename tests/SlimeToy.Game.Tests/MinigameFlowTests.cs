/*
 * Drives the dots minigame through its screens: DotsPlay holds the session, and the tests tap
 * buttons, step time and then check coins, quest progress, adverts and which screens are active. A
 * test reaches the game through OpenChooser or starts it directly, then ends it by letting the
 * clock run out or by leaving. Coins and quests are reached through static members, so the tests
 * read them beforehand and compare differences. Screens change over several frames, so a tap is
 * followed by a Step before the next screen is used. Sharing the Host collection keeps xUnit from
 * running these classes in parallel over that static state.
 */
using Game.DailyQuest;
using SlimeToy.Data;
using SlimeToy.Engine.Platform;
using SlimeToy.Minigames;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>A dots game as the player meets it: menu, chooser, field, result popup, and back to the menu.</summary>
[Collection("Host")]
public class MinigameFlowTests
{
    private static DailyQuest MinigameQuest()
    {
        // Works on the manager's live list, so the object returned here is the one a finished game
        // advances. A completed quest is passed over, because the tests need one that can still
        // count up.
        var quests = DailyQuestManager.Instance.DailyQuests;
        var quest = quests.FirstOrDefault(q => q.QuestType == DailyQuestType.PlayMiniGame && !q.IsComplete);
        if (quest != null) return quest;
        quest = new DailyQuest(new DailyQuestInfo(DailyQuestType.PlayMiniGame, 0, 3, false, false));
        // Without this insert the test would hold a quest that the manager does not know, and its
        // progress would stay put.
        quests.Insert(0, quest);
        return quest;
    }

    private static void OpenChooser(DotsPlay play)
    {
        // The menu is reached through the slime's shop button, so this helper only fits a session
        // where the slime is in play. With the menu already open, tap miniGameButton directly
        // instead.
        play.Play.Tap(play.Play.Slime.shopButton!);
        play.Play.Test.Step(seconds: 0.6f);
        play.Play.Tap(play.Menu.miniGameButton!);
        play.Play.Test.Step(seconds: 0.8f);
        Assert.True(play.Chooser.SceneObject.ActiveSelf);
        // An active chooser is not enough: until its canvas group takes raycasts, a tap on an
        // entry would not reach it.
        Assert.True(play.Chooser.canvasGroup!.blocksRaycasts);
    }

    /// <summary>
    /// The cast makes a test fail at once if the host runs with another analytics service, rather
    /// than count no events.
    /// </summary>
    private static RecordingAnalyticsSdk Analytics(DotsPlay play) => (RecordingAnalyticsSdk)play.Play.Host.Services.Analytics;

    [Fact]
    public void A_game_from_the_chooser_pays_its_score_counts_the_quest_and_a_video_doubles_it_once()
    {
        var ads = new PendingAds();
        using var play = new DotsPlay(ads);
        var quest = MinigameQuest();
        // Read before the game starts, since the quest may already carry progress.
        var questBefore = quest.CurrProgress;
        OpenChooser(play);

        // A double click on the dots entry starts one game.
        var dots = PlaySession.ScreenCentre(play.Chooser.minigame!);
        // Press and release are sent by hand with one frame between them, so the second click
        // lands while the chooser is still closing. A longer wait would let the chooser go and
        // prove nothing about double clicks.
        play.Play.Test.Press(-1, dots.X, dots.Y);
        play.Play.Test.Step();
        play.Play.Test.Release(-1, dots.X, dots.Y);
        play.Play.Test.Step();
        play.Play.Test.Press(-1, dots.X, dots.Y);
        play.Play.Test.Step();
        play.Play.Test.Release(-1, dots.X, dots.Y);
        play.Play.Test.Step();
        Assert.Equal(1, Analytics(play).Count("start_minigame_blast"));
        Assert.True(play.Game.IsPlaying);
        // The game's screen is up before its field has filled.
        Assert.True(play.Screen.SceneObject.ActiveSelf);
        Assert.Contains(play.Field.Cells, c => c.Dot == null);
        play.Play.Test.Step(seconds: 0.8f);
        Assert.False(play.Chooser.SceneObject.ActiveSelf);
        Assert.False(play.Menu.SceneObject.ActiveSelf);
        Assert.False(play.Play.Slime.MeshObject!.ActiveInHierarchy, "the slime is hidden during the game");

        play.WaitForFill();
        // Text and slider together show that the countdown has started but has used less than a
        // tenth of its time once the field is full.
        Assert.Matches("^00m 2[0-9]s$", play.Screen.timerText!.text);
        Assert.InRange(play.Screen.timerSlider!.value, 0.9f, 0.99f);
        // Each string is one line of the field, and a traced pair is (place in the string, index
        // of the string). So (0, 0), (0, 1), (0, 2) takes the first letters of the first three
        // strings, A A A, and (0, 3), (0, 4) takes two of the D dots. One point per dot gives 3 +
        // 2 = 5.
        play.Arrange("ABBBBB", "ACCCCC", "ABBBBB", "DCCCCC", "DBBBBB", "DCCCCC");
        play.Trace([(0, 0), (0, 1), (0, 2)]);
        play.Trace([(0, 3), (0, 4)]);
        Assert.Equal(5, play.Game.Score);
        Assert.Equal("5", play.Screen.scoreText!.text);
        // Taken while the game still runs, because the score is paid when it ends.
        var coins = StaticData.Money;

        // Nothing more is traced, so only the clock can end the game; maxFrames bounds the wait.
        play.Play.Test.StepUntil(() => !play.Game.IsPlaying, maxFrames: 2000);
        play.Play.Test.Step(seconds: 0.8f);
        var result = play.Result;
        Assert.True(result.SceneObject.ActiveSelf);
        Assert.False(play.Screen.SceneObject.ActiveSelf);
        Assert.Equal("Score: 5", result.scoreText!.text);
        Assert.Equal("Best: 5", result.scoreBestText!.text);
        Assert.Equal("+ 5", result.goldText!.text);
        // The video offers twice the score on top of what is already paid. With a score of 5, the
        // end of the game pays 5 and the video 10, so the balance finishes 15 higher.
        Assert.Equal("+ 10", result.goldButtonText!.text);
        // The score is paid before any button of the popup is pressed.
        Assert.Equal(coins + 5, StaticData.Money);
        Assert.Equal(questBefore + 1, quest.CurrProgress);
        Assert.True(play.Game.slimTransform!.SceneObject.ActiveSelf, "the slime's forms are back behind the popup");

        // Pressed three times while the video loads: one video, and a network that reports twice still pays once.
        play.Play.Tap(result.yesButton!);
        play.Play.Tap(result.yesButton!);
        play.Play.Tap(result.yesButton!);
        Assert.Equal(1, ads.RewardedRequests);
        ads.Finish(success: true, reports: 2);
        play.Play.Test.Step();
        Assert.Equal(coins + 5 + 10, StaticData.Money);
        Assert.True(result.DoublePaid);

        // No close button is tapped: once the video has paid, the popup closes by itself and the
        // menu returns.
        play.Play.Test.Step(seconds: 1f);
        Assert.False(result.SceneObject.ActiveSelf);
        Assert.True(play.Menu.SceneObject.ActiveSelf);
        Assert.Equal(5, play.Play.Host.Preferences.GetInt(GameKeys.DOTS_BEST));
        Assert.Empty(play.Play.Test.Errors);
    }

    [Fact]
    public void Leaving_by_the_back_button_pays_nothing_but_keeps_a_beaten_best_and_returns_to_the_menu()
    {
        var ads = new PendingAds();
        using var play = new DotsPlay(ads);
        OpenChooser(play);
        // Forgets adverts recorded on the way in, so the list checked after the back button holds
        // only what leaving asked for.
        ads.Interstitials.Clear();
        play.Play.Tap(play.Chooser.minigame!);
        play.WaitForFill();
        play.Play.Test.Step(seconds: 0.5f);
        // The two A dots are the only equal neighbours; the rest alternates B and C in both
        // directions. Tracing them gives a score of 2, which is the best expected in the
        // preferences below.
        play.Arrange("AABCBC", "CBCBCB", "BCBCBC", "CBCBCB", "BCBCBC", "CBCBCB");
        play.Trace([(0, 0), (1, 0)]);
        var coins = StaticData.Money;
        var quest = MinigameQuest();
        var progress = quest.CurrProgress;

        play.Play.Tap(play.Screen.backButton!);
        // Checked before any further Step: the game stops and the advert is requested with the tap
        // itself, while the screens need the following second to change.
        Assert.False(play.Game.IsPlaying);
        Assert.Equal([InterstitialType.Interstitial], ads.Interstitials);
        play.Play.Test.Step(seconds: 1f);
        Assert.Equal(coins, StaticData.Money);
        // A game that is left does not count for the quest, even though it scored.
        Assert.Equal(progress, quest.CurrProgress);
        Assert.False(play.Result.SceneObject.ActiveSelf);
        Assert.False(play.Screen.SceneObject.ActiveSelf);
        Assert.True(play.Menu.SceneObject.ActiveSelf);
        Assert.Equal(2, play.Play.Host.Preferences.GetInt(GameKeys.DOTS_BEST));
        Assert.True(play.Game.mainCamera!.Enabled);
    }

    [Fact]
    public void The_chooser_s_back_closes_only_the_chooser()
    {
        var ads = new PendingAds();
        using var play = new DotsPlay(ads);
        OpenChooser(play);
        ads.Interstitials.Clear();

        play.Play.Tap(play.Chooser.backButton!);
        // Input is cut off with the tap, before the chooser has finished closing, so a second
        // press cannot start a game behind it.
        Assert.False(play.Chooser.canvasGroup!.blocksRaycasts);
        Assert.Equal([InterstitialType.Interstitial], ads.Interstitials);
        play.Play.Test.Step(seconds: 1f);
        Assert.False(play.Chooser.SceneObject.ActiveSelf);
        Assert.True(play.Menu.SceneObject.ActiveSelf);
        Assert.False(play.Game.IsPlaying);
        // The common prefix covers the dots, painting and photo events alike.
        Assert.DoesNotContain(Analytics(play).Events, e => e.StartsWith("start_minigame", StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_leaves_a_running_game_and_closes_the_result_only_once_its_close_button_shows()
    {
        using var play = new DotsPlay();
        OpenChooser(play);
        // With no game running, Escape acts as the chooser's back button.
        play.Play.Test.PressKey(Engine.Input.Key.Escape);
        play.Play.Test.Step(seconds: 0.8f);
        Assert.False(play.Chooser.SceneObject.ActiveSelf);
        Assert.True(play.Menu.SceneObject.ActiveSelf);

        play.Play.Tap(play.Menu.miniGameButton!);
        play.Play.Test.Step(seconds: 0.8f);
        play.Play.Tap(play.Chooser.minigame!);
        play.WaitForFill();
        play.Play.Test.Step(seconds: 0.5f);
        var coins = StaticData.Money;
        play.Play.Test.PressKey(Engine.Input.Key.Escape);
        // Escape ends the running game at once; the checks below show that no result popup follows
        // and no coins are paid.
        Assert.False(play.Game.IsPlaying);
        play.Play.Test.Step(seconds: 0.8f);
        Assert.True(play.Menu.SceneObject.ActiveSelf);
        Assert.False(play.Result.SceneObject.ActiveSelf);
        Assert.Equal(coins, StaticData.Money);

        play.Play.Tap(play.Menu.miniGameButton!);
        play.Play.Test.Step(seconds: 0.8f);
        play.Play.Tap(play.Chooser.minigame!);
        play.Play.Test.StepUntil(() => !play.Game.IsPlaying, maxFrames: 2000);
        play.Play.Test.Step(seconds: 1f);
        // About one second after the end the close button is still hidden, so this Escape has to
        // be ignored. The next one comes about 2.3 seconds after the end, past the two second
        // wait, and closes the popup.
        play.Play.Test.PressKey(Engine.Input.Key.Escape);
        play.Play.Test.Step(seconds: 0.3f);
        Assert.True(play.Result.SceneObject.ActiveSelf);
        play.Play.Test.Step(seconds: 1f);
        play.Play.Test.PressKey(Engine.Input.Key.Escape);
        play.Play.Test.Step(seconds: 1f);
        Assert.False(play.Result.SceneObject.ActiveSelf);
        Assert.True(play.Menu.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("painting", "start_minigame_painting")]
    [InlineData("photo", "start_minigame_photo")]
    public void The_painting_and_photo_entries_open_their_games_once(string entry, string analyticsEvent)
    {
        using var play = new DotsPlay();
        OpenChooser(play);
        var button = entry == "painting" ? play.Chooser.paintingButton! : play.Chooser.photoEditorButton!;
        Assert.True(button.SceneObject.ActiveSelf);
        var at = PlaySession.ScreenCentre(button);
        // Two clicks in successive frames both land before the chooser has closed, yet only one
        // start event may be recorded.
        for (var i = 0; i < 2; i++)
        {
            play.Play.Test.Press(-1, at.X, at.Y);
            play.Play.Test.Step();
            play.Play.Test.Release(-1, at.X, at.Y);
            play.Play.Test.Step();
        }
        play.Play.Test.Step(seconds: 0.8f);
        Assert.Equal(1, Analytics(play).Count(analyticsEvent));
        Assert.False(play.Chooser.SceneObject.ActiveSelf);
        Assert.False(play.Menu.SceneObject.ActiveSelf);
        // Painting starts with the choice of a base, so its first screen is ChooseBaseScreen and
        // not the painting screen itself.
        GuiScreen first = entry == "painting" ? play.Manager.GetScreen<SlimeToy.Crafting.ChooseBaseScreen>()! : play.Manager.GetScreen<PhotoEditorScreen>()!;
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.False(play.Game.IsPlaying);
    }

    [Fact]
    public void An_empty_game_offers_fifty_a_skipped_video_keeps_the_offer_and_close_waits_two_real_seconds()
    {
        var ads = new PendingAds();
        using var play = new DotsPlay(ads);
        var quest = MinigameQuest();
        var progress = quest.CurrProgress;
        play.StartAndFill();
        var coins = StaticData.Money;
        // An advert may have stopped the game clock: the close button still comes after two real seconds.
        play.Play.Test.StepUntil(() => !play.Game.IsPlaying, maxFrames: 2000);
        // Stops scaled time only. Step still advances real time, which the close button's delay
        // has to follow.
        play.Play.Host.Clock.TimeScale = 0f;
        play.Play.Test.Step(seconds: 0.2f);
        var result = play.Result;
        Assert.Equal(coins, StaticData.Money);
        // A game without a score pays nothing by itself and does not advance the quest.
        Assert.Equal(progress, quest.CurrProgress);
        Assert.Equal("+ 50", result.goldButtonText!.text);
        Assert.False(result.NoButton!.SceneObject.ActiveSelf);
        // The waits add up to 0.2 + 1.6 = 1.8 seconds with the button hidden, then 0.3 more makes
        // 2.1 seconds with it shown, which brackets the two second delay.
        play.Play.Test.Step(seconds: 1.6f);
        Assert.False(result.NoButton.SceneObject.ActiveSelf);
        play.Play.Test.Step(seconds: 0.3f);
        Assert.True(result.NoButton.SceneObject.ActiveSelf);
        play.Play.Host.Clock.TimeScale = 1f;
        play.Play.Test.Step(seconds: 1f);

        play.Play.Tap(result.yesButton!);
        Assert.Equal(1, ads.RewardedRequests);
        // A video that was not watched to its end pays nothing and must leave the button usable,
        // or the second request below could not happen.
        ads.Finish(success: false);
        play.Play.Test.Step();
        Assert.Equal(coins, StaticData.Money);
        Assert.True(result.SceneObject.ActiveSelf);
        Assert.True(result.yesButton!.interactable);

        play.Play.Tap(result.yesButton!);
        Assert.Equal(2, ads.RewardedRequests);
        ads.Finish(success: true);
        play.Play.Test.Step();
        Assert.Equal(coins + 50, StaticData.Money);
    }

    [Fact]
    public void On_the_local_advert_network_a_double_pressed_three_times_plays_one_video_and_pays_once()
    {
        using var session = new AdsSession();
        session.Ready();
        var game = SlimeToy.Minigames.Dots.DotsGameManager.Instance;
        // The screen is shown before Init, and the chooser is left out because only the popup and
        // the advert matter here.
        GuiManager.Instance!.ShowScreen<SlimeToy.Minigames.Dots.DotsGameScreen>();
        game.Init();
        session.Test.StepUntil(() => !game.IsPlaying, maxFrames: 2400);
        session.Test.Step(seconds: 1f);
        var result = GuiManager.Instance.GetScreen<SlimeToy.Minigames.Dots.DotsResultRewardPopup>()!;
        Assert.True(result.yesButton!.SceneObject.ActiveSelf);
        // Read after the game has ended, so the difference checked below comes from the video
        // alone.
        var coins = StaticData.Money;
        var shownBefore = session.Sdk.ShowCount;

        var at = PlaySession.ScreenCentre(result.yesButton);
        for (var i = 0; i < 3; i++) session.Test.Tap(at.X, at.Y);
        // Presses that reach the button past the advert card too (a key, a stray click) ask for nothing more.
        result.yesButton.Click();
        result.yesButton.Click();
        // The advert takes its own time to play, so the wait is for the payment and not for a
        // fixed number of seconds.
        session.Test.StepUntil(() => result.DoublePaid, maxFrames: 1200);
        session.Test.Step(seconds: 1.5f);
        // An empty game has no score to double, so EMPTY_GAME_REWARD stands in for it: twice that
        // amount, as a score of 5 offers 10.
        Assert.Equal(coins + 2 * SlimeToy.Minigames.Dots.DotsResultRewardPopup.EMPTY_GAME_REWARD, StaticData.Money);
        Assert.Equal(shownBefore + 1, session.Sdk.ShowCount);
        Assert.False(result.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_an_ad_controller_the_popup_pays_the_score_offers_no_video_and_close_goes_to_the_menu()
    {
        using var play = new DotsPlay();
        play.StartAndFill();
        play.Arrange("AAABCB", "CBCBCB", "BCBCBC", "CBCBCB", "BCBCBC", "CBCBCB");
        play.Trace([(0, 0), (1, 0), (2, 0)]);
        var coins = StaticData.Money;
        // A translation that lost a brace still shows a score; the coins come first in any case.
        LexTools.LexLocalizationManager.Instance.dictionary["result_title"] = "Score: {0";
        // Thirty seconds outlast what is left on the game clock, so the result popup is up
        // afterwards.
        play.Play.Test.Step(seconds: 30f);
        var result = play.Result;
        Assert.Equal(coins + 3, StaticData.Money);
        // The broken template cannot be formatted, so the popup shows it as it is, followed by a
        // space and the score of 3.
        Assert.Equal("Score: {0 3", result.scoreText!.text);
        // With no ad controller there is no video to offer, so the button is hidden.
        Assert.False(result.yesButton!.SceneObject.ActiveSelf);

        // Waits out the two seconds before the close button appears.
        play.Play.Test.Step(seconds: 2.2f);
        play.Play.Tap(result.NoButton!);
        Assert.False(result.canvasGroup!.blocksRaycasts);
        play.Play.Test.Step(seconds: 1f);
        Assert.False(result.SceneObject.ActiveSelf);
        Assert.True(play.Menu.SceneObject.ActiveSelf);
        // Closing pays nothing beyond the score already credited.
        Assert.Equal(coins + 3, StaticData.Money);
    }
}
