using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Engine.Tests;

public class MeshTests
{
    [Fact]
    public void Normals_of_a_clockwise_grid_face_the_camera_at_minus_z()
    {
        var mesh = GeometryFixtures.Grid(3);
        mesh.RecalculateNormals();
        foreach (var n in mesh.Normals)
            Assert.True(Vector3.Distance(n, new Vector3(0, 0, -1)) < 1e-6f, $"normal {n}");
    }

    [Fact]
    public void Reversing_the_winding_turns_the_normals_around()
    {
        var mesh = GeometryFixtures.Grid(2);
        var triangles = mesh.Triangles;
        for (var i = 0; i < triangles.Length; i += 3) (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        mesh.Triangles = triangles;
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.True(Vector3.Distance(n, Vector3.UnitZ) < 1e-6f));
    }

    [Fact]
    public void A_shared_vertex_leans_towards_the_larger_face()
    {
        // Vertex 0 belongs to a big face in the z = 0 plane and a small one in the x = 0 plane.
        var mesh = new Mesh
        {
            Vertices = [Vector3.Zero, new(0, 4, 0), new(4, 4, 0), new(0, 0, 1), new(0, 1, 0)],
            Triangles = [0, 1, 2, 0, 3, 4],
        };
        mesh.RecalculateNormals();
        var bigFace = Vector3.Cross(new Vector3(0, 4, 0), new Vector3(4, 4, 0));
        var smallFace = Vector3.Cross(new Vector3(0, 0, 1), new Vector3(0, 1, 0));
        var expected = Vector3.Normalize(bigFace + smallFace);
        Assert.True(Vector3.Distance(expected, mesh.Normals[0]) < 1e-5f, $"{mesh.Normals[0]} vs {expected}");

        // A vertex in no triangle has no direction to lean to.
        var lone = new Mesh { Vertices = [Vector3.One] };
        lone.RecalculateNormals();
        Assert.Equal(Vector3.Zero, lone.Normals[0]);
    }

    [Fact]
    public void Span_access_and_normal_recalculation_allocate_nothing_once_warm()
    {
        var mesh = GeometryFixtures.Grid(8);
        var buffer = new Vector3[mesh.VertexCount];
        mesh.RecalculateNormals();
        mesh.GetVertices(buffer);
        mesh.SetVertices(buffer);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            mesh.GetVertices(buffer);
            buffer[0].Z += 0.1f;
            mesh.SetVertices(buffer);
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Setting_vertices_bumps_the_vertex_version_and_refreshes_the_bounds()
    {
        var mesh = GeometryFixtures.Grid(2);
        var (vertex, normal, topology) = (mesh.VertexVersion, mesh.NormalVersion, mesh.TopologyVersion);
        var moved = mesh.Vertices;
        moved[4] = new Vector3(1, 1, 3);
        mesh.SetVertices(moved);

        Assert.True(mesh.VertexVersion > vertex);
        Assert.Equal(topology, mesh.TopologyVersion);
        Assert.Equal(normal, mesh.NormalVersion);
        Assert.Equal(new Vector3(0, 0, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(2, 2, 3), mesh.Bounds.Max);

        mesh.RecalculateNormals();
        Assert.True(mesh.NormalVersion > normal);
        mesh.Triangles = [0, 3, 4];
        Assert.True(mesh.TopologyVersion > topology);
    }

    [Fact]
    public void Arrays_handed_out_and_taken_in_are_copies()
    {
        var source = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var mesh = new Mesh { Vertices = source, Triangles = [0, 1, 2] };
        source[0] = new Vector3(9, 9, 9);
        mesh.Vertices[1] = new Vector3(9, 9, 9);
        mesh.Triangles[0] = 2;
        Assert.Equal(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, mesh.Vertices);
        Assert.Equal(new[] { 0, 1, 2 }, mesh.GetTriangles());

        var clone = mesh.Clone();
        clone.SetVertices([Vector3.One, Vector3.One, Vector3.One]);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of 3")]
    [InlineData(new[] { 0, 1, 3 }, "index 3")]
    [InlineData(new[] { 0, -1, 2 }, "index -1")]
    public void Bad_triangle_lists_are_refused_with_the_reason(int[] triangles, string reason)
    {
        var mesh = new Mesh("bad") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        var error = Assert.Throws<ArgumentException>(() => mesh.Triangles = triangles);
        Assert.Contains(reason, error.Message);
        Assert.Contains("'bad'", error.Message);
    }

    [Fact]
    public void Changing_the_vertex_count_resizes_attributes_and_drops_triangles_past_the_end()
    {
        var mesh = GeometryFixtures.Grid(1);
        mesh.RecalculateNormals();
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        Assert.Equal(3, mesh.Normals.Length);
        Assert.Equal(3, mesh.Uv.Length);
        Assert.Empty(mesh.Triangles);

        mesh.Triangles = [0, 2, 1];
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One]);
        Assert.Equal(new[] { 0, 2, 1 }, mesh.Triangles);
    }

    [Fact]
    public void Tangents_follow_u_and_the_bitangent_follows_v()
    {
        var mesh = GeometryFixtures.Grid(2);
        mesh.RecalculateTangents();
        var normals = mesh.Normals;
        var tangents = mesh.Tangents;
        for (var i = 0; i < tangents.Length; i++)
        {
            var t = new Vector3(tangents[i].X, tangents[i].Y, tangents[i].Z);
            Assert.True(Vector3.Distance(t, Vector3.UnitX) < 1e-5f, $"tangent {t}");
            var bitangent = Vector3.Cross(normals[i], t) * tangents[i].W;
            Assert.True(Vector3.Distance(bitangent, Vector3.UnitY) < 1e-5f, $"bitangent {bitangent}");
        }
    }
}

/// <summary>Reads OBJ text into meshes, straight and through the asset store.</summary>
[Collection("Host")]
public class ObjMeshTests
{
    // A quad given as one polygon, a triangle with negative indices, and corners that share a position
    // but not a texture coordinate (a UV seam).
    private const string FIXTURE = """
        # two faces and a seam
        o Sheet
        v 0 0 0
        v 0 1 0
        v 1 1 0
        v 1 0 0
        vt 0 0
        vt 0 1
        vt 1 1
        vt 1 0
        vt 0.5 0.5
        vn 0 0 -1
        f 1/1/1 2/2/1 3/3/1 4/4/1
        f -4/5/-1 -3/2/-1 -2/3/-1
        """;

