using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Game.Tests;

/// <summary>
/// A finger's pass looks only at the parts of the sheet it can reach. Where a vertex sits in the mesh's order
/// then decides which part it is looked at with, never what happens to it: the same slime with its vertices
/// numbered in ring order (neighbours side by side) and shuffled (every part of the mesh spread over the whole
/// sheet) must end every frame with every vertex in the same place.
/// </summary>
[Collection("Host")]
public class SolverReachTests
{
    private const float DT = 1f / 60f;

    public static TheoryData<string, float> Feels() => new()
    {
        // Square falloffs work out the same in blocks of eight and one vertex at a time, to the bit.
        { "square falloffs", 0f },
        // Other powers differ between the two by float rounding, and a shuffle moves vertices between them.
        { "catalogue powers", 1e-6f },
    };

    [Theory]
    [MemberData(nameof(Feels))]
    public void Every_vertex_ends_in_the_same_place_whatever_its_place_in_the_mesh(string feel, float tolerance)
    {
        var settings = new DeformationSettings
        {
            deformForce = 20f, radiusDeformate = 0.3f, powDeformate = 2f, radiusSmear = 0.42f, multiplay = 0.02f,
            backValue = 0.6f, maxOutZ = 0.25f, smearK = 40f, smearOutK = 0.5f, powSmear = 2f, powOutSmear = 2f,
            springForce = 60f, damping = 3f, maxMagnitude = 0.9f,
        };
        if (feel == "catalogue powers")
        {
            settings.powDeformate = 3.5f;
            settings.powOutSmear = 2.4f;
        }
        // 40 rings: 4,921 vertices, one left over after the blocks of eight.
        var ordered = CircleMeshGenerator.GenerateCircle(40);
        var order = SolverRig.ShuffledOrder(ordered.VertexCount, 18);
        using var inOrder = new SolverRig(ordered, settings);
        using var shuffled = new SolverRig(SolverRig.Shuffled(ordered, order), settings);
        var rigs = new[] { inOrder, shuffled };
        var trails = new[] { new[] { new RayPoint(), new RayPoint() }, new[] { new RayPoint(), new RayPoint() } };

        for (var frame = 0; frame < 40; frame++)
        {
            var drag = new Vector3(MathF.Cos(frame * 0.4f), MathF.Sin(frame * 0.4f), 0f);
            for (var r = 0; r < rigs.Length; r++)
            {
                var slime = rigs[r].Slime;
                // A finger held and circling: pass after pass smears the jelly out from under it, across the sheet.
                slime.Deform(new Vector3(0.35f, -0.2f, 0f) + drag * 0.05f, drag, 1f);
                slime.Deform(new Vector3(0.35f, -0.2f, 0f) - drag * 0.05f, -drag, 1f);
                // Two fingers flicked to and fro, laying each frame's way in many passes.
                for (var f = 0; f < 2; f++)
                {
                    var trail = trails[r][f];
                    var y = f == 0 ? 0.4f : -0.55f;
                    trail.rayPoint = new Vector3(frame % 2 == 0 ? -0.6f : 0.5f, y + 0.1f * drag.Y, 0f);
                    slime.DeformAlongTrail(trail, new Vector3(frame % 2 == 0 ? -1f : 1f, 0.3f, 0f), 1f, frame * DT);
                }
                if (frame == 12)
                {
                    // Someone else moves a vertex from the rim into the middle of the next presses.
                    var rim = r == 0 ? ordered.VertexCount - 3 : Array.IndexOf(order, ordered.VertexCount - 3);
                    slime.DisplacedVertices[rim] = new Vector3(0.3f, -0.18f, 0.01f);
                }
                if (frame == 25)
                {
                    // And one sets all of them: the slime held still, pushed to the side.
                    var moved = rigs[r].Mesh.Vertices;
                    for (var i = 0; i < moved.Length; i++) moved[i] += new Vector3(0.2f, 0.1f, 0f);
                    rigs[r].Mesh.SetVertices(moved);
                }
                if (frame % 3 != 2) slime.Relax();
            }

            var a = inOrder.Mesh.Vertices;
            var b = shuffled.Mesh.Vertices;
            for (var i = 0; i < order.Length; i++)
            {
                var at = b[Array.IndexOf(order, i)];
                if (tolerance == 0f) Assert.True(a[i] == at, $"frame {frame}: vertex {i} at {a[i]} in ring order, {at} shuffled");
                else Assert.True(Vector3.Distance(a[i], at) <= tolerance, $"frame {frame}: vertex {i} at {a[i]} in ring order, {at} shuffled");
            }
        }

        var rest = CircleMeshGenerator.GenerateCircle(40).Vertices;
        var travelled = inOrder.Mesh.Vertices.Select((v, i) => Vector2.Distance(new Vector2(v.X, v.Y), new Vector2(rest[i].X, rest[i].Y))).Max();
        Assert.True(travelled > 0.05f, $"the jelly moved at most {travelled} across the sheet: the check proves little");
    }

    [Fact]
    public void A_slime_given_another_mesh_presses_that_mesh_wherever_the_last_one_lay()
    {
        var settings = new DeformationSettings
        {
            deformForce = 20f, radiusDeformate = 0.2f, radiusSmear = 0.3f, multiplay = 0.02f, backValue = 0.6f,
            maxOutZ = 0.25f, smearK = 2.5f, smearOutK = 0.5f, springForce = 60f, damping = 3f, maxMagnitude = 0.9f,
        };
        using var rig = new SolverRig(CircleMeshGenerator.GenerateCircle(30), settings);
        var first = rig.Mesh;
        // A second sheet with as many vertices, lying where the first had none.
        var other = CircleMeshGenerator.GenerateCircle(30);
        other.SetVertices(other.Vertices.Select(v => v * 0.3f + new Vector3(2f, 0f, 0f)).ToArray());
        var holder = new SceneObject(rig.Test.Host, "Other");
        holder.AddComponent<MeshFilter>().SharedMesh = other;
        for (var i = 0; i < 20; i++) first.EndVertexEdit();
        rig.Slime.Deform(new Vector3(-0.5f, 0f, 0f), new Vector3(1f, 0f, 0f), 1f);
        var version = first.VertexVersion;
        rig.Slime.AttachMesh(holder);
        // Its own edits bring it to the very version the first sheet's last pass left that one at.
        var second = rig.Mesh;
        Assert.NotSame(first, second);
        while (second.VertexVersion < version) second.EndVertexEdit();
        Assert.Equal(version, second.VertexVersion);

        rig.Slime.Deform(new Vector3(2f, 0f, 0f), Vector3.Zero, 1f);

        Assert.True(second.Vertices.Max(v => v.Z) > 0.001f, "the press under the finger dents the new sheet");
    }

}
