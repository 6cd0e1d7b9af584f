/*
 * Paints the pictures of each slime base from noise and scattered spots. Make picks the recipe for
 * a key and fills a colour image and a height field together through Each; NormalMap then turns
 * that height field into slopes. Plate and Icon take a finished texture and draw it inside a
 * shape. Recipes run on several threads at once, so whatever they share, such as spot lists and
 * grids, is built before Each and only read inside it. Spots are measured across the texture's
 * edges, so one cut by an edge goes on at the opposite side.
 */
using System.Numerics;

namespace SlimeToy.AssetGen;

/// <summary>
/// The bases' pictures: a light, tileable texture (the colour is multiplied in at run time, so bases stay near white),
/// a tangent-space normal map from the same height field, the puddle on the crafting plate and the choice icon.
/// </summary>
public static class BaseArt
{
    /// <summary>
    /// Side of the texture and of the height field in pixels. Relief depends on it too: NormalMap
    /// takes differences between nearby pixels, which roughly halve when the size doubles, so the
    /// bump values would need to grow along.
    /// </summary>
    public const int SIZE = 512;

    /// <summary>
    /// Height is stored row by row, at y * SIZE + x, and is not limited to 0..1; Bump scales its
    /// slopes in NormalMap.
    /// </summary>
    public readonly record struct Surface(Img Albedo, float[] Height, float Bump);

