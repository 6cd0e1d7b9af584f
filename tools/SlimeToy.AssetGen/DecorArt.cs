/*
 * Paints the decoration sprites, pack icons, dots and particles in code. A shape is a distance
 * function, negative inside, that a Place maps from unit coordinates to pixels and the Draw
 * helpers colour; layers are painted back to front, so the order of calls decides what shows.
 * Piece, PackIcon and Dot return an image, while WriteDots and WriteParticles save theirs to the
 * sink. PackIcon needs the finished pieces, so those must be drawn first.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace SlimeToy.AssetGen;

/// <summary>Decoration pieces (small glossy sprites with a soft shadow, facing the camera), pack icons, dots and particles.</summary>
public static class DecorArt
{
    /// <summary>
    /// Side of a piece in pixels. PackIcon also sizes its thumbnails from it, so a change here
    /// alters the icons too.
    /// </summary>
    public const int PIECE = 128;

    /// <summary>
    /// Draws the piece for one key of Content.DecorPacks. A new key in that table needs a case
    /// here, otherwise the default branch throws ArgumentException.
    /// </summary>
    public static Img Piece(string key)
    {
        var img = new Img(PIECE, PIECE);
        // A shape of radius 1 becomes 51.2 pixels, leaving 12.8 free on the left and right of the
        // 128-pixel image.
        var at = new Place(PIECE / 2f, PIECE / 2f - 3, PIECE * 0.4f);
        // Only the flakes and the strawberry draw from this generator. Its numbers are used in
        // sequence, so an extra draw in one of those cases changes the values that follow it.
        var rng = Rng.For("piece:" + key);
        switch (key)
        {
            case "star_0": Draw.Candy(img, Shapes.Star(5, 1f, 0.46f, 0.1f), at, Img.Hex(0xFFD23F)); break;
            case "star_1": Draw.Candy(img, Shapes.Star(5, 1f, 0.46f, 0.1f), at, Img.Hex(0xFF8FC3)); break;
            case "star_2": Draw.Candy(img, Shapes.Star(5, 1f, 0.46f, 0.1f), at, Img.Hex(0x7FD3FF)); break;
            case "star_3": Draw.Candy(img, Shapes.Star(4, 1f, 0.34f, 0.08f), at, Img.Hex(0xC9B2FF)); break;
            case "heart_0": Draw.Candy(img, Heart(), at, Img.Hex(0xFF5E8E)); break;
            case "heart_1": Draw.Candy(img, Heart(), at, Img.Hex(0xFFA3C8)); break;
            case "heart_2": Draw.Candy(img, Heart(), at, Img.Hex(0xB18CFF)); break;
            case "heart_3": Draw.Candy(img, Heart(), at, Img.Hex(0xFF8A65)); break;
            case "flake_0" or "flake_1" or "flake_2" or "flake_3" or "flake_4":
            {
                // The last character of the key is the index, so the hue list needs one entry per
                // flake. The side counts for flakes 0 to 4 are 5, 6, 7, 5, 6.
                int i = key[^1] - '0';
                var hue = new[] { 0.88f, 0.55f, 0.14f, 0.75f, 0.42f }[i];
                int sides = 5 + i % 3;
                var poly = Shapes.PolarOutline(sides, a => 0.75f + 0.25f * rng.Next());
                var c = BaseArt.Hsv(hue, 0.45f, 1f);
                Draw.Candy(img, Shapes.Rotate(Shapes.Polygon(poly), rng.Range(0, 360)), at, new Vector4(c, 1), 2f, 0.8f, 1.2f);
                Sparkle(img, new Vector2(PIECE * 0.38f, PIECE * 0.38f), PIECE * 0.22f, 0.9f);
                break;
            }
            case "lemon": Fruit(img, at, 0xFFE45C, 0xFFF7C2, 0xFFFFFF, 8, false); break;
            case "orange": Fruit(img, at, 0xFF9F2E, 0xFFC46B, 0xFFF1DC, 9, false); break;
            case "kiwi": Fruit(img, at, 0x8A6A3B, 0x9BD34A, 0xF4FFD9, 10, true); break;
            case "strawberry":
            {
                var berry = Shapes.Polygon(Shapes.HeartOutline(200).Select(p => new Vector2(p.X * 0.85f, -p.Y)).ToList());
                Draw.Candy(img, berry, at, Img.Hex(0xFF4F6D));
                for (int k = 0; k < 9; k++)
                {
                    // Nine attempts, not nine seeds: a point outside the berry or less than 0.12
                    // from its edge is skipped, which keeps a seed 0.08 tall from the centre
                    // within the outline.
                    var s = new Vector2(rng.Range(-0.45f, 0.45f), rng.Range(-0.6f, 0.35f));
                    if (berry(s) > -0.12f) continue;
                    Draw.Fill(img, Shapes.Ellipse(0.05f, 0.08f, s.X, s.Y), at, Img.Hex(0xFFF2A8));
                }
                Draw.Fill(img, Shapes.Union(Shapes.Ellipse(0.34f, 0.12f, 0, 0.66f), Shapes.Ellipse(0.1f, 0.22f, 0, 0.74f)), at, Img.Hex(0x5ECB5A));
                break;
            }
            case "watermelon":
            {
                // Rind, pale ring and flesh use circles of radius 1, 0.86 and 0.78 around the same
                // centre, each cut by a box. They are painted from the outside in because each
                // layer covers part of the one before.
                var slice = Shapes.Intersect(Shapes.Circle(1f, 0, 0.35f), Shapes.RoundBox(1.2f, 0.6f, 0, 0, -0.25f));
                Draw.Candy(img, slice, at, Img.Hex(0x4CC26A), 1.4f);
                Draw.Fill(img, Shapes.Intersect(Shapes.Circle(0.86f, 0, 0.35f), Shapes.RoundBox(1.2f, 0.6f, 0, 0, -0.11f)), at, Img.Hex(0xE9FFE0));
                Draw.Candy(img, Shapes.Intersect(Shapes.Circle(0.78f, 0, 0.35f), Shapes.RoundBox(1.2f, 0.6f, 0, 0, -0.05f)), at, Img.Hex(0xFF5D73), 1.1f, 0f);
                foreach (var s in new[] { new Vector2(-0.35f, -0.05f), new Vector2(0, -0.22f), new Vector2(0.35f, -0.05f), new Vector2(-0.15f, 0.1f), new Vector2(0.17f, 0.12f) })
                    Draw.Fill(img, Shapes.Ellipse(0.05f, 0.08f, s.X, s.Y), at, Img.Hex(0x3A2A3A));
                break;
            }
            case "pearl_0": Pearl(img, at, 0xFFF8F0); break;
            case "pearl_1": Pearl(img, at, 0xFFE1EE); break;
            case "pearl_2": Pearl(img, at, 0xE6F0FF); break;
            case "candy_0":
            {
                var wrap = Shapes.Union(Shapes.Circle(0.52f), Shapes.Polygon([new(-0.4f, 0), new(-0.95f, 0.42f), new(-0.95f, -0.42f)]), Shapes.Polygon([new(0.4f, 0), new(0.95f, -0.42f), new(0.95f, 0.42f)]));
                // Stripes run diagonally and only where |x| is below 0.5, so the wrapper's ends
                // stay pink. At (0, 0) the fraction is 0 and the colour white; at (0.3, 0) it is
                // 0.66 and the colour pink.
                Draw.Candy(img, wrap, at, p => MathF.Abs(p.X) < 0.5f && BaseArt.Frac((p.X + p.Y) * 2.2f) < 0.5f ? Img.Hex(0xFFFFFF) : Img.Hex(0xFF6FA5));
                break;
            }
            case "candy_1":
                Draw.Candy(img, Shapes.Circle(0.95f), at, p =>
                {
                    // Adding the distance to the angle bends the stripes into a spiral. The factor
                    // 6 below gives six white and blue pairs and has to be a whole number: Atan2
                    // jumps by a full turn on the negative x axis, and only whole repeats meet
                    // there without a seam.
                    float a = MathF.Atan2(p.Y, p.X) + p.Length() * 4f;
                    return BaseArt.Frac(a / MathF.Tau * 6f) < 0.5f ? Img.Hex(0xFFFFFF) : Img.Hex(0x6BC6FF);
                });
                break;
            case "candy_2": Draw.Candy(img, Shapes.Polygon(Shapes.HeartOutline(200)), at, p => BaseArt.Frac(p.Y * 2.5f) < 0.5f ? Img.Hex(0xFFE27A) : Img.Hex(0xFF9ED0)); break;
            default:
                if (key.StartsWith("sprinkle_", StringComparison.Ordinal))
                {
                    // The digit picks the colour and the tilt, from 25 degrees for sprinkle_0 to
                    // 140 for sprinkle_5. A seventh sprinkle needs a seventh colour.
                    int i = key[^1] - '0';
                    var colours = new uint[] { 0xFF6FA5, 0x6BC6FF, 0xFFD23F, 0x7ED957, 0xB18CFF, 0xFFFFFF };
                    Draw.Candy(img, Shapes.Rotate(Shapes.Segment(new Vector2(-0.7f, 0), new Vector2(0.7f, 0), 0.24f), 25 + i * 23), at, Img.Hex(colours[i]), 1.2f);
                    break;
                }
                throw new ArgumentException($"unknown decoration '{key}'", nameof(key));
        }
        return img;
    }

    /// <summary>The pack's icon: a few of its pieces heaped together on a soft tile.</summary>
    public static Img PackIcon(DecorPackDef pack, IReadOnlyDictionary<string, Img> pieces)
    {
        var img = new Img(256, 256);
        Draw.Candy(img, Shapes.RoundBox(0.92f, 0.92f, 0.4f), new Place(128, 124, 118), Img.Hex(0xFFF4FA), 1.84f, 0.8f, 0.5f);
        // Centre x, centre y and scale of each thumbnail. Later entries are painted over earlier
        // ones.
        var spots = new[] { (70f, 70f, 1.0f), (136f, 60f, 0.9f), (98f, 128f, 1.15f), (58f, 150f, 0.8f), (150f, 140f, 0.95f), (112f, 40f, 0.7f) };
        for (int i = 0; i < spots.Length; i++)
        {
            // Packs with fewer than six pieces repeat from the start, so three pearls appear as 0,
            // 1, 2, 0, 1, 2. The pack needs at least one piece, and the dictionary must hold every
            // key used or the lookup throws.
            var piece = pieces[pack.Pieces[i % pack.Pieces.Length].Key];
            int s = (int)(PIECE * 0.8f * spots[i].Item3);
            // DrawOver takes the top left corner, hence the subtraction of half the size. The
            // first spot has s = 102 and lands at x = 70 - 51 + 24 = 43, y = 70 - 51 + 26 = 45.
            img.DrawOver(piece.Resize(s, s), (int)spots[i].Item1 - s / 2 + 24, (int)spots[i].Item2 - s / 2 + 26);
        }
        return img;
    }

    public static Img Dot(Vector4 colour, Sdf shape)
    {
        var img = new Img(128, 128);
        Draw.Candy(img, shape, new Place(64, 61, 50), colour, 2f, 0.8f, 1.2f);
        return img;
    }

    /// <summary>
    /// Each dot type has a silhouette of its own as well as its colour, so a player who cannot tell the colours
    /// apart still sees which dots link: a heart, a rounded square, a star and a plain round, each filling the cell alike.
    /// </summary>
    public static Sdf DotShape(int type) => (type % 4) switch
    {
        0 => Shapes.Scale(Heart(), 1.02f),
        1 => Shapes.RoundBox(0.8f, 0.8f, 0.26f),
        2 => Shapes.Star(5, 1.08f, 0.5f, 0.14f),
        _ => Shapes.Circle(0.9f),
    };

    /// <summary>
    /// Besides saving the images, this adds the link's pivot to the caller's meta object, so meta
    /// has to be written out after this call.
    /// </summary>
    public static void WriteDots(AssetSink sink, JsonObject meta)
    {
        for (int i = 0; i < Content.DotColours.Length; i++) sink.Png(Paths.Dot(i), Dot(Content.DotColours[i], DotShape(i)));
        // The link stroke is white (tinted per dot type) and stretches upwards from the middle of its bottom edge.
        var link = new Img(32, 128);
        // At scale 16 the half width and the corner radius are both 12.8 pixels, which makes the
        // ends full half circles.
        Draw.Fill(link, Shapes.RoundBox(0.8f, 3.6f, 0.8f), new Place(16, 64, 16), Img.Hex(0xFFFFFF));
        sink.Png("sprites/dots/link.png", link);
        meta["sprites/dots/link.png"] = new JsonObject { ["pivot"] = new JsonArray(0.5, 0.0) };
        var cell = new Img(128, 128);
        // The weight of the second colour falls as p.Y grows: 0.95 at y = -0.9 and 0.05 at y =
        // 0.9. Both colours have alpha 0.7, so the cell stays translucent.
        Draw.Fill(cell, Shapes.RoundBox(0.9f, 0.9f, 0.3f), new Place(64, 64, 60), (p, d) => Draw.Mix(Img.Hex(0xFFFFFF, 0.7f), Img.Hex(0xF3ECFA, 0.7f), 0.5f - p.Y * 0.5f));
        sink.Png("sprites/dots/cell.png", cell);
    }

    public static void WriteParticles(AssetSink sink)
    {
        var sparkle = new Img(64, 64);
        Sparkle(sparkle, new Vector2(32, 32), 30, 1f);
        sink.Png(Paths.Particle("sparkle"), sparkle);
        sink.Png(Paths.Particle("glow"), UiArt.Glow(64, Img.Hex(0xFFFFFF)));
        var star = new Img(64, 64);
        Draw.Candy(star, Shapes.Star(5, 1f, 0.46f, 0.08f), new Place(32, 32, 28), Img.Hex(0xFFE066), 2f, 0.4f);
        sink.Png(Paths.Particle("star"), star);
        var heart = new Img(64, 64);
        Draw.Candy(heart, Heart(), new Place(32, 32, 28), Img.Hex(0xFF7EB6), 2f, 0.4f);
        sink.Png(Paths.Particle("heart"), heart);
        var bubble = new Img(64, 64);
        // Alpha is 0.12 in the middle and climbs to 0.67 as d goes from -6 to 0 at the edge, so
        // the bubble reads as a thin rim.
        Draw.Fill(bubble, Shapes.Circle(1f), new Place(32, 32, 28), (p, d) => Img.Hex(0xFFFFFF, 0.12f + 0.55f * Draw.Smooth(-6f, 0f, d)));
        Draw.Light(bubble, Shapes.Ellipse(0.3f, 0.16f, -0.38f, 0.45f), new Place(32, 32, 28), (_, _) => 0.9f);
        sink.Png(Paths.Particle("bubble"), bubble);
        var confetti = new Img(32, 32);
        Draw.Fill(confetti, Shapes.RoundBox(0.9f, 0.45f, 0.15f), new Place(16, 16, 14), Img.Hex(0xFFFFFF));
        sink.Png(Paths.Particle("confetti"), confetti);
    }

    private static Sdf Heart() => Shapes.Polygon(Shapes.HeartOutline(200));

    /// <summary>
    /// Paints a cut fruit in layers: peel, pith disc, wedges, optional seeds, core and highlight.
    /// The pith disc of radius 0.84 leaves a ring of peel showing, and the core goes on after the
    /// wedges to cover the point where they meet.
    /// </summary>
    private static void Fruit(Img img, Place at, uint peel, uint flesh, uint pith, int segments, bool seeds)
    {
        Draw.Candy(img, Shapes.Circle(1f), at, Img.Hex(peel));
        Draw.Fill(img, Shapes.Circle(0.84f), at, Img.Hex(pith));
        for (int k = 0; k < segments; k++)
        {
            float a = MathF.Tau * k / segments;
            // Each wedge is a triangle starting near the centre, trimmed by a circle of radius
            // 0.74 to round its outer end. Rotate takes degrees, hence the conversion: wedge 1 of
            // 8 turns by 45.
            var seg = Shapes.Rotate(Shapes.Intersect(Shapes.Circle(0.74f), Shapes.Polygon([new(0, 0.06f), new(0.78f * MathF.Sin(MathF.PI / segments) * 1.6f, 0.78f), new(-0.78f * MathF.Sin(MathF.PI / segments) * 1.6f, 0.78f)])), a * 180 / MathF.PI);
            Draw.Fill(img, Shapes.Offset(seg, -0.035f), at, (p, d) => Draw.Mix(Img.Hex(flesh), Draw.Lighten(Img.Hex(flesh), 0.35f), p.Length()));
        }
        if (seeds)
            for (int k = 0; k < segments; k++)
            {
                // One seed per segment on a ring of radius 0.32. The half step starts the ten kiwi
                // seeds at 18 degrees, then every 36.
                float a = MathF.Tau * (k + 0.5f) / segments;
                Draw.Fill(img, Shapes.Ellipse(0.035f, 0.06f, MathF.Cos(a) * 0.32f, MathF.Sin(a) * 0.32f), at, Img.Hex(0x2E2230));
            }
        Draw.Fill(img, Shapes.Circle(0.12f), at, Img.Hex(pith));
        Draw.Light(img, Shapes.Ellipse(0.28f, 0.12f, -0.42f, 0.55f), at, (_, _) => 0.6f);
    }

    private static void Pearl(Img img, Place at, uint colour)
    {
        Draw.Shadow(img, Shapes.Circle(0.9f), at, 4, 6, 0.3f);
        var c = Img.Hex(colour);
        Draw.Fill(img, Shapes.Circle(0.9f), at, (p, d) =>
        {
            // Brightness is 1 at (-0.3, 0.35) and falls with distance to 0.78 at 1.4 units, where
            // the clamp holds it. Multiplying by the pale hue, which shifts with x, gives the
            // pearl its sheen without hiding the base colour.
            float shade = 0.78f + 0.22f * Math.Clamp(1f - Vector2.Distance(p, new Vector2(-0.3f, 0.35f)) / 1.4f, 0, 1);
            var iri = BaseArt.Hsv(0.55f + 0.3f * p.X, 0.12f, 1f);
            return new Vector4(c.X * shade * iri.X, c.Y * shade * iri.Y, c.Z * shade * iri.Z, 1);
        });
        Draw.Light(img, Shapes.Circle(0.18f, -0.32f, 0.36f), at, (_, d) => Draw.Smooth(4f, -6f, d));
    }

    /// <summary>
    /// Blends a white four-pointed glint into the image around c. Here r is the reach in pixels and
    /// must be above zero because it divides; both calls in this class keep the square within their
    /// image.
    /// </summary>
    public static void Sparkle(Img img, Vector2 c, float r, float strength)
    {
        for (int y = (int)(c.Y - r); y <= c.Y + r; y++)
        for (int x = (int)(c.X - r); x <= c.X + r; x++)
        {
            float dx = MathF.Abs(x + 0.5f - c.X) / r, dy = MathF.Abs(y + 0.5f - c.Y) / r;
            // The exponent holds the product of dx and dy, which is zero along either axis, so
            // alpha stays high there and the arms narrow outwards. At dx = dy = 0.5 it is
            // exp(-10), practically nothing.
            float cross = MathF.Max(MathF.Exp(-dx * 40f * dy) * (1 - dy), MathF.Exp(-dy * 40f * dx) * (1 - dx));
            float core = MathF.Exp(-(dx * dx + dy * dy) * 18f);
            float a = Math.Clamp((cross * 0.9f + core) * strength, 0, 1);
            img.Blend(x, y, Img.Hex(0xFFFFFF), a);
        }
    }
}
