/*
 * Checks how scenes replace one another and how transforms and Euler angles convert. A scene is
 * registered as a name with a builder, and the objects its builder makes land in the scene being
 * loaded. The moment of a swap depends on the caller: `LoadScene` between frames is complete on
 * return, during a frame it waits for the end, and `LoadSceneAsync` needs frames to pass and
 * permission to activate. The transform test steps no frames, and the Euler tests need no host at
 * all.
 */
using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.Tests;

[Collection("Host")]
public sealed class SceneTests
{
    private sealed class Marker : Component
    {
        public bool WasDestroyed;
        protected override void OnDestroy() => WasDestroyed = true;
    }

    [Fact]
    public void Loading_a_scene_replaces_the_active_one_and_keeps_persistent_objects()
    {
        using var test = new TestHost();
        var scenes = test.Host.Scenes;
        scenes.Register("A", _ => new SceneObject("a").AddComponent<Marker>());
        scenes.Register("B", _ => new SceneObject("b"));
        scenes.LoadScene("A");
        var a = test.Find<Marker>();
        // Made after "A" has loaded, so without the next call it would belong to that scene and go
        // with it.
        var keeper = new SceneObject("keeper");
        keeper.DontDestroyOnLoad();

        // Called between frames, so the old scene is gone and the new one built without a `Step`.
        scenes.LoadScene("B");
        Assert.True(a.WasDestroyed);
        Assert.Equal("B", scenes.ActiveScene.Name);
        Assert.Contains(scenes.ActiveScene.RootObjects, o => o.Name == "b");
        Assert.False(keeper.IsDestroyed);
        Assert.Same(scenes.PersistentScene, keeper.Scene);
    }

    /// <summary>
    /// Counts its updates, so a test can tell whether an object ever lived through a frame.
    /// </summary>
    private sealed class Counter : Component
    {
        public int updates;
        protected override void OnUpdate() => updates++;
    }

    /// <summary>Looks up a helper as it goes away, making a fresh one when none is found.</summary>
    private sealed class LateLookup : Component
    {
        /// <summary>
        /// Static, because the component that sets it is destroyed by the time the test reads it.
        /// </summary>
        public static Counter? made;
        protected override void OnDestroy() => made = new SceneObject("helper").AddComponent<Counter>();
    }

    [Fact]
    public void Objects_made_while_a_scene_closes_go_with_it()
    {
        using var test = new TestHost();
        var scenes = test.Host.Scenes;
        scenes.Register("A", _ => new SceneObject("a").AddComponent<LateLookup>());
        scenes.Register("B", _ => new SceneObject("b"));
        scenes.LoadScene("A");
        // Cleared just before the swap, so that what is read afterwards can only come from the
        // closing of "A".
        LateLookup.made = null;

        scenes.LoadScene("B");
        var helper = LateLookup.made!;
        // Had the helper survived, or slipped into "B", these frames would have updated it and it
        // would show among the root objects.
        test.Step(3);

        Assert.True(helper.IsDestroyed);
        Assert.Equal(0, helper.updates);
        Assert.Equal(new[] { "b" }, scenes.ActiveScene.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void A_background_load_holds_at_nine_tenths_until_activation_is_allowed()
    {
        using var test = new TestHost();
        var scenes = test.Host.Scenes;
        scenes.Register("Loading", _ => new SceneObject("loading"));
        scenes.Register("Game", _ => new SceneObject("game"));
        scenes.LoadScene("Loading");
        var op = scenes.LoadSceneAsync("Game");
        // Set before any frame is stepped, so the load cannot activate first. Thirty frames later
        // it is still held at 0.9 with the old scene active.
        op.AllowSceneActivation = false;
        test.Step(30);
        Assert.Equal(0.9f, op.Progress, 5);
        Assert.False(op.IsDone);
        Assert.Equal("Loading", scenes.ActiveScene.Name);

        op.AllowSceneActivation = true;
        test.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Game", scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        using var test = new TestHost();
        var scenes = test.Host.Scenes;
        scenes.Register("A", _ => new SceneObject("a").AddComponent<LoadsB>());
        scenes.Register("B", _ => new SceneObject("b"));
        scenes.LoadScene("A");
        // One frame covers both halves: `OnUpdate` asks for "B", and the swap follows before
        // `Step` returns.
        test.Step();
        Assert.Equal("B", scenes.ActiveScene.Name);
    }

    private sealed class LoadsB : Component
    {
        protected override void OnUpdate()
        {
            Host.Scenes.LoadScene("B");
            // The name is still "A" right after the request, so the rest of an update keeps
            // working in the scene it began in.
            Assert.Equal("A", Host.Scenes.ActiveScene.Name);
        }
    }

    /// <summary>
    /// The child's local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by (10, 0,
    /// 0) to reach (12, 0, 0). Going back, a point undoes position, rotation and scale, a direction
    /// only the rotation, and a vector rotation and scale. So the unit x axis becomes (0, 0, 1) as
    /// a direction but (0, 0, 0.5) as a vector.
    /// </summary>
    [Fact]
    public void Child_transforms_convert_points_directions_and_vectors()
    {
        using var test = new TestHost();
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Turning 90 degrees about y takes forward (+z) to right (+x).
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        AssertNear(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));
        AssertNear(Vector3.Zero, child.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));
        AssertNear(new Vector3(0, 0, 1), parent.Transform.InverseTransformDirection(Vector3.UnitX));
        AssertNear(new Vector3(0, 0, 0.5f), parent.Transform.InverseTransformVector(Vector3.UnitX));
        AssertNear(new Vector3(2, 0, 0), parent.Transform.TransformVector(Vector3.UnitZ));
    }

    /// <summary>
    /// Angles are compared as plain numbers, so `ToEuler` must return signed degrees: -35 has to
    /// come back as -35 and not as 325. The pitch stays within 90 degrees either way, where the
    /// three angles can be recovered. The looser tolerance is in degrees and leaves room for float
    /// trigonometry.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(20, -35, 70)]
    [InlineData(-10, 170, -120)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.ToEuler(q);
        AssertNear(new Vector3(x, y, z), back, 1e-2f);
    }

    /// <summary>
    /// The mixed cases fix the order. With y and z at 90, turning about y first would send right to
    /// backward, where z leaves it. With x and y at 90, turning about y first would leave up alone,
    /// and x would then take it to forward instead of right.
    /// </summary>
    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        // x = 90 tips up forward (into the screen) and forward down.
        AssertNear(Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, EulerMath.FromEuler(90, 0, 0)));
        AssertNear(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(90, 0, 0)));
        // z = 90 turns right to up first; y = 90 then leaves up alone.
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, EulerMath.FromEuler(0, 90, 90)));
        // x = 90 makes up point forward; y = 90 then turns forward to right.
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, EulerMath.FromEuler(90, 90, 0)));
    }

    /// <summary>
    /// Compares the length of the difference, so one tolerance covers the three components
    /// together.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
