/*
 * Stores a picture as one array of premultiplied float pixels and offers the blending, scaling and
 * blurring that the drawing code builds on. Fill, Blend and AddLight take straight colours and
 * change the picture in place, as does DrawOver with another picture; Resize, Blur and Copy return
 * a new one. The indexer and Px expose the raw premultiplied values, so code writing through them
 * must convert with Pre first. ToBytes divides the alpha out again at the end. There is no
 * locking: parallel callers must write separate pixels, as Draw does by row.
 */
using System.Numerics;

namespace SlimeToy.AssetGen;

/// <summary>A float RGBA picture, premultiplied inside (so blends and blurs stay clean at soft edges), straight alpha when saved. Row 0 is the top.</summary>
public sealed class Img
{
    public readonly int W;
    public readonly int H;
    /// <summary>
    /// Row by row from the top: with W = 4, pixel (1, 2) is at index 9. The reference is fixed but
    /// the pixels are not.
    /// </summary>
    public readonly Vector4[] Px;

    public Img(int w, int h)
    {
        W = w;
        H = h;
        Px = new Vector4[w * h];
    }

    public Vector4 this[int x, int y]
    {
        // Only the array's own bounds apply, so x = W reads the first pixel of the next row.
        get => Px[y * W + x];
        set => Px[y * W + x] = value;
    }

    /// <summary>Straight colour to premultiplied.</summary>
    public static Vector4 Pre(Vector4 c) => new(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);

    public static Vector4 Rgba(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    /// <summary>
    /// Returns a straight colour: 0x5A3A6E gives 90/255, 58/255, 110/255. Bits above the lowest 24
    /// are ignored, so alpha comes only from a.
    /// </summary>
    public static Vector4 Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);

    public void Fill(Vector4 straight)
    {
        var p = Pre(straight);
        Array.Fill(Px, p);
    }

    /// <summary>Source-over blend of a straight colour with extra coverage.</summary>
    public void Blend(int x, int y, Vector4 straight, float coverage)
    {
        // The unsigned cast turns a negative coordinate into a huge one, so one comparison rejects
        // both sides.
        if ((uint)x >= (uint)W || (uint)y >= (uint)H) return;
        float a = straight.W * Math.Clamp(coverage, 0f, 1f);
        if (a <= 0f) return;
        ref var d = ref Px[y * W + x];
        var s = new Vector4(straight.X * a, straight.Y * a, straight.Z * a, a);
        d = s + d * (1f - a);
    }

    /// <summary>Adds light (screen-like) without changing coverage much: good for highlights and sparkles.</summary>
    public void AddLight(int x, int y, Vector3 rgb, float amount)
    {
        if ((uint)x >= (uint)W || (uint)y >= (uint)H || amount <= 0f) return;
        ref var d = ref Px[y * W + x];
        float a = d.W;
        var c = new Vector3(d.X, d.Y, d.Z);
        var add = rgb * amount * a;
        // Screen blend in premultiplied form: at alpha 1, colour 0.5 with light 0.5 gives 0.5 +
        // 0.5 - 0.25 = 0.75. The floor on a avoids 0/0 on a clear pixel, which stays unlit.
        c = c + add - c * add / MathF.Max(a, 1e-4f);
        // No channel may exceed alpha, or its straight colour would pass 1.
        d = new Vector4(Vector3.Min(c, new Vector3(a)), a);
    }

    public void DrawOver(Img src, int ox = 0, int oy = 0, float opacity = 1f)
    {
        for (int y = 0; y < src.H; y++)
        {
            int dy = oy + y;
            if ((uint)dy >= (uint)H) continue;
            for (int x = 0; x < src.W; x++)
            {
                int dx = ox + x;
                if ((uint)dx >= (uint)W) continue;
                // Premultiplied pixels fade by scaling all four channels together.
                var s = src.Px[y * src.W + x] * opacity;
                ref var d = ref Px[dy * W + dx];
                d = s + d * (1f - s.W);
            }
        }
    }

