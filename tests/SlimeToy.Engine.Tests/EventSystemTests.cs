/*
 * Sends simulated pointers through the host and compares the ordered logs that recorder components
 * keep of what reached them. Each test builds boxes on a canvas, calls Step once before any input,
 * then queues presses, moves and releases and steps again so that they are delivered. Log entries
 * read as a kind and a pointer id, such as down:-1; for scroll the number is the wheel amount. As
 * the logs are compared whole, a missing, extra or reordered event fails the test.
 */
using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using static SlimeToy.Engine.Tests.UiFixture;

namespace SlimeToy.Engine.Tests;

[Collection("Host")]
public sealed class EventSystemTests
{
    [Fact]
    public void The_topmost_hit_takes_the_press_among_siblings_and_canvases()
    {
        using var test = new TestHost();
        var low = Canvas(sortingOrder: 5, name: "Low");
        var back = Add<PointerRecorder>(Box(low.Transform, "back", 100, 100, 400, 400));
        // Overlaps back from 200 to 500 on both axes, so (300, 300) hits both boxes while (150,
        // 150) hits back alone.
        var front = Add<PointerRecorder>(Box(low.Transform, "front", 200, 200, 400, 400));
        // Created later, but a lower order: it lies under the first canvas.
        var under = Canvas(sortingOrder: 0, name: "Under");
        var below = Add<PointerRecorder>(Box(under.Transform, "below", 0, 0, 1080, 1920));
        test.Step();

        test.Tap(300, 300);
        Assert.Equal(new[] { "down:-1", "up:-1", "click:-1" }, front.events);
        Assert.Empty(back.events);
        Assert.Empty(below.events);

        test.Tap(150, 150);
        // One tap leaves three entries: down, up and click.
        Assert.Equal(3, back.events.Count);

        // The first sibling is drawn first and so lies under the others. The same point now
        // belongs to back, whose count goes from 3 to 6.
        front.Transform.SetAsFirstSibling();
        test.Tap(300, 300);
        Assert.Equal(6, back.events.Count);

        // Drops the whole canvas below the order 0 of Under, so the box there takes a tap that
        // both boxes of Low would also have caught.
        low.SortingOrder = -1;
        test.Tap(300, 300);
        Assert.Equal(new[] { "down:-1", "up:-1", "click:-1" }, below.events);
    }

    [Fact]
    public void A_panel_keeps_pointers_from_what_lies_under_it_until_its_group_stops_blocking()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var button = Box(canvas.Transform, "button", 100, 100, 200, 100).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick += () => clicks++;
        // A later sibling that covers the button, so the first tap ends here.
        var panel = Box(canvas.Transform, "panel", 0, 0, 1080, 1920);
        panel.color = panel.color.WithAlpha(0f); // invisible, still in the way
        var group = Add<CanvasGroup>(panel);
        test.Step();

        test.Tap(150, 150);
        Assert.Equal(0, clicks);

        group.blocksRaycasts = false;
        test.Tap(150, 150);
        Assert.Equal(1, clicks);

        // A group under the open panel that ignores its parents blocks again.
        var inner = Box(panel.Transform, "inner", 0, 0, 1080, 1920);
        var innerGroup = Add<CanvasGroup>(inner);
        // Without this flag, inner would take over the outer group's setting and let the tap
        // through to the button. The count staying at 1 shows that it blocks by its own.
        innerGroup.ignoreParentGroups = true;
        test.Tap(150, 150);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_group_or_button_that_is_not_interactable_ignores_clicks()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var panel = Rect(canvas.Transform, "panel", 0, 0, 1080, 1920);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var button = Box(panel, "button", 100, 100, 200, 100).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick += () => clicks++;
        test.Step();

        group.interactable = false;
        test.Tap(150, 150);
        // Calling Click from code is held to the same rule as a tap: a group that is not
        // interactable stops both.
        button.Click();
        Assert.Equal(0, clicks);

