using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Game.Tests;

/// <summary>
/// The dome the slime shader raises over a flat slime sheet, as stored in the sheet's colours: on generated
/// sheets, on the authored forms and on the demo slime being squeezed.
/// </summary>
[Collection("Host")]
public class SlimePlumpnessTests
{
    private const int RINGS = 20;

    private static Mesh Disc()
    {
        var mesh = CircleMeshGenerator.GenerateCircle(RINGS);
        SlimePlumpness.Apply(mesh);
        return mesh;
    }

    /// <summary>Index of the vertex of ring <paramref name="ring"/> (1..RINGS) lying on the +x axis.</summary>
    private static int OnPlusX(int ring) => ring == 0 ? 0 : 1 + 3 * (ring - 1) * ring;

    [Fact]
    public void A_disc_is_flat_on_its_outline_full_in_the_middle_and_falls_away_outwards()
    {
        var mesh = Disc();
        var colors = mesh.Colors;
        var positions = mesh.Vertices;
        Assert.Equal(positions.Length, colors.Length);

        var outlineStart = OnPlusX(RINGS);
        for (var i = outlineStart; i < positions.Length; i++) Assert.Equal(0f, SlimePlumpness.Height(colors[i]));
        Assert.Equal(1f, SlimePlumpness.Height(colors[0]));
        Assert.Equal(Vector2.Zero, SlimePlumpness.Fall(colors[0]));
        // The side of a drop: it rises at once from the outline, not after a flat margin.
        Assert.True(SlimePlumpness.Height(colors[OnPlusX(RINGS - 1)]) > 0.2f);

        for (var i = 1; i < outlineStart; i++)
        {
            var fall = SlimePlumpness.Fall(colors[i]);
            var outwards = Vector2.Normalize(new Vector2(positions[i].X, positions[i].Y));
            if (fall.Length() < 0.05f) continue;
            Assert.True(Vector2.Dot(Vector2.Normalize(fall), outwards) > 0.95f, $"vertex {i} at {positions[i]} falls towards {fall}");
        }
        // Seen along a spoke, the dome never rises towards the outline.
        for (var ring = 1; ring <= RINGS; ring++)
            Assert.True(SlimePlumpness.Height(colors[OnPlusX(ring)]) <= SlimePlumpness.Height(colors[OnPlusX(ring - 1)]));
    }

    [Theory]
    [InlineData(12)]
    [InlineData(14)]
    [InlineData(16)]
    [InlineData(18)]
    public void The_stored_fall_matches_the_slope_of_the_stored_heights(int ring)
    {
        // The shader lights the dome by the fall and raises it by the height: they must describe one surface.
        var mesh = Disc();
        var colors = mesh.Colors;
        var step = 1f / RINGS;
        var slope = (SlimePlumpness.Height(colors[OnPlusX(ring - 1)]) - SlimePlumpness.Height(colors[OnPlusX(ring + 1)])) / (2f * step);

        var fall = SlimePlumpness.Fall(colors[OnPlusX(ring)]);

        Assert.True(slope > 0.1f, $"no slope at ring {ring}");
        Assert.InRange(fall.X, slope * 0.8f, slope * 1.25f);
        Assert.InRange(fall.Y, -0.1f * slope, 0.1f * slope);
    }

    [Fact]
    public void A_texture_seam_inside_the_sheet_is_not_taken_for_its_outline()
    {
        // A 4 x 4 square of quads whose middle column of vertices is doubled, as a UV seam does.
        var vertices = new List<Vector3>();
        var index = new int[5, 5];
        for (var y = 0; y < 5; y++)
            for (var x = 0; x < 5; x++)
            {
                index[x, y] = vertices.Count;
                vertices.Add(new Vector3(x * 0.5f - 1f, y * 0.5f - 1f, 0f));
            }
        var seam = new int[5];
        for (var y = 0; y < 5; y++)
        {
            seam[y] = vertices.Count;
            vertices.Add(vertices[index[2, y]]);
        }
        var triangles = new List<int>();
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
            {
                int Corner(int cx, int cy) => cx == 2 && x >= 2 ? seam[cy] : index[cx, cy];
                triangles.AddRange([Corner(x, y), Corner(x, y + 1), Corner(x + 1, y + 1), Corner(x, y), Corner(x + 1, y + 1), Corner(x + 1, y)]);
            }
        var mesh = new Mesh("Seamed square");
        mesh.SetVertices(vertices.ToArray());
        mesh.SetTriangles(triangles.ToArray());

        SlimePlumpness.Apply(mesh, falloff: 1f);

        var colors = mesh.Colors;
        Assert.Equal(1f, SlimePlumpness.Height(colors[index[2, 2]]));
        Assert.Equal(colors[index[2, 2]], colors[seam[2]]);
        Assert.Equal(0f, SlimePlumpness.Height(colors[seam[0]]));
    }

