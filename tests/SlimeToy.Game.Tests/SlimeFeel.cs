using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Slime;

namespace SlimeToy.Game.Tests;

/// <summary>
/// Plays one parameter set on a real slime sheet, headless, with the real solver and touch input, and
/// measures how it feels: the dent a held finger makes, the trail of a dragging finger and the return to
/// rest after letting go. The play view is framed as in the game (a radius-1 sheet about 425 pixels
/// across the middle of a 1080 x 1920 screen), so pixel speeds mean what they mean on a phone.
/// </summary>
internal sealed class SlimeFeel : IDisposable
{
    public const string ROUND_MESH = "meshes/round.mesh";

    public const float FRAME_TIME = 1f / 60f;

    /// <summary>A brisk, ordinary finger: 600 pixels a second on a 1080 x 1920 screen.</summary>
    public const float FINGER_SPEED = 600f;

    /// <summary>Rest counts as reached once no vertex is farther from home than this share of the depth limit.</summary>
    public const float SETTLED_SHARE = 0.01f;

    /// <summary>
    /// A dent counts as visible once its centre is this deep (local units): 3 % of the slime's radius,
    /// about 13 pixels of a phone-sized slime, which the shading shows plainly.
    /// </summary>
    public const float VISIBLE_DEPTH = 0.03f;

    private const float CAMERA_FIELD_OF_VIEW = 40f;
    private const float CAMERA_DISTANCE = 6.2f;
    private const float PROFILE_STEP = 0.05f;

    // Parsed once per run: every measurement plays on its own copy.
    private static readonly Dictionary<string, Mesh> _meshes = new();

    private readonly int[] _edgeA;
    private readonly int[] _edgeB;
    private readonly int[][] _neighbours;
    private readonly Vector3[] _now;

    public SlimeFeel(DeformationSettings settings, string meshPath = ROUND_MESH)
        : this(_ => settings, meshPath)
    {
    }

