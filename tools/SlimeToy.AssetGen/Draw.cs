using System.Numerics;

namespace SlimeToy.AssetGen;

/// <summary>Where a shape sits on a picture: its centre in pixels and how many pixels one shape unit spans.</summary>
public readonly record struct Place(float Cx, float Cy, float Scale)
{
    public Vector2 ToShape(int x, int y) => new((x + 0.5f - Cx) / Scale, -(y + 0.5f - Cy) / Scale);
}

/// <summary>Per-pixel shading callback: shape-space point, distance to the edge in pixels (negative inside).</summary>
public delegate Vector4 Shader(Vector2 p, float dPx);

/// <summary>Drawing with distance functions: antialiased fills, soft shadows and the glossy candy look used across the interface.</summary>
public static class Draw
{
    public static void Fill(Img img, Sdf sdf, Place at, Vector4 colour) => Fill(img, sdf, at, (_, _) => colour);

    public static void Fill(Img img, Sdf sdf, Place at, Shader shade)
    {
        Parallel.For(0, img.H, y =>
        {
            for (int x = 0; x < img.W; x++)
            {
                var p = at.ToShape(x, y);
                float d = sdf(p) * at.Scale;
                float cov = Math.Clamp(0.5f - d, 0f, 1f);
                if (cov <= 0f) continue;
                img.Blend(x, y, shade(p, d), cov);
            }
        });
    }

    /// <summary>Adds light inside a shape (screen blend), e.g. highlights on an existing body.</summary>
    public static void Light(Img img, Sdf sdf, Place at, Func<Vector2, float, float> amount, Vector3? tint = null)
    {
        var rgb = tint ?? Vector3.One;
        Parallel.For(0, img.H, y =>
        {
            for (int x = 0; x < img.W; x++)
            {
                var p = at.ToShape(x, y);
                float d = sdf(p) * at.Scale;
                float cov = Math.Clamp(0.5f - d, 0f, 1f);
                if (cov <= 0f) continue;
                img.AddLight(x, y, rgb, amount(p, d) * cov);
            }
        });
    }

    /// <summary>A blurred, offset copy of the shape's silhouette laid under it.</summary>
    public static void Shadow(Img img, Sdf sdf, Place at, float offsetPx, float blurPx, float opacity, Vector4? colour = null)
    {
        var c = colour ?? Img.Hex(0x5A3A6E);
        var layer = new Img(img.W, img.H);
        Fill(layer, sdf, at with { Cy = at.Cy + offsetPx }, c with { W = 1f });
        layer = layer.Blur(Math.Max(1, (int)(blurPx / 2)));
        img.DrawOver(layer, 0, 0, opacity);
    }

    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    public static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    public static Vector4 Shade(Vector4 c, float k) => new(c.X * k, c.Y * k, c.Z * k, c.W);

    public static Vector4 Lighten(Vector4 c, float t) => new(c.X + (1 - c.X) * t, c.Y + (1 - c.Y) * t, c.Z + (1 - c.Z) * t, c.W);

    /// <summary>
    /// The candy look: soft shadow, a vertical gradient body darkening towards its rim, a wide soft gloss over the
    /// top half and a small bright specular spot. <paramref name="size"/> is the shape's height in shape units (for the gloss placement).
    /// </summary>
    public static void Candy(Img img, Sdf sdf, Place at, Vector4 colour, float size = 2f, float shadow = 1f, float gloss = 1f) =>
        Candy(img, sdf, at, _ => colour, size, shadow, gloss);

    public static void Candy(Img img, Sdf sdf, Place at, Func<Vector2, Vector4> colourAt, float size = 2f, float shadow = 1f, float gloss = 1f)
    {
        float half = size / 2f;
        if (shadow > 0f) Shadow(img, sdf, at, at.Scale * size * 0.035f, at.Scale * size * 0.05f, 0.35f * shadow);
        float rimPx = at.Scale * size * 0.07f;
        Fill(img, sdf, at, (p, d) =>
        {
            var colour = colourAt(p);
            float t = Math.Clamp(0.5f - p.Y / (2 * half), 0f, 1f);
            var c = Mix(Lighten(colour, 0.28f), Shade(colour, 0.84f), t);
            float rim = Smooth(-rimPx, 0f, d);
            c = Mix(c, Shade(colour, 0.72f), rim * 0.55f * Smooth(-half, half, -p.Y));
            return c;
        });
        if (gloss <= 0f) return;
        // Broad gloss: the shape shrunk and lifted, fading downwards.
        float inset = size * 0.07f;
        Sdf glossShape = Shapes.Offset(sdf, -inset);
        Light(img, glossShape, at, (p, d) =>
        {
            float v = Smooth(-half * 0.15f, half * 0.85f, p.Y);
            return 0.42f * gloss * v * Smooth(0f, -at.Scale * size * 0.05f, d);
        });
        // Specular spot upper left.
        var spot = Shapes.Rotate(Shapes.Ellipse(size * 0.13f, size * 0.065f, 0, 0), 35f);
        Light(img, Shapes.Intersect(Shapes.Move(spot, -half * 0.45f, half * 0.52f), glossShape), at, (_, d) => 0.85f * gloss * Smooth(0f, -at.Scale * size * 0.03f, d));
    }
}