    public static Surface Make(string key)
    {
        var img = new Img(SIZE, SIZE);
        var h = new float[SIZE * SIZE];
        var n = new Noise(key);
        var rng = Rng.For("base:" + key);
        float bump = 3f;
        switch (key)
        {
            case "glossy":
                Each(img, h, (u, v) =>
                {
                    float f = n.Fbm(u, v, 3, 4);
                    float w = 0.5f + 0.5f * n.Fbm(u, v, 6, 3);
                    // The wet skin's relief turns its fine octaves: on one grid with the broad ones, they showed as square
                    // cells in the lit relief. The broad swells (which shape the mirrored window) and the colour (too
                    // faint to show any grid) keep the plain sum.
                    float rf = n.FbmTurned(u, v, 3, 4, 2);
                    float rw = 0.5f + 0.5f * n.FbmTurned(u, v, 6, 3, 1);
                    return (new Vector3(0.95f + 0.04f * f, 0.95f + 0.03f * f, 0.97f + 0.02f * f) * (0.97f + 0.04f * w), 0.5f * rf + 0.1f * rw);
                });
                bump = 4f;
                break;
            case "jelly":
            {
                var bubbles = Spots(rng, 70, 0.008f, 0.035f);
                Each(img, h, (u, v) =>
                {
                    float caustic = 1f - MathF.Abs(n.Fbm(u, v, 4, 3));
                    // 1 - |noise| peaks where the noise crosses zero, and the sixth power thins
                    // that ridge to a line: 0.9 becomes 0.53, 0.7 only 0.12.
                    caustic = MathF.Pow(caustic, 6f);
                    float c = 0.9f + 0.1f * caustic;
                    float height = 0.2f * caustic;
                    foreach (var (p, r) in bubbles)
                    {
                        float d = WrapDist(u, v, p) / r;
                        // The bright rim reaches a little past the bubble, to 1.15 radii, while
                        // the dome below ends at 1, where its square root would turn to NaN.
                        if (d >= 1.15f) continue;
                        float ring = Draw.Smooth(1.15f, 0.95f, d) * Draw.Smooth(0.55f, 0.9f, d);
                        c = MathF.Max(c, 0.92f + 0.08f * ring);
                        // Scaled by the radius, so wide bubbles stand taller: r = 0.035 gives 0.42
                        // at its middle. Overlapping domes add up, whereas the colour keeps the
                        // brightest rim.
                        if (d < 1f) height += MathF.Sqrt(1 - d * d) * r * 12f;
                    }
                    return (new Vector3(c * 0.97f, c, c), height);
                });
                bump = 5f;
                break;
            }
            case "cloud":
                Each(img, h, (u, v) =>
                {
                    float billow = 0;
                    float amp = 1, norm = 0;
                    for (int o = 0, p = 3; o < 5; o++, p *= 2)
                    {
                        // Each octave doubles the frequency and passes it as the period too, so it
                        // repeats over the tile. The whole-number shift by o * 31 keeps the
                        // octaves from reading the same part of the noise.
                        billow += amp * (1 - MathF.Abs(n.Sample(u * p + o * 31, v * p, p)));
                        norm += amp;
                        amp *= 0.55f;
                    }
                    // Divides by the sum of the weights (about 2.11 for five octaves), so the
                    // thresholds below do not depend on the octave count.
                    billow /= norm;
                    float c = 0.84f + 0.16f * Draw.Smooth(0.35f, 0.85f, billow);
                    return (new Vector3(c * 0.99f, c * 0.99f, c), billow);
                });
                bump = 9f;
                break;
            case "butter":
                Each(img, h, (u, v) =>
                {
                    // The noise runs eight times faster along v than along u, which draws it out
                    // into streaks along u; the small Fbm term bends them.
                    float streak = n.Sample(u * 2 + 0.3f * n.Fbm(u, v, 4, 2), v * 16, 16);
                    float soft = n.Fbm(u, v, 3, 3);
                    float c = 0.95f + 0.035f * streak + 0.02f * soft;
                    return (new Vector3(c, c * 0.965f, c * 0.86f), 0.6f * streak + 0.3f * soft);
                });
                bump = 4f;
                break;
            case "glitter":
            {
                var flakes = Spots(rng, 900, 0.006f, 0.012f);
                // Cells are 1/32 = 0.031 wide, more than the largest flake radius of 0.012, so the
                // 3 by 3 cells that Near visits hold each flake that can cover the pixel.
                var grid = SpotGrid(flakes, 32);
                Each(img, h, (u, v) =>
                {
                    float c = 0.9f + 0.03f * n.Fbm(u, v, 4, 3);
                    var col = new Vector3(c);
                    float height = 0;
                    foreach (int i in grid.Near(u, v))
                    {
                        var (p, r) = flakes[i];
                        float d = WrapDist(u, v, p) / r;
                        if (d > 1f) continue;
                        // Hashing the flake's number gives all its pixels the same look without
                        // drawing from the shared rng on several threads. The four low bytes serve
                        // brightness, hue and the two tilts.
                        ulong hsh = Rng.Hash("flake" + i);
                        float bright = 0.75f + 0.35f * ((hsh & 255) / 255f);
                        float hue = ((hsh >> 8) & 255) / 255f;
                        // bright runs from 0.75 to 1.1. Above 1, for about 28% of the byte values,
                        // the flake turns mostly white; the others keep most of their hue.
                        col = Vector3.Lerp(Hsv(hue, 0.45f, 1f), Vector3.One, bright > 1.0f ? 0.7f : 0.15f);
                        // Each flake is a tiny tilted mirror: a plane in the height field.
                        var dv = WrapDelta(u, v, p) / r;
                        float tx = ((hsh >> 16) & 255) / 127.5f - 1f, ty = ((hsh >> 24) & 255) / 127.5f - 1f;
                        // dv is in radii, so multiplying by r restores the true distance and makes
                        // the slope independent of the flake's size.
                        height = 0.4f + (tx * dv.X + ty * dv.Y) * r * 30f;
                        // The first flake found wins, so colour and tilt come from the same one.
                        break;
                    }
                    return (col, height);
                });
                bump = 6f;
                break;
            }
            case "marble":
                Each(img, h, (u, v) =>
                {
                    float warp = 1.6f * n.Fbm(u, v, 2, 5);
                    // Whole-number factors of u and v add full turns across the tile, so the sine
                    // meets itself at the edges. A vein lies where the sine is zero, twice a turn.
                    float s = MathF.Sin(MathF.Tau * (2 * u + v + warp));
                    float vein = MathF.Pow(1 - MathF.Abs(s), 10f);
                    float thin = MathF.Pow(1 - MathF.Abs(MathF.Sin(MathF.Tau * (3 * u - 2 * v + 1.3f * warp + 0.2f))), 26f);
                    // Where both kinds of vein cross, the weight reaches 1.15 and Lerp runs
                    // slightly past the darker colour.
                    var col = Vector3.Lerp(new Vector3(0.98f, 0.97f, 0.99f), new Vector3(0.72f, 0.68f, 0.8f), 0.75f * vein + 0.4f * thin);
                    return (col, 0.3f * warp - 0.4f * vein);
                });
                bump = 2.5f;
                break;
            case "foam":
            {
                var beads = Spots(rng, 1500, 0.013f, 0.021f);
                var grid = SpotGrid(beads, 24);
                Each(img, h, (u, v) =>
                {
                    float best = 0;
                    Vector3 col = new(0.86f, 0.88f, 0.9f);
                    foreach (int i in grid.Near(u, v))
                    {
                        var (p, r) = beads[i];
                        var dv = WrapDelta(u, v, p) / r;
                        float d = dv.Length();
                        if (d >= 1f) continue;
                        float dome = MathF.Sqrt(1 - d * d) * r * 40f;
                        // The tallest bead at this pixel gives both height and colour, so the
                        // result does not depend on the order of the beads. Gaps keep height 0 and
                        // the grey above.
                        if (dome <= best) continue;
                        best = dome;
                        float light = 0.86f + 0.12f * MathF.Sqrt(1 - d * d) + 0.1f * Draw.Smooth(0.45f, 0.1f, Vector2.Distance(dv, new Vector2(-0.35f, -0.35f)));
                        col = new Vector3(MathF.Min(1f, light));
                    }
                    return (col, best);
                });
                bump = 4f;
                break;
            }
            case "holo":
                Each(img, h, (u, v) =>
                {
                    float f = n.Fbm(u, v, 2, 4);
                    // Crossing the tile in u or v adds one full turn of hue, which Frac hides at
                    // the seam.
                    float hue = Frac(u + v + 0.9f * f);
                    float ripple = MathF.Sin(MathF.Tau * (8 * u + 4 * v + 3 * f));
                    var col = Hsv(hue, 0.3f, 1f) * (0.95f + 0.05f * ripple);
                    return (col, 0.2f * ripple + 0.5f * f);
                });
                bump = 3f;
                break;
            default:
                throw new ArgumentException($"unknown base '{key}'", nameof(key));
        }
        return new Surface(img, h, bump);
    }

