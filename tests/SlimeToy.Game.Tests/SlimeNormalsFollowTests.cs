using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Game.Tests;

/// <summary>
/// The solver tells the slime's mesh which blocks of vertices each pass and each relaxation moved, and the mesh
/// works out the normals again only around those. Whatever the fingers do, the normals drawn after a frame must
/// be exactly those of the same positions worked out afresh: a block moved but not told would keep the shading
/// of where it was.
/// </summary>
[Collection("Host")]
public class SlimeNormalsFollowTests
{
    private const float DT = 1f / 60f;

    private static Vector3[] Afresh(Mesh mesh)
    {
        var fresh = new Mesh { Vertices = mesh.Vertices, Triangles = mesh.Triangles };
        fresh.RecalculateNormals();
        return fresh.Normals;
    }

    [Theory]
    [InlineData("ring order")]
    [InlineData("shuffled")]
    public void The_normals_after_every_frame_are_those_of_the_slime_worked_out_afresh(string order)
    {
        // 40 rings: 4,921 vertices, one left over after the blocks of eight. Shuffled, every tile of the sheet
        // holds vertices from all over it, and the blocks a press moves lie everywhere in the mesh.
        var disc = CircleMeshGenerator.GenerateCircle(40);
        if (order == "shuffled") disc = SolverRig.Shuffled(disc, SolverRig.ShuffledOrder(disc.VertexCount, 18));
        // Small presses, so most frames move only a part of the slime.
        var settings = new DeformationSettings
        {
            deformForce = 20f, radiusDeformate = 0.2f, powDeformate = 2f, radiusSmear = 0.3f, multiplay = 0.02f,
            backValue = 0.6f, maxOutZ = 0.25f, smearK = 20f, smearOutK = 0.5f, powSmear = 2f, powOutSmear = 2.4f,
            springForce = 60f, damping = 3f, maxMagnitude = 0.9f,
        };
        using var rig = new SolverRig(disc, settings);
        var slime = rig.Slime;
        var mesh = rig.Mesh;
        var trail = new RayPoint();

        for (var frame = 0; frame < 60; frame++)
        {
            var drag = new Vector3(MathF.Cos(frame * 0.4f), MathF.Sin(frame * 0.4f), 0f);
            // A finger held and circling near the rim for a while, then lifted (far from the last vertex, at +x).
            if (frame < 20) slime.Deform(new Vector3(-0.65f, -0.35f, 0f) + drag * 0.05f, drag, 1f);
            // A finger flicked to and fro across the middle every other frame for a while.
            if (frame is >= 10 and < 30 && frame % 2 == 0)
            {
                trail.rayPoint = new Vector3(frame % 4 == 0 ? -0.5f : 0.4f, 0.1f, 0f);
                slime.DeformAlongTrail(trail, new Vector3(frame % 4 == 0 ? -1f : 1f, 0.2f, 0f), 1f, frame * DT);
            }
            if (frame == 35)
            {
                // Someone else moves the last vertex by hand, which springs back in the frames after.
                slime.DisplacedVertices[mesh.VertexCount - 1] += new Vector3(0f, 0f, 0.05f);
            }
            if (frame == 40)
            {
                // A press on the far side, where the slime has come to rest again.
                slime.Deform(new Vector3(-0.6f, -0.5f, 0f), Vector3.Zero, 1f);
            }
            // Some frames read the normals between the passes and the relaxation, as a frame drawn late would.
            if (frame % 3 == 0) Assert.Equal(Afresh(mesh), mesh.Normals);
            if (frame % 7 != 6) slime.Relax();
            Assert.Equal(Afresh(mesh), mesh.Normals);
        }

        var rest = order == "shuffled" ? SolverRig.Shuffled(CircleMeshGenerator.GenerateCircle(40), SolverRig.ShuffledOrder(disc.VertexCount, 18)).Vertices : CircleMeshGenerator.GenerateCircle(40).Vertices;
        var deepest = mesh.Vertices.Select((v, i) => MathF.Abs(v.Z - rest[i].Z)).Max();
        Assert.True(deepest > 0.001f, $"the slime was dented at most {deepest}: the check proves little");
    }

}
