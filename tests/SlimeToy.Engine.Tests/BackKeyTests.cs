/*
 * Presses Escape on small trees of canvases and screens and counts which screen received it. Each
 * Screen reports whether it is open and counts its own presses, so comparing the counts after each
 * key shows both who took it and that nobody else did. The last test asks the event system which
 * widget would take a press at a point.
 */
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.Engine.Tests;

/// <summary>The back key goes to the topmost open screen only; the hand cursor shows over what can be pressed.</summary>
[Collection("Host")]
public sealed class BackKeyTests
{
    private sealed class Screen : Component, IBackKeyHandler
    {
        /// <summary>
        /// Closes the screen for the back key only; its object stays active and drawn.
        /// </summary>
        public bool open = true;
        public int presses;

        public bool IsOpenForBackKey => open;

        public void OnBackKey() => presses++;
    }

    private static Screen ScreenOn(Transform parent, string name) =>
        UiFixture.Box(parent, name, 0, 0, 100, 100).SceneObject.AddComponent<Screen>();

    [Fact]
    public void The_highest_canvas_takes_the_key_before_the_order_it_was_made_in()
    {
        using var test = new TestHost();
        // The high canvas is made first, so going by creation order alone would give the key to
        // Low.
        var high = ScreenOn(UiFixture.Canvas(10, "High").Transform, "Popup");
        var low = ScreenOn(UiFixture.Canvas(0, "Low").Transform, "Panel");
        test.PressKey(Key.Escape);
        Assert.Equal((1, 0), (high.presses, low.presses));
    }

    [Fact]
    public void Inside_a_canvas_the_screen_drawn_last_takes_it_and_closed_or_hiding_ones_pass_it_down()
    {
        using var test = new TestHost();
        var canvas = UiFixture.Canvas().Transform;
        var first = ScreenOn(canvas, "First");
        var second = ScreenOn(canvas, "Second");
        var insideFirst = ScreenOn(first.Transform, "Inside First");
        test.PressKey(Key.Escape);
        // Second is a later sibling of First, so it is drawn after First's whole subtree, even
        // after a child that was added later.
        Assert.Equal((0, 1, 0), (first.presses, second.presses, insideFirst.presses));

        second.open = false;
        test.PressKey(Key.Escape);
        // A child is drawn over its parent.
        Assert.Equal((0, 1, 1), (first.presses, second.presses, insideFirst.presses));

        // This screen still says it is open, so only its inactive object can make the key pass on.
        // Second is still closed, which leaves First.
        insideFirst.SceneObject.SetActive(false);
        test.PressKey(Key.Escape);
        Assert.Equal((1, 1, 1), (first.presses, second.presses, insideFirst.presses));
    }

    [Fact]
    public void Nothing_is_pressed_without_the_key_or_without_an_open_screen()
    {
        using var test = new TestHost();
        var screen = ScreenOn(UiFixture.Canvas().Transform, "Screen");
        test.Step(3);
        Assert.Equal(0, screen.presses);
        screen.open = false;
        test.PressKey(Key.Escape);
        Assert.Equal(0, screen.presses);
        // With no open screen to take it, a back press returns null.
        Assert.Null(test.Host.Events.PressBack());
    }

    [Fact]
    public void The_hand_shows_over_an_interactable_widget_and_not_over_a_plain_picture_or_a_disabled_button()
    {
        using var test = new TestHost();
        var canvas = UiFixture.Canvas().Transform;
        // Covers the whole canvas beneath the panel, so the null at (600, 600) comes from a hit on
        // a plain graphic, not from empty space.
        UiFixture.Box(canvas, "Picture", 0, 0, 1080, 1920);
        var panel = UiFixture.Rect(canvas, "Panel", 0, 0, 1080, 1920);
        var button = UiFixture.Box(panel, "Button", 100, 100, 200, 100).SceneObject.AddComponent<Button>();
        UiFixture.Box(button.Transform, "Label", 10, 10, 50, 50);
        test.Step();
        Assert.Same(button, test.Host.Events.PressableAt(new(150, 150)));
        // A graphic inside the button still shows the hand: the press goes to the button.
        Assert.Same(button, test.Host.Events.PressableAt(new(115, 115)));
        Assert.Null(test.Host.Events.PressableAt(new(600, 600)));
        button.interactable = false;
        Assert.Null(test.Host.Events.PressableAt(new(150, 150)));
        button.interactable = true;
        // The button's own flag is on again, so this null is due to the group on its parent.
        panel.SceneObject.AddComponent<CanvasGroup>().interactable = false;
        Assert.Null(test.Host.Events.PressableAt(new(150, 150)));
    }
}
