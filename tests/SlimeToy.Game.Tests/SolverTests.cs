using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Game.Tests;

[Collection("Host")]
public class SolverTests
{
    private const float DT = 1f / 60f;

    /// <summary>
    /// The push at half the radius: 0.1 times the reach there, which is 1 minus the softened distance
    /// (sqrt(0.5² + 0.3²) - 0.3) / (sqrt(1 + 0.3²) - 0.3) = 0.6195 (the plain reach would be 0.5).
    /// </summary>
    private const float PUSH_AT_HALF = 0.0619511f;

    /// <summary>
    /// A slime made of a handful of loose vertices with plain numbers: radii 1 and 2, linear falloffs, unit
    /// factors, so each displacement can be worked out by hand. The solver is disabled unless a test lets the
    /// frames drive it, and the clock already holds one frame of 1/60 s.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        private readonly SolverRig _rig;

        // The slime keeps these very settings: a test changes them on the rig after it is made.
        public Rig(params Vector3[] vertices) => _rig = new SolverRig(new Mesh("Loose") { Vertices = vertices }, Settings);

        public TestHost Test => _rig.Test;

        public SceneObject SlimeObject => _rig.SlimeObject;

        public GameSlime Slime => _rig.Slime;

        public DeformationSettings Settings { get; } = new()
        {
            deformForce = 0.1f,
            radiusDeformate = 1f,
            radiusSmear = 2f,
            powDeformate = 1f,
            powSmear = 1f,
            powOutSmear = 1f,
            multiplay = 1f,
            smearK = 1f,
            smearOutK = 1f,
            maxOutZ = 10f,
        };

        public Vector3[] Vertices => Slime.LiveMesh!.Vertices;

