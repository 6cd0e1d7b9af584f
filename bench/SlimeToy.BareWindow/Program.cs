using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The yardstick for the game's window frame: the barest Raylib loop that draws the same slime mesh in a
// window of the same size, uncapped, and prints its frame timings the way the game's --frame-stats does.
//   xvfb-run -a -s "-screen 0 1080x1920x24" dotnet run -c Release --project bench/SlimeToy.BareWindow -- [--msaa] [--culled] [--frames N] [--size WxH] [--mesh PATH]
// The sheet faces away from this camera in raylib's space, so it is drawn with both sides showing: it covers
// the middle of the window as the game's slime does. --culled keeps raylib's back-face culling, which throws
// every triangle away before it is filled: the loop then only clears and presents (the figures before 22:15 UTC).
var inv = CultureInfo.InvariantCulture;
var msaa = args.Contains("--msaa");
var culled = args.Contains("--culled");
var frames = 330;
var (width, height) = (720, 1280);
var meshPath = FindAsset("meshes/round.mesh");
for (var i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--frames") frames = int.Parse(args[i + 1], inv);
    if (args[i] == "--mesh") meshPath = args[i + 1];
    if (args[i] == "--size")
    {
        var parts = args[i + 1].Split('x');
        (width, height) = (int.Parse(parts[0], inv), int.Parse(parts[1], inv));
    }
}
const int WARM_UP = 30;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
Raylib.InitWindow(width, height, "bare window");
Raylib.SetTargetFPS(0);
// The game's form sheets are binary mesh files, drawn indexed as the game draws them; OBJ goes through raylib's loader.
var model = meshPath.EndsWith(".mesh", StringComparison.OrdinalIgnoreCase) ? Raylib.LoadModelFromMesh(LoadMeshFile(meshPath)) : Raylib.LoadModel(meshPath);
var vertices = VertexCount(model);
var camera = new Camera3D(new Vector3(0f, 0f, 6.2f), Vector3.Zero, Vector3.UnitY, 40f, CameraProjection.Perspective);

var times = new List<double>();
var clock = Stopwatch.StartNew();
var last = 0.0;
var firstFrame = double.NaN;
var cpuAtWarmUp = TimeSpan.Zero;
for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(250, 230, 245, 255));
    Raylib.BeginMode3D(camera);
    if (!culled) Rlgl.DisableBackfaceCulling();
    Raylib.DrawModel(model, Vector3.Zero, 1f, new Color(240, 120, 190, 255));
    Rlgl.EnableBackfaceCulling();
    Raylib.EndMode3D();
    Raylib.EndDrawing();
    var now = clock.Elapsed.TotalMilliseconds;
    if (frame == 1) firstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    if (frame == WARM_UP) cpuAtWarmUp = Environment.CpuUsage.TotalTime;
    if (frame > WARM_UP) times.Add(now - last);
    last = now;
}
var cpu = (Environment.CpuUsage.TotalTime - cpuAtWarmUp).TotalMilliseconds / Math.Max(1, times.Count);
Raylib.UnloadModel(model);
Raylib.CloseWindow();

times.Sort();
using var process = Process.GetCurrentProcess();
Console.WriteLine(string.Format(inv, "bare window: {0} vertices, {1}x{2}, 4x multisampling {3}, {4}", vertices, width, height, msaa ? "on" : "off", culled ? "culled away (nothing filled)" : "both sides drawn"));
Console.WriteLine(string.Format(inv, "bare window: first frame shown {0:F3} s after launch", firstFrame));
if (times.Count > 0)
    Console.WriteLine(string.Format(inv, "bare window: {0} frames: wall median {1:F2} ms, mean {2:F2} ms, 95th percentile {3:F2} ms; processor per frame {4:F2} ms (whole process)",
        times.Count, times[times.Count / 2], times.Average(), times[Math.Min(times.Count - 1, (int)(times.Count * 0.95))], cpu));
Console.WriteLine(string.Format(inv, "bare window: peak memory {0:F0} MiB", process.PeakWorkingSet64 / (1024.0 * 1024.0)));
return 0;

static unsafe int VertexCount(Model model) => model.MeshCount > 0 ? model.Meshes[0].VertexCount : 0;

// The binary mesh file: "SMSH", uint16 version, uint16 flags (1 = UVs, 2 = colours), int32 vertex and index
// counts, then positions, UVs, colours and triangle corners, little-endian. The game checks every field; a
// yardstick trusts its own asset.
static Mesh LoadMeshFile(string path)
{
    var data = File.ReadAllBytes(path);
    var flags = BitConverter.ToUInt16(data, 6);
    var hasUv = (flags & 1) != 0;
    var vertexCount = BitConverter.ToInt32(data, 8);
    var indexCount = BitConverter.ToInt32(data, 12);
    var mesh = new Mesh(vertexCount, indexCount / 3);
    mesh.AllocVertices();
    mesh.AllocNormals();
    mesh.AllocTexCoords();
    mesh.AllocIndices();
    var at = 16;
    data.AsSpan(at, vertexCount * 12).CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(mesh.VerticesAs<Vector3>()));
    at += vertexCount * 12;
    if (hasUv)
    {
        data.AsSpan(at, vertexCount * 8).CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(mesh.TexCoordsAs<Vector2>()));
        at += vertexCount * 8;
    }
    // The vertex colours (flag 2) hold the game's dome, which this plain drawing leaves out.
    if ((flags & 2) != 0) at += vertexCount * 4;
    mesh.NormalsAs<Vector3>().Fill(new Vector3(0f, 0f, -1f));
    var indices = mesh.IndicesAs<ushort>();
    for (var i = 0; i < indexCount; i++) indices[i] = (ushort)BitConverter.ToInt32(data, at + 4 * i);
    Raylib.UploadMesh(ref mesh, false);
    return mesh;
}

static string FindAsset(string relative)
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "assets", relative);
        if (File.Exists(candidate)) return candidate;
    }
    throw new FileNotFoundException("No assets/" + relative + " above " + AppContext.BaseDirectory);
}