    [Fact]
    public void Polygons_become_fans_and_each_distinct_corner_becomes_a_vertex()
    {
        var mesh = ObjParser.Parse(FIXTURE, "sheet.obj");
        Assert.Equal("Sheet", mesh.Name);
        // Four corners of the quad, and one extra for position 1 with UV 5; positions 2 and 3 repeat exact corners.
        Assert.Equal(5, mesh.VertexCount);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 4, 1, 2 }, mesh.Triangles);
        Assert.Equal(mesh.Vertices[0], mesh.Vertices[4]);
        Assert.Equal(new Vector2(0.5f, 0.5f), mesh.Uv[4]);
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
        Assert.Equal(new Vector3(1, 1, 0), mesh.Bounds.Max);
    }

    [Fact]
    public void Missing_normals_are_computed_with_the_clockwise_rule()
    {
        var mesh = ObjParser.Parse("v 0 0 0\nv 0 1 0\nv 1 1 0\nf 1 2 3\n", "tri.obj");
        Assert.Equal("tri", mesh.Name);
        Assert.False(mesh.HasUv);
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
    }

    [Theory]
    [InlineData("v 0 0\n", "line 1", "x, y and z")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 4\n", "line 4", "vertex 4")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 0\n", "line 4", "'0'")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1/1 2 3\n", "line 4", "texture coordinate 1")]
    [InlineData("v 0 x 0\n", "line 1", "'x' is not a number")]
    [InlineData("v 0 0 0\nv 1 0 0\nf 1 2\n", "line 3", "three corners")]
    [InlineData("v 0 0 0\n", "sheet.obj", "no faces")]
    public void Bad_files_name_the_file_and_line(string text, string where, string what)
    {
        var error = Assert.Throws<FormatException>(() => ObjParser.Parse(text, "sheet.obj"));
        Assert.Contains("sheet.obj", error.Message);
        Assert.Contains(where, error.Message);
        Assert.Contains(what, error.Message);
    }

    [Fact]
    public void The_asset_store_loads_meshes_once_and_reports_bad_ones_by_file_and_line()
    {
        using var assets = new AssetFolderHost();
        assets.Write("meshes/sheet.obj", FIXTURE);
        assets.Write("meshes/broken.obj", "v 0 0 0\nf 1 1 9\n");

        var mesh = Resources.LoadMesh("meshes/sheet");
        Assert.Same(mesh, assets.Host.Assets.LoadMesh("meshes/sheet.obj"));
        Assert.Equal(5, mesh.VertexCount);

        var error = Assert.Throws<AssetLoadException>(() => assets.Host.Assets.LoadMesh("meshes/broken"));
        Assert.Contains("broken.obj", error.Message);
        Assert.Contains("line 2", error.Message);
        Assert.Null(assets.Host.Assets.TryLoadMesh("meshes/missing"));
    }
}
