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

    /// <summary>
    /// A wavy sheet big enough that its faces are worked out in several runs, with its triangles in row order
    /// (each block of vertices can be summed soon after its faces), from the last row back, shuffled, or in row
    /// order with a fan of extra faces around a middle vertex at the end of the list (that vertex and every one
    /// after it waits for the last faces).
    /// </summary>
    [Theory]
    [InlineData("rows")]
    [InlineData("rows backwards")]
    [InlineData("shuffled")]
    [InlineData("late fan")]
    public void Normals_of_a_large_sheet_are_exactly_those_of_the_plain_rules_whatever_order_its_faces_come_in(string order)
    {
        var mesh = GeometryFixtures.Grid(70, 0.05f);
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++) vertices[i].Z = 0.1f * MathF.Sin(vertices[i].X * 9f) * MathF.Cos(vertices[i].Y * 6f + 0.3f * i);
        var faces = Enumerable.Range(0, mesh.TriangleCount).Select(f => mesh.Triangles[(3 * f)..(3 * f + 3)]).ToList();
        switch (order)
        {
            case "rows backwards":
                faces.Reverse();
                break;
            case "shuffled":
                faces = faces.OrderBy(_ => Random.Shared.Next()).ToList();
                break;
            case "late fan":
                var middle = vertices.Length / 2 + 3;
                for (var k = 0; k < 9; k++) faces.Add([middle, k * 40 + 1, k * 40 + 2]);
                break;
        }
        var triangles = faces.SelectMany(f => f).ToArray();
        var sheet = new Mesh { Vertices = vertices, Triangles = triangles };
        sheet.MarkDynamic();

        sheet.RecalculateNormals();

        Assert.Equal(PlainNormals(vertices, triangles), sheet.Normals);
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

    /// <summary>
    /// Signed zeros, infinities and coordinates that are not numbers, in the whole blocks and in the vertices after
    /// them: the box is that of the plain one-vertex-at-a-time minimum and maximum, to the bit (any NaN for a NaN).
    /// </summary>
    [Theory]
    [InlineData("signed zeros")]
    [InlineData("infinities")]
    [InlineData("not a number in a block")]
    [InlineData("not a number after the blocks")]
    public void The_box_of_odd_coordinates_is_that_of_the_plain_rules(string kind)
    {
        var vertices = new Vector3[27];
        for (var i = 0; i < vertices.Length; i++) vertices[i] = new Vector3(0.5f, -0.25f, i % 2 == 0 ? 0f : -0f);
        switch (kind)
        {
            case "signed zeros":
                vertices[3].X = -0f;
                vertices[11] = new Vector3(0f, 0f, -0f);
                vertices[25].Y = -0f;
                break;
            case "infinities":
                vertices[5].X = float.PositiveInfinity;
                vertices[9].X = float.NegativeInfinity;
                vertices[26].Z = float.NegativeInfinity;
                break;
            case "not a number in a block":
                // Both signs of NaN, in blocks after the first, beside a smallest and a largest number.
                vertices[13].Y = float.NaN;
                vertices[14].Y = -3f;
                vertices[18].X = -float.NaN;
                vertices[19].X = 7f;
                break;
            default:
                vertices[25].Z = float.NaN;
                break;
        }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var expected = Bounds.FromMinMax(min, max);

        var box = new Mesh { Vertices = vertices }.Bounds;

        float[] Parts(Bounds b) => [b.Center.X, b.Center.Y, b.Center.Z, b.Size.X, b.Size.Y, b.Size.Z];
        var want = Parts(expected);
        var got = Parts(box);
        for (var k = 0; k < want.Length; k++)
        {
            if (float.IsNaN(want[k])) Assert.True(float.IsNaN(got[k]), $"part {k} of {box} should not be a number");
            else Assert.Equal(BitConverter.SingleToInt32Bits(want[k]), BitConverter.SingleToInt32Bits(got[k]));
        }
    }
}

/// <summary>A mesh that changes often works out again only the normals around what moved: they must be those of the whole mesh worked out afresh.</summary>
public class MovedNormalsTests
{
    /// <summary>A wavy sheet of (cells + 1)² vertices, marked as changing often.</summary>
    private static Mesh Sheet(int cells)
    {
        var mesh = GeometryFixtures.Grid(cells, 0.1f);
        var positions = mesh.Vertices;
        for (var i = 0; i < positions.Length; i++) positions[i].Z = 0.05f * MathF.Sin(positions[i].X * 7f) * MathF.Cos(positions[i].Y * 5f);
        mesh.Vertices = positions;
        mesh.MarkDynamic();
        return mesh;
    }

