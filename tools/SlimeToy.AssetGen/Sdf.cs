/*
 * Builds shapes as delegates that map a point to a signed distance, and outlines as lists of
 * points. The primitives return closures, and the combining functions wrap other closures, so a
 * shape is a tree that is evaluated afresh for each point asked. The outline functions return
 * closed loops without repeating the first point, running counter-clockwise; Polygon turns such a
 * loop into a distance, and Resample spaces its points evenly. The radius functions take an angle
 * in radians and fit the radius parameter of PolarOutline.
 */
using System.Numerics;

namespace SlimeToy.AssetGen;

/// <summary>A signed distance in shape units: negative inside, positive outside. Shape space has y up.</summary>
public delegate float Sdf(Vector2 p);

/// <summary>Distance functions for the game's shapes, shared by sprites (drawn) and meshes (outlines).</summary>
public static class Shapes
{
    public static Sdf Circle(float r, float cx = 0, float cy = 0) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Sdf Ellipse(float rx, float ry, float cx = 0, float cy = 0) => p =>
    {
        var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
        float k = q.Length();
        // Exact on the edge, but away from it only an estimate, as the distance is measured in
        // squashed space. With radii 2 and 1, the point (3, 0) gives 0.5 although the edge is 1
        // away. Offsets and soft edges on long ellipses are therefore uneven.
        return (k - 1f) * MathF.Min(rx, ry);
    };

