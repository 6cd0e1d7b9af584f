using System.Numerics;
using SlimeToy.Desktop.Rendering;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Desktop.Tests;

/// <summary>
/// A big mesh drawn in parts (as the window does under a software rasteriser) must show exactly the pixels it shows
/// drawn in one go: every triangle, in the same order, with every attribute, also after its vertices moved.
/// </summary>
[Collection(AdsWindowTests.COLLECTION)]
public sealed class MeshPartsWindowTests : IDisposable
{
    private const int GRID = 40;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slimetoy-meshparts-" + Guid.NewGuid().ToString("N"));

    [DisplayTheory]
    [InlineData("Unlit", 700)]
    [InlineData("Slime", 700)]
    [InlineData("Slime", 3333)]
    public void A_mesh_drawn_in_parts_shows_the_same_pixels_as_drawn_whole(string shader, int trianglesPerPart)
    {
        var backend = new DesktopBackend(new DesktopOptions { Size = (400, 400), ForceWindowed = true, RememberWindow = false, FixedDeltaTime = 1f / 60f, KeepWorldPicture = false });
        using var host = new GameHost(backend, new HostOptions { DataDirectory = _data, LogToStandardError = false });
        var mesh = Build(host, shader);
        var scene = backend.Renderer.Scene;

        scene.TrianglesPerPart = 0;
        Frames(host, 2);
        var whole = Screen(backend);
        Assert.Equal(1, backend.Renderer.Resources.Mesh(mesh)!.Parts);
        Assert.NotEqual(Pixel(whole, 0, 0), Pixel(whole, 200, 200));

        scene.TrianglesPerPart = trianglesPerPart;
        Frames(host, 1);
        Assert.True(backend.Renderer.Resources.Mesh(mesh)!.Parts > 1, "the mesh is drawn in parts");
        AssertSame(whole, Screen(backend), "at rest");

        // Pressed in: the parts draw from the same, updated vertex buffers.
        mesh.SetVertices(Sheets(0.35f));
        mesh.RecalculateNormals();
        Frames(host, 1);
        var pressedInParts = Screen(backend);
        scene.TrianglesPerPart = 0;
        Frames(host, 1);
        AssertSame(Screen(backend), pressedInParts, "after the vertices moved");
        Assert.False(pressedInParts.AsSpan().SequenceEqual(whole), "the moved mesh shows differently");
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 Software Rasterizer", true)]
    // A graphics card's name may carry the compiler's name too.
    [InlineData("AMD Radeon RX 6600 (navi23, LLVM 15.0.6, DRM 3.49, 6.1.0-13-amd64)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce GTX 1060 6GB/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Only_a_software_rasteriser_is_told_apart_by_its_name(string? renderer, bool software) =>
        Assert.Equal(software, SoftwareDriver.IsSoftware(renderer));

    /// <summary>
    /// Two wavy sheets facing the camera, one after the other in the triangle list, crossing each other: where they
    /// cross at the same depth the order of drawing decides what shows. Every vertex has a colour of its own.
    /// </summary>
    private static Mesh Build(GameHost host, string shader)
    {
        var cameraObj = new SceneObject(host, "Camera");
        cameraObj.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        camera.ClearColor = new Color(0.1f, 0.2f, 0.6f, 1f);

        var mesh = new Mesh("sheets");
        mesh.MarkDynamic();
        mesh.SetVertices(Sheets(0f));
        var per = (GRID + 1) * (GRID + 1);
        var uvs = new Vector2[2 * per];
        var colors = new Color32[2 * per];
        var random = new Random(18);
        for (var i = 0; i < colors.Length; i++)
        {
            uvs[i] = new Vector2(i % (GRID + 1), i / (GRID + 1) % (GRID + 1)) / GRID;
            colors[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255);
        }
        mesh.SetUv(uvs);
        mesh.SetColors(colors);
        var triangles = new List<int>();
        for (var sheet = 0; sheet < 2; sheet++)
            for (var y = 0; y < GRID; y++)
                for (var x = 0; x < GRID; x++)
                {
                    var v00 = sheet * per + y * (GRID + 1) + x;
                    var v01 = v00 + GRID + 1;
                    // Clockwise as the camera sees it: the engine's front faces.
                    triangles.AddRange([v00, v01, v01 + 1, v00, v01 + 1, v00 + 1]);
                }
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        var obj = new SceneObject(host, "Sheets");
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader);
        return mesh;
    }

    private static Vector3[] Sheets(float press)
    {
        var per = (GRID + 1) * (GRID + 1);
        var vertices = new Vector3[2 * per];
        for (var sheet = 0; sheet < 2; sheet++)
            for (var y = 0; y <= GRID; y++)
                for (var x = 0; x <= GRID; x++)
                {
                    var px = -0.9f + 1.8f * x / GRID;
                    var py = -0.9f + 1.8f * y / GRID;
                    var z = sheet == 0 ? 0.3f * MathF.Sin(px * 4f) * MathF.Cos(py * 3f) : 0.25f * MathF.Cos(px * 5f + py * 2f);
                    // A round press in the middle of the first sheet, smearing it sideways a little.
                    var dent = sheet == 0 ? press * MathF.Max(0f, 1f - (px * px + py * py) * 4f) : 0f;
                    vertices[sheet * per + y * (GRID + 1) + x] = new Vector3(px + 0.3f * dent, py, z + dent);
                }
        return vertices;
    }

    private static byte[] Screen(DesktopBackend backend) => backend.CaptureScreen().GetRawData().ToArray();

    private static (byte, byte, byte) Pixel(byte[] screen, int x, int y)
    {
        var at = (y * 400 + x) * 4;
        return (screen[at], screen[at + 1], screen[at + 2]);
    }

    private static void AssertSame(byte[] expected, byte[] actual, string when)
    {
        Assert.Equal(expected.Length, actual.Length);
        var differing = 0;
        for (var i = 0; i < expected.Length; i += 4)
            if (expected[i] != actual[i] || expected[i + 1] != actual[i + 1] || expected[i + 2] != actual[i + 2]) differing++;
        Assert.True(differing == 0, $"{when}: {differing} pixels differ between the mesh drawn whole and in parts");
    }

    private static void Frames(GameHost host, int count)
    {
        for (var i = 0; i < count; i++) host.Step();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
