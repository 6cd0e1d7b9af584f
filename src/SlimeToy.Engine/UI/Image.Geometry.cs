using System.Numerics;
using SlimeToy.Engine.Geometry;

namespace SlimeToy.Engine.UI;

public sealed partial class Image
{
    private static readonly float[] _cornerAngles = { 45f, 135f, 225f, 315f };

    /// <summary>
    /// The filled part as triangles (lists cleared first): for Horizontal and Vertical one quad from the origin edge,
    /// for Radial360 a fan around the centre sweeping <see cref="fillAmount"/> of a turn from the origin side,
    /// clockwise unless <see cref="fillClockwise"/> is off. The sweep is measured on the rectangle as if it were square,
    /// so a quarter fill always reaches a corner of a non-square image at the same place a square one would.
    /// </summary>
    public void GetFillGeometry(List<Vector2> positions, List<Vector2> uvs)
    {
        positions.Clear();
        uvs.Clear();
        var amount = _fillAmount;
        if (amount <= 0f) return;
        var r = GetDrawRect();
        var uv = UvRect;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var from = fillOrigin == 1 ? 1f - amount : 0f;
                    AddQuad(positions, uvs, Part(r, from, 0f, amount, 1f), Part(uv, from, 0f, amount, 1f));
                    return;
                }
            case FillMethod.Vertical:
                {
                    var from = fillOrigin == 1 ? 1f - amount : 0f;
                    AddQuad(positions, uvs, Part(r, 0f, from, 1f, amount), Part(uv, 0f, from, 1f, amount));
                    return;
                }
            default:
                AddRadialFan(positions, uvs, r, uv, amount);
                return;
        }
    }

    /// <summary>
    /// The nine parts of a sliced image (corners keep the sprite's border size, edges stretch one way, the middle both),
    /// in local space and texture coordinates. Parts of zero size are left out, and so is the middle when
    /// <see cref="fillCenter"/> is off. Borders wider than the rectangle shrink in proportion. Returns the count written.
    /// </summary>
    public int GetSlices(Span<Rect> positions, Span<Rect> uvRects)
    {
        var r = RectTransform.Rect;
        var uv = UvRect;
        var border = sprite?.Border ?? Vector4.Zero;
        var units = sprite == null ? 0f : REFERENCE_PIXELS_PER_UNIT / sprite.PixelsPerUnit / MathF.Max(0.0001f, pixelsPerUnitMultiplier);
        float left = border.X * units, bottom = border.Y * units, right = border.Z * units, top = border.W * units;
        if (left + right > r.Width && left + right > 0f)
        {
            var k = r.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > r.Height && bottom + top > 0f)
        {
            var k = r.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        Span<float> xs = stackalloc float[] { r.X, r.X + left, r.XMax - right, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bottom, r.YMax - top, r.YMax };
        var texW = sprite?.Texture.Width ?? 1;
        var texH = sprite?.Texture.Height ?? 1;
        Span<float> us = stackalloc float[] { uv.X, uv.X + border.X / texW, uv.XMax - border.Z / texW, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.Y, uv.Y + border.Y / texH, uv.YMax - border.W / texH, uv.YMax };
        var count = 0;
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f) continue;
                if (count >= positions.Length || count >= uvRects.Length) return count;
                positions[count] = Rect.FromMinMax(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]));
                uvRects[count] = Rect.FromMinMax(new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
                count++;
            }
        return count;
    }

    private void GetSlicedGeometry(List<Vector2> positions, List<Vector2> uvs)
    {
        positions.Clear();
        uvs.Clear();
        Span<Rect> parts = stackalloc Rect[9];
        Span<Rect> uvParts = stackalloc Rect[9];
        var n = GetSlices(parts, uvParts);
        for (var i = 0; i < n; i++) AddQuad(positions, uvs, parts[i], uvParts[i]);
    }

    private void GetTiledGeometry(List<Vector2> positions, List<Vector2> uvs)
    {
        positions.Clear();
        uvs.Clear();
        var r = RectTransform.Rect;
        var uv = UvRect;
        var tile = NativeSize / MathF.Max(0.0001f, pixelsPerUnitMultiplier);
        if (tile.X <= 0f || tile.Y <= 0f || MathF.Ceiling(r.Width / tile.X) * MathF.Ceiling(r.Height / tile.Y) > MAX_TILES)
        {
            // No sprite, or so many tiles it would flood the frame: stretch once instead.
            AddQuad(positions, uvs, r, uv);
            return;
        }
        for (var y = r.Y; y < r.YMax - 0.0001f; y += tile.Y)
        {
            var h = MathF.Min(tile.Y, r.YMax - y);
            for (var x = r.X; x < r.XMax - 0.0001f; x += tile.X)
            {
                var w = MathF.Min(tile.X, r.XMax - x);
                AddQuad(positions, uvs, new Rect(x, y, w, h), Part(uv, 0f, 0f, w / tile.X, h / tile.Y));
            }
        }
    }

    private void AddRadialFan(List<Vector2> positions, List<Vector2> uvs, Rect r, Rect uv, float amount)
    {
        var start = fillOrigin switch
        {
            1 => 0f,
            2 => 90f,
            3 => 180f,
            _ => 270f,
        };
        var sweep = amount * 360f;
        var sign = fillClockwise ? -1f : 1f;

        // Boundary points of the square [-1, 1]² in sweep order: the start ray, the corners passed, the end ray.
        Span<float> offsets = stackalloc float[6];
        var count = 0;
        offsets[count++] = 0f;
        for (var i = 0; i < _cornerAngles.Length; i++)
        {
            var offset = Wrap360((_cornerAngles[i] - start) * sign);
            if (offset > 0f && offset < sweep) offsets[count++] = offset;
        }
        offsets[1..count].Sort();
        offsets[count++] = sweep;

        var a = SquareToLocal(Vector2.Zero, r);
        var previous = SquareToLocal(SquarePoint(start + sign * offsets[0]), r);
        for (var i = 1; i < count; i++)
        {
            var next = SquareToLocal(SquarePoint(start + sign * offsets[i]), r);
            // Every triangle winds counter-clockwise (y up), whichever way the sweep goes.
            var (b, c) = fillClockwise ? (next, previous) : (previous, next);
            AddTriangle(positions, uvs, a, b, c, LocalToUv(a, r, uv), LocalToUv(b, r, uv), LocalToUv(c, r, uv));
            previous = next;
        }
    }

    private static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    private static Vector2 SquarePoint(float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m;
    }

    private static Vector2 SquareToLocal(Vector2 square, Rect r) => new(r.X + (square.X + 1f) * 0.5f * r.Width, r.Y + (square.Y + 1f) * 0.5f * r.Height);

    private static Vector2 LocalToUv(Vector2 local, Rect r, Rect uv) =>
        new(uv.X + (r.Width > 0f ? (local.X - r.X) / r.Width : 0f) * uv.Width, uv.Y + (r.Height > 0f ? (local.Y - r.Y) / r.Height : 0f) * uv.Height);

    /// <summary>The part of a rectangle from normalised (x, y) with normalised size (w, h).</summary>
    private static Rect Part(Rect r, float x, float y, float w, float h) => new(r.X + r.Width * x, r.Y + r.Height * y, r.Width * w, r.Height * h);
}
