/*
 * Checks the flat disc mesh and the small scene components that show, tilt, time and shine the
 * toy. The disc tests call the static generator directly and compare vertex numbers, counts and
 * areas with closed formulas, so they need no host. The component tests each build their own
 * TestHost, add the component to a scene object, set its fields, and then step the clock before
 * reading transforms, clock or log.
 */
using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Game.Tests;

/// <summary>
/// Vertex 0 is the centre. Ring r, counted from 0, has 6(r + 1) points, starts at index 1 + 3r(r +
/// 1) and lies at radius (r + 1) / rings. With two rings, the inner one is 1 to 6 at radius 0.5 and
/// the outer one 7 to 18 at radius 1.
/// </summary>
public class CircleMeshTests
{
    [Fact]
    public void A_disc_without_rings_is_its_centre_alone()
    {
        var mesh = CircleMeshGenerator.GenerateCircle(0);

        Assert.Equal(new[] { Vector3.Zero }, mesh.Vertices);
        Assert.Empty(mesh.Triangles);
    }

    [Fact]
    public void One_ring_is_a_hexagon_of_six_triangles_around_the_centre()
    {
        var mesh = CircleMeshGenerator.GenerateCircle(1);

        Assert.Equal(7, mesh.VertexCount);
        // Two neighbouring rim points, then the centre; the sixth triangle wraps from 6 back to 1.
        Assert.Equal(new[] { 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5, 0, 5, 6, 0, 6, 1, 0 }, mesh.Triangles);
        var v = mesh.Vertices;
        Assert.Equal(new Vector3(1f, 0f, 0f), v[1]);
        for (var i = 1; i <= 6; i++) Assert.Equal(1f, v[i].Length(), 5);
    }

