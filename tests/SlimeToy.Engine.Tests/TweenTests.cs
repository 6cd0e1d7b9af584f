/*
 * Checks the tween system by playing it in fixed frames and comparing values, callback counts and
 * states at known times. Most tests create a TestHost, start tweens through the static Tweens
 * calls or the extension methods on transforms, advance with Step, and then assert; the ease curve
 * tests need no host. The host has to exist before the first tween, because the Tweens calls take
 * no host argument. Later tests cover sequences, kills, destroyed targets, failing callbacks and
 * shakes. Middle values are compared with a tolerance through Near, while end values are mostly
 * compared exactly, since a finished tween must land on its target.
 */
using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Tweening;
using SlimeToy.Engine.UI;

namespace SlimeToy.Engine.Tests;

[Collection("Host")]
public sealed class TweenTests
{
    // Quarter-second frames land exactly on the sample times below.
    private const float FRAME = 0.25f;

    /// <summary>
    /// Has no behaviour; it is a tween target that can be destroyed while its scene object lives
    /// on.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    /// <summary>Starts a tween from its OnUpdate and records what it sees in OnLateUpdate.</summary>
    private sealed class Starter : Component
    {
        public float Value;
        /// <summary>
        /// Value runs from 0 to 1, so a negative number can stand for "nothing recorded yet".
        /// </summary>
        public float SeenInLateUpdate = -1f;
        public FramePhase CompletedIn;

        /// <summary>
        /// The tween is made in OnStart and lasts two quarter-second frames. Its completion stores
        /// the host's phase at that moment, which shows where in the frame the callback ran.
        /// </summary>
        protected override void OnStart() =>
            Tweens.To(() => Value, v => Value = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => CompletedIn = Host.Phase);

        protected override void OnLateUpdate()
        {
            // Keeps the first frame's value; later frames find it no longer negative and leave it
            // alone.
            if (SeenInLateUpdate < 0f) SeenInLateUpdate = Value;
        }
    }

    /// <summary>
    /// A NaN fails too, because its comparison with the tolerance is false.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The frame time is in seconds, and Step(n) plays n such frames, so with the default Step(4)
    /// is one second.
    /// </summary>
    private static TestHost Host(float frame = FRAME) => new(frameTime: frame);

    /// <summary>
    /// The inputs are chosen so the results can be worked out by hand: InOutQuad at 0.25 is 2 *
    /// 0.25² = 0.125, InOutCubic at 0.75 is 1 - 4 * 0.25³ = 0.9375, and InSine at a third is 1 -
    /// cos 30° = 0.133975.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InSine, 1f / 3f, 0.133975f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    public void Eases_follow_their_curves(Ease ease, float t, float expected) =>
        Near(expected, EaseFunctions.Evaluate(ease, t), 1e-4f);