    /// <summary>Tangent-space normal map, green up, flat = (128, 128, 255); wraps like the texture.</summary>
    public static Img NormalMap(Surface s)
    {
        var img = new Img(SIZE, SIZE);
        var h = s.Height;
        for (int y = 0; y < SIZE; y++)
        for (int x = 0; x < SIZE; x++)
        {
            // Neighbours wrap: x = 0 reads column 511, and adding SIZE - 1 instead of subtracting
            // 1 keeps the index from going negative.
            float dx = h[y * SIZE + (x + 1) % SIZE] - h[y * SIZE + (x + SIZE - 1) % SIZE];
            float dy = h[((y + 1) % SIZE) * SIZE + x] - h[((y + SIZE - 1) % SIZE) * SIZE + x];
            // The normal leans away from the rise. dy keeps its sign because rows run downwards
            // while green points up. With dx = 0.1 and Bump 4, (-0.4, 0, 1) normalises to x =
            // -0.37, stored as red 0.31.
            var nrm = Vector3.Normalize(new Vector3(-dx * s.Bump, dy * s.Bump, 1f));
            img[x, y] = new Vector4(nrm.X * 0.5f + 0.5f, nrm.Y * 0.5f + 0.5f, nrm.Z * 0.5f + 0.5f, 1f);
        }
        return img;
    }

    /// <summary>The base poured on the crafting plate, seen from above: a wobbly glossy puddle, light so the colour can be multiplied in.</summary>
    public static Img Plate(string key, Img texture)
    {
        var img = new Img(512, 512);
        var n = new Noise("plate:" + key);
        // Noise is read along a circle, so the outline closes without a step between its last
        // point and its first.
        var outline = Shapes.PolarOutline(360, a => 0.93f + 0.05f * n.Sample(MathF.Cos(a) * 1.5f + 2, MathF.Sin(a) * 1.5f + 2, 64));
        var sdf = Shapes.Polygon(outline);
        var at = new Place(256, 250, 236);
        // Maps the shape's -1..1 onto the whole texture, with y flipped: (-1, 1) reads the
        // texture's corner (0, 0).
        Draw.Candy(img, sdf, at, p => texture.Sample((p.X * 0.5f + 0.5f) * texture.W, (0.5f - p.Y * 0.5f) * texture.H), 2f, 0.6f, 0.8f);
        return img;
    }

