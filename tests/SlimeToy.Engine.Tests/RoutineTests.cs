/*
 * Pins down when a component's routines resume within a frame and what ends them. Each test makes
 * a `TestHost`, adds a `Probe` to a scene object, starts routines on it and steps whole frames,
 * then compares what the routines recorded. `StartRoutine` runs a body up to its first yield at
 * once, so expected counts include one step taken before the first frame. The routines are mostly
 * local iterators that share the test's own variables, which is how the assertions see their
 * progress.
 */
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;

namespace SlimeToy.Engine.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. That matters here
/// because scene objects are constructed without being handed their host.
/// </summary>
[Collection("Host")]
public sealed class RoutineTests
{
    private sealed class Probe : Component
    {
        public readonly List<long> Steps = new();
        public bool UpdatedThisFrame;

        protected override void OnUpdate() => UpdatedThisFrame = true;

        /// <summary>
        /// Records the frame number before it yields, so the first entry is written inside
        /// `StartRoutine` and n later resumptions leave n + 1 entries. The delegate builds a fresh
        /// wait on each pass, so a timed wait starts counting from the frame that asked for it.
        /// </summary>
        public IEnumerator<Wait> Every(Func<Wait> wait, int times = int.MaxValue)
        {
            for (var i = 0; i < times; i++)
            {
                Steps.Add(Host.Clock.FrameCount);
                yield return wait();
            }
        }
    }

    [Fact]
    public void A_routine_waiting_a_hundredth_of_a_second_resumes_at_most_once_per_frame_after_the_updates()
    {
        // A frame of about 33 ms would hold three waits of 10 ms, so ten samples after ten frames
        // show that the surplus time does not cause extra resumptions.
        using var test = new TestHost(frameTime: 1f / 30f);
        var probe = new SceneObject("p").AddComponent<Probe>();
        var afterUpdate = new List<bool>();
        probe.StartRoutine(Sampler());
        test.Step(10);

        Assert.Equal(10, afterUpdate.Count);
        Assert.All(afterUpdate, Assert.True);

        IEnumerator<Wait> Sampler()
        {
            while (true)
            {
                yield return Wait.Seconds(0.01f);
                afterUpdate.Add(probe.UpdatedThisFrame);
                // Clearing the flag makes the next sample true only if `OnUpdate` has run in
                // between. A routine resumed before the updates, or twice in one frame, would
                // record false.
                probe.UpdatedThisFrame = false;
            }
        }
    }

