using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Slime;

/// <summary>
/// Makes a flat slime sheet draw as a plump jelly blob without giving up its flat shape: the solver and
/// the ray tests keep working on the sheet at z = 0, while the slime shader raises a soft dome over it.
/// <para>
/// For every vertex the dome's height h (0 on the outline, rising steeply like the side of a drop of
/// jelly, 1 on the top) and the direction and steepness in which it falls away (local XY, pointing
/// outwards) are stored in the mesh's colours: red is h (0 to 255), green and blue the fall, squashed into
/// a unit disc as f / sqrt(FALL_SCALE² + |f|²) and stored as 127 + 127 · value, so that a flat top is
/// exactly 127. The slime shader unpacks them the same way; a mesh without colours is drawn flat.
/// </para>
/// </summary>
public static class SlimePlumpness
{
    /// <summary>The material float that sets how high the drawn dome rises, in the mesh's local units.</summary>
    public const string MATERIAL_PROPERTY = "_Plumpness";

    /// <summary>Dome height when the material does not say, right for slime sheets of radius about 1.</summary>
    public const float DEFAULT_PLUMPNESS = 0.25f;

    /// <summary>Share of the deepest distance from the outline over which the dome rises to its top.</summary>
    public const float DEFAULT_FALLOFF = 0.8f;

    /// <summary>Fall (per local unit) at which the squashed value is 1/√2; the shader uses the same number.</summary>
    public const float FALL_SCALE = 4f;

    // Pieces of outline farther away than four times their length (squared: 16) are summed as points.
    private const float FAR_PIECE = 16f;

