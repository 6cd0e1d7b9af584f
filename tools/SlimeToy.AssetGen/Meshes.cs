using System.Globalization;
using System.Numerics;
using System.Text;

namespace SlimeToy.AssetGen;

/// <summary>
/// Flat slime sheets: an even triangle lattice clipped to the form's outline, with the outline's own points on the
/// border, triangulated (Delaunay) and written as OBJ facing the camera at z = 0.
/// </summary>
public static class Meshes
{
    public readonly record struct Sheet(Vector2[] Points, int[] Triangles);

    /// <summary>Lattice spacing that gives about <paramref name="vertices"/> vertices inside the outline.</summary>
    public static float SpacingFor(IReadOnlyList<Vector2> outline, int vertices)
    {
        double area = 0;
        for (int i = 0, j = outline.Count - 1; i < outline.Count; j = i, i++)
            area += (outline[j].X * outline[i].Y - outline[i].X * outline[j].Y) / 2.0;
        return (float)Math.Sqrt(2 * Math.Abs(area) / (Math.Sqrt(3) * vertices));
    }

    public static Sheet Build(IReadOnlyList<Vector2> outline, float spacing)
    {
        var border = Shapes.Resample(outline, spacing);
        var sdf = Shapes.Polygon(outline);
        var pts = new List<Vector2>(border);
        float rowH = spacing * MathF.Sqrt(3f) / 2f;
        int row = 0;
        for (float y = -1.2f; y <= 1.2f; y += rowH, row++)
        {
            float shift = (row & 1) == 0 ? 0 : spacing / 2;
            for (float x = -1.2f + shift; x <= 1.2f; x += spacing)
            {
                var p = new Vector2(x, y);
                // Keep lattice points clear of the border so no sliver triangles form along it.
                if (sdf(p) < -spacing * 0.55f) pts.Add(p);
            }
        }
        var tris = Delaunay(pts);
        var keep = new List<int>(tris.Count);
        for (int t = 0; t < tris.Count; t += 3)
        {
            var c = (pts[tris[t]] + pts[tris[t + 1]] + pts[tris[t + 2]]) / 3f;
            if (sdf(c) > 0) continue;
            var a = pts[tris[t]];
            var b = pts[tris[t + 1]];
            var cc = pts[tris[t + 2]];
            float cross = (b.X - a.X) * (cc.Y - a.Y) - (b.Y - a.Y) * (cc.X - a.X);
            if (MathF.Abs(cross) < spacing * spacing * 1e-3f) continue;
            // Clockwise as seen from the camera (which looks along +z with x right and y up).
            if (cross > 0) keep.AddRange([tris[t], tris[t + 2], tris[t + 1]]);
            else keep.AddRange([tris[t], tris[t + 1], tris[t + 2]]);
        }
        return new Sheet(pts.ToArray(), keep.ToArray());
    }