        group.interactable = true;
        button.interactable = false;
        test.Tap(150, 150);
        Assert.Equal(0, clicks);
        Assert.Equal(button.disabledColor, button.targetGraphic!.Tint);

        button.interactable = true;
        test.Tap(150, 150);
        // Exactly one click in total, so none of the earlier ones was kept and delivered late.
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(150f, 150f, true)]   // on the button
    [InlineData(260f, 160f, true)]   // on its label, a child
    [InlineData(650f, 150f, false)]  // on another button
    [InlineData(900f, 900f, false)]  // on nothing
    public void A_click_needs_the_release_over_the_pressed_object(float releaseX, float releaseY, bool clicks)
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var button = Box(canvas.Transform, "button", 100, 100, 200, 100);
        var recorder = Add<PointerRecorder>(button);
        // Placed relative to the button, so on the canvas it covers 240 to 290 by 140 to 190. The
        // release at (260, 160) falls on it and counts as a release on its parent.
        Box(button.Transform, "label", 140, 40, 50, 50);
        var other = Add<PointerRecorder>(Box(canvas.Transform, "other", 600, 100, 200, 100));
        test.Step();

        test.Press(-1, 150, 150);
        test.Step();
        test.Move(-1, releaseX, releaseY);
        test.Step();
        test.Release(-1, releaseX, releaseY);
        test.Step();

        Assert.Equal(clicks, recorder.events.Contains("click:-1"));
        // Leaves out the click so that one check fits all four cases: the pressed object gets its
        // up wherever the pointer is let go.
        Assert.Equal(new[] { "down:-1", "up:-1" }, recorder.events.Where(e => e != "click:-1"));
        // The object under the release gets nothing, not even an up, because the press did not
        // begin there.
        Assert.Empty(other.events);
    }

    [Fact]
    public void A_drag_starts_past_the_threshold_and_ends_at_release()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var handle = Add<DragRecorder>(Box(canvas.Transform, "handle", 0, 0, 500, 500));
        test.Step();
        Assert.Equal(10f, test.Host.Events.DragThreshold);

        test.Press(2, 100, 100);
        test.Step();
        // A distance of 6 from the press is under the threshold of 10, so nothing is reported yet;
        // the next move makes it 12.
        test.Move(2, 106, 100);
        test.Step();
        Assert.Equal(new[] { "down:2" }, handle.events);

        test.Move(2, 112, 100);
        test.Step();
        Assert.True(test.Host.Events.IsDragging(2));
        test.Move(2, 130, 100);
        test.Step();
        test.Release(2, 130, 100);
        test.Step();

        // The drag handler is also the pressed object, so the release over it still clicks.
        Assert.Equal(new[] { "down:2", "begin:2", "drag:2", "drag:2", "up:2", "click:2", "end:2" }, handle.events);
        // The move that crosses the threshold gives both the begin and a first drag, at (112,
        // 100). The release at an unchanged position adds no further drag.
        Assert.Equal(new[] { new Vector2(112, 100), new Vector2(130, 100) }, handle.dragPositions);
        Assert.False(test.Host.Events.IsDragging(2));
    }

    [Fact]
    public void A_drag_taken_by_a_parent_releases_the_pressed_button_without_a_click()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var list = Add<DragRecorder>(Box(canvas.Transform, "list", 0, 0, 1080, 1000));
        var button = Box(list.Transform, "item", 100, 100, 300, 200);
        // The item records presses only, so a drag that starts on it goes up to the list.
        var item = Add<PointerRecorder>(button);
        test.Step();

        // A small wobble below the threshold is still a tap.
        test.Drag(-1, new Vector2(200, 200), new Vector2(205, 203), steps: 3);
        Assert.Equal(new[] { "down:-1", "up:-1", "click:-1" }, item.events);
        Assert.DoesNotContain("begin:-1", list.events);

        item.events.Clear();
        // Keeps the pointer down after 100 pixels of travel. The item has its up already at this
        // point, because the list took over the gesture.
        test.Drag(-1, new Vector2(200, 200), new Vector2(200, 300), steps: 4, release: false);
        Assert.Equal(new[] { "down:-1", "up:-1" }, item.events);
        Assert.Contains("begin:-1", list.events);
        // Brings the pointer back over the item before letting go. A release there would normally
        // click, but the item lost its press when the drag began.
        test.Move(-1, 200, 200);
        test.Step();
        test.Release(-1, 200, 200);
        test.Step();
        Assert.Equal(new[] { "down:-1", "up:-1" }, item.events);
        Assert.Equal("end:-1", list.events[^1]);
    }

    [Fact]
    public void Touches_are_followed_apart_by_their_ids()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var left = Add<DragRecorder>(Box(canvas.Transform, "left", 0, 0, 500, 1920));
        var right = Add<DragRecorder>(Box(canvas.Transform, "right", 580, 0, 500, 1920));
        test.Step();

        test.Press(0, 100, 100);
        test.Press(1, 700, 100);
        test.Step();
        test.Move(1, 700, 200);
        test.Step();
        // Lifting the still finger ends in a click on the left box and must leave the other
        // finger's drag running.
        test.Release(0, 100, 100);
        test.Step();
        Assert.True(test.Host.Events.IsDragging(1));
        test.Release(1, 700, 200);
        test.Step();

        Assert.Equal(new[] { "down:0", "up:0", "click:0" }, left.events);
        Assert.Equal(new[] { "down:1", "begin:1", "drag:1", "up:1", "click:1", "end:1" }, right.events);
    }

    [Fact]
    public void With_multi_touch_off_only_the_first_finger_reaches_the_UI()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var box = Add<PointerRecorder>(Box(canvas.Transform, "box", 0, 0, 1080, 1920));
        // Set before either finger goes down, so the second one is shut out from its very first
        // event.
        test.Host.Input.MultiTouchEnabled = false;
        test.Step();

        test.Press(0, 100, 100);
        test.Press(1, 300, 300);
        test.Step();
        test.Release(1, 300, 300);
        test.Release(0, 100, 100);
        test.Step();

        Assert.Equal(new[] { "down:0", "up:0", "click:0" }, box.events);
    }

    [Fact]
    public void A_second_finger_held_when_multi_touch_goes_off_still_gets_its_release()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var box = Add<PointerRecorder>(Box(canvas.Transform, "box", 0, 0, 1080, 1920));
        test.Step();

        test.Press(1, 300, 300);
        test.Step();
        // Finger 1 is already down when the switch is thrown. Dropping it at once would leave the
        // box pressed with no up to follow, so it is followed until its release.
        test.Host.Input.MultiTouchEnabled = false;
        test.Move(1, 320, 300);
        test.Release(1, 320, 300);
        test.Step();

        Assert.False(test.Host.Input.IsPointerHeld(1));
        Assert.Equal(new[] { "down:1", "up:1", "click:1" }, box.events);

        // Once let go, further fingers stay out while multi-touch is off.
        test.Press(1, 300, 300);
        test.Step();
        Assert.False(test.Host.Input.IsPointerHeld(1));
        // Still the three entries of the first gesture; the new press added none.
        Assert.Equal(3, box.events.Count);
    }

    [Fact]
    public void A_panel_shrunk_to_nothing_takes_no_hits()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var below = Add<PointerRecorder>(Box(canvas.Transform, "below", 0, 0, 1080, 1920));
        // A popup that grows in from nothing, centred on the screen.
        var popup = Rect(canvas.Transform, "popup", 0, 0, 1080, 1920);
        popup.Place(new Vector2(0.5f, 0.5f), new Vector2(1080, 1920), Vector2.Zero);
        var panel = Add<PointerRecorder>(popup.SceneObject.AddComponent<Image>());
        // A scale of zero cannot be inverted, so no screen point can be mapped into the panel's
        // own space. Such a panel has to count as missed, and the tap falls through to the box
        // below.
        popup.LocalScale = Vector3.Zero;
        test.Step();

        test.Tap(100, 100);

        Assert.Empty(panel.events);
        Assert.Equal(new[] { "down:-1", "up:-1", "click:-1" }, below.events);
        Assert.False(popup.ContainsWorldPoint(new Vector2(100, 100)));
    }

    [Fact]
    public void Handlers_deactivated_or_destroyed_mid_gesture_are_skipped()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var first = Box(canvas.Transform, "first", 0, 0, 400, 400).SceneObject.AddComponent<DragRecorder>();
        var second = Box(canvas.Transform, "second", 500, 0, 400, 400).SceneObject.AddComponent<DragRecorder>();
        test.Step();

        test.Press(0, 100, 100);
        test.Press(1, 600, 100);
        test.Step();
        test.Move(0, 150, 100);
        test.Move(1, 650, 100);
        // Both fingers have moved 50 pixels, so both drags are under way before their handlers go
        // away.
        test.Step();
        // One handler is switched off and the other destroyed, to cover both ways of vanishing.
        // The moves and releases queued next must not reach them, so their logs end at the first
        // drag, without up or end.
        first.SceneObject.SetActive(false);
        SceneObject.Destroy(second.SceneObject);
        test.Move(0, 200, 100);
        test.Move(1, 700, 100);
        test.Release(0, 200, 100);
        test.Release(1, 700, 100);
        test.Step();

        Assert.Equal(new[] { "down:0", "begin:0", "drag:0" }, first.events);
        Assert.Equal(new[] { "down:1", "begin:1", "drag:1" }, second.events);
        // The drag is closed inside the event system even though its handler could not be told.
        Assert.False(test.Host.Events.IsDragging(0));

        // The next gesture starts clean.
        first.SceneObject.SetActive(true);
        test.Tap(100, 100, pointerId: 0);
        // The log was not cleared, so the first three entries are from the broken gesture. The tap
        // after it is a plain down, up and click, with no late end in between.
        Assert.Equal(new[] { "down:0", "begin:0", "drag:0", "down:0", "up:0", "click:0" }, first.events);
    }

    [Fact]
    public void The_wheel_goes_to_the_scroll_handler_under_the_pointer_and_hits_are_reported()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var list = Add<DragRecorder>(Box(canvas.Transform, "list", 0, 0, 500, 500));
        test.Step();

        test.Move(-1, 900, 900);
        test.Host.Input.QueueScroll(new Vector2(0, 1));
        test.Step();
        // The pointer at (900, 900) is outside the list, and the wheel is not passed to a handler
        // elsewhere on the canvas.
        Assert.Empty(list.events);
        Assert.False(test.Host.Events.IsPointerOverUI(-1));

        test.Move(-1, 100, 100);
        test.Host.Input.QueueScroll(new Vector2(0, -2));
        test.Step();
        Assert.Equal(new[] { "scroll:-2" }, list.events);
        Assert.True(test.Host.Events.IsPointerOverUI(-1));
        // Raycast returns the graphic that was hit, not the handler that would receive the event.
        Assert.Same(list.GetComponent<Image>(), test.Host.Events.Raycast(new Vector2(100, 100)));
    }

    [Fact]
    public void Pressing_a_button_tints_and_scales_it_until_release()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var image = Box(canvas.Transform, "button", 100, 100, 200, 100);
        var button = image.SceneObject.AddComponent<Button>();
        button.pressedScale = 0.9f;
        test.Step();

        test.Press(-1, 150, 150);
        test.Step();
        Assert.Equal(button.pressedColor, image.Tint);
        // The pressed scale multiplies all three axes, z included.
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f * 0.9f), image.Transform.LocalScale);

        test.Release(-1, 150, 150);
        test.Step();
        Assert.Equal(button.normalColor, image.Tint);
        Assert.Equal(Vector3.One, image.Transform.LocalScale);
    }
}