    /// <summary>Bilinear sample in pixel coordinates, clamped at the edges.</summary>
    public Vector4 Sample(float fx, float fy)
    {
        // Pixel centres lie at halves, so fx = 1 becomes 0.5, an even mix of pixels 0 and 1.
        fx = Math.Clamp(fx - 0.5f, 0, W - 1.001f);
        fy = Math.Clamp(fy - 0.5f, 0, H - 1.001f);
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        var a = this[x0, y0];
        var b = this[Math.Min(x0 + 1, W - 1), y0];
        var c = this[x0, Math.Min(y0 + 1, H - 1)];
        var d = this[Math.Min(x0 + 1, W - 1), Math.Min(y0 + 1, H - 1)];
        return Vector4.Lerp(Vector4.Lerp(a, b, tx), Vector4.Lerp(c, d, tx), ty);
    }

    /// <summary>Area-averaged downscale (box filter over source pixels) for clean thumbnails and icons.</summary>
    public Img Resize(int w, int h)
    {
        var o = new Img(w, h);
        float sx = (float)W / w, sy = (float)H / h;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Only when neither axis shrinks; otherwise the averaging below handles both.
            if (sx <= 1f && sy <= 1f)
            {
                o[x, y] = Sample((x + 0.5f) * sx, (y + 0.5f) * sy);
                continue;
            }
            // Whole-pixel boxes that meet without gaps: 5 pixels into 2 gives 0..2 and 2..5, ends
            // excluded. The Max keeps at least one source pixel on an axis that grows.
            int x0 = (int)(x * sx), x1 = Math.Max(x0 + 1, (int)((x + 1) * sx));
            int y0 = (int)(y * sy), y1 = Math.Max(y0 + 1, (int)((y + 1) * sy));
            var sum = Vector4.Zero;
            for (int yy = y0; yy < y1 && yy < H; yy++)
            for (int xx = x0; xx < x1 && xx < W; xx++)
                sum += this[xx, yy];
            o[x, y] = sum / ((x1 - x0) * (y1 - y0));
        }
        return o;
    }

    /// <summary>Separable box blur run three times, close to a gaussian; used for soft shadows and bokeh.</summary>
    public Img Blur(int radius, bool wrap = false)
    {
        if (radius <= 0) return Copy();
        var a = Copy();
        var tmp = new Vector4[Px.Length];
        for (int pass = 0; pass < 3; pass++)
        {
            // Across into tmp, then down and back into a, so each pass ends with its result in a.
            BoxLine(a.Px, tmp, W, H, radius, true, wrap);
            BoxLine(tmp, a.Px, W, H, radius, false, wrap);
        }
        return a;
    }

    /// <summary>
    /// Keeps a running sum, so the cost per pixel does not grow with r. The arrays must differ,
    /// because pixels already passed are read again when they leave the window.
    /// </summary>
    private static void BoxLine(Vector4[] src, Vector4[] dst, int w, int h, int r, bool horizontal, bool wrap)
    {
        int n = horizontal ? w : h, lines = horizontal ? h : w;
        float inv = 1f / (2 * r + 1);
        Parallel.For(0, lines, line =>
        {
            int Idx(int i)
            {
                // The second modulo brings negative indices into range: with n = 5, -1 becomes 4.
                // Without wrap the edge pixel repeats.
                i = wrap ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);
                return horizontal ? line * w + i : i * w + line;
            }
            var sum = Vector4.Zero;
            for (int i = -r; i <= r; i++) sum += src[Idx(i)];
            for (int i = 0; i < n; i++)
            {
                dst[horizontal ? line * w + i : i * w + line] = sum * inv;
                // Slides the window to i + 1: with r = 1 at i = 0, pixel 2 enters and -1 leaves.
                sum += src[Idx(i + r + 1)] - src[Idx(i - r)];
            }
        });
    }

    public Img Copy()
    {
        var c = new Img(W, H);
        Array.Copy(Px, c.Px, Px.Length);
        return c;
    }

    /// <summary>Straight-alpha RGBA bytes, top row first.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[W * H * 4];
        for (int i = 0; i < Px.Length; i++)
        {
            var p = Px[i];
            float a = Math.Clamp(p.W, 0f, 1f);
            // Nearly clear pixels are written as black instead of being divided by almost zero.
            float inv = a > 1e-6f ? 1f / a : 0f;
            bytes[i * 4 + 0] = ToByte(p.X * inv);
            bytes[i * 4 + 1] = ToByte(p.Y * inv);
            bytes[i * 4 + 2] = ToByte(p.Z * inv);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return bytes;
    }

    /// <summary>
    /// Clamping after rounding makes values above 1 saturate at 255 instead of wrapping in the byte
    /// cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