    public static string ToObj(Sheet s, string name)
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        sb.Append("# SlimeToy slime sheet '").Append(name).Append("': front surface at z = 0, facing -z; ")
          .Append(s.Points.Length).Append(" vertices, ").Append(s.Triangles.Length / 3).Append(" triangles\n");
        sb.Append("o ").Append(name).Append('\n');
        foreach (var p in s.Points) sb.Append("v ").Append(F(p.X, ci)).Append(' ').Append(F(p.Y, ci)).Append(" 0\n");
        // UVs map the 2 x 2 bounding square to 0..1, u right and v up.
        foreach (var p in s.Points) sb.Append("vt ").Append(F((p.X + 1) / 2, ci)).Append(' ').Append(F((p.Y + 1) / 2, ci)).Append('\n');
        foreach (var _ in s.Points) sb.Append("vn 0 0 -1\n");
        for (int t = 0; t < s.Triangles.Length; t += 3)
        {
            sb.Append('f');
            for (int k = 0; k < 3; k++)
            {
                int i = s.Triangles[t + k] + 1;
                sb.Append(' ').Append(i).Append('/').Append(i).Append('/').Append(i);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static string F(float v, CultureInfo ci)
    {
        var s = MathF.Round(v, 5).ToString("0.#####", ci);
        return s == "-0" ? "0" : s;
    }

    /// <summary>Bowyer-Watson with a super triangle, in doubles (the lattice has many near-collinear rows).</summary>
    private static List<int> Delaunay(List<Vector2> input)
    {
        int n = input.Count;
        var xs = new double[n + 3];
        var ys = new double[n + 3];
        for (int i = 0; i < n; i++)
        {
            xs[i] = input[i].X;
            ys[i] = input[i].Y;
        }
        (xs[n], ys[n], xs[n + 1], ys[n + 1], xs[n + 2], ys[n + 2]) = (-100, -100, 100, -100, 0, 100);
        var tris = new List<Tri> { Make(xs, ys, n, n + 1, n + 2) };
        var edges = new Dictionary<(int, int), int>();
        var order = new List<(int, int)>();
        var bad = new List<int>();
        for (int i = 0; i < n; i++)
        {
            double px = xs[i], py = ys[i];
            bad.Clear();
            for (int t = 0; t < tris.Count; t++)
            {
                var tr = tris[t];
                double dx = tr.Cx - px, dy = tr.Cy - py;
                if (dx * dx + dy * dy < tr.R2) bad.Add(t);
            }
            edges.Clear();
            order.Clear();
            foreach (int t in bad)
            {
                var tr = tris[t];
                CountEdge(edges, order, tr.A, tr.B);
                CountEdge(edges, order, tr.B, tr.C);
                CountEdge(edges, order, tr.C, tr.A);
            }
            for (int k = bad.Count - 1; k >= 0; k--)
            {
                tris[bad[k]] = tris[^1];
                tris.RemoveAt(tris.Count - 1);
            }
            foreach (var e in order)
                if (edges[e] == 1) tris.Add(Make(xs, ys, e.Item1, e.Item2, i));
        }
        var result = new List<int>();
        foreach (var tr in tris)
            if (tr.A < n && tr.B < n && tr.C < n) result.AddRange([tr.A, tr.B, tr.C]);
        return result;
    }

    private readonly record struct Tri(int A, int B, int C, double Cx, double Cy, double R2);

    private static void CountEdge(Dictionary<(int, int), int> edges, List<(int, int)> order, int a, int b)
    {
        var key = a < b ? (a, b) : (b, a);
        if (edges.TryGetValue(key, out int c)) edges[key] = c + 1;
        else
        {
            edges[key] = 1;
            order.Add(key);
        }
    }

    private static Tri Make(double[] xs, double[] ys, int a, int b, int c)
    {
        double ax = xs[a], ay = ys[a], bx = xs[b], by = ys[b], cx = xs[c], cy = ys[c];
        double d = 2 * (ax * (by - cy) + bx * (cy - ay) + cx * (ay - by));
        double a2 = ax * ax + ay * ay, b2 = bx * bx + by * by, c2 = cx * cx + cy * cy;
        double ux = (a2 * (by - cy) + b2 * (cy - ay) + c2 * (ay - by)) / d;
        double uy = (a2 * (cx - bx) + b2 * (ax - cx) + c2 * (bx - ax)) / d;
        return new Tri(a, b, c, ux, uy, (ux - ax) * (ux - ax) + (uy - ay) * (uy - ay));
    }
}

/// <summary>Sanity checks for a generated sheet: it must be a clean, single-layer surface.</summary>
public static class MeshCheck
{
    public static string Problems(Meshes.Sheet s, IReadOnlyList<System.Numerics.Vector2> outline)
    {
        var edges = new Dictionary<(int, int), int>();
        double area = 0;
        for (int t = 0; t < s.Triangles.Length; t += 3)
        {
            int a = s.Triangles[t], b = s.Triangles[t + 1], c = s.Triangles[t + 2];
            var A = s.Points[a];
            var B = s.Points[b];
            var C = s.Points[c];
            area += -((B.X - A.X) * (C.Y - A.Y) - (B.Y - A.Y) * (C.X - A.X)) / 2.0;
            foreach (var (i, j) in new[] { (a, b), (b, c), (c, a) })
            {
                var k = i < j ? (i, j) : (j, i);
                edges[k] = edges.TryGetValue(k, out int n) ? n + 1 : 1;
            }
        }
        double polyArea = 0;
        for (int i = 0, j = outline.Count - 1; i < outline.Count; j = i, i++)
            polyArea += (outline[j].X * outline[i].Y - outline[i].X * outline[j].Y) / 2.0;
        var p = new List<string>();
        int over = edges.Values.Count(v => v > 2);
        if (over > 0) p.Add($"{over} edges shared by more than two triangles");
        if (Math.Abs(area - polyArea) > 0.02 * polyArea) p.Add($"covered area {area:0.000} differs from the outline's {polyArea:0.000}");
        if (s.Points.Length < 3000 || s.Points.Length > 12000) p.Add($"{s.Points.Length} vertices (want 3000 to 12000)");
        return string.Join("; ", p);
    }
}