    [Fact]
    public void A_closed_mesh_has_no_outline_to_dome_and_stays_flat()
    {
        var mesh = new Mesh("Tetrahedron");
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ });
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 3, 1, 0, 2, 3, 1, 3, 2 });

        SlimePlumpness.Apply(mesh);

        Assert.False(mesh.HasColors);
    }

    [Theory]
    [InlineData("meshes/round")]
    [InlineData("meshes/star")]
    [InlineData("meshes/heart")]
    [InlineData("meshes/drop")]
    [InlineData("meshes/flower")]
    [InlineData("meshes/cloud")]
    public void Every_form_is_domed_from_its_outline_to_a_full_top(string path)
    {
        using var test = new TestHost();
        var mesh = test.Host.Assets.LoadMesh(path).Clone();

        SlimePlumpness.Apply(mesh);

        var colors = mesh.Colors;
        var triangles = mesh.Triangles;
        var uses = new Dictionary<(int, int), int>();
        for (var t = 0; t < triangles.Length; t += 3)
            for (var e = 0; e < 3; e++)
            {
                int a = triangles[t + e], b = triangles[t + (e + 1) % 3];
                var key = a < b ? (a, b) : (b, a);
                uses[key] = uses.GetValueOrDefault(key) + 1;
            }
        var outline = uses.Where(u => u.Value == 1).SelectMany(u => new[] { u.Key.Item1, u.Key.Item2 }).ToHashSet();
        Assert.NotEmpty(outline);
        foreach (var v in outline) Assert.Equal(0f, SlimePlumpness.Height(colors[v]));
        Assert.Equal(1f, colors.Max(SlimePlumpness.Height));
        Assert.All(colors, c => Assert.True(float.IsFinite(SlimePlumpness.Fall(c).X) && float.IsFinite(SlimePlumpness.Fall(c).Y)));
        // Plump, not a thin cap: most of the sheet stands well up.
        Assert.True(colors.Count(c => SlimePlumpness.Height(c) > 0.5f) > colors.Length / 2, $"{path} is mostly low");
    }

    [Theory]
    [InlineData("meshes/round")]
    [InlineData("meshes/star")]
    [InlineData("meshes/heart")]
    [InlineData("meshes/drop")]
    [InlineData("meshes/flower")]
    [InlineData("meshes/cloud")]
    public void Every_form_ships_with_the_dome_the_game_works_out(string path)
    {
        // The asset generator stores the dome so the game need not work it out at start; a change to the dome
        // without regenerating the sheets (tools/SlimeToy.AssetGen) would draw the old one.
        using var test = new TestHost();
        var shipped = test.Host.Assets.LoadMesh(path);
        Assert.True(shipped.HasColors, $"{path} ships without its dome");
        var worked = shipped.Clone();
        worked.SetColors(ReadOnlySpan<Color32>.Empty);

        SlimePlumpness.Apply(worked);

        Assert.Equal(worked.Colors, shipped.Colors);
    }

    [Fact]
    public void The_squeezed_demo_slime_keeps_its_dome_while_its_rest_shape_stays_flat()
    {
        using var test = new TestHost();
        test.Host.Scenes.Register(SlimeDemoScene.NAME, SlimeDemoScene.Build);
        test.Host.Scenes.LoadScene(SlimeDemoScene.NAME);
        test.Step();
        var slime = test.Find<GameSlime>();
        var live = slime.LiveMesh!;
        var dome = live.Colors;
        var colorVersion = live.ColorVersion;
        Assert.Equal(live.VertexCount, dome.Length);
        Assert.All(live.Vertices, v => Assert.Equal(0f, v.Z));

        var camera = Camera.Main!;
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.True(Physics.Raycast(camera.ScreenPointToRay(new Vector2(centre.X, centre.Y)), out var hit));
        Assert.Equal(1f, SlimePlumpness.HeightAt(live, hit.TriangleIndex, hit.BarycentricCoordinate), 2);

        test.Press(-1, centre.X, centre.Y);
        test.Step(seconds: 0.5f);
        Assert.Contains(live.Vertices, v => v.Z > 0.05f);
        test.Release(-1, centre.X, centre.Y);
        test.Step(seconds: 1f);

        // The dent never rewrites the dome, so nothing about it is sent to the GPU again frame after frame.
        Assert.Equal(colorVersion, live.ColorVersion);
        Assert.Equal(dome, live.Colors);
    }
}
