/*
 * Draws the interface sprites and saves them as PNG files through an AssetSink. Write is the entry
 * point; it paints simple sprites in place and calls helpers for the larger ones. Each shape is
 * given in small units and put on the image by a Place holding centre and scale in pixels, and
 * later drawing covers earlier drawing. Sprites meant to stretch go through Nine, which also
 * records their border in the JsonObject that the caller passes in, so that object is complete
 * only after Write returns.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace SlimeToy.AssetGen;

/// <summary>Interface sprites: chunky candy buttons and panels (9-sliced), badges, slider parts, crafting props, icons.</summary>
public static class UiArt
{
    /// <summary>
    /// The name becomes the end of the sprite path, after button_, so renaming an entry changes the
    /// path the sprite is saved under.
    /// </summary>
    public static readonly (string Name, uint Colour)[] Buttons =
        [("pink", 0xFF7EB6), ("mint", 0x5FD9A8), ("yellow", 0xFFC94A), ("blue", 0x6BB8FF), ("purple", 0xB18CFF), ("grey", 0xB9B4C7)];

    /// <summary>
    /// Each name is used twice: as the key for Glyphs.Get and as the end of the path after icon_. A
    /// new entry needs a glyph with the same name.
    /// </summary>
    public static readonly (string Glyph, uint Colour)[] Icons =
    [
        ("settings", 0xB18CFF), ("home", 0xFF7EB6), ("back", 0x6BB8FF), ("close", 0xFF6F91), ("sound_on", 0x5FD9A8), ("sound_off", 0xB9B4C7),
        ("vibration", 0xFFB05F), ("roulette", 0xFFC94A), ("quests", 0x6BB8FF), ("minigames", 0xFF7EB6), ("collection", 0xB18CFF), ("play", 0x5FD9A8),
        ("reset", 0xFFB05F), ("refresh", 0x6BB8FF), ("camera", 0xFF7EB6), ("share", 0x5FD9A8), ("brush_small", 0xB18CFF), ("brush_big", 0xB18CFF),
        ("gallery", 0x6BB8FF), ("craft", 0xFF7EB6), ("save", 0x5FD9A8), ("heart", 0xFF6F91), ("star", 0xFFC94A),
    ];

    public static void Write(AssetSink sink, JsonObject meta)
    {
        foreach (var (name, colour) in Buttons)
        {
            var img = new Img(240, 144);
            // Half-sizes times the scale of 72 give a body from about x 8 to 232 and y 10 to 122,
            // which leaves more room below than above.
            Draw.Candy(img, Shapes.RoundBox(1.55f, 0.78f, 0.62f), new Place(120, 66, 72), Img.Hex(colour), 1.6f);
            // The border must reach past the rounded corners, or they would stretch. Here a corner
            // ends about 53 pixels in (8.4 margin plus 44.6 radius), inside the 64. The
            // stretchable middle is 112 by 16 pixels.
            Nine(sink, meta, Paths.Ui("button_" + name), img, 64, 64);
        }
        {
            var img = new Img(256, 256);
            // Drawn first with the same shape and Place as the panel, so the panel hides all but
            // the part that spills out.
            Draw.Shadow(img, Shapes.RoundBox(0.86f, 0.86f, 0.36f), new Place(128, 124, 120), 8, 14, 0.3f);
            // p.Y points up, so the mix is about 0.07 at the top edge, nearly white, and 0.93 at
            // the bottom, nearly full pink.
            Draw.Fill(img, Shapes.RoundBox(0.86f, 0.86f, 0.36f), new Place(128, 124, 120), (p, d) => Draw.Mix(Img.Hex(0xFFFFFF), Img.Hex(0xFFF0F7), 0.5f - p.Y * 0.5f));
            Nine(sink, meta, Paths.Ui("panel"), img, 88, 88);
            var header = new Img(256, 160);
            Draw.Candy(header, Shapes.RoundBox(1.6f, 0.9f, 0.6f), new Place(128, 76, 72), Img.Hex(0xFF8FC3), 1.8f);
            // Borders of 70 above and below leave 20 of the 160 pixels in height to stretch.
            Nine(sink, meta, Paths.Ui("panel_header"), header, 72, 70);
            var row = new Img(256, 128);
            Draw.Shadow(row, Shapes.RoundBox(1.7f, 0.75f, 0.4f), new Place(128, 60, 70), 4, 8, 0.2f);
            Draw.Fill(row, Shapes.RoundBox(1.7f, 0.75f, 0.4f), new Place(128, 60, 70), Img.Hex(0xFFF6FB));
            Nine(sink, meta, Paths.Ui("row"), row, 56, 56);
        }
        // Slider and progress bars.
        Bar(sink, meta, "slider_track", Img.Hex(0xE9E1F5), false);
        // The fills are drawn glossy and the tracks behind them flat, but Bar gives them the same
        // shape and border, so a fill lines up with its track.
        Bar(sink, meta, "slider_fill", Img.Hex(0xFF8FC3), true);
        Bar(sink, meta, "progress_back", Img.Hex(0xEDE6F7), false);
        Bar(sink, meta, "progress_fill", Img.Hex(0x7DDCB0), true);
        {
            var img = new Img(112, 112);
            Draw.Candy(img, Shapes.Circle(1f), new Place(56, 52, 44), Img.Hex(0xFFFFFF), 2f);
            Draw.Fill(img, Shapes.Circle(0.42f), new Place(56, 52, 44), Img.Hex(0xFF8FC3));
            // Saved without Nine, so no border is recorded for it.
            sink.Png(Paths.Ui("slider_handle"), img);
        }
        // Badges.
        sink.Png(Paths.Ui("badge_coin"), Coin(128));
        sink.Png(Paths.Ui("badge_ads"), Badge(0xB18CFF, "play"));
        sink.Png(Paths.Ui("badge_lock"), Badge(0x9A93B0, "lock"));
        sink.Png(Paths.Ui("badge_tick"), Badge(0x5FD9A8, "tick"));
        {
            var img = new Img(200, 96);
            Draw.Candy(img, Shapes.RoundBox(1.9f, 0.72f, 0.7f), new Place(100, 46, 50), Img.Hex(0xFFD34E), 1.4f);
            Nine(sink, meta, Paths.Ui("price_tag"), img, 44, 44);
        }
        foreach (var (glyph, colour) in Icons) sink.Png(Paths.Ui("icon_" + glyph), Icon(glyph, colour, 160));
        // Colour swatches: white so the game tints them with the colour.
        {
            var img = new Img(160, 160);
            // The points are scaled before Polygon is built. The same drop then serves both
            // swatches and clips the strike below.
            var drop = Shapes.Polygon(Shapes.DropOutline(240).Select(p => p * 0.9f).ToList());
            Draw.Candy(img, drop, new Place(80, 84, 66), Img.Hex(0xFFFFFF), 1.8f);
            sink.Png(Paths.Ui("color_swatch"), img);
            var none = new Img(160, 160);
            Draw.Candy(none, drop, new Place(80, 84, 66), Img.Hex(0xF4F1F8), 1.8f);
            // Intersecting with the drop cuts the diagonal strike at the drop's edge, so it never
            // sticks out.
            Draw.Fill(none, Shapes.Intersect(Shapes.Segment(new Vector2(-0.6f, -0.6f), new Vector2(0.6f, 0.6f), 0.09f), drop), new Place(80, 84, 66), Img.Hex(0xFF6F91));
            sink.Png(Paths.Ui("color_none"), none);
        }
        Roulette(sink, meta);
        sink.Png(Paths.Ui("tube"), Tube());
        sink.Png(Paths.Ui("plate"), Plate());
        sink.Png(Paths.Ui("glow"), Glow(256, Img.Hex(0xFFF3A8)));
        sink.Png(Paths.Ui("hint_hand"), Hand());
        {
            var tab = new Img(128, 32);
            Draw.Candy(tab, Shapes.RoundBox(1.8f, 0.38f, 0.38f), new Place(64, 15, 32), Img.Hex(0xFF7EB6), 0.9f, 0.5f);
            // Only 4 of the 32 pixels in height lie between the borders, so a change to the tab's
            // height must change the 14 too.
            Nine(sink, meta, Paths.Ui("tab_marker"), tab, 16, 14);
        }
    }

    public static Img Icon(string glyph, uint colour, int size)
    {
        var img = new Img(size, size);
        // All measures follow from size, so the icon keeps its proportions at any size.
        var at = new Place(size / 2f, size / 2f - size * 0.02f, size * 0.42f);
        Draw.Candy(img, Shapes.Circle(1f), at, Img.Hex(colour), 2f);
        var g = Shapes.Scale(Glyphs.Get(glyph), 0.62f);
        // A faint dark copy set slightly lower, 2.4 pixels at size 160, gives the glyph a shadow.
        // It has to come before the white one, and the with expression leaves at itself unchanged.
        Draw.Fill(img, g, at with { Cy = at.Cy + size * 0.015f }, Img.Hex(0x000000, 0.18f));
        Draw.Fill(img, g, at, Img.Hex(0xFFFFFF));
        return img;
    }

    public static Img Badge(uint colour, string glyph, int size = 128)
    {
        var img = new Img(size, size);
        var at = new Place(size / 2f, size / 2f - size * 0.03f, size * 0.4f);
        Draw.Candy(img, Shapes.Circle(1f), at, Img.Hex(colour), 2f);
        // The ring is centred on the disc's edge, covering radii 0.94 to 1.06, so half of it lies
        // outside the disc.
        Draw.Fill(img, Shapes.Ring(1f, 0.12f), at, Img.Hex(0xFFFFFF, 0.9f));
        Draw.Fill(img, Shapes.Scale(Glyphs.Get(glyph), 0.6f), at, Img.Hex(0xFFFFFF));
        return img;
    }

    public static Img Coin(int size)
    {
        var img = new Img(size, size);
        var at = new Place(size / 2f, size / 2f - size * 0.03f, size * 0.4f);
        Draw.Candy(img, Shapes.Circle(1f), at, Img.Hex(0xFFC83D), 2f);
        Draw.Fill(img, Shapes.Ring(0.74f, 0.1f), at, Img.Hex(0xE79A12, 0.8f));
        // The darker star sits 0.03 lower and is drawn first, so a thin edge of it shows under the
        // light star and makes that look raised.
        Draw.Fill(img, Shapes.Move(Shapes.Star(5, 0.48f, 0.21f, 0.05f), 0, -0.03f), at, Img.Hex(0xE79A12));
        Draw.Fill(img, Shapes.Star(5, 0.48f, 0.21f, 0.05f), at, Img.Hex(0xFFF1B0));
        return img;
    }

    public static Img Glow(int size, Vector4 colour)
    {
        var img = new Img(size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Measured from pixel centres and divided by half the size: 0 in the middle, 1 at the
            // middle of each side and more than 1 in the corners.
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
            // The clamp makes everything past the circle fully transparent; without it the power
            // of a negative number would be NaN. Halfway out, alpha is about 0.22.
            float a = MathF.Pow(Math.Clamp(1 - d, 0, 1), 2.2f);
            // The computed alpha replaces the one in colour, so the alpha passed in has no effect.
            img[x, y] = Img.Pre(colour with { W = a });
        }
        return img;
    }

    private static void Bar(AssetSink sink, JsonObject meta, string name, Vector4 colour, bool glossy)
    {
        var img = new Img(128, 56);
        // With this scale the bar runs from x 4 to 124, and its corner radius equals its
        // half-height, so the ends are half circles. They end at about 25.6 pixels, inside the
        // border of 28 set below.
        var at = new Place(64, 27, 24);
        if (glossy) Draw.Candy(img, Shapes.RoundBox(2.5f, 0.9f, 0.9f), at, colour, 1.8f, 0.4f);
        else
        {
            // Shaded at the top edge and plain from just below the middle, which makes the track
            // look sunken.
            Draw.Fill(img, Shapes.RoundBox(2.5f, 0.9f, 0.9f), at, (p, d) => Draw.Mix(Draw.Shade(colour, 0.9f), colour, Draw.Smooth(0.9f, -0.2f, p.Y)));
        }
        Nine(sink, meta, Paths.Ui(name), img, 28, 26);
    }

    private static void Roulette(AssetSink sink, JsonObject meta)
    {
        var tile = new Img(200, 200);
        Draw.Candy(tile, Shapes.RoundBox(0.9f, 0.9f, 0.3f), new Place(100, 96, 90), Img.Hex(0xFFF0F8), 1.8f, 0.7f, 0.7f);
        var coin = Coin(96);
        // 52 centres the 96 pixel coin across the 200 pixel tile; 26 places it high and leaves 78
        // pixels free below.
        tile.DrawOver(coin, 52, 26);
        sink.Png(Paths.Ui("roulette_tile"), tile);
        var hi = new Img(220, 220);
        // The glow has an image of its own, so the blur softens it without touching the crisp
        // frame drawn afterwards.
        var glow = new Img(220, 220);
        Draw.Fill(glow, Shapes.Ring(0.95f, 0.12f), new Place(110, 110, 100), Img.Hex(0xFFE45C));
        hi.DrawOver(glow.Blur(6));
        // Taking the smaller box out of the larger one leaves a frame 0.1 units, or 10 pixels,
        // wide with an empty middle.
        Draw.Fill(hi, Shapes.Subtract(Shapes.RoundBox(0.98f, 0.98f, 0.32f), Shapes.RoundBox(0.88f, 0.88f, 0.26f)), new Place(110, 110, 100), Img.Hex(0xFFD23F));
        sink.Png(Paths.Ui("roulette_highlight"), hi);
    }

    private static Img Tube()
    {
        var img = new Img(256, 512);
        var body = Shapes.SmoothUnion(0.1f, Shapes.RoundBox(0.5f, 1.25f, 0.35f, 0, 0.35f), Shapes.RoundBox(0.62f, 0.12f, 0.06f, 0, 1.62f));
        // The nozzle's top reaches y -0.8 while the body ends at -0.9. The overlap hides the
        // joint, provided the nozzle is drawn before the body.
        var nozzle = Shapes.SmoothUnion(0.06f, Shapes.RoundBox(0.2f, 0.22f, 0.08f, 0, -1.02f), Shapes.RoundBox(0.1f, 0.2f, 0.06f, 0, -1.3f));
        var at = new Place(128, 256, 140);
        Draw.Candy(img, nozzle, at, Img.Hex(0xFFFFFF), 0.8f, 0.6f);
        Draw.Candy(img, body, at, p => Draw.Mix(Img.Hex(0xFF9CC9), Img.Hex(0xB9A2FF), 0.5f - p.Y * 0.35f), 2.6f);
        Draw.Fill(img, Shapes.RoundBox(0.34f, 0.42f, 0.16f, 0, 0.3f), at, Img.Hex(0xFFFFFF, 0.85f));
        // Scaled first and then moved, so the 0.3 shift is in tube units and matches the centre of
        // the white label. The other order would shrink the shift as well.
        Draw.Fill(img, Shapes.Move(Shapes.Scale(Glyphs.Get("heart"), 0.3f), 0, 0.3f), at, Img.Hex(0xFF7EB6));
        return img;
    }

    private static Img Plate()
    {
        var img = new Img(512, 512);
        var at = new Place(256, 250, 236);
        Draw.Shadow(img, Shapes.Circle(1f), at, 14, 22, 0.3f);
        Draw.Fill(img, Shapes.Circle(1f), at, (p, d) => Draw.Mix(Img.Hex(0xFFFFFF), Img.Hex(0xE8E2F2), 0.5f - p.Y * 0.5f));
        Draw.Fill(img, Shapes.Ring(0.9f, 0.04f), at, Img.Hex(0xD9D0EA, 0.8f));
        // The gradient runs opposite to the rim's, darker at the top, so the middle looks like a
        // shallow dish.
        Draw.Fill(img, Shapes.Circle(0.86f), at, (p, d) => Draw.Mix(Img.Hex(0xF1ECF8), Img.Hex(0xFFFFFF), 0.5f - p.Y * 0.5f));
        // The circle limits the rim light to the upper left, on the same side as the highlights of
        // the topping bubbles.
        Draw.Light(img, Shapes.Intersect(Shapes.Ring(0.95f, 0.05f), Shapes.Circle(0.7f, -0.45f, 0.55f)), at, (_, _) => 0.9f);
        return img;
    }

    private static Img Hand()
    {
        var img = new Img(256, 256);
        // In order: palm, raised finger, three folded fingers and thumb, merged with a small blend
        // so that no seams show. The thumb is turned about the origin and not its own centre, so
        // it ends up near (-0.24, -0.54); changing the angle also moves it.
        var palm = Shapes.SmoothUnion(0.12f,
            Shapes.RoundBox(0.42f, 0.4f, 0.22f, 0.05f, -0.35f),
            Shapes.RoundBox(0.11f, 0.45f, 0.11f, -0.2f, 0.35f),
            Shapes.RoundBox(0.1f, 0.2f, 0.1f, 0.03f, 0.02f),
            Shapes.RoundBox(0.1f, 0.18f, 0.1f, 0.24f, -0.02f),
            Shapes.RoundBox(0.09f, 0.16f, 0.09f, 0.43f, -0.1f),
            Shapes.Rotate(Shapes.RoundBox(0.1f, 0.24f, 0.1f, -0.48f, -0.35f), 30f));
        var at = new Place(128, 128, 100);
        Draw.Shadow(img, palm, at, 5, 10, 0.3f);
        // The same hand grown by 0.05 units, or 5 pixels. The palm then covers its middle and
        // leaves a dark outline.
        Draw.Fill(img, Shapes.Offset(palm, 0.05f), at, Img.Hex(0x6B4E7A));
        Draw.Candy(img, palm, at, Img.Hex(0xFFE3CF), 2f, 0f, 0.6f);
        return img;
    }

    /// <summary>Saves a 9-sliced sprite and records its border (left, bottom, right, top) in pixels.</summary>
    public static void Nine(AssetSink sink, JsonObject meta, string path, Img img, int horizontal, int vertical)
    {
        sink.Png(path, img);
        // Keyed by sprite path, so a second call with the same path replaces the entry. Opposite
        // sides share one value, and twice each value should stay below the image's size so that a
        // middle remains to stretch.
        meta[path] = new JsonObject { ["border"] = new JsonArray(horizontal, vertical, horizontal, vertical) };
    }
}