        public void Dispose() => _rig.Dispose();
    }

    [Theory]
    [InlineData(0.5f, 1.5f, PUSH_AT_HALF)] // inner zone: smeared by a = 0.5 plus the ring's b = 1 at the rim, pushed by 0.1 of the rounded reach
    [InlineData(0.99f, 1.01f, 0.0012868f)] // just inside the rim: smeared as much as the ring just outside, no step
    [InlineData(1.0f, 1.0f, 0f)] // exactly at radiusDeformate: the ring, smear by b = 1, no push
    [InlineData(1.5f, 0.5f, 0f)] // ring: smear by b = 0.5
    [InlineData(2.0f, 0f, 0f)] // exactly at radiusSmear: untouched
    [InlineData(3.0f, 0f, 0f)]
    public void A_pass_pushes_the_inner_zone_and_only_smears_the_ring(float distance, float expectedDx, float expectedDz)
    {
        // The centre vertex is always in the inner zone, so the pass is kept.
        using var rig = new Rig(Vector3.Zero, new Vector3(0f, distance, 0f));

        rig.Slime.Deform(Vector3.Zero, new Vector3(1f, 0f, 0f), 1f);

        var moved = rig.Vertices[1];
        Assert.Equal(expectedDx, moved.X, 5);
        Assert.Equal(distance, moved.Y, 5);
        Assert.Equal(expectedDz, moved.Z, 5);
    }

    [Fact]
    public void Distance_is_measured_in_the_plane_so_depth_does_not_move_a_vertex_out_of_reach()
    {
        using var rig = new Rig(new Vector3(0.5f, 0f, 0.4f));

        rig.Slime.Deform(new Vector3(0f, 0f, -3f), Vector3.Zero, 1f);

        Assert.Equal(0.4f + PUSH_AT_HALF, rig.Vertices[0].Z, 5);
    }

    [Fact]
    public void A_pass_that_reaches_only_the_ring_changes_nothing()
    {
        using var rig = new Rig(new Vector3(1.5f, 0f, 0f), new Vector3(0f, 1.8f, 0f), new Vector3(-1.2f, -0.3f, 0f));
        var before = rig.Vertices;
        var version = rig.Slime.LiveMesh!.VertexVersion;

        rig.Slime.Deform(Vector3.Zero, new Vector3(1f, 1f, 0f), 1f);

        Assert.Equal(before, rig.Vertices);
        Assert.Equal(version, rig.Slime.LiveMesh.VertexVersion);
    }

    [Theory]
    [InlineData(1f, 0.28875f, -0.486939f)] // 0.24 of the knee + 0.06 * 0.26 / 0.32 of the easing
    [InlineData(10f, 0.299614f, -0.371172f)] // ten times harder: nearer the limit, still short of it
    public void A_push_past_the_depth_limit_eases_into_it_and_the_surface_and_ring_stay_unclamped(float force, float expectedZ, float expectedRimZ)
    {
        using var rig = new Rig(
            new Vector3(0f, 0f, -0.5f), // pushed by the force: far past the 0.3 limit
            // Pushed by about a hundredth of it and still above the surface: so near the rim it is drawn back to the
            // surface only by the bowl's share there, (1 - 0.99²)² = 0.0004, not snapped onto it.
            new Vector3(0.99f, 0f, -0.5f),
            new Vector3(1.5f, 0f, -0.5f)); // ring
        rig.Settings.deformForce = force;
        rig.Settings.maxOutZ = 0.3f;

        rig.Slime.Deform(Vector3.Zero, Vector3.Zero, 1f);

        var v = rig.Vertices;
        Assert.Equal(expectedZ, v[0].Z, 5);
        Assert.True(v[0].Z < 0.3f);
        Assert.Equal(expectedRimZ, v[1].Z, 5);
        Assert.Equal(-0.5f, v[2].Z, 5);
    }

    [Fact]
    public void A_held_press_at_the_strongest_settings_rounds_into_a_bowl_instead_of_a_flat_floor()
    {
        var line = Enumerable.Range(-40, 81).Select(i => new Vector3(i * 0.01f, 0f, 0f)).ToArray();
        using var rig = new Rig(line);
        rig.Settings.deformForce = 60f;
        rig.Settings.radiusDeformate = 0.4f;
        rig.Settings.maxOutZ = 0.3f;

        for (var frame = 0; frame < 60; frame++) rig.Slime.Deform(Vector3.Zero, Vector3.Zero, 1f);

        var z = rig.Vertices.Select(v => v.Z).ToArray();
        var deepest = z.Max();
        Assert.Equal(z[40], deepest);
        Assert.True(deepest < 0.3f);
        // The deepest share of the line is a narrow bottom, and the depth falls off steadily from it.
        Assert.True(z.Count(d => d >= 0.98f * deepest) <= 9, string.Join(" ", z.Select(d => d.ToString("0.000"))));
        for (var i = 41; i < 80; i++) Assert.True(z[i] <= z[i - 1] + 1e-6f, $"a step at {i}: {z[i - 1]} then {z[i]}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3.5f)]
    public void A_press_has_a_round_bottom_under_the_finger_the_full_push_there_and_nothing_at_the_rim(float power)
    {
        // A line of vertices from the finger out past the radius, every 1/80 of it.
        const float STEP = 0.0125f;
        using var rig = new Rig(Enumerable.Range(0, 97).Select(i => new Vector3(i * STEP, 0f, 0f)).ToArray());
        rig.Settings.powDeformate = power;

        rig.Slime.Deform(Vector3.Zero, Vector3.Zero, 1f);

        var z = rig.Vertices.Select(v => v.Z).ToArray();
        var line = string.Join(" ", z.Select(d => d.ToString("0.0000")));
        // Under the finger the push is as strong as ever: force x radius^power.
        Assert.Equal(0.1f, z[0], 5);
        // No point at the bottom: the depth leaves the centre level (a cone would fall away at once, as steeply
        // as anywhere else or more), then falls off steadily to nothing at the rim.
        var centreSlope = (z[0] - z[1]) / STEP;
        var steepest = Enumerable.Range(1, 80).Max(i => (z[i - 1] - z[i]) / STEP);
        Assert.True(centreSlope < 0.1f * steepest, $"the depth falls {centreSlope:0.0000} per unit at the centre, {steepest:0.0000} where steepest: {line}");
        for (var i = 1; i < z.Length; i++) Assert.True(z[i] <= z[i - 1], $"a step at {i}: {line}");
        Assert.True(z[79] < 0.03f * z[0], $"just inside the rim the press still pushes {z[79]:0.0000}");
        Assert.All(z.Skip(80), d => Assert.Equal(0f, d));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)] // a still finger only pushes
    [InlineData(300f, 0f, 0f, 1.5f, 0f)] // 300 pixels smear like 1: by a = 0.5 plus the ring's 1 at the rim
    [InlineData(-300f, 42f, 7f, -1.485513f, 0.207972f)] // shortened to length 1 along its own way; z plays no part
    [InlineData(300f, 300f, 0f, 1.06066f, 1.06066f)] // a diagonal smears as far as a level drag, not 1.4 times as far
    [InlineData(0.25f, -0.5f, 0f, 0.375f, -0.75f)]
    public void The_smear_follows_the_finger_movement_shortened_along_its_way(float dragX, float dragY, float dragZ, float expectedDx, float expectedDy)
    {
        using var rig = new Rig(new Vector3(0f, 0.5f, 0f));

        rig.Slime.Deform(Vector3.Zero, new Vector3(dragX, dragY, dragZ), 1f);

        var v = rig.Vertices[0];
        Assert.Equal(expectedDx, v.X, 5);
        Assert.Equal(0.5f + expectedDy, v.Y, 5);
        Assert.Equal(PUSH_AT_HALF, v.Z, 5);
    }

    [Theory]
    [InlineData(1f, PUSH_AT_HALF)]
    [InlineData(2f, PUSH_AT_HALF / 2f)]
    [InlineData(0.5f, PUSH_AT_HALF * 2f)]
    public void The_push_is_converted_into_the_slime_s_local_space(float scale, float expectedDz)
    {
        using var rig = new Rig(new Vector3(0f, 0.5f, 0f));
        rig.SlimeObject.Transform.LocalScale = new Vector3(scale);

        rig.Slime.Deform(Vector3.Zero, Vector3.Zero, 1f);

        Assert.Equal(expectedDz, rig.Vertices[0].Z, 5);
    }

    [Theory]
    [InlineData(0.5f, 1f - DT * 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(600f, 0f)] // Δt × backValue = 10 is clamped to the whole way home
    public void The_direct_pull_moves_a_vertex_the_clamped_fraction_home(float backValue, float expectedZ)
    {
        using var rig = new Rig(Vector3.Zero);
        rig.Settings.backValue = backValue;
        rig.Slime.DisplacedVertices[0] = new Vector3(0f, 0f, 1f);

        rig.Slime.UpdateVertex(0);

        Assert.Equal(expectedZ, rig.Slime.DisplacedVertices[0].Z, 5);
    }

    [Theory]
    [InlineData(10f, -100f * DT * (1f - 2f * DT))] // spring and damping, below the limit
    [InlineData(1f, -1f)] // the same velocity, capped
    public void The_spring_accelerates_towards_rest_and_damps_up_to_the_speed_limit(float maxMagnitude, float expectedVz)
    {
        using var rig = new Rig(Vector3.Zero);
        rig.Settings.springForce = 100f;
        rig.Settings.damping = 2f;
        rig.Settings.maxMagnitude = maxMagnitude;
        rig.Slime.DisplacedVertices[0] = new Vector3(0f, 0f, 1f);

        rig.Slime.Wave(0);

        Assert.Equal(expectedVz, rig.Slime.VertexVelocities[0].Z, 4);
        Assert.Equal(1f + expectedVz * DT, rig.Slime.DisplacedVertices[0].Z, 4);
    }

    [Fact]
    public void A_velocity_over_the_limit_keeps_its_direction_at_the_limit_length()
    {
        using var rig = new Rig(Vector3.Zero);
        rig.Settings.springForce = 0f;
        rig.Settings.damping = 0f;
        rig.Settings.maxMagnitude = 2f;
        rig.Slime.VertexVelocities[0] = new Vector3(3f, 4f, 0f);

        rig.Slime.Wave(0);

        var u = rig.Slime.VertexVelocities[0];
        Assert.Equal(1.2f, u.X, 5);
        Assert.Equal(1.6f, u.Y, 5);
        Assert.Equal(new Vector3(1.2f, 1.6f, 0f) * DT, rig.Slime.DisplacedVertices[0]);
    }

    [Fact]
    public void Without_touches_a_dented_slime_returns_to_rest()
    {
        using var rig = new Rig(Ring(24, 0.3f));
        rig.Settings.backValue = 0.6f;
        rig.Settings.springForce = 60f;
        rig.Settings.damping = 3f;
        rig.Settings.maxMagnitude = 0.9f;
        var rest = rig.Vertices;
        rig.Slime.Deform(new Vector3(0.1f, 0f, 0f), new Vector3(1f, 1f, 0f), 1f);
        Assert.NotEqual(rest, rig.Vertices);
        rig.Slime.Enabled = true;

        rig.Test.Step(seconds: 10f);

        var now = rig.Vertices;
        for (var i = 0; i < rest.Length; i++)
            Assert.True(Vector3.Distance(rest[i], now[i]) < 1e-3f, $"vertex {i} rests at {now[i]}, not {rest[i]}");
    }

    [Fact]
    public void Without_pull_or_damping_the_slime_keeps_wobbling_about_rest_within_the_speed_limit()
    {
        using var rig = new Rig(new Vector3(0f, 0f, 0f));
        rig.Settings.backValue = 0f;
        rig.Settings.damping = 0f;
        rig.Settings.springForce = 100f;
        rig.Settings.maxMagnitude = 0.5f;
        rig.Settings.deformForce = 0.3f;
        rig.Slime.Deform(Vector3.Zero, Vector3.Zero, 1f);
        rig.Slime.Enabled = true;

        var crossings = 0;
        var previousZ = rig.Vertices[0].Z;
        for (var frame = 0; frame < 600; frame++)
        {
            rig.Test.Step();
            var speed = rig.Slime.VertexVelocities[0].Length();
            Assert.True(speed <= 0.5f + 1e-5f, $"speed {speed} in frame {frame}");
            var z = rig.Vertices[0].Z;
            if (MathF.Sign(z) != MathF.Sign(previousZ)) crossings++;
            previousZ = z;
        }
        Assert.True(crossings >= 10, $"only {crossings} crossings of the rest position in 10 s");
        Assert.True(MathF.Abs(rig.Slime.VertexVelocities[0].Z) > 0.1f || MathF.Abs(previousZ) > 0.05f, "the wobble died out");
    }

    [Fact]
    public void A_slime_attached_again_while_dented_comes_back_in_the_shape_it_was_made_with()
    {
        using var rig = new Rig(Vector3.Zero, new Vector3(0.5f, 0f, 0f));
        var made = rig.Vertices;
        rig.Slime.Deform(Vector3.Zero, Vector3.Zero, 1f);
        Assert.NotEqual(made, rig.Vertices);
        rig.Slime.VertexVelocities[1] = Vector3.One;

        rig.Slime.AttachMesh(rig.SlimeObject);
        rig.Slime.Enabled = true;
        rig.Test.Step(10);

        Assert.Equal(made, rig.Slime.OriginalVertices.ToArray());
        Assert.Equal(made, rig.Vertices);
    }

    [Fact]
    public void Attaching_an_object_without_a_mesh_filter_fails_with_its_name()
    {
        using var rig = new Rig(Vector3.Zero);
        var bare = new SceneObject(rig.Test.Host, "Bare plate");

        var error = Assert.Throws<InvalidOperationException>(() => rig.Slime.AttachMesh(bare));

        Assert.Contains("Bare plate", error.Message);
    }

    private static Vector3[] Ring(int count, float radius)
    {
        var points = new Vector3[count + 1];
        for (var i = 0; i < count; i++)
        {
            var angle = 2f * MathF.PI * i / count;
            points[i + 1] = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
        }
        return points;
    }
}
