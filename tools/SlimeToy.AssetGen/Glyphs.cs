/*
 * Builds each button pictogram as a distance function by joining, cutting and intersecting simple
 * shapes. Get picks the recipe by name, and the small helpers below supply strokes, triangles and
 * the two drawings that more than one recipe uses. Nothing is painted here: a caller hands the
 * result to a drawing routine such as Draw.Fill, which scales it, evaluates it per pixel and
 * supplies the colour. Coordinates have y pointing up, as Place.ToShape flips the picture's rows.
 */
using System.Numerics;

namespace SlimeToy.AssetGen;

/// <summary>White pictograms for the round interface buttons, in a -1..1 box.</summary>
public static class Glyphs
{
    private static Vector2 V(float x, float y) => new(x, y);
    /// <summary>
    /// Strokes that meet share an exact end point, such as (-0.45, 0) in "back", so their union
    /// leaves no gap at the joint.
    /// </summary>
    private static Sdf Seg(float ax, float ay, float bx, float by, float r) => Shapes.Segment(V(ax, ay), V(bx, by), r);
    /// <summary>
    /// The corners may come in either winding. The positive offset grows the triangle by round on
    /// every side, so the drawn shape reaches past the given points: the "play" tip at x = 0.52
    /// ends near 0.60.
    /// </summary>
    private static Sdf Tri(float ax, float ay, float bx, float by, float cx, float cy, float round = 0.06f) =>
        Shapes.Offset(Shapes.Polygon([V(ax, ay), V(bx, by), V(cx, cy)]), round);