    [Fact]
    public void At_120_frames_per_second_a_hundredth_wait_steps_every_second_frame()
    {
        // A frame lasts about 8.3 ms: one is short of the 10 ms wait, two make 16.7 ms and end it.
        // The 6.7 ms left over are not credited to the next wait, otherwise the routine would
        // resume in frame 3 as well.
        using var test = new TestHost(frameTime: 1f / 120f);
        var probe = new SceneObject("p").AddComponent<Probe>();
        probe.StartRoutine(probe.Every(() => Wait.Seconds(0.01f)));
        test.Step(12);
        // The first step ran inside StartRoutine (frame 0); afterwards every second frame.
        Assert.Equal(new long[] { 0, 2, 4, 6, 8, 10, 12 }, probe.Steps);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_waits_but_not_real_time_or_next_frame_waits()
    {
        // One frame of 0.1 s is longer than either wait of 0.05 s, so a running clock gives
        // exactly one tick per frame.
        using var test = new TestHost(frameTime: 0.1f);
        var probe = new SceneObject("p").AddComponent<Probe>();
        var game = 0;
        var real = 0;
        probe.StartRoutine(Loop(() => Wait.Seconds(0.05f), () => game++));
        probe.StartRoutine(Loop(() => Wait.RealSeconds(0.05f), () => real++));
        // Both waits were already pending when the clock stopped, so this also covers a wait that
        // began at normal speed.
        test.Host.Clock.TimeScale = 0f;
        test.Step(5);
        Assert.Equal(0, game);
        Assert.Equal(5, real);

        test.Host.Clock.TimeScale = 1f;
        test.Step(2);
        Assert.Equal(2, game);

        static IEnumerator<Wait> Loop(Func<Wait> wait, Action tick)
        {
            while (true)
            {
                yield return wait();
                tick();
            }
        }
    }

    [Fact]
    public void Deactivating_an_object_stops_its_routines_and_destroying_a_component_stops_its_own()
    {
        using var test = new TestHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var probe = child.AddComponent<Probe>();
        var handle = probe.StartRoutine(probe.Every(() => Wait.NextFrame));
        test.Step(2);
        // The routine belongs to the child, so switching off the parent shows that losing activity
        // through the hierarchy is enough to stop it. Three steps remain: one from `StartRoutine`
        // and two from the frames before.
        parent.SetActive(false);
        test.Step(2);
        Assert.True(handle.IsFinished);
        Assert.Equal(3, probe.Steps.Count);

        // Becoming active again does not revive the stopped routine, so the count stays at three.
        parent.SetActive(true);
        test.Step(2);
        Assert.Equal(3, probe.Steps.Count);

        // A new routine can be started on the same component afterwards; this one is ended by
        // destroying the component while its object lives on.
        var second = probe.StartRoutine(probe.Every(() => Wait.NextFrame));
        Component.Destroy(probe);
        test.Step();
        Assert.True(second.IsFinished);
    }

    [Fact]
    public void A_routine_that_hides_its_own_object_runs_to_its_next_wait_and_cleans_up_once()
    {
        using var test = new TestHost();
        var obj = new SceneObject("p");
        var probe = obj.AddComponent<Probe>();
        var log = new List<string>();
        var handle = probe.StartRoutine(HideSelf());
        test.Step(3);

        Assert.Equal(new[] { "hidden", "after hiding", "cleaned up" }, log);
        Assert.True(handle.IsFinished);

        // Hiding the object does not cut the body short: it runs on to the next yield and is
        // abandoned there, so "never" is not logged. The `finally` block of an iterator left at a
        // yield runs only when the enumerator is disposed, so "cleaned up" proves that the routine
        // was disposed.
        IEnumerator<Wait> HideSelf()
        {
            try
            {
                yield return Wait.NextFrame;
                obj.SetActive(false);
                log.Add("hidden");
                log.Add("after hiding");
                yield return Wait.NextFrame;
                log.Add("never");
            }
            finally
            {
                log.Add("cleaned up");
            }
        }
    }

    [Fact]
    public void Fixed_step_waits_resume_in_the_fixed_phase_and_end_of_frame_after_drawing()
    {
        using var test = new TestHost(frameTime: 0.02f);
        var probe = new SceneObject("p").AddComponent<Probe>();
        var phases = new List<FramePhase>();
        probe.StartRoutine(Record());
        test.Step(2);
        // The two waits alternate and the end of a frame comes once per frame, so two frames must
        // give two pairs, each with the fixed step first.
        Assert.Equal(new[] { FramePhase.FixedUpdate, FramePhase.EndOfFrame, FramePhase.FixedUpdate, FramePhase.EndOfFrame }, phases);

        IEnumerator<Wait> Record()
        {
            while (true)
            {
                yield return Wait.FixedStep;
                phases.Add(test.Host.Phase);
                yield return Wait.EndOfFrame;
                phases.Add(test.Host.Phase);
            }
        }
    }

    [Fact]
    public void Waits_for_conditions_and_other_routines()
    {
        using var test = new TestHost();
        var probe = new SceneObject("p").AddComponent<Probe>();
        var flag = false;
        var log = new List<string>();
        var inner = probe.StartRoutine(Inner());
        probe.StartRoutine(Outer());
        // The flag is still false, so neither routine may finish, however many frames pass. The
        // two frames after it is set leave open whether the outer routine resumes in the same
        // frame as the inner one or in the next.
        test.Step(3);
        Assert.Empty(log);
        flag = true;
        test.Step(2);
        Assert.Equal(new[] { "inner done", "outer done" }, log);

        IEnumerator<Wait> Inner()
        {
            yield return Wait.Until(() => flag);
            log.Add("inner done");
        }

        IEnumerator<Wait> Outer()
        {
            yield return Wait.For(inner);
            log.Add("outer done");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wait_condition_that_throws_stops_only_its_routine_and_the_frame_goes_on(bool until)
    {
        using var test = new TestHost();
        // In this mode the exception ends up in `test.Errors` and `Step` returns normally, so the
        // test can go on to look at the other routine.
        test.Host.ErrorMode = HostErrorMode.Log;
        var probe = new SceneObject("p").AddComponent<Probe>();
        // Stays null, and the `!` only quiets the compiler, so reading `Length` throws once the
        // condition is evaluated.
        string? gone = null;
        var broken = probe.StartRoutine(Waiting());
        var healthy = probe.StartRoutine(probe.Every(() => Wait.NextFrame));

        test.Step(3);

        Assert.True(broken.IsFinished);
        Assert.False(healthy.IsFinished);
        // One step from the start plus one for each of the three frames: the healthy routine
        // misses none, not even the frame in which the other fails. The single error shows that
        // the broken condition is not polled again.
        Assert.Equal(4, probe.Steps.Count);
        Assert.Single(test.Errors);

        IEnumerator<Wait> Waiting()
        {
            // The object it watched went away: reading it fails.
            yield return until ? Wait.Until(() => gone!.Length > 0) : Wait.While(() => gone!.Length > 0);
        }
    }
}
