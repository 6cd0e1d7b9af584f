/*
 * Runs a TestHost one frame at a time with Step and checks which component callbacks ran and in
 * what order. Nested components act as probes: they note their calls in a list, flag or counter,
 * and the test reads that after stepping. Each test creates its host before its scene objects,
 * which are never handed a host. The class belongs to the "Host" collection, so its tests do not
 * overlap with others that start a host. Frame length comes from the test through frameTime or
 * FrameTime, so the fixed step counts are exact.
 */
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;

namespace SlimeToy.Engine.Tests;

[Collection("Host")]
public sealed class FrameLoopTests
{
    /// <summary>
    /// Writes one word per callback into a single list, so comparing that list checks both the
    /// order of the callbacks and that no extra one ran.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();

        protected override void OnCreate() => Calls.Add("create");
        protected override void OnEnable() => Calls.Add("enable");
        protected override void OnStart()
        {
            Calls.Add("start");
            // The routine runs on to its first yield without logging, so the frame that holds
            // "start" shows no "routine" entry.
            StartRoutine(Routine());
        }

        protected override void OnFixedUpdate() => Calls.Add("fixed");
        protected override void OnUpdate() => Calls.Add("update");
        protected override void OnLateUpdate() => Calls.Add("late");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void OnDestroy() => Calls.Add("destroy");

        private IEnumerator<Wait> Routine()
        {
            // One round spans two waits: "routine" is logged after the next frame's updates, then
            // "end-of-frame" after its late updates, and the loop goes back to waiting for the
            // frame after that.
            while (true)
            {
                yield return Wait.NextFrame;
                Calls.Add("routine");
                yield return Wait.EndOfFrame;
                Calls.Add("end-of-frame");
            }
        }
    }

    [Fact]
    public void One_frame_runs_fixed_steps_updates_routines_and_late_updates_in_order()
    {
        using var test = new TestHost(frameTime: 0.02f);
        var recorder = new SceneObject("rec").AddComponent<Recorder>();
        Assert.Equal(new[] { "create", "enable" }, recorder.Calls);

        // A frame of 0.02 s is as long as one fixed step, so "fixed" appears exactly once, between
        // "start" and "update".
        test.Step();
        Assert.Equal(new[] { "create", "enable", "start", "fixed", "update", "late" }, recorder.Calls);

        // Cleared so that the second frame is compared alone: no "start" again, and the routine's
        // two entries now show up.
        recorder.Calls.Clear();
        test.Step();
        Assert.Equal(new[] { "fixed", "update", "routine", "late", "end-of-frame" }, recorder.Calls);
    }

    [Fact]
    public void Deactivating_stops_updates_and_reactivating_does_not_start_again()
    {
        using var test = new TestHost();
        var obj = new SceneObject("rec");
        var recorder = obj.AddComponent<Recorder>();
        test.Step(2);
        obj.SetActive(false);
        // Cleared only after SetActive(false), so the "disable" entry is gone and the empty list
        // speaks for the two steps alone.
        recorder.Calls.Clear();
        test.Step(2);
        Assert.Empty(recorder.Calls);

        obj.SetActive(true);
        test.Step();
        // Besides "start", the routine's entries are missing too: the wait it was in before
        // deactivation is not resumed in this frame.
        Assert.Equal(new[] { "enable", "fixed", "update", "late" }, recorder.Calls);
    }

    [Fact]
    public void Destroy_during_a_frame_takes_effect_at_the_end_of_the_phase()
    {
        using var test = new TestHost();
        var obj = new SceneObject("rec");
        // The recorder sits on a child while the parent is the one destroyed, so its "destroy"
        // entry proves that destruction goes down the hierarchy.
        var child = new SceneObject("child", obj.Transform);
        var recorder = child.AddComponent<Recorder>();
        var killer = obj.AddComponent<DestroyInUpdate>();
        test.Step();
        // The flag is nullable, so comparing with false also fails when it is still null, which
        // would mean OnUpdate had not run.
        Assert.True(killer.DestroyedWhenAsked == false, "the object must live until the update phase ends");
        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("destroy", recorder.Calls);
        Assert.DoesNotContain(obj, test.Host.Scenes.ActiveScene.RootObjects);
    }

    private sealed class DestroyInUpdate : Component
    {
        public bool? DestroyedWhenAsked;

        protected override void OnUpdate()
        {
            SceneObject.Destroy(SceneObject);
            // Read straight after the request, in the same callback: the value must still be
            // false, because destruction waits for the phase to end.
            DestroyedWhenAsked = SceneObject.IsDestroyed;
        }
    }

    [Fact]
    public void Frame_time_is_capped_at_a_third_of_a_second_and_scaled()
    {
        using var test = new TestHost(frameTime: 2f);
        test.Step();
        // A 2 s frame moves scaled time on by only 1/3 s, while the unscaled delta keeps the full
        // 2 s.
        Assert.Equal(1f / 3f, test.Host.Clock.DeltaTime, 5);
        Assert.Equal(2f, test.Host.Clock.UnscaledDeltaTime, 5);

        test.Host.Clock.TimeScale = 0.5f;
        test.FrameTime = 0.1f;
        test.Step();
        // 0.1 s at half speed gives 0.05 s, well below the cap, so only the scale is at work here.
        Assert.Equal(0.05f, test.Host.Clock.DeltaTime, 5);
    }

    private sealed class FixedCounter : Component
    {
        public int Count;
        protected override void OnFixedUpdate() => Count++;
    }

    [Fact]
    public void Fixed_steps_follow_the_accumulated_scaled_time()
    {
        using var test = new TestHost(frameTime: 0.05f);
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        test.Step();
        test.Step(9);
        // Ten frames of 0.05 s make 0.5 s, or 25 steps of 0.02 s. Each frame holds two and a half
        // steps, so the remainder has to carry over; dropping it would give 20.
        Assert.Equal(25, counter.Count);

        // With a scale of zero no frame adds any time, so ten more frames must leave the count at
        // 25.
        test.Host.Clock.TimeScale = 0f;
        test.Step(10);
        Assert.Equal(25, counter.Count);
    }

    [Fact]
    public void Errors_in_a_component_are_logged_and_the_frame_goes_on()
    {
        using var test = new TestHost();
        // In this mode the exception from OnUpdate must not leave Step; it becomes an error entry,
        // which the last assertion looks up by its text.
        test.Host.ErrorMode = HostErrorMode.Log;
        new SceneObject("bad").AddComponent<Throws>();
        var recorder = new SceneObject("good").AddComponent<Recorder>();
        test.Step();
        Assert.Contains("update", recorder.Calls);
        Assert.Contains(test.Errors, e => e.Contains("boom"));
    }

    private sealed class Throws : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Pause_and_quit_reach_active_components()
    {
        using var test = new TestHost();
        var pauses = new List<bool>();
        var probe = new SceneObject("p").AddComponent<PauseProbe>();
        probe.Pauses = pauses;
        test.Step();
        test.Host.SetPaused(true);
        test.Host.SetPaused(false);
        test.Host.Quit();
        // Each SetPaused call must arrive once, with its own argument and in call order.
        Assert.Equal(new[] { true, false }, pauses);
        Assert.True(probe.Quit);
    }

    private sealed class PauseProbe : Component
    {
        public List<bool> Pauses = new();
        public bool Quit;
        protected override void OnApplicationPause(bool paused) => Pauses.Add(paused);
        protected override void OnApplicationQuit() => Quit = true;
    }
}