    /// <summary>
    /// Names match exactly, case included, and an unknown one throws. In "settings" the clamped
    /// cosine gives eight teeth: the radius runs between 0.46 and 0.78, and the factor 3 flattens
    /// tops and valleys wherever the cosine is beyond a third either way. The boxes in "sound_on"
    /// and "lock" only cut rings down to arcs. Keep new recipes within the -1..1 box, counting
    /// stroke radius and offset.
    /// </summary>
    public static Sdf Get(string name) => name switch
    {
        "settings" => Shapes.Subtract(Shapes.Polygon(Shapes.PolarOutline(240, a => 0.62f + 0.16f * Math.Clamp(MathF.Cos(a * 8) * 3f, -1f, 1f))), Shapes.Circle(0.26f)),
        "home" => Shapes.Union(Tri(-0.72f, 0.05f, 0.72f, 0.05f, 0, 0.68f), Shapes.RoundBox(0.46f, 0.34f, 0.06f, 0, -0.3f)),
        "back" => Shapes.Union(Seg(-0.45f, 0, 0.55f, 0, 0.13f), Seg(-0.45f, 0, -0.05f, 0.4f, 0.13f), Seg(-0.45f, 0, -0.05f, -0.4f, 0.13f)),
        "close" => Shapes.Union(Seg(-0.42f, -0.42f, 0.42f, 0.42f, 0.14f), Seg(-0.42f, 0.42f, 0.42f, -0.42f, 0.14f)),
        "tick" => Shapes.Union(Seg(-0.48f, 0.02f, -0.14f, -0.34f, 0.14f), Seg(-0.14f, -0.34f, 0.5f, 0.36f, 0.14f)),
        "sound_on" => Shapes.Union(Speaker(), Shapes.Intersect(Shapes.Ring(0.42f, 0.1f, 0.05f), Shapes.RoundBox(0.5f, 0.5f, 0, 0.55f, 0)), Shapes.Intersect(Shapes.Ring(0.68f, 0.1f, 0.05f), Shapes.RoundBox(0.5f, 0.7f, 0, 0.68f, 0))),
        "sound_off" => Shapes.Union(Speaker(), Seg(0.3f, -0.25f, 0.7f, 0.25f, 0.09f), Seg(0.3f, 0.25f, 0.7f, -0.25f, 0.09f)),
        "vibration" => Shapes.Union(Shapes.Subtract(Shapes.RoundBox(0.28f, 0.55f, 0.1f), Shapes.RoundBox(0.17f, 0.4f, 0.04f, 0, 0.02f)), Seg(-0.5f, 0.25f, -0.5f, -0.25f, 0.07f), Seg(0.5f, 0.25f, 0.5f, -0.25f, 0.07f), Seg(-0.68f, 0.15f, -0.68f, -0.15f, 0.06f), Seg(0.68f, 0.15f, 0.68f, -0.15f, 0.06f)),
        "roulette" => Shapes.Union(Shapes.Ring(0.55f, 0.12f), Shapes.Circle(0.12f), Seg(0, 0, 0.0f, 0.5f, 0.06f), Seg(0, 0, 0.45f, -0.25f, 0.06f), Seg(0, 0, -0.45f, -0.25f, 0.06f), Tri(-0.14f, 0.82f, 0.14f, 0.82f, 0, 0.56f, 0.03f)),
        "quests" => Shapes.Union(Shapes.Subtract(Shapes.RoundBox(0.5f, 0.62f, 0.12f), Shapes.RoundBox(0.38f, 0.5f, 0.06f)), Seg(-0.2f, 0.25f, 0.22f, 0.25f, 0.06f), Seg(-0.2f, 0f, 0.22f, 0f, 0.06f), Seg(-0.2f, -0.25f, 0.1f, -0.25f, 0.06f)),
        "minigames" => Shapes.Union(Shapes.Subtract(Shapes.RoundBox(0.7f, 0.4f, 0.3f), Shapes.Union(Seg(-0.52f, 0, -0.22f, 0, 0.06f), Seg(-0.37f, 0.15f, -0.37f, -0.15f, 0.06f), Shapes.Circle(0.08f, 0.3f, 0.1f), Shapes.Circle(0.08f, 0.46f, -0.08f)))),
        "collection" => Shapes.Union(Shapes.RoundBox(0.26f, 0.26f, 0.08f, -0.32f, 0.32f), Shapes.RoundBox(0.26f, 0.26f, 0.08f, 0.32f, 0.32f), Shapes.RoundBox(0.26f, 0.26f, 0.08f, -0.32f, -0.32f), Shapes.Circle(0.26f, 0.32f, -0.32f)),
        "play" => Tri(-0.28f, 0.48f, -0.28f, -0.48f, 0.52f, 0, 0.08f),
        "reset" => Refresh(),
        "refresh" => Refresh(),
        "camera" => Shapes.Subtract(Shapes.Union(Shapes.RoundBox(0.68f, 0.42f, 0.12f, 0, -0.08f), Shapes.RoundBox(0.22f, 0.12f, 0.05f, 0, 0.38f)), Shapes.Ring(0.22f, 0.1f, 0, -0.08f)),
        "share" => Shapes.Union(Shapes.Circle(0.17f, 0.4f, 0.42f), Shapes.Circle(0.17f, 0.4f, -0.42f), Shapes.Circle(0.17f, -0.42f, 0), Seg(-0.42f, 0, 0.4f, 0.42f, 0.07f), Seg(-0.42f, 0, 0.4f, -0.42f, 0.07f)),
        "brush_small" => Shapes.Union(Shapes.Circle(0.22f), Shapes.Ring(0.55f, 0.07f)),
        "brush_big" => Shapes.Union(Shapes.Circle(0.45f), Shapes.Ring(0.62f, 0.07f)),
        "gallery" => Shapes.Union(Shapes.Subtract(Shapes.RoundBox(0.66f, 0.52f, 0.1f), Shapes.RoundBox(0.54f, 0.4f, 0.04f)), Tri(-0.5f, -0.36f, -0.1f, 0.12f, 0.2f, -0.36f, 0.02f), Tri(0f, -0.36f, 0.25f, -0.02f, 0.5f, -0.36f, 0.02f), Shapes.Circle(0.1f, 0.3f, 0.2f)),
        "craft" => Shapes.Union(Seg(-0.5f, 0, 0.5f, 0, 0.15f), Seg(0, -0.5f, 0, 0.5f, 0.15f)),
        "save" => Shapes.Union(Seg(0, 0.55f, 0, -0.15f, 0.12f), Tri(-0.36f, -0.02f, 0.36f, -0.02f, 0, -0.4f, 0.05f), Seg(-0.55f, -0.58f, 0.55f, -0.58f, 0.09f)),
        "heart" => Shapes.Polygon(Shapes.HeartOutline(200).Select(p => p * 0.7f).ToList()),
        "star" => Shapes.Star(5, 0.72f, 0.32f, 0.06f),
        "lock" => Shapes.Union(Shapes.RoundBox(0.5f, 0.38f, 0.1f, 0, -0.22f), Shapes.Intersect(Shapes.Ring(0.3f, 0.14f, 0, 0.18f), Shapes.RoundBox(0.5f, 0.3f, 0, 0, 0.4f)), Seg(-0.3f, 0.18f, -0.3f, 0.02f, 0.07f), Seg(0.3f, 0.18f, 0.3f, 0.02f, 0.07f)),
        _ => throw new ArgumentException($"unknown glyph '{name}'", nameof(name)),
    };

    /// <summary>
    /// Stays left of about x = 0.14, leaving the right side for the waves or the cross. The
    /// triangle has only an upper left corner, so the last box fills the area under its slanted
    /// lower edge.
    /// </summary>
    private static Sdf Speaker() => Shapes.Union(Shapes.RoundBox(0.14f, 0.2f, 0.04f, -0.42f, 0), Tri(-0.36f, 0.2f, 0.1f, 0.52f, 0.1f, -0.52f, 0.04f), Shapes.RoundBox(0.2f, 0.2f, 0.02f, -0.2f, 0));

    /// <summary>
    /// The two boxes cover the left and lower halves, so the intersection removes the ring's upper
    /// right quarter. The arrowhead sits on the cut end at the top, its tip at y = 0.45 to match
    /// the ring's radius, pointing right into the gap.
    /// </summary>
    private static Sdf Refresh() => Shapes.Union(
        Shapes.Intersect(Shapes.Ring(0.45f, 0.14f), Shapes.Union(Shapes.RoundBox(1, 1, 0, -1f, 0), Shapes.RoundBox(1, 1, 0, 0, -1f))),
        Tri(-0.08f, 0.7f, -0.08f, 0.2f, 0.36f, 0.45f, 0.04f));
}
