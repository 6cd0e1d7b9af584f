/*
 * Paints backgrounds, form icons, slime textures and slime icons as in-memory Img objects and
 * returns them to the caller. A background is a noisy vertical gradient with three separately
 * blurred layers of circles laid over it. The other images are signed distance shapes from Shapes,
 * placed by a Place (centre and scale in pixels) and drawn through Draw, where later calls land on
 * top of earlier ones. Random positions, sizes and colours are drawn one after another from an Rng
 * obtained by a keyed name, so inserting or reordering a draw shifts the values that later shapes
 * receive.
 */
using System.Numerics;

namespace SlimeToy.AssetGen;

/// <summary>Backgrounds with soft bokeh, form icons and the ready-made slimes' textures and icons.</summary>
public static class SceneArt
{
    /// <summary>
    /// Colours are 0xRRGGBB. Background reads this with the indexer, so a key missing here throws
    /// KeyNotFoundException.
    /// </summary>
    public static readonly Dictionary<string, (uint Top, uint Bottom, uint Bokeh)> BackgroundTints = new()
    {
        ["default"] = (0xFFE3F1, 0xE6DAFF, 0xFFFFFF),
        ["pink"] = (0xFFD6E8, 0xFFB8D5, 0xFFF4FA),
        ["peach"] = (0xFFE9D6, 0xFFC9B5, 0xFFFBEF),
        ["lilac"] = (0xEEE0FF, 0xCDB8FF, 0xFFF6FF),
        ["sky"] = (0xDDF1FF, 0xB9D9FF, 0xFFFFFF),
        ["mint"] = (0xDDFBEF, 0xB5EBD6, 0xFBFFF8),
    };

