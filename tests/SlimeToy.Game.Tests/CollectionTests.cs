/*
 * Plays the game through its real scenes on a test host, mostly by taps at widget centres, and
 * checks screens, coins, unlocks and stored slimes as it goes. Launch starts from the loading
 * scene with a given data folder, so a second Launch on the same folder acts as a restart;
 * PlaySession starts further in, for tests of one part. The helpers build on each other: Home
 * leads from play to the menu, OpenCollection needs the menu up, and CraftSlime needs the base
 * choice up. Managers and saved data are reached through statics, so they belong to the host that
 * is running.
 */
using System.Numerics;
using BaseCreating;
using Game.DailyQuest;
using SlimeToy.Crafting;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Scenes;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>The collection and the whole loop around it, played through the real scenes with taps.</summary>
[Collection("Host")]
public class CollectionTests
{
    /// <summary>
    /// Simulated seconds to step after a tap that changes screens; checks and further taps come
    /// after it, since IsUp wants the new screen to take input already.
    /// </summary>
    private const float SLIDE = 0.5f;

    /// <summary>
    /// Looked up at each use and not kept in a field, because a test may run two hosts one after
    /// the other.
    /// </summary>
    private static MySlimesScreen Collection => GuiManager.Instance!.GetScreen<MySlimesScreen>()!;

    private static MainMenuScreen Menu => GuiManager.Instance!.GetScreen<MainMenuScreen>()!;

    /// <summary>
    /// An active object is not enough: a screen counts as up when its canvas group takes input too,
    /// so that a following tap can reach it.
    /// </summary>
    private static bool IsUp(GuiScreen screen) => screen.SceneObject.ActiveSelf && screen.canvasGroup!.blocksRaycasts;

    private static void Tap(TestHost test, Component widget)
    {
        var at = PlaySession.ScreenCentre(widget);
        test.Tap(at.X, at.Y);
    }

    /// <summary>Starts the program's way, on the loading screen; accepts the privacy policy when it asks.</summary>
    private static TestHost Launch(string folder, IAdsController? ads = null)
    {
        var test = new TestHost(dataFolder: folder);
        // Both are static and would carry over from an earlier test, so they are set on every
        // launch, before the loading scene starts.
        Advertising.Controller = ads;
        // Without a stand-in, the loop runs with no advertising at all.
        SlimeToy.Ads.AdsSwitch.Off = ads == null;
        GameScenes.Register(test.Host);
        test.Host.Scenes.LoadScene(LoadingScene.NAME);
        // Two ways out: a folder with the policy accepted reaches the game scene by itself, a new
        // one stops at the privacy window. The window counts once it takes input, as a tap before
        // that would be lost.
        test.StepUntil(() => test.Host.Scenes.ActiveScene.Name == GameScene.NAME
                             || test.Host.FindObjectOfType<PrivacyWindow>() is { canvasGroup.blocksRaycasts: true }, maxFrames: 600);
        if (test.Host.FindObjectOfType<PrivacyWindow>() is { } privacy && test.Host.Scenes.ActiveScene.Name != GameScene.NAME)
        {
            Tap(test, privacy.acceptButton!);
            test.StepUntil(() => test.Host.Scenes.ActiveScene.Name == GameScene.NAME, maxFrames: 60);
        }
        test.Step(seconds: SLIDE);
        return test;
    }

    private static void Pick<T>(TestHost test, int id) where T : ChooseItemScreen
    {
        Tap(test, GuiManager.Instance!.GetScreen<T>()!.Items[id].button!);
        test.Step(seconds: SLIDE);
    }

