using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;

namespace SlimeToy.Engine.Tests;

/// <summary>Small meshes and an asset folder for the geometry, camera and texture tests.</summary>
internal static class GeometryFixtures
{
    /// <summary>
    /// A flat n x n grid of unit cells in the z = 0 plane from (0, 0), wound clockwise as seen from a camera at
    /// -z looking along +z: each cell is (a, c, d) and (a, d, b) with a, b the lower and c, d the upper corners.
    /// UVs run with x and y.
    /// </summary>
    public static Mesh Grid(int cells = 2, float cellSize = 1f)
    {
        var side = cells + 1;
        var vertices = new Vector3[side * side];
        var uv = new Vector2[side * side];
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                vertices[y * side + x] = new Vector3(x * cellSize, y * cellSize, 0f);
                uv[y * side + x] = new Vector2(x / (float)cells, y / (float)cells);
            }
        var triangles = new List<int>();
        for (var y = 0; y < cells; y++)
            for (var x = 0; x < cells; x++)
            {
                int a = y * side + x, b = a + 1, c = a + side, d = c + 1;
                triangles.AddRange([a, c, d, a, d, b]);
            }
        var mesh = new Mesh("grid") { Vertices = vertices, Triangles = triangles.ToArray(), Uv = uv };
        return mesh;
    }
}

/// <summary>A headless host over a temporary assets folder that the test fills, with the log captured.</summary>
internal sealed class AssetFolderHost : IDisposable
{
    private readonly List<LogEntry> _logs = new();

    public AssetFolderHost()
    {
        var baseFolder = Path.Combine(Path.GetTempPath(), "slimetoy-assets-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(baseFolder, "assets");
        DataFolder = Path.Combine(baseFolder, "data");
        Directory.CreateDirectory(Root);
        Host = new GameHost(new HeadlessBackend(), new HostOptions
        {
            DataDirectory = DataFolder,
            AssetsDirectory = Root,
            LogToStandardError = false,
            LogToFile = false,
        });
        Host.ErrorMode = HostErrorMode.Throw;
        Host.Log.OnLogged += e =>
        {
            lock (_logs) _logs.Add(e);
        };
    }

    public GameHost Host { get; }

    public string Root { get; }

    public string DataFolder { get; }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_logs) return _logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        }
    }

    public void Write(string relativePath, string text) => Write(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    public void Write(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
