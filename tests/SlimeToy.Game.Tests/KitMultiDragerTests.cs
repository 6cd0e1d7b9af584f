/*
 * Feeds scripted pointers to a KitMultiDrager on a full-screen surface and checks its slots, its
 * signals and its timers. Pointer ids 0 to 4 each have a slot, and -1 shares slot 0. A press fills
 * the slot, a sampler then moves curPosition into oldPosition as frames pass, and a still timer
 * tied to the first finger turns the stream of drag signals into drag-end signals after half a
 * second without movement. Surface records the signals as words in one list, so tests can check
 * their order as well as their number. Input is queued first and takes effect in the following
 * Step.
 */
using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Slime;

namespace SlimeToy.Game.Tests;

[Collection("Host")]
public class KitMultiDragerTests
{
    /// <summary>A full-screen transparent surface carrying the touch input, with every signal recorded.</summary>
    private sealed class Surface : IDisposable
    {
        public Surface(float frameTime = 1f / 60f)
        {
            // The host comes first because the scene objects below are created without naming one
            // and need it running.
            Test = new TestHost(frameTime);
            var canvas = SceneObject.CreateUI("Canvas", null);
            canvas.AddComponent<Canvas>();
            var area = SceneObject.CreateUI("Touch surface", canvas.Transform);
            area.RectTransform!.Stretch();
            area.AddComponent<Image>().color = Color.Clear;
            Drager = area.AddComponent<KitMultiDrager>();
            // The listeners are attached before the first frame, so a signal raised during
            // start-up would also show up in the list.
            Drager.OnPointerDownAction += () => Signals.Add("down");
            Drager.OnPointerUpAction += () => Signals.Add("up");
            Drager.OnPointerDragAction += () => Signals.Add("drag");
            Drager.OnPointerDragEndAction += () => Signals.Add("end");
            Test.Step();
        }

        public TestHost Test { get; }

        public KitMultiDrager Drager { get; }

        public List<string> Signals { get; } = new();

        public int Count(string signal) => Signals.Count(s => s == signal);

        public void Dispose() => Test.Dispose();
    }

    [Theory]
    [InlineData(-1, 0)] // the mouse shares the first finger's slot
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    public void A_press_fills_the_slot_of_its_finger(int pointerId, int slot)
    {
        using var s = new Surface();

        s.Test.Press(pointerId, 300, 500);
        s.Test.Step();

        // All slots are checked, not just the expected one, so a press that also marked a second
        // slot would fail.
        for (var i = 0; i < s.Drager.touchSets.Count; i++)
            Assert.Equal(i == slot, s.Drager.touchSets[i].isDown);
        Assert.Equal(new Vector3(300, 500, 0), s.Drager.touchSets[slot].rawTouchPos);
        // Drag signals are left out because a held first finger produces them by itself; how many
        // arrive in a frame is not the point here.
        Assert.Equal(new[] { "down" }, s.Signals.Where(x => x != "drag"));
    }

    [Fact]
    public void A_sixth_finger_changes_nothing_and_raises_nothing()
    {
        using var s = new Surface();
        var slotPressed = false;
        foreach (var slot in s.Drager.touchSets) slot.PointerDown += () => slotPressed = true;

        // Id 5 is the first one without a slot. Drag plays a whole gesture, with press, moves and
        // release, so each kind of signal has its chance to leak out.
        s.Test.Drag(5, new Vector2(200, 200), new Vector2(600, 900));
        s.Test.Step(10);

        Assert.Empty(s.Signals);
        Assert.False(slotPressed);
        Assert.All(s.Drager.touchSets, slot => Assert.Equal(Vector3.Zero, slot.rawTouchPos));
        Assert.False(s.Drager.IsStillTimerRunning);
    }

    [Fact]
    public void The_slot_signal_comes_before_the_input_signal()
    {
        using var s = new Surface();
        s.Drager.touchSets[2].PointerDown += () => s.Signals.Add("slot down");
        s.Drager.touchSets[2].PointerUp += () => s.Signals.Add("slot up");

        s.Test.Press(2, 100, 100);
        s.Test.Step();
        s.Test.Release(2, 100, 100);
        s.Test.Step();

        // The full list can be compared because finger 2 starts no still timer, so no drag signal
        // slips in between the press and the release.
        Assert.Equal(new[] { "slot down", "down", "slot up", "up" }, s.Signals);
    }