    /// <summary>The choice icon: a glossy dollop of the base in its signature tint.</summary>
    public static Img Icon(Img texture, uint tint, int size = 256)
    {
        var img = new Img(size, size);
        var sdf = Shapes.SmoothUnion(0.25f,
            Shapes.Ellipse(0.95f, 0.55f, 0, -0.3f),
            Shapes.Circle(0.55f, 0, 0.2f),
            Shapes.Circle(0.3f, 0.05f, 0.62f));
        var t = Img.Hex(tint);
        var at = new Place(size / 2f, size / 2f + size * 0.02f, size * 0.44f);
        Draw.Candy(img, sdf, at, p =>
        {
            // The dollop shows about 70% of the texture's width, from 0.15 to 0.85 for x in -1..1;
            // Frac wraps anything beyond the edge.
            var c = texture.Sample(Frac(p.X * 0.35f + 0.5f) * texture.W, Frac(0.5f - p.Y * 0.35f) * texture.H);
            return new Vector4(c.X * t.X, c.Y * t.Y, c.Z * t.Z, 1f);
        }, 2f, 1f, 1f);
        return img;
    }

    /// <summary>
    /// Hue is in turns, so 1.25 equals 0.25. The circle has six sectors, in each of which one
    /// channel moves between p and v: hue 0.5 with s = 0.3, v = 1 falls in sector 3 and gives (0.7,
    /// 1, 1).
    /// </summary>
    public static Vector3 Hsv(float h, float s, float v)
    {
        h = Frac(h) * 6f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch { 0 => new(v, t, p), 1 => new(q, v, p), 2 => new(p, v, t), 3 => new(p, q, v), 4 => new(t, p, v), _ => new(v, p, q) };
    }

    /// <summary>
    /// Floor rounds down, so negative input wraps as well: -0.25 gives 0.75.
    /// </summary>
    public static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>
    /// Calls f at pixel centres, with rows in parallel. Each row writes its own pixels and heights,
    /// so no lock is needed as long as f changes nothing shared. The colour is clamped to 0..1, the
    /// height is not.
    /// </summary>
    private static void Each(Img img, float[] h, Func<float, float, (Vector3 col, float height)> f)
    {
        Parallel.For(0, SIZE, y =>
        {
            for (int x = 0; x < SIZE; x++)
            {
                var (c, height) = f((x + 0.5f) / SIZE, (y + 0.5f) / SIZE);
                c = Vector3.Clamp(c, Vector3.Zero, Vector3.One);
                img[x, y] = new Vector4(c, 1f);
                h[y * SIZE + x] = height;
            }
        });
    }

    /// <summary>
    /// Draws x, y and radius in that order for each spot; another order or an extra draw would
    /// change the picture.
    /// </summary>
    public static List<(Vector2 p, float r)> Spots(Rng rng, int count, float rMin, float rMax)
    {
        var list = new List<(Vector2, float)>(count);
        for (int i = 0; i < count; i++) list.Add((new Vector2(rng.Next(), rng.Next()), rng.Range(rMin, rMax)));
        return list;
    }

    public static Vector2 WrapDelta(float u, float v, Vector2 p)
    {
        float dx = u - p.X, dy = v - p.Y;
        // Takes the shorter way round the tile, leaving each part within -0.5..0.5: u = 0.98 and
        // p.X = 0.03 differ by 0.95, which becomes -0.05.
        dx -= MathF.Round(dx);
        dy -= MathF.Round(dy);
        return new Vector2(dx, dy);
    }

    public static float WrapDist(float u, float v, Vector2 p) => WrapDelta(u, v, p).Length();

    /// <summary>Buckets spots on a wrapping grid so a pixel only looks at its neighbourhood.</summary>
    public sealed class SpotIndex(List<int>[] cells, int n)
    {
        /// <summary>
        /// Yields the spots of the pixel's cell and its eight neighbours, wrapping at the edges.
        /// This misses nothing as long as no radius exceeds 1/n; n must be at least 3, or a cell
        /// would be visited twice.
        /// </summary>
        public IEnumerable<int> Near(float u, float v)
        {
            int cx = (int)(u * n), cy = (int)(v * n);
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                foreach (int i in cells[((cy + dy + n) % n) * n + (cx + dx + n) % n])
                    yield return i;
        }
    }

    public static SpotIndex SpotGrid(List<(Vector2 p, float r)> spots, int n)
    {
        var cells = new List<int>[n * n];
        for (int i = 0; i < cells.Length; i++) cells[i] = [];
        for (int i = 0; i < spots.Count; i++)
        {
            // A spot is filed by its centre alone. Min keeps a coordinate of exactly 1 in the last
            // cell instead of past the end.
            int cx = Math.Min(n - 1, (int)(spots[i].p.X * n)), cy = Math.Min(n - 1, (int)(spots[i].p.Y * n));
            cells[cy * n + cx].Add(i);
        }
        return new SpotIndex(cells, n);
    }
}
