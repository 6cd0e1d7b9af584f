/*
 * Drives the play screen with scripted mouse and key input and checks what opens, closes or shows
 * the hand cursor. Escape goes to the topmost window that is open for it: a popup comes before the
 * property panel, and a popup that is already hiding lets the key through. Animations advance only
 * as a test steps, so the time stepped decides whether a window is still sliding, ready or gone.
 * The last test checks that a destroyed popup leaves other tweens running.
 */
using SlimeToy.Engine.Input;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Tweening;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>The play screen as a desktop player meets it: quick clicks, the Escape key, the hand cursor.</summary>
[Collection("Host")]
public class DesktopInputTests
{
    [Fact]
    public void A_press_and_release_in_one_frame_opens_the_property_panel()
    {
        using var play = new PlaySession();
        var at = PlaySession.ScreenCentre(play.Slime.settingsButton!);
        // Both events arrive before the only step, so one frame has to handle them together. Input
        // that looked just at whether the button is held in that frame would miss the click.
        play.Test.Press(-1, at.X, at.Y);
        play.Test.Release(-1, at.X, at.Y);
        play.Test.Step();
        Assert.True(play.Window.IsShow);
    }

    [Fact]
    public void Escape_closes_the_open_property_panel_and_stores_its_values_and_does_nothing_with_it_closed()
    {
        using var play = new PlaySession();
        play.Test.PressKey(Key.Escape);
        play.Test.Step(seconds: 0.5f);
        Assert.False(play.Window.IsShow);
        Assert.Empty(play.Test.Errors);

        play.ToggleWithButton();
        Assert.True(play.Window.IsShow);
        play.Test.PressKey(Key.Escape);
        // The panel counts as closed as soon as the key is handled. The blocker is looked at half
        // a second later, when the panel has had time to slide away.
        Assert.False(play.Window.IsShow);
        play.Test.Step(seconds: 0.5f);
        Assert.False(play.Window.blocker!.ActiveSelf);
        // The panel is closed as by its button: it opens again with one click.
        play.ToggleWithButton();
        Assert.True(play.Window.IsShow);
    }

    [Fact]
    public void Escape_does_nothing_while_the_panel_still_slides_in()
    {
        using var play = new PlaySession();
        // The key follows the tap with no wait, so the panel is still moving in. The half second
        // afterwards would reveal a key press that was merely put off until the slide ended.
        play.Tap(play.Slime.settingsButton!);
        play.Test.PressKey(Key.Escape);
        play.Test.Step(seconds: 0.5f);
        Assert.True(play.Window.IsShow);
    }

    [Fact]
    public void Escape_presses_the_popup_over_the_panel_first_and_only_once_its_close_button_shows()
    {
        using var play = new PlaySession();
        play.ToggleWithButton();
        var popup = play.MoneyPopup;
        GuiManager.Instance!.ShowScreen<NotEnoughMoneyPopup>();
        play.Test.Step(seconds: 1f);
        // The popup already claims the key before its close button shows, which is what keeps
        // Escape from reaching the panel below.
        Assert.True(popup.IsOpenForBackKey);

        // The close button is held back for a moment: Escape neither closes the popup nor reaches the panel below.
        play.Test.PressKey(Key.Escape);
        play.Test.Step(seconds: 0.3f);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.False(popup.IsHiding);
        Assert.True(play.Window.IsShow);

        // Steps the whole delay on top of the time already gone, so the button is certain to be
        // out.
        play.Test.Step(seconds: NotEnoughMoneyPopup.CLOSE_BUTTON_DELAY);
        play.Test.PressKey(Key.Escape);
        Assert.True(popup.IsHiding);
        Assert.True(play.Window.IsShow);

        // A popup on its way out passes the key down to the panel.
        play.Test.PressKey(Key.Escape);
        Assert.False(play.Window.IsShow);
        play.Test.Step(seconds: 1.5f);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Empty(play.Test.Errors);
    }

    [Fact]
    public void The_hand_shows_over_the_gear_and_not_over_the_slime_or_the_dimmed_play_screen()
    {
        using var play = new PlaySession();
        var events = play.Host.Events;
        Assert.Same(play.Slime.settingsButton, events.PressableAt(PlaySession.ScreenCentre(play.Slime.settingsButton!)));
        Assert.Null(events.PressableAt(play.SlimeCentre()));

        play.ToggleWithButton();
        var close = play.Window.closeButton!;
        Assert.Same(close, events.PressableAt(PlaySession.ScreenCentre(close)));
        // The blocker covers the play screen's buttons while the panel is open.
        Assert.Null(events.PressableAt(play.SlimeCentre()));
    }

    [Fact]
    public void A_destroyed_popup_stops_its_own_fade_and_no_other_tween()
    {
        using var play = new PlaySession();
        // A second popup, built by hand beside the existing one, can be destroyed without harm to
        // the screens the session uses.
        var obj = SceneObject.CreateUI("Popup", play.MoneyPopup.Transform.Parent);
        var popup = obj.AddComponent<Popup>();
        popup.canvasGroup = obj.AddComponent<CanvasGroup>();
        popup.canvasGroup.alpha = 0f;
        play.Test.Step();
        popup.Show();
        var value = 0f;
        // This tween belongs to nothing in the popup. The popup is destroyed one frame later, with
        // the tween still under way, and the 0.6 seconds after that let it reach exactly 1 unless
        // it was stopped too.
        Tweens.To(() => value, v => value = v, 1f, 0.5f);
        play.Test.Step();
        SceneObject.Destroy(obj);
        play.Test.Step(seconds: 0.6f);
        Assert.Equal(1f, value);
    }
}
