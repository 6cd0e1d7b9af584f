/*
 * Checks that a mesh changed through BeginVertexEdit and EndVertexEdit ends up with the same
 * bounds and normals as one built by other means. The reference is either a second mesh given the
 * same positions or a plain sum over the faces, written out in the test. An edit has a fixed
 * order: begin, write into the returned positions, end, then call InvalidateNormals if the normals
 * should follow. The version numbers show whether a change was announced.
 */
using System.Numerics;
using SlimeToy.Engine.Geometry;

namespace SlimeToy.Engine.Tests;

/// <summary>Positions edited in place, with bounds and normals worked out once when next read.</summary>
public class MeshEditTests
{
    [Fact]
    public void Bounds_and_normals_after_an_edit_in_place_match_a_mesh_given_the_same_positions()
    {
        var edited = GeometryFixtures.Grid(4);
        edited.RecalculateNormals();
        var versions = (edited.VertexVersion, edited.NormalVersion);

        var positions = edited.BeginVertexEdit();
        // In a 4-cell grid each row has 5 vertices, so index 12 is the centre (2, 2), raised here
        // by 1.5. Index 3 is (3, 0) on the lower edge; moving it down and towards -z sets the new
        // minimum of the bounds.
        positions[12] = new Vector3(2f, 2f, 1.5f);
        positions[3] += new Vector3(0f, -0.5f, -0.25f);
        edited.EndVertexEdit();
        edited.InvalidateNormals();

        var reference = GeometryFixtures.Grid(4);
        reference.Vertices = edited.Vertices;
        reference.RecalculateNormals();
        Assert.True(edited.VertexVersion > versions.VertexVersion, "the backend uploads the edited positions");
        Assert.True(edited.NormalVersion > versions.NormalVersion, "the backend uploads the new normals");
        Assert.Equal(reference.Bounds, edited.Bounds);
        Assert.Equal(new Vector3(0f, -0.5f, -0.25f), edited.Bounds.Min);
        Assert.Equal(reference.Normals, edited.Normals);
        // Vertex 11 was not moved itself, but it shares triangles with the raised vertex 12, so
        // its normal must tilt.
        Assert.NotEqual(new Vector3(0, 0, -1), edited.Normals[11]);
    }

    [Fact]
    public void An_edit_without_new_normals_keeps_the_old_ones()
    {
        var mesh = GeometryFixtures.Grid(2);
        mesh.RecalculateNormals();
        var normalVersion = mesh.NormalVersion;

        mesh.BeginVertexEdit()[4] = new Vector3(1f, 1f, 1f);
        mesh.EndVertexEdit();

        // Without InvalidateNormals the flat normals and their version stay, although the centre
        // now stands at z = 1; the bounds do follow the edit.
        Assert.Equal(normalVersion, mesh.NormalVersion);
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
        Assert.Equal(new Vector3(2f, 2f, 1f), mesh.Bounds.Max);
    }

    [Fact]
    public void Smooth_normals_sum_each_vertex_s_faces_exactly_as_adding_every_face_to_its_corners()
    {
        // Uneven faces, a vertex in no triangle, a corner used twice by a sliver and triangles given out of order.
        var random = new Random(7);
        var vertices = new Vector3[40];
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = new Vector3((float)random.NextDouble() * 3f, (float)random.NextDouble() * 2f, (float)random.NextDouble() - 0.5f);
        var triangles = new List<int>();
        // Next(39) stops at 38, so vertex 39 belongs to no triangle and must get a zero normal.
        for (var t = 0; t < 70; t++) triangles.AddRange([random.Next(39), random.Next(39), random.Next(39)]);
        triangles.AddRange([5, 5, 9]);
        var mesh = new Mesh { Vertices = vertices, Triangles = triangles.ToArray() };

        mesh.RecalculateNormals();

        var expected = new Vector3[vertices.Length];
        for (var i = 0; i < triangles.Count; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // The cross product is left unnormalised, so larger faces weigh more. The sliver 5, 5,
            // 9 has a zero edge and adds nothing.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            expected[a] += face;
            expected[b] += face;
            expected[c] += face;
        }
        for (var i = 0; i < expected.Length; i++)
        {
            var lengthSquared = expected[i].LengthSquared();
            // A zero or overflowing length gives the zero vector, where dividing would give NaN or
            // a meaningless direction.
            expected[i] = lengthSquared > 0f && float.IsFinite(lengthSquared) ? expected[i] / MathF.Sqrt(lengthSquared) : Vector3.Zero;
        }
        // The comparison is exact, and float sums depend on their order, so the mesh must add each
        // vertex's faces in triangle order to match to the last bit.
        Assert.Equal(expected, mesh.Normals);
        Assert.Equal(Vector3.Zero, mesh.Normals[39]);

        // New triangles give new neighbourhoods.
        mesh.Triangles = [0, 1, 2];
        mesh.RecalculateNormals();
        // Vertex 5 is no longer in any triangle, so a leftover from the old list would show here.
        // Vertices 0 and 1 share the one remaining face and so its normal.
        Assert.Equal(Vector3.Zero, mesh.Normals[5]);
        Assert.Equal(mesh.Normals[0], mesh.Normals[1]);
    }
}