    /// <summary>The normals a mesh that has never worked any out before gives for the same positions and triangles.</summary>
    private static Vector3[] Afresh(Mesh mesh)
    {
        var fresh = new Mesh { Vertices = mesh.Vertices, Triangles = mesh.Triangles };
        fresh.RecalculateNormals();
        return fresh.Normals;
    }

    public static TheoryData<string> Writers => new()
    {
        "edit in place", "set vertices", "edit the last vertex", "every vertex", "flag what moved", "flag what moved, then an edit that does not",
        "an edit that does not flag, then one that does",
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void Normals_after_moving_part_of_a_mesh_are_those_of_the_whole_mesh_worked_out_afresh(string writer)
    {
        var random = new Random(11);
        var mesh = Sheet(30);
        mesh.RecalculateNormals();
        var count = mesh.VertexCount;

        for (var frame = 0; frame < 6; frame++)
        {
            // A dent somewhere new each frame: a small patch of the sheet, so most of it stays still.
            var centre = new Vector2((float)random.NextDouble() * 3f, (float)random.NextDouble() * 3f);
            switch (writer)
            {
                case "edit in place":
                {
                    var positions = mesh.BeginVertexEdit();
                    for (var i = 0; i < positions.Length; i++)
                        if (Vector2.Distance(new Vector2(positions[i].X, positions[i].Y), centre) < 0.35f) positions[i].Z += 0.03f * (frame + 1);
                    mesh.EndVertexEdit();
                    mesh.InvalidateNormals();
                    break;
                }
                case "set vertices":
                {
                    var positions = mesh.Vertices;
                    for (var i = 0; i < positions.Length; i++)
                        if (Vector2.Distance(new Vector2(positions[i].X, positions[i].Y), centre) < 0.35f) positions[i] += new Vector3(0.01f, -0.02f, 0.04f);
                    mesh.SetVertices(positions);
                    mesh.RecalculateNormals();
                    break;
                }
                case "edit the last vertex":
                    mesh.BeginVertexEdit()[count - 1].Z -= 0.2f;
                    mesh.EndVertexEdit();
                    mesh.InvalidateNormals();
                    break;
                case "flag what moved":
                case "flag what moved, then an edit that does not":
                case "an edit that does not flag, then one that does":
                {
                    if (writer.StartsWith("an edit"))
                    {
                        mesh.BeginVertexEdit()[(frame * 97) % count].Z += 0.1f;
                        mesh.EndVertexEdit();
                    }
                    var positions = mesh.BeginVertexEdit();
                    var flags = mesh.MovedBlocks;
                    for (var i = 0; i < positions.Length; i++)
                    {
                        if (!(Vector2.Distance(new Vector2(positions[i].X, positions[i].Y), centre) < 0.35f)) continue;
                        positions[i].Z += 0.03f * (frame + 1);
                        flags[i / 8] = 1;
                    }
                    // Every other frame, the last vertex too (in the block left over after the whole ones).
                    if (frame % 2 == 1)
                    {
                        positions[count - 1].Z -= 0.05f;
                        flags[^1] = 1;
                    }
                    mesh.EndVertexEdit(onlyMovedBlocks: true);
                    if (writer.EndsWith("does not"))
                    {
                        mesh.BeginVertexEdit()[(frame * 131) % count].Z -= 0.1f;
                        mesh.EndVertexEdit();
                    }
                    mesh.InvalidateNormals();
                    break;
                }
                default:
                {
                    var positions = mesh.BeginVertexEdit();
                    for (var i = 0; i < positions.Length; i++) positions[i].Z *= -1.1f;
                    mesh.EndVertexEdit();
                    mesh.InvalidateNormals();
                    break;
                }
            }
            Assert.Equal(Afresh(mesh), mesh.Normals);
        }
    }

    [Fact]
    public void Normals_given_from_outside_or_new_triangles_are_not_taken_for_worked_out_ones()
    {
        var mesh = Sheet(12);
        mesh.RecalculateNormals();

        // Normals set by hand, then one vertex moved: every normal is worked out again, none of the hand-set kept.
        mesh.SetNormals(Enumerable.Repeat(Vector3.UnitX, mesh.VertexCount).ToArray());
        mesh.BeginVertexEdit()[40].Z += 0.3f;
        mesh.EndVertexEdit();
        mesh.InvalidateNormals();
        Assert.Equal(Afresh(mesh), mesh.Normals);

        // The same vertices wound the other way round: every normal turns, though no vertex moved.
        var triangles = mesh.Triangles;
        for (var i = 0; i < triangles.Length; i += 3) (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        mesh.Triangles = triangles;
        mesh.RecalculateNormals();
        Assert.Equal(Afresh(mesh), mesh.Normals);
        Assert.True(mesh.Normals[0].Z > 0.9f, $"{mesh.Normals[0]} should face +z once wound the other way");
    }}