    public static Img Background(string key)
    {
        const int w = 540, h = 960;
        var (top, bottom, bokeh) = BackgroundTints[key];
        var img = new Img(w, h);
        var n = new Noise("bg:" + key);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // The first term runs from 0 on the top row to 959/960 on the bottom one. The noise
            // shifts it per pixel, so the colour bands do not follow straight rows.
            float t = y / (float)h + 0.06f * n.Fbm(x / (float)w, y / (float)h, 2, 3);
            img[x, y] = Draw.Mix(Img.Hex(top), Img.Hex(bottom), t);
        }
        var rng = Rng.For("bokeh:" + key);
        // Far, big and very soft circles first, then smaller crisper ones with a faint rim.
        for (int layer = 0; layer < 3; layer++)
        {
            // Each layer gets its own image, so its blur softens only its own circles and not the
            // gradient or the layers already laid down.
            var l = new Img(w, h);
            int count = new[] { 7, 12, 16 }[layer];
            for (int i = 0; i < count; i++)
            {
                float r = rng.Range(new[] { 90f, 40f, 14f }[layer], new[] { 160f, 80f, 34f }[layer]);
                // Centres may lie up to 20 pixels outside the picture, which lets circles be cut
                // off by its edges.
                var at = new Place(rng.Range(-20, w + 20), rng.Range(-20, h + 20), r);
                float a = rng.Range(0.18f, 0.42f) * (layer == 0 ? 0.7f : 1f);
                // Alpha is 0.75a plus up to 0.25a more from the Smooth term. The band for that
                // term is a quarter of r, so the rim grows in step with the circle.
                Draw.Fill(l, Shapes.Circle(1f), at, (p, d) => Img.Hex(bokeh, a * (0.75f + 0.25f * Draw.Smooth(-r * 0.25f, 0f, d))));
            }
            img.DrawOver(l.Blur(new[] { 18, 5, 1 }[layer]));
        }
        return img;
    }

    public static Img FormIcon(string key, int size, uint colour)
    {
        var img = new Img(size, size);
        // One shape unit is 40% of the size: for size 100 the centre is (50, 49) and the scale 40,
        // which leaves a margin around an outline of radius 1.
        var at = new Place(size / 2f, size / 2f - size * 0.01f, size * 0.4f);
        Draw.Candy(img, FormOutlines.SdfOf(key), at, Img.Hex(colour), 2f);
        return img;
    }

    /// <summary>A ready-made slime's texture: its base multiplied by its colour, with a painted topping.</summary>
    public static Img SlimeTexture(SlimeDef s, Img baseTexture)
    {
        // First throws InvalidOperationException if no colour has this id.
        var colour = Content.Colours.First(c => c.Id == s.ColourId).Rgba;
        var img = new Img(baseTexture.W, baseTexture.H);
        for (int i = 0; i < img.Px.Length; i++)
        {
            var b = baseTexture.Px[i];
            // Tints into a new image, so baseTexture stays unchanged and can serve several slimes.
            // Alpha is multiplied too: 1 in the base and 0.5 in the colour give 0.5.
            img.Px[i] = new Vector4(b.X * colour.X, b.Y * colour.Y, b.Z * colour.Z, b.W * colour.W);
        }
        var rng = Rng.For("topping:" + s.Key);
        // A topping that matches no case adds nothing, and the tinted base is returned.
        switch (s.Topping)
        {
            case "bubbles":
                for (int i = 0; i < 40; i++)
                {
                    var at = new Place(rng.Range(0, img.W), rng.Range(0, img.H), rng.Range(6, 16));
                    Draw.Fill(img, Shapes.Ring(1f, 0.18f), at, Img.Hex(0xFFFFFF, 0.55f));
                    // A small highlight up and to the left of the bubble's centre, in the same
                    // Place, so it scales with the bubble.
                    Draw.Light(img, Shapes.Circle(0.25f, -0.4f, 0.4f), at, (_, _) => 0.8f);
                }
                break;
            case "stars":
                for (int i = 0; i < 60; i++)
                {
                    var at = new Place(rng.Range(0, img.W), rng.Range(0, img.H), rng.Range(5, 13));
                    Draw.Fill(img, Shapes.Star(rng.Chance(0.5f) ? 4 : 5, 1f, 0.4f, 0.05f), at, Img.Hex(rng.Chance(0.5f) ? 0xFFF3A8u : 0xFFFFFFu, 0.9f));
                }
                break;
            case "sprinkles":
            {
                uint[] colours = [0xFF6FA5, 0x6BC6FF, 0xFFD23F, 0xFFFFFF, 0xB18CFF];
                for (int i = 0; i < 140; i++)
                {
                    var at = new Place(rng.Range(0, img.W), rng.Range(0, img.H), 9);
                    // A segment looks the same after half a turn, so angles from 0 to 180 cover
                    // all its directions.
                    Draw.Fill(img, Shapes.Rotate(Shapes.Segment(new Vector2(-0.8f, 0), new Vector2(0.8f, 0), 0.3f), rng.Range(0, 180)), at, Img.Hex(colours[rng.Int(0, colours.Length)]));
                }
                break;
            }
            case "hearts":
                for (int i = 0; i < 36; i++)
                {
                    var at = new Place(rng.Range(0, img.W), rng.Range(0, img.H), rng.Range(8, 16));
                    Draw.Fill(img, Shapes.Polygon(Shapes.HeartOutline(80)), at, Img.Hex(rng.Chance(0.5f) ? 0xFF8FC3u : 0xFFFFFFu, 0.85f));
                }
                break;
        }
        return img;
    }

    public static Img SlimeIcon(Img texture)
    {
        var img = new Img(256, 256);
        // A wide low ellipse and a narrower one above it, melted together by the 0.3 blend so no
        // crease shows between them.
        var sdf = Shapes.SmoothUnion(0.3f, Shapes.Ellipse(0.98f, 0.62f, 0, -0.28f), Shapes.Ellipse(0.62f, 0.5f, -0.05f, 0.2f));
        // Maps shape space to the texture: x from -1 to 1 reads from 10% to 90% of the width, and
        // (0, 0) reads the middle. Y is subtracted because shape space points up while image rows
        // run down.
        Draw.Candy(img, sdf, new Place(128, 134, 112), p => texture.Sample((p.X * 0.4f + 0.5f) * texture.W, (0.5f - p.Y * 0.4f) * texture.H), 2f);
        // Two friendly eyes: these are toys.
        var at = new Place(128, 134, 112);
        foreach (float ex in new[] { -0.28f, 0.28f })
        {
            Draw.Fill(img, Shapes.Ellipse(0.09f, 0.12f, ex, -0.02f), at, Img.Hex(0x3A2A48));
            Draw.Fill(img, Shapes.Circle(0.035f, ex - 0.025f, 0.03f), at, Img.Hex(0xFFFFFF));
        }
        // The smile is a ring centred at y -0.14, cut by a box that spans y -0.32 to -0.12, so
        // just its lower arc is left.
        Draw.Fill(img, Shapes.Intersect(Shapes.Ring(0.1f, 0.04f, 0, -0.14f), Shapes.RoundBox(0.2f, 0.1f, 0, 0, -0.22f)), at, Img.Hex(0x3A2A48));
        return img;
    }
}