    [Fact]
    public void Two_rings_start_the_second_band_at_the_outer_ring_s_first_point()
    {
        var mesh = CircleMeshGenerator.GenerateCircle(2);

        Assert.Equal(19, mesh.VertexCount);
        Assert.Equal(24, mesh.TriangleCount);
        // The first 18 indices are the six triangles around the centre. The next nine are three
        // triangles of the outer band: two standing on the outer ring and, between them, one on
        // the inner edge 1-2.
        var band = mesh.Triangles.Skip(18).Take(9).ToArray();
        Assert.Equal(new[] { 7, 8, 1, 2, 1, 8, 8, 9, 2 }, band);
        Assert.Equal(0.5f, mesh.Vertices[1].Length(), 5);
        Assert.Equal(1f, mesh.Vertices[7].Length(), 5);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(57)]
    public void Every_disc_is_a_closed_flat_sheet_of_consistently_wound_triangles(int res)
    {
        var mesh = CircleMeshGenerator.GenerateCircle(res);
        var v = mesh.Vertices;
        var t = mesh.Triangles;

        // The centre plus rings of 6, 12, 18 and so on: three rings give 1 + 36 = 37 vertices and
        // 6 * 9 = 54 triangles.
        Assert.Equal(1 + 3 * res * (res + 1), v.Length);
        Assert.Equal(6 * res * res, t.Length / 3);
        Assert.All(v, p => Assert.Equal(0f, p.Z));
        Assert.Equal(1f, v[^1].Length(), 4);
        var area = 0f;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            // Half the cross product of two sides: positive when the corners run anticlockwise
            // with y up, zero when they lie on one line. Asserting the sign for each triangle
            // keeps flipped ones from cancelling out in the sum.
            var signed = ((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
            Assert.True(signed > 0f, $"triangle {i / 3} ({t[i]}, {t[i + 1]}, {t[i + 2]}) is flipped or degenerate");
            area += signed;
        }
        // A hexagonal disc fills slightly less than the unit circle, and no triangle overlaps another.
        var inscribed = res == 0 ? 0f : 3f * MathF.Sqrt(3f) / 2f;
        Assert.InRange(area, inscribed - 1e-3f, MathF.PI);
        // Every inner edge is shared by exactly two triangles, the rim edges by one.
        var edges = new Dictionary<(int, int), int>();
        for (var i = 0; i < t.Length; i += 3)
            for (var e = 0; e < 3; e++)
            {
                int p = t[i + e], q = t[i + (e + 1) % 3];
                // The smaller index goes first, so an edge walked in opposite directions by its
                // two triangles counts under one key.
                var key = p < q ? (p, q) : (q, p);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        Assert.All(edges.Values, n => Assert.InRange(n, 1, 2));
        // The rim has 6 * res points and so as many edges: 18 for three rings. More would mean a
        // hole or a crack between bands.
        Assert.Equal(6 * res, edges.Values.Count(n => n == 1));
    }

    [Theory]
    [InlineData(1, 12, 7)] // wraps to the ring's first point
    [InlineData(1, 0, 7)]
    [InlineData(1, 11, 18)]
    [InlineData(0, 6, 1)]
    [InlineData(2, 18, 19)]
    [InlineData(2, 17, 36)]
    [InlineData(-1, 5, 0)] // the centre
    public void Point_indices_wrap_around_their_ring(int ring, int point, int expected)
    {
        // The point is taken modulo the ring's size before the ring's start is added: ring 1 has
        // 12 points from index 7, so point 12 is 7 again and point 11 is 18.
        Assert.Equal(expected, CircleMeshGenerator.GetPointIndex(ring, point));
    }
}

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other, which keeps the tests
/// that start a host apart.
/// </summary>
[Collection("Host")]
public class ViewHelperTests
{
    [Fact]
    public void Generating_a_disc_replaces_the_object_s_mesh_and_collider_shape()
    {
        using var test = new TestHost();
        var obj = new SceneObject(test.Host, "Disc");
        var collider = obj.AddComponent<MeshCollider>();
        var generator = obj.AddComponent<CircleMeshGenerator>();
        generator.resolution = 6;

        generator.Generate();

        // The test adds no MeshFilter itself, so finding one also shows that the components bring
        // it along.
        var mesh = obj.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(1 + 3 * 6 * 7, mesh.VertexCount);
        Assert.Same(mesh, collider.SharedMesh);
        Assert.Equal(6 * 36, collider.TriangleCount);
    }

    [Fact]
    public void A_negative_ring_count_is_reported_and_leaves_the_mesh_alone()
    {
        using var test = new TestHost();
        var obj = new SceneObject(test.Host, "Disc");
        var filter = obj.AddComponent<MeshFilter>();
        var previous = CircleMeshGenerator.GenerateCircle(2);
        filter.SharedMesh = previous;
        var generator = obj.AddComponent<CircleMeshGenerator>();
        generator.resolution = -3;

        // Null tells the caller that nothing was made; the earlier mesh must still be the same
        // instance, not an equal copy.
        Assert.Null(generator.Generate());

        Assert.Same(previous, filter.SharedMesh);
        Assert.Contains(test.Errors, e => e.Contains("-3"));
    }

    /// <summary>
    /// The offset from the centre (540, 960), as a share of the 1080 by 1920 screen, times the full
    /// angle. For (810, 480) that is -480 / 1920 * 20 = -5 about x and 270 / 1080 * 30 = 7.5 about
    /// y.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0f, 0f)] // the centre faces straight ahead
    [InlineData(540f, 1920f, 10f, 0f)] // the top edge: half the x angle
    [InlineData(0f, 960f, 0f, -15f)] // the left edge: minus half the y angle
    [InlineData(810f, 480f, -5f, 7.5f)]
    public void The_slime_tilts_towards_the_held_finger(float x, float y, float expectedX, float expectedY)
    {
        using var test = new TestHost();
        var slime = new SceneObject(test.Host, "Slime").Transform;
        var rotation = new SceneObject(test.Host, "Tilt").AddComponent<SlimeRotation>();
        rotation.slime = slime;
        rotation.AngleX = 20f;
        rotation.AngleY = 30f;

        test.Press(0, x, y);
        test.Step();

        // A second transform turns the expected angles into a quaternion, so the engine's own
        // Euler order applies to both sides.
        var reference = new SceneObject(test.Host, "Reference").Transform;
        reference.EulerAngles = new Vector3(expectedX, expectedY, 0f);
        var expected = reference.Rotation;
        // q and -q are the same rotation, hence the absolute value. The bound lets the two differ
        // by about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, slime.Rotation)) > 0.99999f, $"rotation {slime.EulerAngles}, expected ({expectedX}, {expectedY}, 0)");
    }

    [Fact]
    public void The_tilt_stays_when_the_finger_lifts()
    {
        using var test = new TestHost();
        var slime = new SceneObject(test.Host, "Slime").Transform;
        var rotation = new SceneObject(test.Host, "Tilt").AddComponent<SlimeRotation>();
        rotation.slime = slime;
        rotation.AngleX = 20f;

        test.Press(-1, 540, 1920);
        test.Step();
        var tilted = slime.Rotation;
        // Lifted at the centre, where a followed finger would level the slime: an unchanged tilt
        // shows that the release position is ignored.
        test.Release(-1, 540, 960);
        test.Step(5);

        Assert.Equal(tilted, slime.Rotation);
        Assert.NotEqual(Quaternion.Identity, tilted);
    }

    [Fact]
    public void The_time_scale_is_forced_every_frame_and_survives_a_scene_load()
    {
        using var test = new TestHost();
        test.Host.Scenes.Register("Other", _ => { });
        var updater = new SceneObject(test.Host, "Time").AddComponent<TimeScaleUpdater>();
        updater.timeScale = 2f;

        test.Step();
        Assert.Equal(2f, test.Host.Clock.TimeScale);

        // Overwritten by hand, so the 2 read after the load can only come from the updater setting
        // it again.
        test.Host.Clock.TimeScale = 1f;
        test.Host.Scenes.LoadScene("Other");
        test.Step();

        Assert.False(updater.IsDestroyed);
        Assert.Equal(2f, test.Host.Clock.TimeScale);
        var before = test.Host.Clock.Time;
        test.Step(30);
        // Thirty frames of 1/60 s are half a second, doubled by the scale to 1.0.
        Assert.Equal(1.0, test.Host.Clock.Time - before, 3);
    }

    [Fact]
    public void A_negative_time_scale_is_reported_once_and_the_clock_keeps_running()
    {
        using var test = new TestHost();
        new SceneObject(test.Host, "Time").AddComponent<TimeScaleUpdater>().timeScale = -1f;

        test.Step(10);

        Assert.Equal(1f, test.Host.Clock.TimeScale);
        // Ten frames ran with the bad value, yet one warning is expected.
        Assert.Single(test.Warnings, w => w.Contains("-1"));
    }

    [Fact]
    public void The_shine_sweeps_to_the_mirrored_place_and_jumps_back_every_three_and_a_half_seconds()
    {
        using var test = new TestHost();
        var button = new SceneObject(test.Host, "Button");
        var sibling = new SceneObject(test.Host, "Label", button.Transform);
        var glowObj = new SceneObject(test.Host, "Glow", button.Transform);
        var shine = new SceneObject(test.Host, "Shine", glowObj.Transform).Transform;
        shine.LocalPosition = new Vector3(-200f, 0f, 0f);
        var glow = glowObj.AddComponent<Glow>();
        glow.GlowTarget = shine;
        // The label was made first, so index 0 shows that adding Glow moves its object in front of
        // its siblings.
        Assert.Equal(0, glowObj.Transform.GetSiblingIndex());
        Assert.Equal(1, sibling.Transform.GetSiblingIndex());

        test.Step(seconds: 0.9f);
        Assert.Equal(-200f, shine.LocalPosition.X);

        var farthest = -200f;
        test.StepUntil(() =>
        {
            // The peak is recorded on each frame, because the shine has jumped back by the time
            // the wait ends.
            farthest = MathF.Max(farthest, shine.LocalPosition.X);
            return test.Host.Clock.Time > 1.6;
        });
        // The last frame before the jump may fall short of the mirrored place at 200, hence the
        // margin of 10.
        Assert.InRange(farthest, 190f, 200f);
        Assert.Equal(-200f, shine.LocalPosition.X);

        // The next sweep starts 3.5 s after the first.
        test.StepUntil(() => test.Host.Clock.Time > 4.45);
        Assert.Equal(-200f, shine.LocalPosition.X);
        test.StepUntil(() => test.Host.Clock.Time > 4.8);
        Assert.True(shine.LocalPosition.X > -200f, "the second sweep has not started");
    }

    [Fact]
    public void Disabling_the_shine_mid_sweep_puts_it_back_and_stops_the_sweeps()
    {
        using var test = new TestHost();
        var glowObj = new SceneObject(test.Host, "Glow");
        var shine = new SceneObject(test.Host, "Shine", glowObj.Transform).Transform;
        shine.LocalPosition = new Vector3(-200f, 10f, 0f);
        var glow = glowObj.AddComponent<Glow>();
        glow.GlowTarget = shine;
        // Waits until the shine has left its place, so that disabling really interrupts a sweep.
        test.StepUntil(() => shine.LocalPosition.X > -100f);

        glow.Enabled = false;
        // Eight seconds span two more periods of 3.5 s, time enough for a sweep that was still
        // scheduled.
        test.Step(seconds: 8f);

        Assert.Equal(new Vector3(-200f, 10f, 0f), shine.LocalPosition);
    }
}
