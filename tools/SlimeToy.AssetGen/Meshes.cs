using System.Buffers.Binary;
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
    /// <summary>A sheet: its points (the first <paramref name="BorderCount"/> are the outline, in order) and clockwise triangles.</summary>
    public readonly record struct Sheet(Vector2[] Points, int[] Triangles, int BorderCount);

    /// <summary>Lattice spacing that gives about <paramref name="vertices"/> vertices inside the outline.</summary>
    public static float SpacingFor(IReadOnlyList<Vector2> outline, int vertices)
    {
        double area = 0;
        for (int i = 0, j = outline.Count - 1; i < outline.Count; j = i, i++)
            area += (outline[j].X * outline[i].Y - outline[i].X * outline[j].Y) / 2.0;
        return (float)Math.Sqrt(2 * Math.Abs(area) / (Math.Sqrt(3) * vertices));
    }

    /// <summary>
    /// The outline resampled at <paramref name="spacing"/> and an even lattice inside it, triangulated.
    /// With <paramref name="evenRim"/> the lattice points near the outline are eased towards the middle of their
    /// neighbours a few times (the outline itself never moves), so the row of triangles along the rim is as well
    /// shaped as the lattice: where the lattice meets the outline at a slant it leaves thin triangles otherwise.
    /// </summary>
    public static Sheet Build(IReadOnlyList<Vector2> outline, float spacing, bool evenRim = false)
    {
        var border = evenRim ? ResampleKeepingCorners(outline, spacing) : Shapes.Resample(outline, spacing);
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
        var tris = Clip(pts, Delaunay(pts), sdf, spacing);
        if (evenRim)
        {
            for (int round = 0; round < RIM_ROUNDS; round++)
            {
                EaseRim(pts, tris, border.Count, sdf, spacing);
                tris = Clip(pts, Delaunay(pts), sdf, spacing);
            }
        }
        return new Sheet(pts.ToArray(), tris.ToArray(), border.Count);
    }

    /// <summary>An outline point that turns by more than this is a corner (a tip, a notch) that the sheet must keep.</summary>
    private const float CORNER_TURN = 30f;

    /// <summary>
    /// Points about <paramref name="spacing"/> apart along the outline, with every corner of the outline among
    /// them: evenly spaced from corner to corner. Without corners it is the plain even resampling. Resampling a
    /// sharp notch or tip without keeping its corner would cut it off and leave two points almost on top of each
    /// other across it, with a sliver between them.
    /// </summary>
    public static List<Vector2> ResampleKeepingCorners(IReadOnlyList<Vector2> outline, float spacing)
    {
        int n = outline.Count;
        var along = new float[n + 1];
        for (int i = 0; i < n; i++) along[i + 1] = along[i] + Vector2.Distance(outline[i], outline[(i + 1) % n]);
        float total = along[n];
        // Corners by how sharply they turn, the sharpest first; a corner closer than a spacing to a sharper one
        // is part of the same bend.
        var turns = new List<(float Turn, int Index)>();
        for (int i = 0; i < n; i++)
        {
            var before = outline[i] - outline[(i + n - 1) % n];
            var after = outline[(i + 1) % n] - outline[i];
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(before), Vector2.Normalize(after)), -1f, 1f)) * 180f / MathF.PI;
            if (turn > CORNER_TURN) turns.Add((turn, i));
        }
        turns.Sort((a, b) => b.Turn != a.Turn ? b.Turn.CompareTo(a.Turn) : a.Index.CompareTo(b.Index));
        var corners = new List<int>();
        foreach (var (_, index) in turns)
        {
            bool apart = true;
            foreach (int c in corners)
            {
                float gap = MathF.Abs(along[index] - along[c]);
                if (MathF.Min(gap, total - gap) < spacing) apart = false;
            }
            if (apart) corners.Add(index);
        }
        if (corners.Count == 0) return [.. Shapes.Resample(outline, spacing)];
        corners.Sort();

        var result = new List<Vector2>();
        for (int k = 0; k < corners.Count; k++)
        {
            int from = corners[k];
            int to = corners[(k + 1) % corners.Count];
            float start = along[from];
            float length = to > from ? along[to] - start : total - start + along[to];
            int steps = Math.Max(1, (int)MathF.Round(length / spacing));
            int seg = from;
            float segStart = start;
            for (int s = 0; s < steps; s++)
            {
                float target = start + length * s / steps;
                // Walk the outline (wrapping round past its last point) to the piece holding the target.
                while (segStart + Vector2.Distance(outline[seg % n], outline[(seg + 1) % n]) < target && (seg + 1) % n != to)
                {
                    segStart += Vector2.Distance(outline[seg % n], outline[(seg + 1) % n]);
                    seg++;
                }
                float segLength = Vector2.Distance(outline[seg % n], outline[(seg + 1) % n]);
                float t = segLength > 0 ? Math.Clamp((target - segStart) / segLength, 0f, 1f) : 0f;
                result.Add(Vector2.Lerp(outline[seg % n], outline[(seg + 1) % n], t));
            }
        }
        return result;
    }

    // Ease-and-retriangulate rounds for an even rim, and the easing steps in each.
    private const int RIM_ROUNDS = 3;
    private const int RIM_STEPS = 4;

    /// <summary>Keeps the triangles inside the outline, dropping degenerate ones, wound clockwise as the camera sees them.</summary>
    private static List<int> Clip(List<Vector2> pts, List<int> tris, Sdf sdf, float spacing)
    {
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
        return keep;
    }

    /// <summary>
    /// Moves each lattice point within a few spacings of the outline towards the mean of its neighbours
    /// (Laplacian smoothing), never closer to the outline than half a spacing. Points deeper inside sit in
    /// the even lattice already and stay exactly where they are.
    /// </summary>
    private static void EaseRim(List<Vector2> pts, List<int> tris, int borderCount, Sdf sdf, float spacing)
    {
        var sum = new Vector2[pts.Count];
        var count = new int[pts.Count];
        var near = new bool[pts.Count];
        for (int i = borderCount; i < pts.Count; i++) near[i] = sdf(pts[i]) > -3.5f * spacing;
        for (int step = 0; step < RIM_STEPS; step++)
        {
            Array.Clear(sum);
            Array.Clear(count);
            for (int t = 0; t < tris.Count; t += 3)
                for (int k = 0; k < 3; k++)
                {
                    int a = tris[t + k], b = tris[t + (k + 1) % 3];
                    // Around a point each neighbour is the next corner of exactly one of its triangles.
                    sum[a] += pts[b];
                    count[a]++;
                }
            for (int i = borderCount; i < pts.Count; i++)
            {
                if (!near[i] || count[i] == 0) continue;
                var eased = sum[i] / count[i];
                if (sdf(eased) < -0.5f * spacing) pts[i] = eased;
            }
        }
    }

    /// <summary>
    /// The same sheet with its triangles in rows, bottom to top and left to right along each row, and its
    /// vertices numbered in the order those triangles first use them. Drawing and squeezing then walk the
    /// sheet's memory in order, and a renderer meets each vertex again while it still has it at hand instead
    /// of working it out afresh for each of its six triangles. Points no triangle uses are left out. The
    /// outline is no longer first, so <see cref="Sheet.BorderCount"/> is 0: check a sheet before this.
    /// </summary>
    public static Sheet InDrawingOrder(Sheet s, float spacing)
    {
        float rowH = spacing * MathF.Sqrt(3f) / 2f;
        int count = s.Triangles.Length / 3;
        var order = new int[count];
        var keys = new (int Row, float X)[count];
        for (int t = 0; t < count; t++)
        {
            var c = (s.Points[s.Triangles[3 * t]] + s.Points[s.Triangles[3 * t + 1]] + s.Points[s.Triangles[3 * t + 2]]) / 3f;
            keys[t] = ((int)MathF.Floor((c.Y + 2f) / rowH), c.X);
            order[t] = t;
        }
        Array.Sort(order, (a, b) => keys[a].Row != keys[b].Row ? keys[a].Row.CompareTo(keys[b].Row) : keys[a].X != keys[b].X ? keys[a].X.CompareTo(keys[b].X) : a.CompareTo(b));
        var renumber = new int[s.Points.Length];
        Array.Fill(renumber, -1);
        var points = new List<Vector2>(s.Points.Length);
        var triangles = new int[s.Triangles.Length];
        int at = 0;
        foreach (int t in order)
            for (int k = 0; k < 3; k++)
            {
                int old = s.Triangles[3 * t + k];
                if (renumber[old] < 0)
                {
                    renumber[old] = points.Count;
                    points.Add(s.Points[old]);
                }
                triangles[at++] = renumber[old];
            }
        return new Sheet(points.ToArray(), triangles, 0);
    }

    /// <summary>
    /// The dome the game draws the sheet with (vertex colours), worked out by the game's own code, so a shipped
    /// sheet is ready to draw the moment it is read. A sheet replaced by hand without colours is domed at load.
    /// </summary>
    public static byte[] Dome(Sheet s)
    {
        var mesh = new SlimeToy.Engine.Geometry.Mesh("sheet");
        mesh.SetVertices(s.Points.Select(p => new Vector3(p.X, p.Y, 0f)).ToArray());
        mesh.SetTriangles(s.Triangles);
        SlimeToy.Slime.SlimePlumpness.Apply(mesh);
        var colors = mesh.Colors;
        if (colors.Length != s.Points.Length) throw new InvalidDataException("the sheet could not be domed: it has no outline");
        var rgba = new byte[colors.Length * 4];
        for (int i = 0; i < colors.Length; i++)
            (rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2], rgba[4 * i + 3]) = (colors[i].R, colors[i].G, colors[i].B, colors[i].A);
        return rgba;
    }

    /// <summary>
    /// The sheet as the game's compact binary mesh file (".mesh"): little-endian, "SMSH", version 1, flags
    /// (1: texture coordinates, 2: colours), the vertex and index counts, then the positions, the UVs, the
    /// colours (<paramref name="dome"/>: four bytes a vertex, or none) and the triangle corners. A sheet of
    /// 20,000 vertices is under a megabyte here and reads in a few copies, where as OBJ text it is nearly three.
    /// </summary>
    public static byte[] ToBinary(Sheet s, byte[]? dome = null)
    {
        const int HEADER = 16;
        int v = s.Points.Length;
        if (dome != null && dome.Length != 4 * v) throw new ArgumentException($"{dome.Length} colour bytes for {v} vertices", nameof(dome));
        var data = new byte[HEADER + v * (12 + 8) + (dome?.Length ?? 0) + s.Triangles.Length * 4];
        var span = data.AsSpan();
        "SMSH"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], (ushort)(dome != null ? 3 : 1));
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], v);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], s.Triangles.Length);
        int at = HEADER;
        foreach (var p in s.Points)
        {
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], p.X);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 4)..], p.Y);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 8)..], 0f);
            at += 12;
        }
        // UVs map the 2 x 2 bounding square to 0..1, u right and v up, as in the OBJ sheets.
        foreach (var p in s.Points)
        {
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], (p.X + 1) / 2);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 4)..], (p.Y + 1) / 2);
            at += 8;
        }
        if (dome != null)
        {
            dome.CopyTo(span[at..]);
            at += dome.Length;
        }
        foreach (int i in s.Triangles)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], i);
            at += 4;
        }
        return data;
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

