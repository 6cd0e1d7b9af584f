using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Game.Tests;

/// <summary>
/// The solver on a real disc of over a thousand vertices, eight at a time, against the one-vertex rules
/// written out plainly here; and a slime at rest that costs nothing until it is touched again.
/// </summary>
[Collection("Host")]
public class SolverLaneTests
{
    private const float DT = 1f / 60f;

    private static readonly Vector3[] FINGERS = { new(0.2f, -0.1f, 0f), new(-0.5f, 0.3f, 0f), new(0.05f, 0.62f, 0f) };

    public static TheoryData<string, float> Feels() => new()
    {
        { "square falloffs", 1f },
        { "catalogue powers", 1f },
        { "square falloffs, slime scaled up", 1.7f },
        // A ring power far past the sliders: the lanes cannot take it, the pass goes vertex by vertex.
        { "ring power past the lanes", 1f },
    };

    [Theory]
    [MemberData(nameof(Feels))]
    public void Fingers_and_springs_move_every_vertex_as_the_one_vertex_rules_do(string feel, float scale)
    {
        var settings = new DeformationSettings
        {
            deformForce = 20f, radiusDeformate = 0.45f, powDeformate = 2f, radiusSmear = 0.6f, multiplay = 0.02f,
            backValue = 0.6f, maxOutZ = 0.25f, smearK = 2.5f, smearOutK = 0.5f, powSmear = 2f, powOutSmear = 2f,
            springForce = 60f, damping = 3f, maxMagnitude = 0.9f,
        };
        if (feel == "ring power past the lanes") settings.powOutSmear = 60f;
        if (feel == "catalogue powers")
        {
            settings.powDeformate = 3.5f;
            settings.powOutSmear = 2.4f;
        }
        // 20 rings: 1,261 vertices, so the last five are left over after the blocks of eight.
        using var rig = new SolverRig(CircleMeshGenerator.GenerateCircle(20), settings, scale);
        var rest = rig.Mesh.Vertices;
        var x = (Vector3[])rest.Clone();
        var u = new Vector3[x.Length];
        var toLocal = 1f / scale;

        for (var frame = 0; frame < 90; frame++)
        {
            if (frame < 40)
            {
                var drag = new Vector3(MathF.Cos(frame * 0.3f), MathF.Sin(frame * 0.3f), 0f);
                foreach (var finger in FINGERS)
                {
                    var at = finger + drag * 0.02f;
                    rig.Slime.Deform(at, drag, MathF.Min(1f, frame / 20f));
                    ReferencePass(x, at, drag, MathF.Min(1f, frame / 20f), settings, toLocal);
                }
            }
            rig.Slime.Relax();
            ReferenceRelax(x, u, rest, settings);
        }

        var now = rig.Mesh.Vertices;
        var velocities = rig.Slime.VertexVelocities.ToArray();
        var moved = 0;
        for (var i = 0; i < x.Length; i++)
        {
            // Vertices within a hundred-thousandth of home are set exactly home; nothing else may differ
            // beyond float rounding.
            Assert.True(Vector3.Distance(x[i], now[i]) < 2e-5f, $"vertex {i} at {now[i]}, by the plain rules {x[i]}");
            Assert.True(Vector3.Distance(u[i], velocities[i]) < 2e-3f, $"vertex {i} moves at {velocities[i]}, by the plain rules {u[i]}");
            if (Vector3.Distance(x[i], rest[i]) > 1e-3f) moved++;
        }
        Assert.True(moved > x.Length / 5, $"only {moved} vertices still away from home: the check proves little");
    }

    [Fact]
    public void A_slime_at_rest_is_neither_relaxed_nor_uploaded_until_something_moves_it()
    {
        var settings = new DeformationSettings
        {
            deformForce = 20f, radiusDeformate = 0.45f, radiusSmear = 0.6f, multiplay = 0.02f, backValue = 0.6f,
            maxOutZ = 0.25f, smearK = 2.5f, smearOutK = 0.5f, springForce = 60f, damping = 3f, maxMagnitude = 0.9f,
        };
        using var rig = new SolverRig(CircleMeshGenerator.GenerateCircle(20), settings);
        var rest = rig.Mesh.Vertices;
        rig.Slime.Deform(Vector3.Zero, new Vector3(1f, 0f, 0f), 1f);
        rig.Slime.Enabled = true;

        rig.Test.Step(seconds: 20f);
        var version = rig.Mesh.VertexVersion;
        rig.Test.Step(30);

        Assert.Equal(version, rig.Mesh.VertexVersion);
        Assert.Equal(rest, rig.Mesh.Vertices);
        Assert.All(rig.Slime.VertexVelocities.ToArray(), v => Assert.Equal(Vector3.Zero, v));

        // A finger wakes it, and it springs back to rest again.
        rig.Slime.Deform(new Vector3(0.3f, 0f, 0f), Vector3.Zero, 1f);
        rig.Test.Step();
        Assert.True(rig.Mesh.VertexVersion > version + 1, "the press and the wobble after it are uploaded");
        Assert.True(rig.Mesh.Vertices.Max(v => v.Z) > 0.01f, "the press dents the slime");

        // So does anyone else who writes the positions.
        rig.Test.Step(seconds: 20f);
        var dented = rig.Mesh.Vertices;
        Assert.Equal(rest, dented);
        dented[0].Z = 0.2f;
        rig.Mesh.SetVertices(dented);
        rig.Test.Step();
        Assert.True(rig.Mesh.Vertices[0].Z is > 0f and < 0.2f, $"the written dent relaxes: {rig.Mesh.Vertices[0].Z}");
    }