    /// <summary>
    /// Rubs until the controller leaves the state that pours the base or the colour. The pattern
    /// after "is" covers both states, so the limit of 20 rounds holds for either. A round takes 32
    /// frames, one for the press, 30 for moves and one for the release, so the rubbing ends after
    /// at most 640 frames.
    /// </summary>
    private static void RubUntilPoured(TestHost test)
    {
        var controller = test.Find<BaseCreatingController>();
        var centre = new Vector2(test.Host.ScreenWidth / 2f, test.Host.ScreenHeight / 2f);
        for (var round = 0; round < 20 && controller.CurrentState is AddBaseState or AddColorState; round++)
        {
            test.Press(0, centre.X, centre.Y);
            test.Step();
            for (var i = 0; i < 30; i++)
            {
                // The two axes run at different rates, so the stroke wanders over an area of up to
                // 500 by 240 pixels instead of retracing one ellipse.
                test.Move(0, centre.X + 250f * MathF.Sin(i * 0.35f), centre.Y + 120f * MathF.Cos(i * 0.2f));
                test.Step();
            }
            test.Release(0, centre.X, centre.Y);
            test.Step();
        }
        test.Step(seconds: SLIDE);
    }

    /// <summary>Base, colour, decorations and form, by touch, from the base choice to play.</summary>
    private static void CraftSlime(TestHost test, int baseId, int colorId, int decorId, int formId)
    {
        Pick<ChooseBaseScreen>(test, baseId);
        RubUntilPoured(test);
        Pick<ChooseColorScreen>(test, colorId);
        RubUntilPoured(test);
        Pick<ChooseDecorationScreen>(test, decorId);
        var centre = new Vector2(test.Host.ScreenWidth / 2f, test.Host.ScreenHeight / 2f);
        // One tap for each piece the plate takes. A turn of 2.4 radians, about 137 degrees, per
        // tap and a radius stepping from 60 to 285 pixels spread the taps: i = 0 lands 60 pixels
        // right of the centre, i = 13 at radius 60 + 25 * 3 = 135.
        for (var i = 0; i < ConfigsStorage.Instance.DecorationsConfig.DecorationInPlate; i++)
            test.Tap(centre.X + (60f + 25f * (i % 10)) * MathF.Cos(i * 2.4f), centre.Y + (60f + 25f * (i % 10)) * MathF.Sin(i * 2.4f));
        test.Step(seconds: SLIDE + 0.3f);
        Pick<ChooseFormScreen>(test, formId);
        // The finished slime's screen, then its play button.
        test.Step(seconds: SLIDE);
        Tap(test, GuiManager.Instance!.GetScreen<CompleteCraftScreen>()!.playButton!);
        test.Step(seconds: SLIDE);
    }

    /// <summary>
    /// In play it is the shop button that leads back to the main menu, so a slime must be in play
    /// when this is called.
    /// </summary>
    private static void Home(TestHost test)
    {
        Tap(test, test.Find<GameSlime>().shopButton!);
        test.Step(seconds: SLIDE + 0.2f);
    }

    /// <summary>
    /// The menu's play button opens the collection, not a slime. The check here makes a failed step
    /// show at once and not in the taps that follow.
    /// </summary>
    private static void OpenCollection(TestHost test)
    {
        Tap(test, Menu.playButton!);
        test.Step(seconds: SLIDE);
        Assert.True(IsUp(Collection));
    }

