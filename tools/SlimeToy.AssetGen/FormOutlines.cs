using System.Numerics;

namespace SlimeToy.AssetGen;

/// <summary>The slime forms' outlines (counter-clockwise, fitted into a 2 x 2 square about the origin), shared by meshes and icons.</summary>
public static class FormOutlines
{
    public static List<Vector2> Get(string key)
    {
        var pts = key switch
        {
            "round" => Shapes.PolarOutline(720, _ => 1f),
            "heart" => Shapes.HeartOutline(720),
            "star" => Shapes.PolarOutline(900, Shapes.StarRadius),
            "drop" => Shapes.DropOutline(720),
            "cloud" => Shapes.PolarOutline(900, Shapes.CloudRadius),
            "flower" => Shapes.PolarOutline(900, Shapes.FlowerRadius),
            _ => throw new ArgumentException($"unknown form outline '{key}'", nameof(key)),
        };
        return Fit(pts);
    }

    public static Sdf SdfOf(string key) => Shapes.Polygon(Get(key));

    /// <summary>Centres the outline's bounding box on the origin and scales its larger side to 2 units.</summary>
    private static List<Vector2> Fit(List<Vector2> pts)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var c = (min + max) / 2;
        float k = 2f / MathF.Max(max.X - min.X, max.Y - min.Y);
        return pts.Select(p => (p - c) * k).ToList();
    }
}