    private static void ReferencePass(Vector3[] w, Vector3 p, Vector3 dragP, float kForce, DeformationSettings s, float toLocal)
    {
        var cx = Math.Clamp(dragP.X, -1f, 1f);
        var cy = Math.Clamp(dragP.Y, -1f, 1f);
        var force = new Vector3(0f, 0f, s.deformForce * kForce) * toLocal;
        var smearInner = new Vector3(cx * s.smearK, 0f, 0f) * toLocal + new Vector3(0f, cy * s.smearK, 0f) * toLocal;
        var smearOuter = new Vector3(cx * s.smearK * s.smearOutK, 0f, 0f) * toLocal + new Vector3(0f, cy * s.smearK * s.smearOutK, 0f) * toLocal;
        var work = (Vector3[])w.Clone();
        var reachedInner = false;
        for (var i = 0; i < work.Length; i++)
        {
            var v = work[i];
            var d = MathF.Sqrt((p.X - v.X) * (p.X - v.X) + (p.Y - v.Y) * (p.Y - v.Y));
            if (d < s.radiusDeformate)
            {
                var a = s.radiusDeformate - d;
                // The depth falls off with a distance softened over 0.3 of the radius, so the bottom is round.
                var core = 0.3f * s.radiusDeformate;
                var softened = (MathF.Sqrt(d * d + core * core) - core) / (MathF.Sqrt(1f + 0.3f * 0.3f) - 0.3f);
                var depth = MathF.Pow(MathF.Max(s.radiusDeformate - softened, 0f), s.powDeformate) * s.multiplay;
                // The soft depth limit: a push taken whole up to 80 % of the bowl-shaped deepest under the finger
                // (50 % out at the rim, by the square of the bowl), eased past it.
                var u = d / s.radiusDeformate;
                var bowl = (1f - u * u) * (1f - u * u);
                var cap = s.maxOutZ * bowl;
                var pushZ = force.Z * depth;
                var knee = (0.5f + 0.3f * bowl * bowl) * cap;
                if (pushZ > 0f && v.Z + pushZ > knee)
                {
                    // Past the knee the depth follows knee + span * t / (span + t) as the push t goes on; a
                    // vertex already past the knee goes on from where it is on that curve.
                    var span = cap - knee;
                    var eased = v.Z;
                    if (v.Z < cap)
                    {
                        var past = MathF.Max(v.Z - knee, 0f);
                        var t = span * past / (span - past) + (v.Z + pushZ - knee - past);
                        eased = knee + span * t / (span + t);
                    }
                    depth *= (MathF.Max(v.Z, eased) - v.Z) / pushZ;
                }
                // The ring's smear at the rim carries on inside, so the zones meet without a step.
                var rim = s.radiusSmear > s.radiusDeformate ? smearOuter * (MathF.Pow(s.radiusSmear - s.radiusDeformate, s.powOutSmear) * s.multiplay) : Vector3.Zero;
                v += force * depth + smearInner * (MathF.Pow(a, s.powSmear) * s.multiplay) + rim;
                // Above the surface: drawn back to it by the bowl's share, all the way only under the finger.
                if (v.Z < 0f) v.Z *= 1f - (1f - u * u) * (1f - u * u);
                v.Z = MathF.Min(v.Z, s.maxOutZ);
                work[i] = v;
                reachedInner = true;
            }
            else if (d < s.radiusSmear)
            {
                work[i] = v + smearOuter * (MathF.Pow(s.radiusSmear - d, s.powOutSmear) * s.multiplay);
            }
        }
        if (reachedInner) work.CopyTo(w, 0);
    }

    private static void ReferenceRelax(Vector3[] x, Vector3[] u, Vector3[] rest, DeformationSettings s)
    {
        var pull = Math.Clamp(DT * s.backValue, 0f, 1f);
        for (var i = 0; i < x.Length; i++)
        {
            x[i] += (rest[i] - x[i]) * pull;
            var v = (u[i] - (x[i] - rest[i]) * (s.springForce * DT)) * (1f - s.damping * DT);
            if (v.Length() > s.maxMagnitude) v = Vector3.Normalize(v) * s.maxMagnitude;
            u[i] = v;
            x[i] += v * DT;
        }
    }
}