    [Fact]
    public void The_first_movement_sample_is_zero_and_later_samples_follow_the_finger()
    {
        using var s = new Surface();
        var slot = s.Drager.touchSets[0];

        s.Test.Press(0, 400, 800);
        s.Test.Step();
        // Equal positions give a movement of zero, so a new touch does not make a jump from
        // wherever the slot's last touch ended.
        Assert.Equal(slot.curPosition, slot.oldPosition);
        Assert.Equal(new Vector2(400, 800), new Vector2(slot.curPosition.X, slot.curPosition.Y));

        s.Test.Move(0, 460, 780);
        s.Test.Step();
        s.Test.Move(0, 470, 780);
        s.Test.Step();

        // Each sample hands the current position on to the old one: after moves to 460 and then
        // 470 the slot holds 460 as old and 470 as current, a movement of 10.
        Assert.Equal(new Vector2(460, 780), new Vector2(slot.oldPosition.X, slot.oldPosition.Y));
        Assert.Equal(new Vector2(470, 780), new Vector2(slot.curPosition.X, slot.curPosition.Y));
    }

    [Fact]
    public void A_lift_and_a_new_touch_in_one_frame_leave_one_sampler_that_sees_the_finger_move()
    {
        using var s = new Surface();
        var slot = s.Drager.touchSets[0];
        s.Test.Press(0, 400, 800);
        s.Test.Step(5);

        // Release and press are both queued before one Step, so the slot goes up and down again
        // within a frame. A sampler left over from the first touch would run beside the new one,
        // find both positions equal on its turn and count the time twice.
        s.Test.Release(0, 400, 800);
        s.Test.Press(0, 400, 800);
        s.Test.Step();
        var moved = 0;
        for (var i = 1; i <= 30; i++)
        {
            s.Test.Move(0, 400 + 10 * i, 800);
            s.Test.Step();
            if (slot.curPosition != slot.oldPosition) moved++;
        }

        // One sampler: every frame's sample shows the 10 pixels the finger moved, and the hold counts real time.
        Assert.Equal(30, moved);
        Assert.Equal(10f, slot.curPosition.X - slot.oldPosition.X);
        // The hold restarts with the second press: one frame for the press and 30 for the moves
        // make 31 frames of 1/60 s, about 0.52 s. The five frames before the lift do not count.
        Assert.Equal(31f / 60f, slot.timeDown, 2);
    }

    [Theory]
    [InlineData(1f / 60f, 1f)] // frames longer than a sample: one step per frame, real holding time
    [InlineData(1f / 120f, 0.5f)] // shorter frames: a step every second frame, half the time
    public void The_time_held_grows_by_a_frame_per_sample(float frameTime, float ratio)
    {
        using var s = new Surface(frameTime);

        s.Test.Press(0, 500, 500);
        s.Test.Step(seconds: 1f);

        // Each sample adds one frame's length. At 1/60 s a second holds 60 samples of 1/60, which
        // is 1. At 1/120 s only every second of the 120 frames is sampled, so 60 samples of 1/120
        // give 0.5.
        Assert.Equal(ratio, s.Drager.touchSets[0].timeDown, 1);
    }

    [Fact]
    public void Holding_the_first_finger_still_reports_dragging_for_half_a_second_then_drag_end_until_release()
    {
        using var s = new Surface();

        s.Test.Press(0, 500, 500);
        s.Test.Step(seconds: 0.4f);
        // At 60 frames a second 0.4 s is 24 frames, so a floor of 19 asks for nearly one signal a
        // frame and leaves room for the timer's start.
        Assert.True(s.Count("drag") >= 19, $"{s.Count("drag")} drag signals in the first 0.4 s");
        Assert.Equal(0, s.Count("end"));

        s.Test.Step(seconds: 0.6f);
        var ends = s.Count("end");
        // The hold now totals 1 s and the switch comes at 0.5 s, so about 30 frames remain for
        // drag end; 20 is a floor with slack.
        Assert.True(ends >= 20, $"{ends} drag-end signals after the first half second");
        // Once still, the stream is drag end only.
        var firstEnd = s.Signals.IndexOf("end");
        Assert.DoesNotContain("drag", s.Signals.Skip(firstEnd));

        s.Test.Release(0, 500, 500);
        s.Test.Step();
        // The list is emptied after the release has been handled, so its own signals are gone and
        // anything that follows would come from a timer still running.
        s.Signals.Clear();
        s.Test.Step(seconds: 0.5f);
        Assert.Empty(s.Signals);
    }

    [Fact]
    public void Moving_again_switches_back_to_dragging()
    {
        using var s = new Surface();
        s.Test.Press(0, 500, 500);
        // 0.8 s is past the half-second limit, so the stream has already switched to drag end
        // before the finger moves.
        s.Test.Step(seconds: 0.8f);
        Assert.Equal("end", s.Signals[^1]);

        s.Test.Move(0, 520, 500);
        s.Test.Step();
        s.Test.Move(0, 600, 500);
        s.Test.Step();
        s.Signals.Clear();
        // The finger rests during these 0.2 s, so the signals come from the still timer. They are
        // drags only if the movement set its time back to zero, since the 0.8 s from before would
        // still be over the limit.
        s.Test.Step(seconds: 0.2f);

        Assert.NotEmpty(s.Signals);
        Assert.All(s.Signals, x => Assert.Equal("drag", x));
        Assert.True(s.Drager.timeWhitoutMove < 0.5f);
    }