    /// <summary>
    /// Computes the dome of <paramref name="mesh"/> from its outline (edges used by one triangle only) and
    /// stores it in the mesh's colours; the positions are left alone. <paramref name="falloff"/> is the share
    /// (0 to 1] of the deepest inside distance over which the dome rises: small makes a flat-topped puddle
    /// with steep sides, 1 a rounded cap. Runs once per mesh (again only if its outline or vertex count
    /// changes: the dents never need it); a mesh without an outline keeps no colours and is drawn flat.
    /// </summary>
    public static void Apply(Mesh mesh, float falloff = DEFAULT_FALLOFF)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!(falloff > 0f) || falloff > 1f)
        {
            Log.Warning($"Mesh '{mesh.Name}': a dome falloff must be above 0 and at most 1, not {falloff}; {DEFAULT_FALLOFF} is used");
            falloff = DEFAULT_FALLOFF;
        }
        var positions = mesh.VertexData;
        var triangles = mesh.TriangleData;
        if (positions.Length == 0 || triangles.Length < 3)
        {
            mesh.SetColors(ReadOnlySpan<Color32>.Empty);
            return;
        }

        // Vertices that share a position (texture seams) are one point of the sheet: welding them keeps a seam
        // from counting as outline.
        var weldOf = new int[positions.Length];
        var welded = new List<Vector2>();
        var byPosition = new Dictionary<Vector3, int>();
        for (var i = 0; i < positions.Length; i++)
        {
            if (!byPosition.TryGetValue(positions[i], out var w))
            {
                w = welded.Count;
                byPosition.Add(positions[i], w);
                welded.Add(new Vector2(positions[i].X, positions[i].Y));
            }
            weldOf[i] = w;
        }
        var count = welded.Count;

        // Every edge of every triangle as one number, sorted: an edge that appears once is on the outline.
        var edges = new long[triangles.Length];
        var edgeCount = 0;
        var used = new bool[count];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = weldOf[triangles[t]], b = weldOf[triangles[t + 1]], c = weldOf[triangles[t + 2]];
            if (a == b || b == c || c == a) continue;
            used[a] = used[b] = used[c] = true;
            edges[edgeCount++] = EdgeKey(a, b);
            edges[edgeCount++] = EdgeKey(b, c);
            edges[edgeCount++] = EdgeKey(c, a);
        }
        Array.Sort(edges, 0, edgeCount);

        var outline = new List<(int A, int B)>();
        var onOutline = new bool[count];
        for (var i = 0; i < edgeCount;)
        {
            var run = i + 1;
            while (run < edgeCount && edges[run] == edges[i]) run++;
            if (run == i + 1)
            {
                var a = (int)(edges[i] >> 32);
                var b = (int)(edges[i] & 0xffffffff);
                outline.Add((a, b));
                onOutline[a] = onOutline[b] = true;
            }
            i = run;
        }
        if (outline.Count == 0)
        {
            Log.Warning($"Mesh '{mesh.Name}' has no outline, so it cannot be domed; it is drawn flat");
            mesh.SetColors(ReadOnlySpan<Color32>.Empty);
            return;
        }

        var distance = new float[count];
        var deepest = 0f;
        // Each vertex on its own: the slow part of a big sheet, spread over the cores.
        Parallel.For(0, count, i =>
        {
            if (!onOutline[i] && used[i]) distance[i] = SmoothDistance(welded[i], welded, outline);
        });
        for (var i = 0; i < count; i++) deepest = MathF.Max(deepest, distance[i]);

        var height = new float[count];
        var rise = falloff * deepest;
        for (var i = 0; i < count; i++)
        {
            if (onOutline[i] || !used[i] || rise <= 0f) continue;
            height[i] = Profile(distance[i] / rise);
        }

        var fall = FallPerVertex(welded, height, triangles, weldOf);
        var colors = new Color32[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            var w = weldOf[i];
            colors[i] = Encode(height[w], fall[w]);
        }
        mesh.SetColors(colors);
    }

    /// <summary>The dome's height (0 to 1) stored in a vertex colour.</summary>
    public static float Height(Color32 color) => color.R / 255f;

    /// <summary>Where and how steeply the dome falls away at a vertex (local XY, per local unit), from its colour.</summary>
    public static Vector2 Fall(Color32 color)
    {
        var squashed = new Vector2((color.G - 127) / 127f, (color.B - 127) / 127f);
        // Rounding can push the squashed value onto the unit circle, where the unsquashing has no answer.
        var length = squashed.Length();
        if (length > 0.98f) squashed *= 0.98f / length;
        return FALL_SCALE * squashed / MathF.Sqrt(1f - squashed.LengthSquared());
    }

    /// <summary>
    /// The dome's height (0 to 1) at a point of a triangle given by barycentric weights (as a ray hit gives
    /// them); 0 for a mesh without a dome. Things sitting on the drawn slime rise by this times the plumpness
    /// towards the viewer (local -z).
    /// </summary>
    public static float HeightAt(Mesh mesh, int triangleIndex, Vector3 barycentric)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var colors = mesh.ColorData;
        var triangles = mesh.TriangleData;
        var first = triangleIndex * 3;
        if (colors.Length == 0 || triangleIndex < 0 || first + 2 >= triangles.Length) return 0f;
        return Height(colors[triangles[first]]) * barycentric.X
            + Height(colors[triangles[first + 1]]) * barycentric.Y
            + Height(colors[triangles[first + 2]]) * barycentric.Z;
    }

    /// <summary>The side of a drop: a quarter circle from 0 at the outline to 1 at <paramref name="t"/> = 1, flat beyond.</summary>
    private static float Profile(float t)
    {
        var s = 1f - MathF.Min(1f, MathF.Max(0f, t));
        return MathF.Sqrt(MathF.Max(0f, 1f - s * s));
    }

    private static long EdgeKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// A distance to the outline that has no creases. The plain nearest distance folds sharply along the middle
    /// of narrow parts (the arms of a star, the lobes of a heart), and the fold would shine as a ridge; this one
    /// blends the whole outline, each piece weighted by 1 / distance⁴ along its length, scaled so that it is
    /// the true distance beside a straight stretch of outline. Corners come out rounded, as jelly is.
    /// </summary>
    private static float SmoothDistance(Vector2 p, List<Vector2> points, List<(int A, int B)> outline)
    {
        var sum = 0.0;
        foreach (var (ia, ib) in outline)
        {
            var a = points[ia];
            var ab = points[ib] - a;
            var lengthSquared = ab.LengthSquared();
            if (lengthSquared <= 0f) continue;
            // Seen from afar a piece of outline is as good as a point at its middle, and far cheaper.
            var middle = Vector2.DistanceSquared(p, a + ab * 0.5f);
            if (middle > FAR_PIECE * lengthSquared)
            {
                sum += Math.Sqrt(lengthSquared) / ((double)middle * middle);
                continue;
            }
            var length = Math.Sqrt(lengthSquared);
            var along = ab / (float)length;
            var t = (double)Vector2.Dot(p - a, along);
            var off = Math.Max(Math.Abs((double)(along.X * (p.Y - a.Y) - along.Y * (p.X - a.X))), 1e-6);
            sum += InverseFourthIntegral(off, length - t) - InverseFourthIntegral(off, -t);
        }
        // Beside an endless straight outline at distance d the sum is pi / (2 d³).
        return sum > 0.0 ? (float)Math.Pow(2.0 * sum / Math.PI, -1.0 / 3.0) : 0f;
    }

    /// <summary>The integral of 1 / (off² + s²)² over s from 0 to <paramref name="s"/>.</summary>
    private static double InverseFourthIntegral(double off, double s)
    {
        var off2 = off * off;
        return s / (2.0 * off2 * (off2 + s * s)) + Math.Atan(s / off) / (2.0 * off2 * off);
    }

    /// <summary>Minus the height's gradient per vertex: the area-weighted mean over the triangles around it.</summary>
    private static Vector2[] FallPerVertex(List<Vector2> points, float[] height, ReadOnlySpan<int> triangles, int[] weldOf)
    {
        var fall = new Vector2[points.Count];
        var weight = new float[points.Count];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = weldOf[triangles[t]], b = weldOf[triangles[t + 1]], c = weldOf[triangles[t + 2]];
            var e1 = points[b] - points[a];
            var e2 = points[c] - points[a];
            var det = e1.X * e2.Y - e1.Y * e2.X;
            if (MathF.Abs(det) < 1e-12f) continue;
            var dh1 = height[b] - height[a];
            var dh2 = height[c] - height[a];
            var gradient = new Vector2(dh1 * e2.Y - dh2 * e1.Y, dh2 * e1.X - dh1 * e2.X) / det;
            var area = MathF.Abs(det);
            fall[a] -= gradient * area;
            fall[b] -= gradient * area;
            fall[c] -= gradient * area;
            weight[a] += area;
            weight[b] += area;
            weight[c] += area;
        }
        for (var i = 0; i < fall.Length; i++)
            if (weight[i] > 0f) fall[i] /= weight[i];
        return fall;
    }

    private static Color32 Encode(float height, Vector2 fall)
    {
        var squashed = fall / MathF.Sqrt(FALL_SCALE * FALL_SCALE + fall.LengthSquared());
        return new Color32((byte)Math.Clamp(MathF.Round(height * 255f), 0f, 255f), Squashed(squashed.X), Squashed(squashed.Y), 255);
    }

    private static byte Squashed(float v) => (byte)Math.Clamp(127f + MathF.Round(v * 127f), 0f, 254f);
}