    [Fact]
    public void The_whole_loop_from_a_first_launch_to_a_restart_keeps_coins_unlocks_slimes_and_settings()
    {
        // A new folder makes the first launch a true first one; the finally block removes it after
        // the using blocks have closed both hosts.
        var folder = Path.Combine(Path.GetTempPath(), "slimetoy-loop-" + Guid.NewGuid().ToString("N"));
        try
        {
            var shopSlime = ConfigsStorage.Instance.SlimeConfig.Slimes.First(s => !s.Unlock && !s.IsAds);
            using (var test = Launch(folder))
            {
                // First launch: accepted, then crafting at the base choice.
                Assert.True(PrivacyPolicy.Accepted);
                var choice = GuiManager.Instance!.GetScreen<ChooseBaseScreen>()!;
                Assert.True(IsUp(choice), $"active {choice.SceneObject.ActiveSelf} input {choice.canvasGroup!.blocksRaycasts} scene {test.Host.Scenes.ActiveScene.Name} {string.Join(" | ", test.Warnings)}");
                CraftSlime(test, 2, 3, 1, 1);
                var slime = test.Find<GameSlime>();
                // The stored order differs from the arguments: base, decoration, colour, form, so
                // base 2, colour 3, decoration 1 and form 1 give 2_1_3_1. The Slime record below
                // takes base, colour, decoration, form.
                Assert.Equal("2_1_3_1", StaticData.GetSlimesString());
                Assert.Equal(SettingsOwner.Base, slime.SettingsOwner);
                Assert.True(slime.panelGame!.ActiveSelf);

                Home(test);
                Assert.True(IsUp(Menu));
                OpenCollection(test);
                Assert.True(Collection.CraftedTabOpen);
                var card = Assert.Single(Collection.CraftedItems);
                Assert.Equal(new SlimeToy.Data.Slime(2, 3, 1, 1), card.Slime);

                // Replay the crafted slime: dressed anew by the compositor, nothing stored again.
                Tap(test, card.selectButton!);
                test.Step(seconds: SLIDE);
                var creator = test.Find<TextureCreator>();
                Assert.False(Collection.SceneObject.ActiveSelf);
                Assert.Equal((2, 3, 1, 1), (creator.BaseId, creator.ColorId, creator.DecorId, creator.FormId));
                Assert.NotEmpty(creator.CurrentDecorations);
                Assert.Contains("Form 1", slime.MeshObject!.Name);
                Assert.Equal(SettingsOwner.Base, slime.SettingsOwner);
                Assert.Equal("2_1_3_1", StaticData.GetSlimesString());

                // Buy a ready-made slime with exactly its price, then play it.
                Home(test);
                OpenCollection(test);
                Tap(test, Collection.simpleSlimes!);
                test.Step();
                // Adds the difference, which is negative if the player has more than the price, so
                // the balance is exactly the price and the purchase must leave 0.
                StaticData.AddMoney(shopSlime.Price - StaticData.Money);
                var item = Collection.SlimesItems[shopSlime.Id];
                Assert.True(item.ShowsPrice);
                Tap(test, item.button!);
                test.Step(seconds: SLIDE);
                Assert.Equal(0, StaticData.Money);
                Assert.True(StaticData.SlimeUnlocked(shopSlime.Id));
                Assert.False(item.ShowsPrice);
                // The announcement first; its continue button plays the slime.
                var announcement = GuiManager.Instance!.GetScreen<UnlockItemScreen>()!;
                Assert.True(announcement.SceneObject.ActiveSelf);
                // The purchase alone does not change what is being played: the settings still
                // belong to the crafted slime's base until the continue button is tapped.
                Assert.Equal(SettingsOwner.Base, slime.SettingsOwner);
                test.Step(seconds: 1.6f);
                Tap(test, announcement.continueButton!);
                test.Step(seconds: SLIDE);
                Assert.Equal(shopSlime.Id, test.Host.Preferences.GetInt(GameKeys.CURRENT_SLIME));
                Assert.Equal(SettingsOwner.Slime, slime.SettingsOwner);
                Assert.Equal(shopSlime.Id, slime.presetSlimeId);
                Assert.False(Collection.SceneObject.ActiveSelf);
                Assert.True(slime.panelGame.ActiveSelf);

                // A setting to take along: the sound off.
                Home(test);
                Tap(test, Menu.settingButton!);
                test.Step(seconds: 0.4f);
                Tap(test, Menu.soundToggle!);
                Assert.False(StaticData.SoundsEnabled);
                StaticData.AddMoney(37);
                Assert.Empty(test.Errors);
            }

            // The first host is closed by now, and this one has to load what was saved in the same
            // folder.
            using (var again = Launch(folder))
            {
                // A later launch: no privacy window, straight to the main menu with everything as it was.
                Assert.True(IsUp(Menu));
                Assert.Equal(37, StaticData.Money);
                Assert.Equal("37", Menu.moneyText!.text);
                Assert.True(StaticData.SlimeUnlocked(shopSlime.Id));
                Assert.False(StaticData.SoundsEnabled);
                Assert.False(Menu.soundToggle!.isOn);
                OpenCollection(again);
                Assert.Equal(new SlimeToy.Data.Slime(2, 3, 1, 1), Assert.Single(Collection.CraftedItems).Slime);
                Assert.False(Collection.SlimesItems[shopSlime.Id].ShowsPrice);
                Assert.Empty(again.Errors);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_stored_slime_whose_item_left_the_catalogue_is_skipped_with_one_warning_and_its_text_kept()
    {
        var folder = Path.Combine(Path.GetTempPath(), "slimetoy-stale-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Three entries, each meant as base_decoration_colour_form: a good one, text that is
            // no slime, and one with decoration pack 99. One card appears, for the first; one
            // warning is expected, for the third; and the text has to stay as it was.
            const string stored = "0_0_-1_0;not a slime;0_99_-1_0";
            // Writes the save ahead of the launch. The accepted policy skips the privacy window,
            // and FirstLoad = false leads to the main menu instead of the crafting flow.
            using (var seed = new TestHost(dataFolder: folder))
            {
                seed.Host.Preferences.SetString(GameKeys.CRAFTED_SLIMES, stored);
                PrivacyPolicy.Accept();
                StaticData.FirstLoad = false;
            }
            using var test = Launch(folder);
            Assert.True(IsUp(Menu));
            var warnings = test.Warnings.Where(w => w.Contains("no longer")).ToList();
            Assert.Contains("decoration pack 99", Assert.Single(warnings));
            Assert.Equal(stored, StaticData.GetSlimesString());
            OpenCollection(test);
            Assert.Equal(new SlimeToy.Data.Slime(0, -1, 0, 0), Assert.Single(Collection.CraftedItems).Slime);
            Assert.Empty(test.Errors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// How VideoAds ends a rewarded video. The theory below adds null for a game without
    /// advertising.
    /// </summary>
    public enum VideoEnd
    {
        Watched,
        Failed,
        Skipped,
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(VideoEnd.Watched, true)]
    [InlineData(VideoEnd.Failed, true)]
    [InlineData(VideoEnd.Skipped, false)]
    public void The_craft_button_always_sends_its_event_and_only_a_skipped_video_withholds_crafting(VideoEnd? end, bool crafts)
    {
        // Twice has an effect with Watched alone, where success arrives two times and the event
        // must still be logged once.
        var ads = end is { } e ? new VideoAds { End = e, Twice = true } : null;
        using var play = new PlaySession(ads: ads);
        var analytics = new RecordingAnalytics();
        // The recorder goes in before the tap, so its list holds what happened from here on;
        // comparing the whole list also catches a second event.
        Services.AnalyticsService.AnalyticsEventsBus.UseService(analytics);
        GuiManager.Instance!.ResetScreens();
        Menu.Show(true);
        play.Test.Step();
        OpenCollection(play.Test);

        Tap(play.Test, Collection.craftButton!);
        play.Test.Step(seconds: SLIDE);
        Assert.Equal(["create_new_slime"], analytics.Events);
        var bases = GuiManager.Instance.GetScreen<ChooseBaseScreen>()!;
        Assert.Equal(crafts, IsUp(bases));
        Assert.Equal(crafts, !Collection.SceneObject.ActiveSelf);
        if (!crafts) Assert.Equal(UiText.Get("ads_skipped", ""), play.Test.Find<CustomToast>().text.text);
    }

    [Fact]
    public void A_ready_made_slime_for_a_video_is_unlocked_once_and_without_advertising_it_is_the_players_at_once()
    {
        var adsSlime = ConfigsStorage.Instance.SlimeConfig.Slimes.First(s => !s.Unlock && s.IsAds);
        using (var play = new PlaySession())
        {
            // Calls the handler without a tap, so no frames pass: the unlock has to be complete
            // when the call returns.
            Collection.OnSlimeButtonClicked(adsSlime.Id);
            Assert.True(StaticData.SlimeUnlocked(adsSlime.Id));
            Assert.True(GuiManager.Instance!.GetScreen<UnlockItemScreen>()!.SceneObject.ActiveSelf);
        }
        var ads = new VideoAds { End = VideoEnd.Watched, Twice = true };
        using var withAds = new PlaySession(ads: ads);
        // Success is reported twice, so the count shows whether the second report unlocks the
        // slime again. The quest is measured from its progress before the click for the same
        // reason.
        var unlocked = 0;
        StaticData.OnSlimeUnlocked += _ => unlocked++;
        // The day's quests may not include one for unlocking a slime; the progress check is left
        // out then.
        var quest = DailyQuestManager.Instance.DailyQuests.FirstOrDefault(q => q.QuestType == DailyQuestType.UnlockSlime);
        var before = quest?.CurrProgress ?? 0;
        Collection.OnSlimeButtonClicked(adsSlime.Id);
        Assert.Equal(1, unlocked);
        Assert.True(StaticData.SlimeUnlocked(adsSlime.Id));
        Assert.False(Collection.SlimesItems[adsSlime.Id].ShowsAdsBadge);
        if (quest != null) Assert.Equal(before + 1, quest.CurrProgress);
    }

    [Fact]
    public void Too_few_coins_for_a_ready_made_slime_offer_coins_and_change_nothing()
    {
        using var play = new PlaySession();
        var shopSlime = ConfigsStorage.Instance.SlimeConfig.Slimes.First(s => !s.Unlock && !s.IsAds);
        // One coin short is the nearest case to a sale. The balance check below also counts on the
        // session starting with no coins.
        StaticData.AddMoney(shopSlime.Price - 1);
        var current = play.Host.Preferences.GetInt(GameKeys.CURRENT_SLIME);
        Collection.OnSlimeButtonClicked(shopSlime.Id);
        play.Test.Step(seconds: SLIDE);
        Assert.True(play.MoneyPopup.SceneObject.ActiveSelf);
        Assert.Equal(shopSlime.Price - 1, StaticData.Money);
        Assert.False(StaticData.SlimeUnlocked(shopSlime.Id));
        Assert.Equal(current, play.Host.Preferences.GetInt(GameKeys.CURRENT_SLIME));
    }

    [Fact]
    public void Cards_of_the_same_slime_scatter_their_pieces_anew_and_never_turn_a_piece_359_degrees()
    {
        using var play = new PlaySession();
        var angles = new HashSet<int>();
        var first = Collection.CreateItem(2, 3, 1, 1)!;
        var second = Collection.CreateItem(2, 3, 1, 1)!;
        for (var i = 0; i < 60; i++)
        {
            var card = Collection.CreateItem(2, 3, 1, 1)!;
            // Brings a turn into 0 to 359 before it is kept: -30 becomes 330, and 360 becomes 0.
            // Rounding takes off small float errors, so a drawn 358 does not count as 357.
            foreach (var piece in card.decorLayout) angles.Add((int)MathF.Round(piece.Transform.LocalEulerAngles.Z + 360f) % 360);
        }
        Assert.All(angles, a => Assert.InRange(a, 0, 358));
        Assert.True(angles.Count > 100, "the turns are drawn over the whole range");
        var a1 = first.decorLayout.Select(p => (p.sprite, p.Transform.LocalEulerAngles.Z)).ToList();
        var a2 = second.decorLayout.Select(p => (p.sprite, p.Transform.LocalEulerAngles.Z)).ToList();
        Assert.NotEqual(a1, a2);
        // Duplicates are two cards; the stored text is the crafting flow's business, not the card's.
        Assert.Equal(first.Slime, second.Slime);
        Assert.Equal("0_0_0_0", StaticData.GetSlimesString());
    }

    [Fact]
    public void A_copied_code_adds_the_same_slime_and_a_bad_or_locked_code_is_refused_with_a_toast()
    {
        using var play = new PlaySession();
        var clipboard = play.Host.Services.Clipboard;
        var toast = play.Test.Find<CustomToast>();
        Home(play.Test);
        OpenCollection(play.Test);
        var card = Collection.CraftedItems[0];
        Tap(play.Test, card.copyCodeButton!);
        Assert.Equal("0_0_0_0", clipboard.GetText());

        // A code may hold a minus sign: the third field is the colour, here id -1. The new card
        // comes last in the list.
        clipboard.SetText("0_0_-1_0");
        Assert.True(Collection.PasteCode());
        Assert.Equal("0_0_0_0;0_0_-1_0", StaticData.GetSlimesString());
        Assert.Equal(new SlimeToy.Data.Slime(0, -1, 0, 0), Collection.CraftedItems[^1].Slime);
        Assert.Equal(UiText.Get(MySlimesScreen.CODE_ADDED_KEY, ""), toast.text.text);

        var lockedBase = ConfigsStorage.Instance.BasesConfig.Bases.First(b => !StaticData.BaseUnlocked(b.Id)).Id;
        // The cases go from text that is no code at all, through too few fields, extra text after
        // a good code and an unknown decoration, to a well-formed code whose base the player has
        // not unlocked. The last has its own message, since its parts are all in the catalogue.
        foreach (var (code, key) in new[]
                 {
                     ("hello", MySlimesScreen.CODE_BAD_KEY),
                     ("1_2_3", MySlimesScreen.CODE_BAD_KEY),
                     ("0_0_0_0; DROP", MySlimesScreen.CODE_BAD_KEY),
                     ("0_999_0_0", MySlimesScreen.CODE_BAD_KEY),
                     ($"{lockedBase}_0_0_0", MySlimesScreen.CODE_LOCKED_KEY),
                 })
        {
            clipboard.SetText(code);
            Assert.False(Collection.PasteCode());
            Assert.Equal(UiText.Get(key, ""), toast.text.text);
        }
        Assert.Equal("0_0_0_0;0_0_-1_0", StaticData.GetSlimesString());
        Assert.Equal(2, Collection.CraftedItems.Count);
    }

    [Fact]
    public void The_collection_opens_on_the_shop_without_crafted_slimes_and_back_returns_to_the_menu()
    {
        using var play = new PlaySession(firstLaunch: true);
        Assert.False(Collection.CraftedTabOpen);
        GuiManager.Instance!.ResetScreens();
        Menu.Show(true);
        play.Test.Step();
        OpenCollection(play.Test);
        Assert.True(Collection.simpleActive!.ActiveSelf);
        // The crafted tab can still be opened when it is empty; it shows a hint then.
        Tap(play.Test, Collection.cratedSlimes!);
        Assert.True(Collection.CraftedTabOpen);
        Assert.True(Collection.emptyHint!.ActiveSelf);
        Tap(play.Test, Collection.backButton!);
        play.Test.Step(seconds: SLIDE);
        Assert.False(Collection.SceneObject.ActiveSelf);
        Assert.True(IsUp(Menu));
    }

    private sealed class VideoAds : IAdsController
    {
        public VideoEnd End { get; set; }

        /// <summary>Reports success twice, as a flaky network might.</summary>
        public bool Twice { get; set; }

        public void ShowInterstitial(InterstitialType type)
        {
        }

        public void ShowRewardedVideo(Action? onAnyResult, Action? onSuccess, Action? onFailed, Action? onSkipped)
        {
            // The callback for any result comes before the one for the outcome, and both run
            // inside this call, so a test can check the effect straight after the click without
            // stepping.
            onAnyResult?.Invoke();
            switch (End)
            {
                case VideoEnd.Watched:
                    onSuccess?.Invoke();
                    if (Twice) onSuccess?.Invoke();
                    break;
                case VideoEnd.Failed:
                    onFailed?.Invoke();
                    break;
                default:
                    onSkipped?.Invoke();
                    break;
            }
        }
    }

    private sealed class RecordingAnalytics : Services.AnalyticsService.IAnalyticsService
    {
        public List<string> Events { get; } = new();

        public void LogEvent(string eventKey) => Events.Add(eventKey);
    }
}