    [Fact]
    public void Releasing_a_second_finger_keeps_the_still_timer_and_releasing_the_first_stops_it()
    {
        using var s = new Surface();
        s.Test.Press(0, 300, 300);
        s.Test.Press(1, 700, 700);
        s.Test.Step();
        Assert.True(s.Drager.IsStillTimerRunning);

        // The still timer belongs to the first finger: lifting the second must leave both the
        // timer and slot 0 as they are.
        s.Test.Release(1, 700, 700);
        s.Test.Step(5);
        Assert.True(s.Drager.IsStillTimerRunning);
        Assert.True(s.Drager.touchSets[0].isDown);

        s.Test.Release(0, 300, 300);
        s.Test.Step();
        Assert.False(s.Drager.IsStillTimerRunning);
    }

    [Fact]
    public void A_press_of_a_later_finger_alone_starts_no_still_timer()
    {
        using var s = new Surface();

        s.Test.Press(2, 300, 300);
        s.Test.Step(seconds: 0.3f);

        Assert.False(s.Drager.IsStillTimerRunning);
        Assert.Equal(0, s.Count("end"));
    }

    [Fact]
    public void Every_drag_event_and_the_end_of_the_drag_are_reported()
    {
        using var s = new Surface();

        // A second finger starts no still-timer, so every drag signal here comes from a drag event.
        s.Test.Drag(1, new Vector2(100, 100), new Vector2(400, 100), steps: 10);

        // The first move may only pass the drag threshold; every move after it is a drag.
        Assert.InRange(s.Count("drag"), 9, 10);
        // The single lift after a real drag is reported twice over, once as the end of the drag
        // and once as the finger going up.
        Assert.Equal(1, s.Count("end"));
        Assert.Equal(1, s.Count("up"));
        Assert.Equal("down", s.Signals[0]);
    }

    [Fact]
    public void A_handle_keeps_its_offset_from_the_finger_and_stays_after_release()
    {
        using var s = new Surface();
        var cameraObj = new SceneObject(s.Test.Host, "Camera");
        cameraObj.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 9.6f; // 1920 pixels high: 100 pixels per unit
        s.Drager.SetCamera(camera);
        s.Drager.isGlobalMove = true;
        var handle = new SceneObject(s.Test.Host, "Handle").Transform;
        handle.Position = new Vector3(1f, 1f, 0f);
        s.Drager.touchSets[0].dragTrans = handle;

        // The handle is at (1, 1) and the finger lands at (0, 0), so the offset to keep is (1, 1):
        // with the finger at world x 2 the handle has to be at 3, and its y stays at 1.
        s.Test.Press(0, 540, 960); // the screen centre: world (0, 0)
        s.Test.Step();
        for (var i = 1; i <= 5; i++)
        {
            s.Test.Move(0, 540 + 40 * i, 960);
            s.Test.Step();
        }

        Assert.Equal(3f, handle.Position.X, 3); // moved 200 pixels = 2 units, offset kept
        Assert.Equal(1f, handle.Position.Y, 3);

        s.Test.Release(0, 740, 960);
        s.Test.Step();
        // The point of the press is cleared on release, so the next touch does not start from an
        // old one.
        Assert.Equal(Vector3.Zero, s.Drager.touchSets[0].pointDownV3);
        Assert.Equal(3f, handle.Position.X, 3);

        // The pointer moving on after the release (a mouse is never lifted off the screen) leaves the handle where it is.
        for (var i = 1; i <= 5; i++)
        {
            s.Test.Move(0, 740 + 40 * i, 960 + 40 * i);
            s.Test.Step();
        }
        Assert.Equal(3f, handle.Position.X, 3);
        Assert.Equal(1f, handle.Position.Y, 3);
    }

    [Fact]
    public void Hiding_the_surface_lets_go_of_held_fingers()
    {
        using var s = new Surface();
        s.Test.Press(0, 300, 300);
        s.Test.Press(1, 600, 600);
        s.Test.Step();

        var slotUps = 0;
        s.Drager.touchSets[1].PointerUp += () => slotUps++;
        // This drops the two downs, so the list checked below holds only what hiding the surface
        // raises.
        s.Signals.Clear();

        s.Drager.SceneObject.SetActive(false);
        s.Test.Step();

        Assert.False(s.Drager.AnySlotDown());
        Assert.False(s.Drager.IsStillTimerRunning);
        // Listeners hear each held finger let go, as if it had been lifted.
        Assert.Equal(new[] { "up", "up" }, s.Signals);
        Assert.Equal(1, slotUps);

        // Hiding it a second time finds no finger held, so the count stays at the two ups from the
        // first time.
        s.Drager.SceneObject.SetActive(true);
        s.Drager.SceneObject.SetActive(false);
        Assert.Equal(2, s.Count("up"));
    }
}
