using System.Numerics;
using SlimeToy.Engine.Geometry;

namespace SlimeToy.Engine.Tests;

/// <summary>Smooth normals and bounds of meshes of every size, against the plain one-face-at-a-time rules.</summary>
public class MeshNormalsTests
{
    /// <summary>
    /// Random positions and triangles, plus a fan of nine faces around the last vertex (more faces than a
    /// vertex keeps in its fixed slots) and a sliver that uses the last vertex twice.
    /// </summary>
    private static (Vector3[] Vertices, int[] Triangles) Crumpled(int count, int seed)
    {
        var random = new Random(seed);
        var vertices = new Vector3[count];
        for (var i = 0; i < count; i++)
            vertices[i] = new Vector3((float)random.NextDouble() * 4f - 2f, (float)random.NextDouble() * 3f - 1f, (float)random.NextDouble() - 0.5f);
        var triangles = new List<int>();
        for (var t = 0; t < count * 2; t++) triangles.AddRange([random.Next(count), random.Next(count), random.Next(count)]);
        var last = count - 1;
        for (var k = 0; k < 9; k++) triangles.AddRange([last, random.Next(count), random.Next(count)]);
        triangles.AddRange([random.Next(count), last, last]);
        return (vertices, triangles.ToArray());
    }

    private static Vector3[] PlainNormals(Vector3[] vertices, int[] triangles)
    {
        var sums = new Vector3[vertices.Length];
        for (var i = 0; i < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            sums[a] += face;
            sums[b] += face;
            sums[c] += face;
        }
        for (var i = 0; i < sums.Length; i++)
        {
            var lengthSquared = sums[i].LengthSquared();
            sums[i] = lengthSquared > 0f && float.IsFinite(lengthSquared) ? sums[i] / MathF.Sqrt(lengthSquared) : Vector3.Zero;
        }
        return sums;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(16)]
    [InlineData(23)]
    [InlineData(200)]
    [InlineData(1001)]
    public void Normals_and_bounds_of_any_mesh_are_exactly_those_of_the_plain_rules(int count)
    {
        var (vertices, triangles) = Crumpled(count, count);
        var mesh = new Mesh { Vertices = vertices, Triangles = triangles };

        mesh.RecalculateNormals();

        Assert.Equal(PlainNormals(vertices, triangles), mesh.Normals);
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Assert.Equal(Bounds.FromMinMax(min, max), mesh.Bounds);

        // Moved again in place, the normals read after follow the new positions just as exactly.
        var positions = mesh.BeginVertexEdit();
        for (var i = 0; i < positions.Length; i += 3) positions[i] = positions[i] * 1.5f + new Vector3(0f, 0f, 0.25f);
        mesh.EndVertexEdit();
        mesh.InvalidateNormals();
        Assert.Equal(PlainNormals(mesh.Vertices, triangles), mesh.Normals);
    }

    [Fact]
    public void The_box_of_a_mesh_is_found_wherever_its_extreme_vertices_lie()
    {
        // Each extreme sits in another place of the packed blocks: first, last (after the whole blocks), in between.
        var vertices = new Vector3[27];
        for (var i = 0; i < vertices.Length; i++) vertices[i] = new Vector3(0.5f, 0.5f, 0.5f);
        vertices[0] = new Vector3(-3f, 0.5f, 0.5f);
        vertices[26] = new Vector3(0.5f, 4f, 0.5f);
        vertices[13] = new Vector3(0.5f, 0.5f, -5f);
        vertices[7] = new Vector3(6f, -7f, 8f);
        var mesh = new Mesh { Vertices = vertices };

        Assert.Equal(Bounds.FromMinMax(new Vector3(-3f, -7f, -5f), new Vector3(6f, 4f, 8f)), mesh.Bounds);
    }
}