/// <summary>Sanity checks for a generated sheet: it must be a clean, single-layer surface that follows its outline.</summary>
public static class MeshCheck
{
    /// <summary>No triangle has an angle below this, except where the outline itself is sharper.</summary>
    public const double MIN_ANGLE = 20;

    /// <summary>An outline corner sharper than this is a tip: the triangles in it may be as thin as it is.</summary>
    public const double TIP_ANGLE = 40;

    public static string Problems(Meshes.Sheet s, IReadOnlyList<Vector2> outline, int minVertices, int maxVertices)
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
                edges[k] = edges.TryGetValue(k, out int uses) ? uses + 1 : 1;
            }
        }
        double polyArea = 0;
        for (int i = 0, j = outline.Count - 1; i < outline.Count; j = i, i++)
            polyArea += (outline[j].X * outline[i].Y - outline[i].X * outline[j].Y) / 2.0;
        var p = new List<string>();
        int over = edges.Values.Count(v => v > 2);
        if (over > 0) p.Add($"{over} edges shared by more than two triangles");
        if (Math.Abs(area - polyArea) > 0.02 * polyArea) p.Add($"covered area {area:0.000} differs from the outline's {polyArea:0.000}");
        if (s.Points.Length < minVertices || s.Points.Length > maxVertices) p.Add($"{s.Points.Length} vertices (want {minVertices} to {maxVertices})");

        // The sheet's own edge must be the outline, point by point: every step along it is an edge of one
        // triangle, and no other edge is.
        int n = s.BorderCount;
        int missing = 0;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            if (edges.GetValueOrDefault(i < j ? (i, j) : (j, i)) != 1) missing++;
        }
        int strays = edges.Count(e => e.Value == 1) - (n - missing);
        if (missing > 0) p.Add($"{missing} steps of the outline are not on the sheet's edge");
        if (strays > 0) p.Add($"{strays} edges of the sheet's rim are not on the outline");

        var (worst, where) = WorstAngle(s);
        if (worst < MIN_ANGLE) p.Add($"a triangle with a {worst:0.0}° angle near {where}");
        return string.Join("; ", p);
    }

    /// <summary>Outline points this many steps from a tip are in its narrow part, too narrow for a lattice point.</summary>
    public const int TIP_REACH = 3;

    /// <summary>
    /// The smallest angle of any triangle, not counting the angles at the outline's tips nor the triangles
    /// made of outline points alone right beside a tip: a tip narrower than the lattice decides their shape.
    /// </summary>
    public static (double Degrees, Vector2 Where) WorstAngle(Meshes.Sheet s)
    {
        int n = s.BorderCount;
        var tip = new bool[s.Points.Length];
        var nearTip = new bool[s.Points.Length];
        for (int i = 0; i < n; i++)
        {
            var prev = s.Points[(i + n - 1) % n];
            var next = s.Points[(i + 1) % n];
            if (Angle(s.Points[i], prev, next) >= TIP_ANGLE) continue;
            tip[i] = true;
            for (int k = -TIP_REACH; k <= TIP_REACH; k++) nearTip[((i + k) % n + n) % n] = true;
        }
        double worst = 180;
        var where = Vector2.Zero;
        for (int t = 0; t < s.Triangles.Length; t += 3)
        {
            if (nearTip[s.Triangles[t]] && nearTip[s.Triangles[t + 1]] && nearTip[s.Triangles[t + 2]]) continue;
            for (int k = 0; k < 3; k++)
            {
                int a = s.Triangles[t + k];
                if (tip[a]) continue;
                double angle = Angle(s.Points[a], s.Points[s.Triangles[t + (k + 1) % 3]], s.Points[s.Triangles[t + (k + 2) % 3]]);
                if (angle < worst)
                {
                    worst = angle;
                    where = s.Points[a];
                }
            }
        }
        return (worst, where);
    }

    /// <summary>The angle at <paramref name="corner"/> between the directions to <paramref name="b"/> and <paramref name="c"/>, in degrees.</summary>
    private static double Angle(Vector2 corner, Vector2 b, Vector2 c)
    {
        var u = Vector2.Normalize(b - corner);
        var v = Vector2.Normalize(c - corner);
        return Math.Acos(Math.Clamp(Vector2.Dot(u, v), -1f, 1f)) * 180 / Math.PI;
    }
}
