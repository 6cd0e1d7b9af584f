using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Game.Tests;

/// <summary>
/// A quick stroke lays its way in many passes in a frame, and they are laid in one sweep over the sheet, each part of
/// it taking the passes one after the other. That must leave every vertex exactly where the passes laid one by one
/// leave it: on the sheet, where every pass presses, and where a stroke runs off the rim, past where its passes press
/// anything (such a pass leaves even the jelly its ring would smear alone).
/// </summary>
[Collection("Host")]
public class TrailSweepTests
{
    private const float DT = 1f / 60f;

    public static TheoryData<string, float, float, float> Feels() => new()
    {
        // name, press radius, smear radius, ring's power
        { "square falloffs", 0.3f, 0.42f, 2f },
        { "ring of a catalogue power", 0.3f, 0.42f, 2.4f },
        // The ring reaches far past the press: a pass that presses nothing may still find jelly in its ring.
        { "wide ring", 0.15f, 0.5f, 1.5f },
        { "no ring", 0.3f, 0.2f, 2f },
    };

    [Theory]
    [MemberData(nameof(Feels))]
    public void A_stroke_laid_in_one_sweep_leaves_every_vertex_where_its_passes_one_by_one_do(string feel, float radius, float smearRadius, float ringPower)
    {
        var settings = new DeformationSettings
        {
            deformForce = 20f, radiusDeformate = radius, powDeformate = 2f, radiusSmear = smearRadius, multiplay = 0.02f,
            backValue = 0.6f, maxOutZ = 0.25f, smearK = 40f, smearOutK = 0.8f, powSmear = 2f, powOutSmear = ringPower,
            springForce = 60f, damping = 3f, maxMagnitude = 0.9f,
        };
        // 40 rings: 4,921 vertices, one left over after the blocks of eight.
        using var swept = new SolverRig(CircleMeshGenerator.GenerateCircle(40), settings);
        using var oneByOne = new SolverRig(CircleMeshGenerator.GenerateCircle(40), settings);
        oneByOne.Slime.layTrailsInOneSweep = false;
        var rigs = new[] { swept, oneByOne };
        var fingers = new[] { new RayPoint[3], new RayPoint[3] };
        foreach (var set in fingers)
        {
            for (var f = 0; f < set.Length; f++) set[f] = new RayPoint();
        }

        for (var frame = 0; frame < 36; frame++)
        {
            var there = frame % 2 == 0;
            for (var r = 0; r < rigs.Length; r++)
            {
                var slime = rigs[r].Slime;
                var set = fingers[r];
                // Flicked to and fro across the middle of the sheet, the most passes a frame.
                set[0].rayPoint = new Vector3(there ? 0.7f : -0.7f, 0.1f + 0.02f * frame, 0f);
                // Flicked from the sheet out past its rim and back: the passes out there press nothing.
                set[1].rayPoint = new Vector3(there ? 1.4f : 0.45f, -0.45f, 0f);
                // A slower stroke, a few passes a frame, round and round.
                set[2].rayPoint = new Vector3(-0.3f + 0.2f * MathF.Cos(frame * 0.5f), -0.2f + 0.2f * MathF.Sin(frame * 0.5f), 0f);
                for (var f = 0; f < set.Length; f++)
                {
                    var drag = new Vector3(f == 2 ? -MathF.Sin(frame * 0.5f) : there ? 1f : -1f, f == 2 ? MathF.Cos(frame * 0.5f) : 0.3f, 0f);
                    slime.DeformAlongTrail(set[f], drag, 1f, frame * DT);
                }
                slime.Relax();
            }

            var a = swept.Slime.LiveMesh!.Vertices;
            var b = oneByOne.Slime.LiveMesh!.Vertices;
            for (var i = 0; i < a.Length; i++)
            {
                Assert.True(a[i] == b[i], $"{feel}, frame {frame}: vertex {i} at {a[i]} laid in one sweep, {b[i]} pass by pass");
            }
        }

        var rest = CircleMeshGenerator.GenerateCircle(40).Vertices;
        var travelled = swept.Slime.LiveMesh!.Vertices.Select((v, i) => Vector2.Distance(new Vector2(v.X, v.Y), new Vector2(rest[i].X, rest[i].Y))).Max();
        Assert.True(travelled > 0.02f, $"the jelly moved at most {travelled} across the sheet: the check proves little");
    }
}