    /// <summary>Plays the set that <paramref name="pick"/> takes from the game's own catalogues.</summary>
    public SlimeFeel(Func<ConfigsStorage, DeformationSettings> pick, string meshPath = ROUND_MESH)
    {
        Test = new TestHost(FRAME_TIME);
        var host = Test.Host;
        // A copy, as the play controller takes one: the catalogue stays as authored.
        Settings = DeformationSettings.GetDataTransferObject(pick(ConfigsStorage.Instance));

        var cameraObj = new SceneObject(host, "Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObj.Transform.Position = new Vector3(0f, 0f, -CAMERA_DISTANCE);
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = CAMERA_FIELD_OF_VIEW;

        var mesh = SharedMesh(host, meshPath).Clone();
        var slimeObj = new SceneObject(host, "Slime");
        slimeObj.AddComponent<MeshFilter>().SharedMesh = mesh;
        slimeObj.AddComponent<MeshCollider>().SharedMesh = mesh;

        var canvasObj = SceneObject.CreateUI("Canvas", null);
        canvasObj.AddComponent<Canvas>();
        var surface = SceneObject.CreateUI("Touch Surface", canvasObj.Transform);
        surface.RectTransform!.Stretch();
        surface.AddComponent<Image>().color = Color.Clear;
        var drager = surface.AddComponent<KitMultiDrager>();
        drager.SetCamera(camera);

        Slime = new SceneObject(host, "Game Slime").AddComponent<GameSlime>();
        Slime.multiDrager = drager;
        Slime.mainCamera = camera;
        Slime.DeformationSettings = Settings;
        Slime.AttachMesh(slimeObj);
        Test.Step();

        var live = Slime.LiveMesh!;
        Rest = live.Vertices;
        _now = new Vector3[Rest.Length];
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Centre = new Vector2(centre.X, centre.Y);
        var edge = camera.WorldToScreenPoint(Vector3.UnitX);
        PixelsPerUnit = edge.X - centre.X;
        CentreVertex = Nearest(Vector2.Zero);
        (_edgeA, _edgeB, _neighbours) = Edges(live.GetTriangles(), Rest.Length);
    }

    public TestHost Test { get; }

    public GameSlime Slime { get; }

    public DeformationSettings Settings { get; }

    /// <summary>The sheet's rest shape.</summary>
    public Vector3[] Rest { get; }

    /// <summary>The sheet's centre on the screen, pixels.</summary>
    public Vector2 Centre { get; }

    /// <summary>Screen pixels per slime-local unit.</summary>
    public float PixelsPerUnit { get; }

    public int CentreVertex { get; }

    private float Depth => MathF.Max(Settings.maxOutZ, 1e-4f);

    /// <summary>What a held press at the centre leaves behind.</summary>
    public sealed record PressFigures(
        float CentreDepth, float DeepestDepth, float FlatShare, float HalfDepthRadius, bool Monotone,
        float VisibleAfter, float Roughness, float[] Profile);

    /// <summary>
    /// What a finger dragged across the slime leaves behind. Gap is the deepest dip along the path the finger
    /// swept in its last frame or so, as a share of the trail's own depth there: a finger that only stamps where
    /// it lands each frame leaves a row of dents with shallow necks between them.
    /// </summary>
    public sealed record DragFigures(float Smear, float Roughness, float Ripple, float PopOut, float Gap = 0f);

    /// <summary>How the slime goes home after the finger lifts.</summary>
    public sealed record ReleaseFigures(float SettleSeconds, float Overshoot, int Overshoots, bool Settled);

    /// <summary>Everything at once, in the order a player tries a slime.</summary>
    public sealed record Figures(PressFigures Press, ReleaseFigures PressRelease, DragFigures Drag, ReleaseFigures DragRelease)
    {
        public override string ToString() =>
            FormattableString.Invariant($"depth {Press.CentreDepth:0.000} (deepest {Press.DeepestDepth:0.000}, flat {Press.FlatShare:0.00}, half-depth r {Press.HalfDepthRadius:0.00}, bowl {(Press.Monotone ? "yes" : "NO")}, visible {Press.VisibleAfter:0.00}s, rough {Press.Roughness:0.000}) | ") +
            FormattableString.Invariant($"release: settle {PressRelease.SettleSeconds:0.00}s overshoot {PressRelease.Overshoot:0.00} x{PressRelease.Overshoots} | ") +
            FormattableString.Invariant($"drag: smear {Drag.Smear:0.000} rough {Drag.Roughness:0.000} ripple {Drag.Ripple:0.00} pop {Drag.PopOut:0.00} | ") +
            FormattableString.Invariant($"after drag: settle {DragRelease.SettleSeconds:0.00}s overshoot {DragRelease.Overshoot:0.00} x{DragRelease.Overshoots}");
    }

    /// <summary>Presses at the centre, holds, lets go and waits for rest; then drags across and waits again.</summary>
    public static Figures Measure(DeformationSettings settings, float holdSeconds = 1f, float maxSettleSeconds = 8f, string meshPath = ROUND_MESH)
    {
        using var feel = new SlimeFeel(settings, meshPath);
        var press = feel.PressAndHold(holdSeconds);
        var pressRelease = feel.ReleaseAndSettle(maxSettleSeconds);
        var drag = feel.DragAcross();
        var dragRelease = feel.ReleaseAndSettle(maxSettleSeconds);
        return new Figures(press, pressRelease, drag, dragRelease);
    }

    /// <summary>
    /// Holds a finger at the centre for <paramref name="seconds"/>. Depths are in local units into the
    /// slime; the flat share is the part of the pressed zone within 2 % of the deepest point (a round bowl
    /// has only its very bottom there, a flat-bottomed well most of its floor); the profile is the mean
    /// depth in rings 0.05 wide around the finger.
    /// </summary>
    public PressFigures PressAndHold(float seconds)
    {
        Test.Press(0, Centre.X, Centre.Y);
        var visibleAfter = float.PositiveInfinity;
        var frames = (int)MathF.Round(seconds / FRAME_TIME);
        for (var f = 1; f <= frames; f++)
        {
            Test.Step();
            if (float.IsPositiveInfinity(visibleAfter) && DepthAt(CentreVertex) >= VISIBLE_DEPTH) visibleAfter = f * FRAME_TIME;
        }
        Read();
        var s = Settings;
        var deepest = 0f;
        for (var i = 0; i < _now.Length; i++) deepest = MathF.Max(deepest, _now[i].Z - Rest[i].Z);
        var inner = 0;
        var pinned = 0;
        var rings = (int)MathF.Ceiling(MathF.Max(s.radiusDeformate, s.radiusSmear) / PROFILE_STEP) + 1;
        var sums = new float[rings];
        var counts = new int[rings];
        for (var i = 0; i < _now.Length; i++)
        {
            var z = _now[i].Z - Rest[i].Z;
            var d = new Vector2(Rest[i].X, Rest[i].Y).Length();
            if (d < s.radiusDeformate)
            {
                inner++;
                if (z >= 0.98f * deepest) pinned++;
            }
            var ring = (int)(d / PROFILE_STEP);
            if (ring >= rings) continue;
            sums[ring] += z;
            counts[ring]++;
        }
        var profile = new float[rings];
        for (var r = 0; r < rings; r++) profile[r] = counts[r] > 0 ? sums[r] / counts[r] : 0f;
        var monotone = true;
        for (var r = 1; r < rings; r++)
            if (profile[r] > profile[r - 1] + 0.01f * Depth) monotone = false;
        var centreDepth = DepthAt(CentreVertex);
        var halfRadius = 0f;
        for (var r = 0; r < rings; r++)
            if (profile[r] >= 0.5f * centreDepth) halfRadius = (r + 1) * PROFILE_STEP;
        return new PressFigures(centreDepth, deepest, inner > 0 ? pinned / (float)inner : 0f, halfRadius, monotone,
            visibleAfter, EdgeRoughness(), profile);
    }

    /// <summary>
    /// Presses <paramref name="halfSpan"/> (local units) left of the centre and drags to as far right at
    /// <paramref name="speed"/> pixels a second. Smear is the largest
    /// sideways offset of any vertex; roughness the mean depth step between neighbouring disturbed
    /// vertices; ripple the largest mean bump (a vertex against its neighbours' mean) per depth limit, which
    /// a smooth trail keeps near the bowl's own curvature; pop-out the highest rise above the surface per
    /// depth limit.
    /// </summary>
    public DragFigures DragAcross(float speed = FINGER_SPEED, float halfSpan = 0.6f, float holdSeconds = 0f)
    {
        var half = halfSpan * PixelsPerUnit;
        var from = Centre - new Vector2(half, 0f);
        var to = Centre + new Vector2(half, 0f);
        Test.Press(0, from.X, from.Y);
        Test.Step();
        if (holdSeconds > 0f) Test.Step(seconds: holdSeconds);
        var frames = (int)MathF.Ceiling(2f * half / (speed * FRAME_TIME));
        float smear = 0f, roughness = 0f, ripple = 0f, popOut = 0f, gap = 0f;
        var stepLocal = 2f * halfSpan / frames;
        for (var f = 1; f <= frames; f++)
        {
            var p = Vector2.Lerp(from, to, f / (float)frames);
            Test.Move(0, p.X, p.Y);
            Test.Step();
            Read();
            for (var i = 0; i < _now.Length; i++)
            {
                var offset = _now[i] - Rest[i];
                smear = MathF.Max(smear, MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)));
                popOut = MathF.Max(popOut, -offset.Z / Depth);
            }
            // The trail is judged once the finger is well on its way, every few frames.
            if (f < Math.Max(frames / 3, 3)) continue;
            var fingerX = -halfSpan + 2f * halfSpan * f / frames;
            gap = MathF.Max(gap, TrailGap(fingerX - 1.5f * stepLocal - 0.5f * Settings.radiusDeformate, fingerX - 0.5f * Settings.radiusDeformate));
            if (f % 3 != 0) continue;
            roughness = MathF.Max(roughness, EdgeRoughness());
            ripple = MathF.Max(ripple, Ripple());
        }
        return new DragFigures(smear, roughness, ripple, popOut, gap);
    }

    /// <summary>
    /// Lifts the finger where it is and steps until every vertex is home (within <see cref="SETTLED_SHARE"/>
    /// of the depth limit) or <paramref name="maxSeconds"/> pass. Overshoot is the highest pop-out above the
    /// surface per depth limit; overshoots counts the centre's swings past rest bigger than 2 % of the limit.
    /// </summary>
    public ReleaseFigures ReleaseAndSettle(float maxSeconds)
    {
        var slot = Slime.multiDrager!.touchSets[0];
        Test.Release(0, slot.rawTouchPos.X, slot.rawTouchPos.Y);
        var frames = (int)MathF.Round(maxSeconds / FRAME_TIME);
        var threshold = SETTLED_SHARE * Depth;
        var swing = 0.02f * Depth;
        float overshoot = 0f, lastUnsettled = 0f;
        var swings = 0;
        var side = 1;
        var settled = false;
        for (var f = 1; f <= frames; f++)
        {
            Test.Step();
            Read();
            var worst = 0f;
            for (var i = 0; i < _now.Length; i++)
            {
                var offset = _now[i] - Rest[i];
                worst = MathF.Max(worst, offset.LengthSquared());
                overshoot = MathF.Max(overshoot, -offset.Z / Depth);
            }
            var centre = DepthAt(CentreVertex);
            if (side > 0 && centre < -swing) { side = -1; swings++; }
            else if (side < 0 && centre > swing) side = 1;
            if (worst > threshold * threshold) lastUnsettled = f * FRAME_TIME;
            else if (f * FRAME_TIME - lastUnsettled > 0.25f)
            {
                // A quarter of a second at rest: nothing left to come back.
                settled = true;
                break;
            }
        }
        return new ReleaseFigures(lastUnsettled, overshoot, swings, settled);
    }

    public void Dispose() => Test.Dispose();

    private float DepthAt(int vertex)
    {
        Slime.LiveMesh!.GetVertices(_now);
        return _now[vertex].Z - Rest[vertex].Z;
    }

    private void Read() => Slime.LiveMesh!.GetVertices(_now);

    private bool Disturbed(int i) => MathF.Abs(_now[i].Z - Rest[i].Z) > SETTLED_SHARE * Depth;

    /// <summary>Mean depth step along the edges that touch disturbed vertices, per depth limit.</summary>
    private float EdgeRoughness()
    {
        var sum = 0f;
        var count = 0;
        for (var e = 0; e < _edgeA.Length; e++)
        {
            int a = _edgeA[e], b = _edgeB[e];
            if (!Disturbed(a) && !Disturbed(b)) continue;
            sum += MathF.Abs((_now[a].Z - Rest[a].Z) - (_now[b].Z - Rest[b].Z));
            count++;
        }
        return count > 0 ? sum / count / Depth : 0f;
    }

    /// <summary>
    /// The deepest neck between two deeper stretches of the trail along the finger's line, from
    /// <paramref name="fromX"/> to <paramref name="toX"/> (local units), as a share of the trail's deepest
    /// point there: 0 for a trail that runs on without dips.
    /// </summary>
    private float TrailGap(float fromX, float toX)
    {
        const float BIN = 0.02f;
        if (toX - fromX < 2f * BIN) return 0f;
        var bins = (int)((toX - fromX) / BIN);
        var sums = new float[bins];
        var counts = new int[bins];
        for (var i = 0; i < _now.Length; i++)
        {
            if (MathF.Abs(Rest[i].Y) > 0.04f) continue;
            var b = (int)((Rest[i].X - fromX) / BIN);
            if (b < 0 || b >= bins) continue;
            sums[b] += _now[i].Z - Rest[i].Z;
            counts[b]++;
        }
        var depth = new List<float>(bins);
        for (var b = 0; b < bins; b++)
            if (counts[b] > 0) depth.Add(sums[b] / counts[b]);
        var worst = 0f;
        var deepest = 0f;
        foreach (var z in depth) deepest = MathF.Max(deepest, z);
        if (deepest < 0.05f * Depth) return 0f;
        for (var i = 1; i + 1 < depth.Count; i++)
        {
            var left = 0f;
            for (var j = 0; j < i; j++) left = MathF.Max(left, depth[j]);
            var right = 0f;
            for (var j = i + 1; j < depth.Count; j++) right = MathF.Max(right, depth[j]);
            worst = MathF.Max(worst, MathF.Min(left, right) - depth[i]);
        }
        return worst / deepest;
    }

    /// <summary>
    /// The largest bump of a vertex against the mean of its neighbours, per depth limit. A bowl's bumps
    /// follow its curvature and stay small; a vertex snapped to the surface among neighbours that popped out
    /// (or the other way round) stands out.
    /// </summary>
    private float Ripple()
    {
        var worst = 0f;
        for (var i = 0; i < _now.Length; i++)
        {
            var ring = _neighbours[i];
            if (ring.Length == 0 || !Disturbed(i)) continue;
            var mean = 0f;
            foreach (var j in ring) mean += _now[j].Z - Rest[j].Z;
            mean /= ring.Length;
            worst = MathF.Max(worst, MathF.Abs(_now[i].Z - Rest[i].Z - mean));
        }
        return worst / Depth;
    }

    private static Mesh SharedMesh(GameHost host, string path)
    {
        lock (_meshes)
        {
            if (!_meshes.TryGetValue(path, out var mesh)) _meshes[path] = mesh = host.Assets.LoadMesh(path);
            return mesh;
        }
    }

    private int Nearest(Vector2 p)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < Rest.Length; i++)
        {
            var d = Vector2.DistanceSquared(new Vector2(Rest[i].X, Rest[i].Y), p);
            if (d < bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }

    private static (int[], int[], int[][]) Edges(int[] triangles, int vertexCount)
    {
        var unique = new HashSet<long>();
        var neighbours = new List<int>[vertexCount];
        for (var i = 0; i < vertexCount; i++) neighbours[i] = new List<int>(6);
        for (var t = 0; t + 2 < triangles.Length; t += 3)
            for (var k = 0; k < 3; k++)
            {
                int a = triangles[t + k], b = triangles[t + (k + 1) % 3];
                if (a > b) (a, b) = (b, a);
                if (!unique.Add(((long)a << 32) | (uint)b)) continue;
                neighbours[a].Add(b);
                neighbours[b].Add(a);
            }
        var edgeA = new int[unique.Count];
        var edgeB = new int[unique.Count];
        var n = 0;
        foreach (var key in unique)
        {
            edgeA[n] = (int)(key >> 32);
            edgeB[n] = (int)(key & 0xFFFFFFFF);
            n++;
        }
        var rings = new int[vertexCount][];
        for (var i = 0; i < vertexCount; i++) rings[i] = neighbours[i].ToArray();
        return (edgeA, edgeB, rings);
    }

    /// <summary>Each vertex's neighbours across the triangles' edges, for measures that compare a vertex with those around it.</summary>
    internal static int[][] VertexNeighbours(int[] triangles, int count)
    {
        var sets = new HashSet<int>[count];
        for (var i = 0; i < count; i++) sets[i] = new HashSet<int>();
        for (var t = 0; t + 2 < triangles.Length; t += 3)
            for (var k = 0; k < 3; k++)
            {
                sets[triangles[t + k]].Add(triangles[t + (k + 1) % 3]);
                sets[triangles[t + k]].Add(triangles[t + (k + 2) % 3]);
            }
        // A vertex no triangle uses counts as its own neighbour, so it never stands out.
        return sets.Select((s, i) => s.Count > 0 ? s.ToArray() : new[] { i }).ToArray();
    }
}
