/*
 * Presses and drags the demo slime through the host's pointer events and reads the result from the
 * live mesh. The nested Demo fixture loads the scene, steps once, and then keeps the rest shape
 * and the slime's centre on the screen; tests compare vertices with that shape by index. A press
 * dents towards positive Z. Pointer events only take effect as frames are stepped, so each test
 * sends its input first and steps afterwards.
 */
using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Game.Tests;

/// <summary>The squeezable demo slime, played through the real scene with pointer events.</summary>
[Collection("Host")]
public class SlimeDemoSceneTests
{
    private sealed class Demo : IDisposable
    {
        public Demo()
        {
            Test = new TestHost();
            Test.Host.Scenes.Register(SlimeDemoScene.NAME, SlimeDemoScene.Build);
            Test.Host.Scenes.LoadScene(SlimeDemoScene.NAME);
            Test.Step();
            Slime = Test.Find<GameSlime>();
            Rest = Slime.LiveMesh!.Vertices;
            var centre = Camera.Main!.WorldToScreenPoint(Vector3.Zero);
            Centre = new Vector2(centre.X, centre.Y);
            Slime.OnDrag += () => DragsThisFrame++;
        }

        public TestHost Test { get; }

        public GameSlime Slime { get; }

        public Vector3[] Rest { get; }

        /// <summary>The slime's centre on the screen, in pixels.</summary>
        public Vector2 Centre { get; }

        /// <summary>
        /// Nothing in the fixture resets this; a test sets it to zero before each frame it wants to
        /// count.
        /// </summary>
        public int DragsThisFrame { get; set; }

        public Vector3[] Vertices => Slime.LiveMesh!.Vertices;

        public float DeepestPush() => Vertices.Max(v => v.Z);

        /// <summary>
        /// Measures in all three directions, so it catches sideways smear as well as depth. Both
        /// arrays must list the vertices in the same order.
        /// </summary>
        public float LargestOffset()
        {
            var now = Vertices;
            var largest = 0f;
            for (var i = 0; i < now.Length; i++) largest = MathF.Max(largest, Vector3.Distance(now[i], Rest[i]));
            return largest;
        }

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void Pressing_dents_the_slime_and_letting_go_springs_it_back_to_rest()
    {
        using var demo = new Demo();
        var maxDepth = demo.Slime.DeformationSettings.maxOutZ;

        demo.Test.Press(-1, demo.Centre.X, demo.Centre.Y);
        demo.Test.Step(seconds: 0.5f);

        // The dent must pass half of maxOutZ within half a second, yet may exceed the full limit
        // only by rounding.
        Assert.True(demo.DeepestPush() > 0.5f * maxDepth, $"the dent is only {demo.DeepestPush()} deep");
        Assert.True(demo.DeepestPush() <= maxDepth + 1e-4f);
        // The rim stays put: the dent is local.
        Assert.Equal(demo.Rest[^1], demo.Vertices[^1]);

        demo.Test.Release(-1, demo.Centre.X, demo.Centre.Y);
        demo.Test.Step(seconds: 0.3f);
        // Still out of place 0.3 s after the release, so the return is a movement over time and
        // not a reset.
        Assert.True(demo.LargestOffset() > 1e-3f, "the slime snapped back without a wobble");
        demo.Test.Step(seconds: 12f);

        Assert.True(demo.LargestOffset() < 1e-3f, $"still {demo.LargestOffset()} from rest");
    }

    [Fact]
    public void A_fresh_press_pushes_with_the_strength_of_one_frame_held()
    {
        using var demo = new Demo();
        var s = demo.Slime.DeformationSettings;
        // Has to match the frame length the host steps by, or the expected depth below is wrong.
        const float dt = 1f / 60f;

        demo.Test.Press(0, demo.Centre.X, demo.Centre.Y);
        demo.Test.Step();

        // Held for one frame, the press is at 3 × 1/60 of its strength; then the frame relaxes it once.
        var pushed = s.deformForce * (3f * dt) * MathF.Pow(s.radiusDeformate, s.powDeformate) * s.multiplay;
        // The relaxing step takes back a share of the push, dt times backValue, before the spring
        // acts on what is left.
        var pulled = pushed * (1f - dt * s.backValue);
        // The spring's velocity is negative, back towards rest, so Max limits its speed: with -0.5
        // and a maxMagnitude of 0.2 the result is -0.2.
        var velocity = MathF.Max(-pulled * s.springForce * dt * (1f - s.damping * dt), -s.maxMagnitude);
        var expected = pulled + velocity * dt;
        Assert.InRange(demo.Vertices[0].Z, expected * 0.97f, expected * 1.03f);
    }