    [Fact]
    public void Every_ease_starts_at_0_ends_at_1_and_only_back_and_elastic_leave_the_range()
    {
        // Going through the enum's values means a newly added ease is checked without touching
        // this test.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
            Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
            // Input outside 0 to 1 is held to the nearer end, so a late frame cannot overshoot.
            Assert.Equal(0f, EaseFunctions.Evaluate(ease, -3f));
            Assert.Equal(1f, EaseFunctions.Evaluate(ease, 7f));
            // Starting from the allowed range, min and max move only when a curve leaves it.
            var min = 0f;
            var max = 1f;
            for (var i = 1; i < 100; i++)
            {
                var v = EaseFunctions.Evaluate(ease, i / 100f);
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
            }
            // Decided by name: a new ease that overshoots passes only if its name contains Back or
            // Elastic.
            var swings = ease.ToString().Contains("Back") || ease.ToString().Contains("Elastic");
            // Comparing the two flags checks both directions: a Back or Elastic ease must leave
            // the range and any other must stay inside. The margin of 0.001 absorbs rounding.
            Assert.True(swings == (min < -1e-3f || max > 1.001f), $"{ease} ranges {min}..{max}");
        }
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(EaseFunctions.Evaluate(Ease.InBack, 0.2f) < 0f);
    }

    [Fact]
    public void A_tween_plays_to_its_end_with_the_default_out_quad_and_completes_once()
    {
        using var test = Host();
        var box = new SceneObject(test.Host, "Box");
        var completed = 0;
        var killed = 0;
        var tween = box.Transform.TweenLocalPosition(new Vector3(10f, 0f, 0f), 1f)
            .OnComplete(() => completed++).OnKill(() => killed++);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        Assert.True(Tweens.IsTweening(box.Transform));

        test.Step(2);
        // Half way through, OutQuad has covered 1 - 0.5² = 0.75 of the 10 units.
        Near(7.5f, box.Transform.LocalPosition.X);
        Assert.Equal(0, completed);
        Assert.True(tween.IsPlaying);

        test.Step(2);
        Assert.Equal(10f, box.Transform.LocalPosition.X);
        // OnKill also runs when a tween ends by itself, once and together with OnComplete.
        Assert.Equal((1, 1), (completed, killed));
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.False(Tweens.IsTweening(box.Transform));

        // Further frames would reveal a finished tween that the runner still holds and completes
        // again.
        test.Step(4);
        Assert.Equal((1, 1), (completed, killed));
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_tween_made_in_an_update_moves_in_the_same_frames_tween_phase_before_late_update()
    {
        using var test = Host();
        var starter = new SceneObject(test.Host, "Starter").AddComponent<Starter>();

        test.Step();
        // Half of the 0.5 s tween is played in the frame that created it. A tween phase that ran
        // after late update, or skipped new tweens, would leave 0 in SeenInLateUpdate.
        Near(0.5f, starter.Value);
        Near(0.5f, starter.SeenInLateUpdate);

        test.Step();
        Assert.Equal(1f, starter.Value);
        Assert.Equal(FramePhase.Tweens, starter.CompletedIn);
    }

    [Fact]
    public void Time_scale_0_freezes_game_time_tweens_but_not_real_time_ones()
    {
        using var test = Host();
        float game = 0f, real = 0f;
        var gameTween = Tweens.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetRealTime();
        test.Step();
        Near(0.25f, game);

        test.Host.Clock.TimeScale = 0f;
        // Two frames at scale 0 add nothing to game time but 0.5 s to real time, taking the second
        // tween from 0.25 to 0.75.
        test.Step(2);
        Near(0.25f, game);
        Near(0.75f, real);
        Assert.True(gameTween.IsPlaying);

        test.Host.Clock.TimeScale = 0.5f;
        // At half scale two frames add 0.25 s of game time, giving 0.5, while the real-time tween
        // passes its end and stays at 1.
        test.Step(2);
        Near(0.5f, game);
        Assert.Equal(1f, real);
    }

    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Killing_by_target_leaves_the_value_or_completes_it(bool complete, float expectedX, int expectedCompletions)
    {
        using var test = Host();
        var box = new SceneObject(test.Host, "Box");
        var other = new SceneObject(test.Host, "Other");
        var completed = 0;
        box.Transform.TweenLocalPositionX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        box.Transform.TweenScale(2f, 1f).SetEase(Ease.Linear);
        // The piece inside has no target of its own, so the sequence is found through the target
        // set on it.
        var sequence = Tweens.Sequence().SetTarget(box.Transform)
            .Append(Tweens.To(() => 0f, _ => { }, 1f, 5f));
        var untouched = other.Transform.TweenLocalPositionX(10f, 1f).SetEase(Ease.Linear);
        test.Step(2);

        // The count of three is the two transform tweens and the sequence. One of them has a
        // completion callback, which is why completing gives 1.
        Assert.Equal(3, Tweens.Kill(box.Transform, complete));
        Assert.Equal(expectedX, box.Transform.LocalPosition.X);
        Assert.Equal(complete ? 2f : 1.5f, box.Transform.LocalScale.X);
        Assert.Equal(expectedCompletions, completed);
        Assert.False(sequence.IsActive);
        Assert.False(Tweens.IsTweening(box.Transform));

        // Playing on shows that the killed tweens no longer write, while the other object's tween
        // still reaches its end.
        test.Step(4);
        Assert.Equal(expectedX, box.Transform.LocalPosition.X);
        Assert.Equal(expectedCompletions, completed);
        Assert.Equal(10f, other.Transform.LocalPosition.X);
        Assert.True(untouched.IsComplete);
    }

    [Fact]
    public void A_new_tween_after_a_kill_starts_from_the_current_value()
    {
        using var test = Host();
        var rect = SceneObject.CreateUI("Panel", null).RectTransform!;
        rect.TweenAnchoredPosition(new Vector2(100f, 0f), 1f).SetEase(Ease.Linear);
        test.Step(2);
        Near(50f, rect.AnchoredPosition.X);

        // The first tween stops at 50. Half way from 50 to 0 is 25; starting from the first
        // tween's origin would give 0, and from its goal 50.
        Tweens.Kill(rect);
        rect.TweenAnchoredPosition(new Vector2(0f, 0f), 1f).SetEase(Ease.Linear);
        test.Step(2);
        Near(25f, rect.AnchoredPosition.X);
    }

    [Fact]
    public void The_start_value_is_taken_when_the_delay_ends()
    {
        using var test = Host();
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        test.Step();
        Assert.False(tween.HasStarted);
        Assert.Equal(0f, value);

        // Changed during the delay, so a start value read at creation would be caught. The delay
        // ends at 0.5 s; at 1 s the tween is half way from 6 to 10, which is 8.
        value = 6f;
        test.Step(3);
        Near(8f, value);
        test.Step(2);
        Assert.Equal(10f, value);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// At 1.25 s a quarter of the second loop is done: Restart runs 0 to 10 again and gives 2.5,
    /// Yoyo runs back from 10 and gives 7.5, Incremental goes on from 10 and gives 12.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 7.5f, 0f)]
    [InlineData(LoopType.Incremental, 12.5f, 20f)]
    public void Loops_play_by_their_type_and_complete_after_the_last(LoopType type, float atOneAndAQuarter, float atEnd)
    {
        using var test = Host();
        var value = 0f;
        var completed = 0;
        var steps = 0;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, type)
            .OnStepComplete(() => steps++).OnComplete(() => completed++);

        test.Step(4);
        Assert.Equal((1, 0), (steps, completed));
        test.Step();
        Near(atOneAndAQuarter, value);
        test.Step(3);
        Assert.Equal(atEnd, value);
        // The last loop counts as a step as well, so two loops give two step callbacks and one
        // completion.
        Assert.Equal((2, 1), (steps, completed));
    }

    [Fact]
    public void Endless_loops_keep_going_and_the_delay_comes_only_once()
    {
        using var test = Host();
        var value = 0f;
        var completed = 0;
        var tween = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo).SetDelay(1f).OnComplete(() => completed++);
        var seen = new List<float>();
        for (var i = 0; i < 400; i++)
        {
            test.Step();
            seen.Add(value);
        }
        Assert.Equal(0, completed);
        Assert.True(tween.IsPlaying);
        Assert.All(seen, v => Assert.InRange(v, 0f, 10f));
        // 100 s: 1 s of delay, then 99 one-second loops; the 99th ends at 10.
        Assert.Equal(10f, value);
        Assert.Equal(99, tween.CompletedLoops);

        // An endless tween never completes by playing, but killing it with completion still runs
        // OnComplete.
        tween.Kill(complete: true);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_sequence_appends_joins_inserts_waits_and_calls_back_in_time_order()
    {
        using var test = Host();
        var box = new SceneObject(test.Host, "Box").Transform;
        var calls = new List<string>();
        // PrependInterval moves what was placed before it by 0.5 s. X then plays from 0.5 to 1.5,
        // scale from 1 to 1.5, Y from 1.5 to 2.5, Z from 1.5 to 2, the wait from 2.5 to 3.5, and
        // the callback comes at 3.5.
        var sequence = Tweens.Sequence()
            .Append(box.TweenLocalPositionX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("x")))
            .Append(box.TweenLocalPositionY(10f, 1f).SetEase(Ease.Linear))
            .Join(box.TweenLocalPositionZ(10f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.5f, box.TweenScaleX(3f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .AppendCallback(() => calls.Add("end"))
            .PrependInterval(0.5f)
            .OnComplete(() => calls.Add("done"));
        Assert.Equal(3.5f, sequence.Duration);
        // The pieces are the sequence's to play: the runner holds the sequence only.
        Assert.Equal(1, Tweens.Count);

        test.Step(2);
        Assert.Equal((0f, 0f, 0f), Xyz(box.LocalPosition));
        test.Step(2);
        Near(5f, box.LocalPosition.X);
        // The inserted scale begins exactly at 1 s, so it has not moved yet.
        Near(1f, box.LocalScale.X);
        test.Step(2);
        Assert.Equal(10f, box.LocalPosition.X);
        Near(3f, box.LocalScale.X);
        Assert.Equal(new[] { "x" }, calls);
        test.Step();
        // At 1.75 s Y is a quarter through its second and Z half through its half second: Join
        // starts a piece together with the one appended before it.
        Near(2.5f, box.LocalPosition.Y);
        Near(5f, box.LocalPosition.Z);
        test.Step(3);
        Assert.Equal((10f, 10f, 10f), Xyz(box.LocalPosition));
        Assert.Equal(new[] { "x" }, calls);
        test.Step(3);
        Assert.Equal(new[] { "x" }, calls);
        test.Step();
        // The callback at the very end of the timeline runs before the sequence's own completion.
        Assert.Equal(new[] { "x", "end", "done" }, calls);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void One_long_frame_through_a_sequence_chains_tweens_of_the_same_value()
    {
        // A single 2 s frame passes over both half-second pieces. They still have to play in turn,
        // so that the second starts from the 10 the first left and each completion sees its own
        // end value.
        using var test = Host(frame: 2f);
        var value = 0f;
        var ends = new List<float>();
        Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 10f, 0.5f).OnComplete(() => ends.Add(value)))
            .Append(Tweens.To(() => value, v => value = v, 4f, 0.5f).OnComplete(() => ends.Add(value)))
            .SetRealTime();
        test.Step();
        Assert.Equal(4f, value);
        Assert.Equal(new[] { 10f, 4f }, ends);
    }

    /// <summary>
    /// The timeline is 2 s long. At 2.5 s a restart is half through the first piece again, at 5,
    /// while a yoyo plays the second piece backwards from 20 towards 10 and is at 15.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0f, 5f, 20f)]
    [InlineData(LoopType.Yoyo, 20f, 15f, 0f)]
    public void A_sequence_loops_as_a_whole(LoopType type, float atTwo, float atTwoAndAHalf, float atEnd)
    {
        using var test = Host();
        var value = 0f;
        var callbacks = 0;
        Tweens.Sequence()
            .AppendCallback(() => callbacks++)
            .Append(Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => value, v => value = v, 20f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, type);
        test.Step(8);
        // A restart rewinds every piece, the later ones first, so the value is back at its very start.
        Assert.Equal(atTwo, value);
        test.Step(2);
        Near(atTwoAndAHalf, value);
        test.Step(6);
        Assert.Equal(atEnd, value);
        // Callbacks run while the timeline plays forwards: both loops of a restart, the first of a yoyo.
        Assert.Equal(type == LoopType.Restart ? 2 : 1, callbacks);
    }

    [Fact]
    public void A_sequence_has_its_own_ease_and_clock_and_its_kill_kills_its_pieces()
    {
        using var test = Host();
        var value = 0f;
        var childCompleted = false;
        var childKilled = false;
        var child = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => childCompleted = true).OnKill(() => childKilled = true);
        // The child was made on game time, yet it moves at time scale 0, because inside a sequence
        // the sequence's clock drives it.
        var sequence = Tweens.Sequence().Append(child).AppendInterval(1f).SetEase(Ease.InQuad).SetRealTime();
        test.Host.Clock.TimeScale = 0f;

        test.Step(4);
        // InQuad over the 2 s timeline: 1 s in, the playhead is at 0.5 s.
        Near(5f, value);

        // Killing without completion passes on to the piece: its OnKill runs, its OnComplete does
        // not, and the value stays where it was.
        sequence.Kill();
        Assert.True(childKilled);
        Assert.False(childCompleted);
        Assert.False(child.IsActive);
        test.Step(8);
        Near(5f, value);
    }

    [Fact]
    public void Killing_a_target_reaches_into_sequences_and_the_rest_plays_on()
    {
        using var test = Host();
        var a = new SceneObject(test.Host, "A").Transform;
        var b = new SceneObject(test.Host, "B").Transform;
        var completed = false;
        var sequence = Tweens.Sequence()
            .Append(a.TweenLocalPositionX(10f, 1f).SetEase(Ease.Linear))
            .Join(b.TweenLocalPositionX(10f, 1f).SetEase(Ease.Linear))
            .OnComplete(() => completed = true);
        test.Step(2);
        Assert.True(Tweens.IsTweening(a));

        // One piece is removed from the sequence and counted. The sequence keeps its length, plays
        // the other piece to its end and completes.
        Assert.Equal(1, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        test.Step(2);
        Near(5f, a.LocalPosition.X);
        Assert.Equal(10f, b.LocalPosition.X);
        Assert.True(completed);
        Assert.False(sequence.IsActive);
    }

    /// <summary>
    /// Covers three cases: a tween on a destroyed object's transform, a tween whose target
    /// component is destroyed while its object stays, and a sequence piece whose object is gone.
    /// </summary>
    [Fact]
    public void Tweens_of_destroyed_objects_and_components_are_dropped_silently()
    {
        using var test = Host();
        var gone = new SceneObject(test.Host, "Gone");
        var stays = new SceneObject(test.Host, "Stays");
        var marker = stays.AddComponent<Marker>();
        var completions = 0;
        var kills = 0;
        var value = 0f;
        gone.Transform.TweenLocalPositionX(10f, 1f).OnComplete(() => completions++).OnKill(() => kills++);
        Tweens.To(() => value, v => value = v, 1f, 1f).SetTarget(marker).OnComplete(() => completions++).OnKill(() => kills++);
        var sequence = Tweens.Sequence()
            .Append(gone.Transform.TweenScale(2f, 1f).SetEase(Ease.Linear))
            .Join(stays.Transform.TweenScale(2f, 1f).SetEase(Ease.Linear));
        test.Step();
        var frozen = value;

        SceneObject.Destroy(gone);
        Component.Destroy(marker);
        test.Step(8);

        // Losing the target counts as a kill and not as a completion; the two single tweens report
        // it, and the sequence carries no callbacks.
        Assert.Equal((0, 2), (completions, kills));
        Assert.Equal(frozen, value);
        Assert.Equal(2f, stays.Transform.LocalScale.X);
        Assert.True(sequence.IsComplete);
        Assert.Empty(test.Errors);
        Assert.Empty(test.Warnings);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Callbacks_may_kill_and_start_tweens_while_the_runner_plays()
    {
        using var test = Host();
        var box = new SceneObject(test.Host, "Box").Transform;
        float a = 0f, b = 0f;
        Tween? tweenB = null;
        // Declared apart from its OnUpdate because the callback refers to the variable, which C#
        // does not allow inside its own initialiser.
        var selfKilling = Tweens.To(() => a, v => a = v, 10f, 1f).SetEase(Ease.Linear);
        selfKilling.OnUpdate(() =>
        {
            // Reached in the second frame, when a is 5; the tween then stops itself in the middle
            // of its own update.
            if (a >= 5f) selfKilling.Kill();
            // The variable is null until the second tween is made. That happens before the first
            // Step, so the kill lands before the runner has moved b, which stays 0.
            tweenB?.Kill();
        });
        tweenB = Tweens.To(() => b, v => b = v, 10f, 1f);
        var chained = 0;
        box.TweenLocalPositionX(4f, 0.25f).SetEase(Ease.Linear).OnComplete(() =>
        {
            // Kills by target from within the completion of a tween on that same target; the tween
            // started right after must survive it.
            Tweens.Kill(box);
            box.TweenLocalPositionX(8f, 0.5f).SetEase(Ease.Linear).OnComplete(() => chained++);
        });

        test.Step();
        Assert.Equal(0f, b);
        // The chained tween waits for the next frame: x is still 4 here and 4 + 4 * 0.5 = 6 one
        // frame later.
        Assert.Equal(4f, box.LocalPosition.X);
        test.Step();
        Near(5f, a);
        Near(6f, box.LocalPosition.X);
        test.Step(4);
        Near(5f, a);
        Assert.Equal(8f, box.LocalPosition.X);
        Assert.Equal(1, chained);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Kill_all_with_completion_finishes_every_tween_once_and_spares_the_ones_it_starts()
    {
        using var test = Host();
        var completions = 0;
        float x = 0f, y = 0f, follow = 0f;
        Tweens.To(() => x, v => x = v, 1f, 5f).OnComplete(() =>
        {
            completions++;
            Tweens.To(() => follow, v => follow = v, 1f, 0.5f).SetEase(Ease.Linear);
        });
        // An endless tween is included to show that completing it ends at the target value too.
        Tweens.To(() => y, v => y = v, 1f, 5f).SetLoops(-1, LoopType.Restart).OnComplete(() => completions++);
        test.Step();

        // One of 5 seconds has been played at most, so the values of 1 come from the completion.
        // The tween started by the first callback is neither counted nor finished by the same
        // call.
        Assert.Equal(2, Tweens.KillAll(complete: true));
        Assert.Equal((1f, 1f, 2), (x, y, completions));
        Assert.Equal(1, Tweens.Count);
        test.Step(2);
        Assert.Equal(1f, follow);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_failing_callback_is_reported_and_its_tween_dropped_while_others_play_on()
    {
        using var test = Host();
        // In this mode the exception is logged and Step returns normally, so the test can read it
        // from Errors.
        test.Host.ErrorMode = HostErrorMode.Log;
        float a = 0f, b = 0f;
        var failing = Tweens.To(() => a, v => a = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tweens.To(() => b, v => b = v, 1f, 1f);
        test.Step(4);

        Assert.False(failing.IsActive);
        // The callback would throw in all four frames; a single message shows the tween was
        // dropped after the first.
        Assert.Single(test.Errors, e => e.Contains("boom"));
        Assert.Equal(1f, b);
    }

    [Fact]
    public void A_sequence_refuses_pieces_it_cannot_own_and_says_so()
    {
        using var test = Host();
        var value = 0f;
        var running = Tweens.To(() => value, v => value = v, 1f, 1f);
        test.Step();
        var piece = Tweens.To(() => value, v => value = v, 1f, 1f);
        // Two pieces are refused here: one that is already in this sequence and one that has
        // started playing. Only the first Append counts, so the duration is 1.
        var sequence = Tweens.Sequence().Append(piece).Append(piece).Append(running);
        // The third refusal: a piece belongs to one sequence, and this one stays empty with
        // duration 0.
        var other = Tweens.Sequence().Append(piece);

        Assert.Equal(1f, sequence.Duration);
        Assert.Equal(0f, other.Duration);
        Assert.Equal(3, test.Errors.Count());
        Assert.Same(sequence, piece.Sequence);
        Assert.Null(running.Sequence);

        test.Step();
        // Once the sequence has begun to play it can no longer grow. This gives a warning, where
        // the refused pieces gave errors.
        sequence.AppendInterval(5f);
        Assert.Equal(1f, sequence.Duration);
        Assert.Single(test.Warnings);
    }

    [Fact]
    public void A_negative_duration_is_reported_and_the_tween_ends_at_once()
    {
        using var test = Host();
        var value = 0f;
        var done = false;
        // The warning comes when the tween is made; the value and the completion follow in the
        // next frame.
        Tweens.To(() => value, v => value = v, 3f, -1f).OnComplete(() => done = true);
        Assert.Single(test.Warnings);
        test.Step();
        Assert.Equal(3f, value);
        Assert.True(done);
    }

    [Fact]
    public void A_shake_jitters_within_its_strength_fades_and_ends_exactly_at_the_start()
    {
        using var test = Host(frame: 1f / 60f);
        var box = new SceneObject(test.Host, "Button").Transform;
        var start = new Vector3(3.3f, -2.1f, 0.7f);
        box.LocalPosition = start;
        var completed = false;
        box.ShakePosition(1f, 10f, vibrato: 30, randomness: 90f).OnComplete(() => completed = true);
        var offsets = new List<float>();
        // One second at 60 frames per second should take 60 steps, which the count below confirms.
        // The loop ends through OnComplete alone.
        while (!completed)
        {
            test.Step();
            offsets.Add(Vector3.Distance(start, box.LocalPosition));
        }

        Assert.Equal(start, box.LocalPosition);
        Assert.Equal(60, offsets.Count);
        Assert.All(offsets, d => Assert.InRange(d, 0f, 10.0001f));
        // Compares the first fifth of the shake with the last. The lower bound on the early part
        // rules out a shake that hardly moves and would pass the other checks.
        var early = offsets.Take(12).Max();
        var late = offsets.Skip(48).Max();
        Assert.True(early > 5f, $"early jitter {early}");
        Assert.True(late < early / 2f, $"late jitter {late} against early {early}");
    }

    [Fact]
    public void A_shake_replays_the_same_jitter_in_every_new_game()
    {
        // Makes and disposes its own host, so the two paths can agree only if the jitter does not
        // depend on earlier shakes.
        static List<Vector3> Run()
        {
            using var test = Host();
            var box = new SceneObject(test.Host, "Button").Transform;
            box.ShakePosition(2f, new Vector3(5f, 5f, 5f), vibrato: 10, randomness: 45f, fadeOut: false);
            var path = new List<Vector3>();
            for (var i = 0; i < 8; i++)
            {
                test.Step();
                path.Add(box.LocalPosition);
            }
            return path;
        }

        var first = Run();
        Assert.Equal(first, Run());
        // Eight quarter-second frames are the full 2 s, so the last position is the exact start
        // even with fading switched off.
        Assert.Equal(Vector3.Zero, first[^1]);
        Assert.Contains(first, p => MathF.Abs(p.Z) > 0.1f);
    }

    [Fact]
    public void A_snapping_shake_of_a_rect_moves_by_whole_units_in_its_plane_on_real_time()
    {
        using var test = Host(frame: 1f / 60f);
        var rect = SceneObject.CreateUI("Button", null).RectTransform!;
        // The start is fractional on purpose: the offset has to be whole, not the position.
        rect.AnchoredPosition = new Vector2(10.25f, 20.5f);
        var start = rect.LocalPosition;
        rect.ShakePosition(1f, 10f, vibrato: 30, randomness: 90f, snapping: true).SetRealTime();
        test.Host.Clock.TimeScale = 0f;
        var moved = false;
        // Stops one frame short of the end, so the offsets checked are those of the running shake.
        for (var i = 0; i < 59; i++)
        {
            test.Step();
            var offset = rect.LocalPosition - start;
            Assert.Equal(MathF.Round(offset.X), offset.X);
            Assert.Equal(MathF.Round(offset.Y), offset.Y);
            Assert.Equal(0f, offset.Z);
            // Without this flag a shake that never moved would pass, since zero is a whole number.
            moved |= offset != Vector3.Zero;
        }
        Assert.True(moved);
        test.Step();
        Assert.Equal(new Vector2(10.25f, 20.5f), rect.AnchoredPosition);
    }

    /// <summary>
    /// A tuple compares the three axes exactly in one assertion.
    /// </summary>
    private static (float, float, float) Xyz(Vector3 v) => (v.X, v.Y, v.Z);
}
