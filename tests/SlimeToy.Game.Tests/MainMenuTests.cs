/*
 * Drives the main menu by tapping its controls in a PlaySession and stepping simulated time, then
 * reads back screens, settings and saved state. Each test builds its own session, and all but the
 * toast test enter through OpenMenu, which returns only once the menu takes input. Screens are
 * looked up through the static GuiManager.Instance, so a session has to be open first. An
 * assertion straight after a tap checks the immediate effect, while one after a Step checks where
 * an animation ends. Two tests run two sessions in turn on one folder to show that settings
 * persist.
 */
using System.Numerics;
using Game.DailyQuest;
using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.UI;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>The main menu over play: getting there and back, the settings fold, the sound and vibration settings, the roulette, the badge, the toast.</summary>
[Collection("Host")]
public class MainMenuTests
{
    /// <summary>
    /// Looked up afresh on every read, so it follows the GuiManager of the session now open instead
    /// of holding a screen from an earlier test.
    /// </summary>
    private static MainMenuScreen Menu => GuiManager.Instance!.GetScreen<MainMenuScreen>()!;

    /// <summary>Home from play, and wait for the menu's slide.</summary>
    private static MainMenuScreen OpenMenu(PlaySession play)
    {
        play.Tap(play.Slime.shopButton!);
        // The slide has to finish first: callers tap menu buttons straight away, and the two
        // assertions below stop a test here if the menu is not yet active or not yet taking input.
        play.Test.Step(seconds: 0.6f);
        Assert.True(Menu.SceneObject.ActiveSelf);
        Assert.True(Menu.canvasGroup!.blocksRaycasts);
        return Menu;
    }

    [Fact]
    public void Home_opens_the_menu_over_play_and_play_opens_the_collection_at_its_top()
    {
        using var play = new PlaySession();
        var menu = OpenMenu(play);
        // While the menu is up, play's panel and the slime's mesh are both hidden and multi-touch
        // is off.
        Assert.False(play.Slime.panelGame!.ActiveSelf);
        Assert.False(play.Slime.MeshObject!.ActiveSelf);
        Assert.False(play.Host.Input.MultiTouchEnabled);
        var collection = GuiManager.Instance!.GetScreen<SlimeToy.Crafting.MySlimesScreen>()!;
        // Scrolls the list 400 units away beforehand. Without this, the check for zero at the end
        // would pass even if opening the collection never reset the scroll.
        collection.craftedSlimesContainer!.content!.AnchoredPosition = new Vector2(0f, 400f);

        play.Tap(menu.playButton!);
        // Taking no input from the moment its hide starts.
        Assert.False(menu.canvasGroup!.blocksRaycasts);
        play.Test.Step(seconds: 0.6f);
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.True(collection.SceneObject.ActiveSelf);
        Assert.True(collection.canvasGroup!.blocksRaycasts);
        Assert.Equal(Vector2.Zero, collection.craftedSlimesContainer.content.AnchoredPosition);
    }

    [Fact]
    public void The_settings_fold_out_and_in_on_real_time_and_a_second_press_while_moving_is_ignored()
    {
        using var play = new PlaySession();
        var menu = OpenMenu(play);
        var first = menu.settingsObjects[0];
        Assert.Equal(0f, first.Alpha);

        // An ad has stopped the game clock: the fold still runs.
        play.Host.Clock.TimeScale = 0f;
        play.Tap(menu.settingButton!);
        // Only three steps, so the fold is caught part way: an alpha strictly between 0 and 1
        // shows it is moving although the game clock stands still.
        play.Test.Step(3);
        var moving = first.Alpha;
        Assert.InRange(moving, 0.01f, 0.99f);
        play.Tap(menu.settingButton!);
        // Had the second tap reversed the fold or queued another, it would not be resting unfolded
        // after this wait.
        play.Test.Step(seconds: 0.4f);
        Assert.True(menu.SettingsUnfolded);
        // Compared exactly, so each object has to land on its target position and not merely near
        // it.
        Assert.All(menu.settingsObjects, o => Assert.Equal(o.showLocalPosition, o.SceneObject.RectTransform!.AnchoredPosition));
        Assert.True(menu.settingsObjects[0].canvasGroup!.blocksRaycasts);

        // The fold is at rest now, so this tap counts and closes it, still with the game clock
        // stopped.
        play.Tap(menu.settingButton!);
        play.Test.Step(seconds: 0.4f);
        Assert.Equal(0f, first.Alpha);
        Assert.False(first.canvasGroup!.blocksRaycasts);
        Assert.All(menu.settingsObjects, o => Assert.Equal(o.hideLocalPosition, o.SceneObject.RectTransform!.AnchoredPosition));
    }

