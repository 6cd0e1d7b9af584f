using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.UI;

/// <summary>
/// A transform laid out in its parent's rectangle: anchors (normalised points of the parent rectangle),
/// a pivot (normalised point of its own rectangle), the pivot's offset from the anchors and the size beyond them.
/// Units are canvas units, y up. A root rectangle (no rect parent) is placed by its anchored position and size alone.
/// </summary>
public sealed class RectTransform : Transform
{
    private float _z;

    internal RectTransform(SceneObject owner) : base(owner)
    {
    }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Anchors at one normalised point of the parent with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
    }

    private Rect ParentRect => Parent is RectTransform parent ? parent.Rect : new Rect(0, 0, 0, 0);

    /// <summary>The size of this rectangle in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return (AnchorMax - AnchorMin) * parent.Size + SizeDelta;
        }
        set
        {
            var parent = ParentRect;
            SizeDelta = value - (AnchorMax - AnchorMin) * parent.Size;
        }
    }

    /// <summary>This rectangle in its own local space (the pivot is at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 AnchorReference
    {
        get
        {
            var parent = ParentRect;
            var min = parent.PointAt(AnchorMin);
            var max = parent.PointAt(AnchorMax);
            return Vector2.Lerp(min, max, Pivot);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference + AnchoredPosition;
            return new Vector3(p, _z);
        }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            _z = value.Z;
        }
    }

    /// <summary>The four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>Whether a world point (canvas units) lies inside this rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        // Scaled to nothing (a popup growing in from zero) it covers no point at all.
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var toLocal)) return false;
        var local = Vector3.Transform(new Vector3(world, 0), toLocal);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>The world rectangle that bounds this one (exact when not rotated).</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return Rect.FromMinMax(min, max);
        }
    }
}