    public static Sdf RoundBox(float hw, float hh, float r, float cx = 0, float cy = 0) => p =>
    {
        // The half-sizes hw and hh include the rounded corners, so r should not exceed the smaller
        // one. With hw 1, hh 0.5 and r 0.2, the point (1, 0) gives q = (0.2, -0.3) and a distance
        // of 0. When r equals the smaller half-size, the box becomes a capsule.
        var q = new Vector2(MathF.Abs(p.X - cx) - hw + r, MathF.Abs(p.Y - cy) - hh + r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    };

    public static Sdf Segment(Vector2 a, Vector2 b, float r) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        // The clamp keeps the nearest point between the two ends, which gives round caps. The ends
        // must differ, or this divides zero by zero.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    };

    /// <summary>
    /// The radius is that of the band's middle line: Ring(1, 0.2) covers radii 0.9 to 1.1.
    /// </summary>
    public static Sdf Ring(float r, float thickness, float cx = 0, float cy = 0) => p =>
        MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness * 0.5f;

    public static Sdf Union(params Sdf[] parts) => p =>
    {
        // With no parts the result stays at MaxValue, which means outside everywhere.
        float d = float.MaxValue;
        foreach (var s in parts) d = MathF.Min(d, s(p));
        return d;
    };

    public static Sdf SmoothUnion(float k, params Sdf[] parts) => p =>
    {
        // Needs at least one part, and k must be above zero because it divides below. With three
        // or more parts their order can slightly change the blend.
        float d = parts[0](p);
        for (int i = 1; i < parts.Length; i++)
        {
            float b = parts[i](p);
            // Where the two distances differ by k or more, h is 0 or 1 and the smaller one passes
            // through unchanged. Where they are equal, h is 0.5 and the result drops by k / 4, so
            // k = 0.4 fills the joint by 0.1.
            float h = Math.Clamp(0.5f + 0.5f * (b - d) / k, 0f, 1f);
            d = b + (d - b) * h - k * h * (1 - h);
        }
        return d;
    };

    /// <summary>
    /// Negating b swaps its inside and outside, so the maximum is negative just where a point is in
    /// a and not in b.
    /// </summary>
    public static Sdf Subtract(Sdf a, Sdf b) => p => MathF.Max(a(p), -b(p));

    public static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));

    /// <summary>
    /// Lowering the distance moves the edge outwards by grow, and a negative grow shrinks the
    /// shape. Outer corners come out round when the distance is exact, which Star relies on.
    /// </summary>
    public static Sdf Offset(Sdf s, float grow) => p => s(p) - grow;

    public static Sdf Move(Sdf s, float dx, float dy) => p => s(p - new Vector2(dx, dy));

    public static Sdf Rotate(Sdf s, float degrees)
    {
        // The point is turned backwards, so positive degrees turn the shape counter-clockwise. The
        // turn is about the origin, so a shape built off-centre also swings to a new place.
        float a = -degrees * MathF.PI / 180f, c = MathF.Cos(a), sn = MathF.Sin(a);
        return p => s(new Vector2(c * p.X - sn * p.Y, sn * p.X + c * p.Y));
    }

    /// <summary>
    /// Multiplying by k again turns the result back into outer units; without it, Offset and edge
    /// widths would be scaled as well. k must be positive.
    /// </summary>
    public static Sdf Scale(Sdf s, float k) => p => s(p / k) * k;

    /// <summary>Exact distance to a closed polygon (points in order); the sign comes from the winding test.</summary>
    public static Sdf Polygon(IReadOnlyList<Vector2> pts)
    {
        // Copied once, so later changes to the caller's list do not reach the shape. It needs at
        // least one point, and neighbouring points must differ, since the edge length is a divisor
        // below.
        var v = pts.ToArray();
        return p =>
        {
            // Squared distances are compared throughout, so only one square root is needed at the
            // end.
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                // Flips the sign each time the horizontal line from p crosses an edge on one side,
                // so an odd count ends negative, meaning inside. One end of an edge is tested with
                // >= and the other with <, which makes a corner shared by two edges count once.
                // Both point orders work.
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        };
    }

    /// <summary>Regular polygon star with rounded tips.</summary>
    public static Sdf Star(int points, float outer, float inner, float round = 0f) =>
        Offset(Polygon(StarOutline(points, outer - round, inner - round * 0.5f, 1)), round);

    public static List<Vector2> StarOutline(int points, float outer, float inner, int samplesPerEdge)
    {
        var corners = new List<Vector2>();
        for (int i = 0; i < points * 2; i++)
        {
            // Starts at the top and turns counter-clockwise by half a point's angle each time.
            // Five points give ten corners 36 degrees apart, with even ones on the outer radius.
            float a = MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            corners.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        var pts = new List<Vector2>();
        for (int i = 0; i < corners.Count; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Count];
            // k stops short of the edge's end, because the next edge adds that corner itself. The
            // result has points * 2 * samplesPerEdge entries.
            for (int k = 0; k < samplesPerEdge; k++) pts.Add(Vector2.Lerp(a, b, k / (float)samplesPerEdge));
        }
        return pts;
    }

    /// <summary>The classic heart curve, scaled to fit about [-1, 1].</summary>
    public static List<Vector2> HeartOutline(int n)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            float s = MathF.Sin(t);
            float x = 16 * s * s * s;
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The curve's y bottoms out at -17, so adding 2.5 before dividing centres it: the
            // lower tip lands at about -0.88, and x reaches about 0.97.
            pts.Add(new Vector2(x / 16.5f, (y + 2.5f) / 16.5f));
        }
        pts.Reverse(); // counter-clockwise
        return pts;
    }

    /// <summary>A water drop: round bottom, pointed top.</summary>
    public static List<Vector2> DropOutline(int n)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            // Teardrop: x = sin t * sin^m(t/2), pointed at t = 0 (top).
            float half = MathF.Sin(t * 0.5f);
            // The power term shrinks x towards zero near the top, which draws the sides in to a
            // point; at the bottom it is 1 and leaves the round shape alone.
            float x = MathF.Sin(t) * MathF.Pow(MathF.Abs(half), 1.3f) * 0.95f;
            float y = MathF.Cos(t);
            pts.Add(new Vector2(x, y * 1.0f - 0.02f));
        }
        // t runs from the top down the right side: that is clockwise, so flip.
        pts.Reverse();
        return pts;
    }

    /// <summary>A shape given by its radius per angle (counter-clockwise).</summary>
    public static List<Vector2> PolarOutline(int n, Func<float, float> radius, float cy = 0f)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            float r = radius(a);
            pts.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + cy));
        }
        return pts;
    }

    /// <summary>A puffy cloud: seven bumps on top, a flatter bottom.</summary>
    public static float CloudRadius(float a)
    {
        // The absolute cosine of 3.5a peaks seven times per full turn and has equal values at 0
        // and Tau, so the outline closes.
        float bumps = MathF.Pow(MathF.Abs(MathF.Cos(a * 3.5f)), 0.6f);
        float flat = 0.82f + 0.18f * MathF.Max(0f, MathF.Sin(a));
        // The flat term changes the radius by under 2%: its factor is 0.982 on the lower half and
        // rises to 1 at the top.
        return (0.78f + 0.16f * bumps) * (0.9f + 0.1f * flat) * 1.08f;
    }

    /// <summary>
    /// The phase terms add up to a whole turn, so this follows cos(5a): five petals, the first at
    /// angle 0, with radii from 0.78 to 0.98.
    /// </summary>
    public static float FlowerRadius(float a) => 0.78f + 0.2f * MathF.Pow(0.5f + 0.5f * MathF.Cos(a * 5f - MathF.PI / 2 * 5f + MathF.PI / 2), 1.6f);

    /// <summary>Rounded five-point star as a polar radius (smooth tips, so it meshes and dents well).</summary>
    public static float StarRadius(float a)
    {
        // k is 1 at the five tips, the first pointing straight up, and 0 midway between them, so
        // the radius runs from 1 down to 0.5.
        float k = 0.5f + 0.5f * MathF.Cos(5f * (a - MathF.PI / 2));
        return 0.5f + 0.5f * MathF.Pow(k, 2.2f);
    }

    public static IReadOnlyList<Vector2> Resample(IReadOnlyList<Vector2> pts, float spacing)
    {
        float total = 0;
        for (int i = 0; i < pts.Count; i++) total += Vector2.Distance(pts[i], pts[(i + 1) % pts.Count]);
        // The count is rounded first and the step then derived from it, so the points close the
        // loop evenly. A perimeter of 10 with spacing 0.3 gives 33 points about 0.303 apart. Short
        // loops still get 8.
        int n = Math.Max(8, (int)MathF.Round(total / spacing));
        float step = total / n;
        var outp = new List<Vector2>(n);
        int seg = 0;
        float segStart = 0;
        float segLen = Vector2.Distance(pts[0], pts[1 % pts.Count]);
        for (int k = 0; k < n; k++)
        {
            float target = k * step;
            // The targets only grow, so the walk along the edges goes forward once over the whole
            // loop. The bound on seg holds it on the closing edge if rounding puts a target past
            // the end.
            while (segStart + segLen < target && seg < pts.Count - 1)
            {
                segStart += segLen;
                seg++;
                segLen = Vector2.Distance(pts[seg], pts[(seg + 1) % pts.Count]);
            }
            // Repeated points make an edge of length zero; t is then 0 instead of a division by
            // zero.
            float t = segLen > 0 ? (target - segStart) / segLen : 0;
            outp.Add(Vector2.Lerp(pts[seg], pts[(seg + 1) % pts.Count], Math.Clamp(t, 0, 1)));
        }
        return outp;
    }
}