    [Fact]
    public void Dragging_smears_the_slime_along_the_finger()
    {
        using var demo = new Demo();
        var from = demo.Centre - new Vector2(150, 0);

        // 300 pixels to the right in 20 steps, 15 a step. The finger stays down, so the smear is
        // read before any release can undo it.
        demo.Test.Drag(0, from, demo.Centre + new Vector2(150, 0), steps: 20, release: false);

        var now = demo.Vertices;
        var sideways = 0f;
        var moved = 0;
        for (var i = 0; i < now.Length; i++)
        {
            var dx = now[i].X - demo.Rest[i].X;
            // Vertices that did not move are left out, since they would pull the mean towards
            // zero.
            if (MathF.Abs(dx) < 1e-5f) continue;
            sideways += dx;
            moved++;
        }
        Assert.True(moved > 50, $"only {moved} vertices smeared");
        Assert.True(sideways / moved > 1e-3f, $"the mean smear {sideways / moved} does not follow the finger to the right");
    }

    [Fact]
    public void A_finger_beside_the_slime_neither_dents_nor_drags_it()
    {
        using var demo = new Demo();
        var drags = 0;
        demo.Slime.OnDrag += () => drags++;

        // Every frame of the drag, not only its end: no hit, no drag, no dent.
        demo.Test.Press(0, 40, 60);
        demo.Test.Step();
        for (var i = 1; i <= 20; i++)
        {
            // Runs from x = 40 to x = 300 in steps of 13 pixels, staying beside the slime all the
            // way.
            demo.Test.Move(0, 40 + 13 * i, 60 + i);
            demo.Test.Step();
            Assert.Equal(Vector3.Zero, demo.Slime.RayPoints[0].rayPoint);
            Assert.Equal(demo.Rest, demo.Vertices);
        }
        demo.Test.Step(10);

        Assert.Equal(0, drags);
        Assert.Equal(demo.Rest, demo.Vertices);
    }

    [Fact]
    public void A_drag_is_reported_at_most_once_per_finger_and_frame_and_only_while_it_moves()
    {
        using var demo = new Demo();
        demo.Test.Press(0, demo.Centre.X, demo.Centre.Y);
        demo.Test.Press(1, demo.Centre.X + 100, demo.Centre.Y + 100);
        demo.Test.Step();
        var total = 0;
        for (var i = 1; i <= 20; i++)
        {
            demo.DragsThisFrame = 0;
            demo.Test.Move(0, demo.Centre.X + 10 * i, demo.Centre.Y);
            demo.Test.Move(1, demo.Centre.X + 100, demo.Centre.Y + 100 + 10 * i);
            demo.Test.Step();
            // Two fingers give at most two reports a frame, so 40 over the loop; the total below
            // asks for 30, which leaves room for frames without one.
            Assert.InRange(demo.DragsThisFrame, 0, 2);
            total += demo.DragsThisFrame;
        }
        Assert.True(total >= 30, $"{total} drag reports for two fingers over 20 frames");

        // The last move is sampled after that frame's updates, so the solver sees it one frame later.
        demo.Test.Step();
        demo.DragsThisFrame = 0;
        // Both fingers are still down but no longer move, so ten frames must pass without a
        // report.
        demo.Test.Step(10);
        Assert.Equal(0, demo.DragsThisFrame);
    }

    [Fact]
    public void Two_fingers_on_the_same_spot_press_twice_as_hard_as_one()
    {
        float OneFrameDent(int fingers)
        {
            // Each count gets its own scene, disposed before the next begins, so the second dent
            // starts from an undisturbed slime.
            using var demo = new Demo();
            for (var id = 0; id < fingers; id++) demo.Test.Press(id, demo.Centre.X, demo.Centre.Y);
            // A single frame only: a longer press runs into the maxOutZ limit, where one finger
            // and two would look alike.
            demo.Test.Step();
            return demo.DeepestPush();
        }

        var one = OneFrameDent(1);
        var two = OneFrameDent(2);

        Assert.True(one > 0f);
        Assert.Equal(2f * one, two, 4);
    }
}