    /// <summary>
    /// At 0.995 the fold counts as open, so the tap closes it to 0; at 0.004 it counts as closed,
    /// so the tap opens it to 1. Were either value taken for a fold in motion, the tap would be
    /// ignored and the alpha would stay where it was.
    /// </summary>
    [Theory]
    [InlineData(0.995f, false)]
    [InlineData(0.004f, true)]
    public void A_fold_that_stopped_a_rounding_step_short_still_counts_as_at_rest(float alpha, bool unfoldsNext)
    {
        using var play = new PlaySession();
        var menu = OpenMenu(play);
        // Writes the alpha alone; the objects keep the positions the folded menu gave them.
        foreach (var o in menu.settingsObjects) o.SceneObject.GetComponent<CanvasGroup>()!.alpha = alpha;
        play.Tap(menu.settingButton!);
        play.Test.Step(seconds: 0.4f);
        Assert.Equal(unfoldsNext ? 1f : 0f, menu.settingsObjects[0].Alpha);
    }

    [Fact]
    public void The_menu_sound_toggle_and_the_play_sound_switch_are_one_setting_and_both_settings_survive_a_restart()
    {
        // A fresh folder for each run keeps settings saved by another run from deciding the
        // starting state.
        var folder = Path.Combine(Path.GetTempPath(), "slimetoy-menu-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This session is disposed before the second opens on the same folder, so the later
            // values have to come through what was saved there.
            using (var play = new PlaySession(folder))
            {
                // Image 1 shows while sound is on and image 0 while it is off; just one of them is
                // enabled after each change.
                var sw = play.Test.Find<KitButtonSwitch>();
                Assert.True(sw._images[1].Enabled);
                play.Tap(sw);
                Assert.False(StaticData.SoundsEnabled);
                Assert.Equal(0f, play.Host.Audio.EffectsVolume);
                Assert.True(sw._images[0].Enabled);
                Assert.False(sw._images[1].Enabled);

                var menu = OpenMenu(play);
                // The menu's toggle was never tapped, yet it already shows the change made by the
                // switch in play.
                Assert.False(menu.soundToggle!.isOn);
                play.Tap(menu.settingButton!);
                play.Test.Step(seconds: 0.4f);
                play.Tap(menu.soundToggle);
                Assert.True(StaticData.SoundsEnabled);
                Assert.True(KitPreferences.soundEnabled.Value);
                Assert.Equal(1f, play.Host.Audio.MusicVolume);

                // Sound has gone off, on and off again, and vibration is now off too. Both end
                // switched off, unlike the sound setting's starting state, so a restart that fell
                // back to that state would be noticed.
                play.Tap(menu.soundToggle);
                play.Tap(menu.vibrationToggle!);
                Assert.False(StaticData.VibrationEnabled);
                // Back in play, the switch shows what the menu set.
                play.Tap(menu.playButton!);
                play.Test.Step(seconds: 0.6f);
                Assert.True(sw._images[0].Enabled);
                Assert.False(sw._images[1].Enabled);
            }
            using (var again = new PlaySession(folder))
            {
                // Read before any tap in the new session, so nothing but startup can have set
                // these.
                Assert.False(StaticData.SoundsEnabled);
                Assert.False(StaticData.VibrationEnabled);
                Assert.Equal(0f, again.Host.Audio.InterfaceVolume);
                var menu = OpenMenu(again);
                Assert.False(menu.soundToggle!.isOn);
                Assert.False(menu.vibrationToggle!.isOn);
                Assert.True(again.Test.Find<KitButtonSwitch>()._images[0].Enabled);
            }
        }
        finally
        {
            // Runs after the using blocks inside the try have disposed their sessions, also when
            // an assertion fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_roulette_that_is_not_ready_buzzes_and_shakes_and_always_comes_back_to_its_place()
    {
        using var play = new PlaySession();
        // Puts the next roulette in the future, before the menu opens, so the tap below meets one
        // that is not ready.
        SlimeToy.Rewards.RouletteController.SetNextRouletteTime();
        var menu = OpenMenu(play);
        var button = menu.rouletteButton!.Transform;
        var rest = menu.RouletteButtonStartPosition;
        Assert.Equal(rest, button.LocalPosition);

        play.Tap(menu.rouletteButton);
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.Equal(1, play.Pulses.Count);
        var device = (SilentAudioDevice)play.Host.Audio.Device;
        Assert.Contains(device.Played, p => p.ClipName.Contains("not_ready"));
        // Long enough for the shake to have begun and short enough to be inside it, so the button
        // must be off its resting place.
        play.Test.Step(seconds: 0.3f);
        Assert.NotEqual(rest, button.LocalPosition);

        // Pressed again mid-shake: it starts over from its place, so it never wanders off.
        play.Host.Clock.TimeScale = 0f;
        play.Tap(menu.rouletteButton);
        play.Test.Step(seconds: 0.5f);
        play.Tap(menu.rouletteButton);
        // Outlasts the last shake. The button was tapped twice while displaced; a shake that took
        // its current position as the start would end away from rest and fail the exact
        // comparison.
        play.Test.Step(seconds: 1.2f);
        Assert.Equal(rest, button.LocalPosition);
    }

    [Fact]
    public void A_ready_roulette_and_the_other_entries_open_their_screens_when_the_scene_has_them()
    {
        using var play = new PlaySession();
        var manager = GuiManager.Instance!;
        var minigames = manager.GetScreen<SlimeToy.Minigames.ChooseMinigameScreen>()!;
        var roulette = manager.GetScreen<SlimeToy.Rewards.RouletteScreen>()!;
        var menu = OpenMenu(play);

        play.Tap(menu.miniGameButton!);
        play.Test.Step(seconds: 0.5f);
        Assert.True(minigames.SceneObject.ActiveSelf);
        // Each opened screen is hidden again before the next menu button is tapped.
        minigames.Hide(true);
        play.Test.Step();

        play.Tap(menu.dailyQuestsButton!);
        play.Test.Step(seconds: 0.8f);
        // Found by its name constant, unlike the other two screens, which are fetched by type.
        var quests = MainMenuScreen.FindScreen(MainMenuScreen.DAILY_QUESTS_SCREEN)!;
        Assert.True(quests.SceneObject.ActiveSelf);
        quests.Hide(true);
        play.Test.Step(seconds: 0.5f);

        // Swaps in a stub that reports ready, so the result does not hang on the roulette's timer.
        menu.rouletteController = new Readiness { RoulettePrepare = true };
        play.Tap(menu.rouletteButton!);
        play.Test.Step(seconds: 0.5f);
        Assert.True(roulette.SceneObject.ActiveSelf);
        // The opposite of the not-ready case: the menu gives way to the roulette and no vibration
        // pulse is sent.
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.Equal(0, play.Pulses.Count);
        Assert.Empty(play.Test.Errors);
    }

    [Fact]
    public void The_quest_badge_shows_while_a_completed_quest_waits_to_be_claimed()
    {
        using var play = new PlaySession();
        var menu = OpenMenu(play);
        var alert = menu.dailyQuestAlert!;
        Assert.False(alert.ActiveSelf);

        var quests = DailyQuestManager.Instance.DailyQuests;
        // Two quests are needed to tell "one still unclaimed" from "none left".
        Assert.True(quests.Count >= 2);
        foreach (var quest in quests.Take(2))
            while (!quest.IsComplete) DailyQuestManager.HandleQuestEvent(quest.QuestType, 1, false);
        Assert.True(alert.ActiveSelf);

        // Claiming is followed by RaiseQuestsUpdated before the badge is checked. One completed
        // quest still waits here, so the badge stays; it goes only after the second claim,
        // provided the events above completed no other quest.
        quests[0].MarkAsClaimed();
        DailyQuestManager.Instance.RaiseQuestsUpdated();
        Assert.True(alert.ActiveSelf);
        quests[1].MarkAsClaimed();
        DailyQuestManager.Instance.RaiseQuestsUpdated();
        Assert.False(alert.ActiveSelf);
    }

    [Fact]
    public void A_new_toast_replaces_the_one_showing_and_fades_while_the_game_clock_is_stopped()
    {
        using var play = new PlaySession();
        var toast = play.Test.Find<CustomToast>();
        Assert.Equal(0f, toast.canvasGroup.alpha);

        play.Host.Clock.TimeScale = 0f;
        ToastMessage.ShowCustom("first");
        play.Test.Step(seconds: 0.5f);
        Assert.Equal(1f, toast.canvasGroup.alpha);
        ToastMessage.ShowCustom("second");
        // No step lies between the call and this check: the new message restarts the same toast
        // from transparent at once, without waiting for the first to fade.
        Assert.Equal(0f, toast.canvasGroup.alpha);
        Assert.Equal("second", toast.text.text);
        // Only 0.1 s in, the fade must still be under way; 1.4 s after the call, the toast must be
        // gone and no longer block touches.
        play.Test.Step(seconds: 0.1f);
        Assert.InRange(toast.canvasGroup.alpha, 0.2f, 0.8f);
        play.Test.Step(seconds: 1.3f);
        Assert.Equal(0f, toast.canvasGroup.alpha);
        Assert.False(toast.IsShowing);
        Assert.False(toast.canvasGroup.blocksRaycasts);
    }

    [Fact]
    public void A_language_picked_in_the_settings_rewrites_every_text_at_once_and_is_kept_for_the_next_launch()
    {
        var folder = Path.Combine(Path.GetTempPath(), "slimetoy-language-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var play = new PlaySession(folder))
            {
                var menu = OpenMenu(play);
                // The same label object is kept and read again after the language changes, which
                // shows that its text is rewritten in place.
                var playLabel = menu.playButton!.GetComponentInChildren<Text>()!;
                Assert.Equal("Play", playLabel.text);
                play.Tap(menu.settingButton!);
                play.Test.Step(seconds: 0.4f);
                play.Tap(menu.languageButton!);
                play.Test.Step(seconds: 0.8f);
                var popup = GuiManager.Instance!.GetScreen<LanguagePopup>()!;
                // Mark 0 belongs to the language in use at the start, the one whose play label
                // reads "Play"; button 4 below selects "DE".
                Assert.True(popup.currentMarks[0].Enabled);
                play.Tap(popup.languageButtons[4]);

                Assert.Equal("DE", LanguageChoice.Current);
                Assert.Equal("Spielen", playLabel.text);
                Assert.Equal("Minispiele", menu.miniGameButton!.GetComponentInChildren<Text>()!.text);
                // Texts of other screens, hidden now, follow too.
                Assert.Contains(play.Test.FindAll<Text>(), t => t.text == "Nicht genug Münzen");
                // Nothing closes the popup explicitly; picking a language has to do so within this
                // wait.
                play.Test.Step(seconds: 0.8f);
                Assert.False(popup.SceneObject.ActiveSelf);
            }
            using (var again = new PlaySession(folder))
            {
                // Checked before the menu opens, so the choice is already restored by the time the
                // session has started.
                Assert.Equal("DE", LanguageChoice.Current);
                var menu = OpenMenu(again);
                Assert.Equal("Spielen", menu.playButton!.GetComponentInChildren<Text>()!.text);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static T AddScreen<T>(GuiManager manager) where T : GuiScreen, new()
    {
        var canvas = Canvas.AllCanvases[0];
        var obj = SlimeToy.Engine.Scenes.SceneObject.CreateUI(typeof(T).Name, canvas.Transform);
        obj.RectTransform!.Stretch();
        obj.AddComponent<CanvasGroup>();
        obj.SetActive(false);
        var screen = obj.AddComponent<T>();
        screen.setToHidePositionOnStart = true;
        manager.guiScreens.Add(screen);
        return screen;
    }

    /// <summary>
    /// Readiness set by hand. It starts out false, so a test has to set RoulettePrepare to get the
    /// ready path.
    /// </summary>
    private sealed class Readiness : IRouletteReadiness
    {
        public bool RoulettePrepare { get; set; }
    }
}
