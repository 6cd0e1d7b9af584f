using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.Rendering;

/// <summary>
/// Draws a sprite in the world on its object's z = 0 plane, the sprite's pivot at the object's origin, tinted by
/// <see cref="color"/>. Its size is the sprite's pixel size / pixels per unit, or <see cref="size"/> when set
/// (a sprite with a border is then drawn sliced: corners unstretched), times the object's scale.
/// </summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>
    /// The enabled sprite renderers on active objects of the running host, in the order they were enabled.
    /// Walk it with an index (for), which allocates nothing.
    /// </summary>
    public static IReadOnlyList<SpriteRenderer> All => HostRegistry<SpriteRenderer>.Current;

    public Sprite? sprite;

    public Color color = Color.White;

    /// <summary>Within one camera, lower orders are drawn first (further back); equal orders keep the order of <see cref="All"/>.</summary>
    public int sortingOrder;

    /// <summary>Mirror left-right / top-bottom around the pivot.</summary>
    public bool flipX;

    public bool flipY;

    /// <summary>The drawn size in local units; zero means the sprite's own size.</summary>
    public Vector2 size;

    /// <summary>The drawn size in local units (before the object's scale).</summary>
    public Vector2 LocalSize => size != Vector2.Zero ? size : sprite?.Size ?? Vector2.Zero;

    /// <summary>The drawn size in world units (an approximation under rotation of a scaled parent).</summary>
    public Vector2 WorldSize
    {
        get
        {
            var scale = Transform.LossyScale;
            var s = LocalSize;
            return new Vector2(MathF.Abs(s.X * scale.X), MathF.Abs(s.Y * scale.Y));
        }
    }

    /// <summary>The box covered in local space (pivot at the origin, flips applied).</summary>
    public Bounds LocalBounds
    {
        get
        {
            if (sprite == null) return default;
            var s = LocalSize;
            var pivot = sprite.Pivot;
            if (flipX) pivot.X = 1f - pivot.X;
            if (flipY) pivot.Y = 1f - pivot.Y;
            var center = (new Vector2(0.5f) - pivot) * s;
            return new Bounds(new Vector3(center, 0f), new Vector3(s, 0f));
        }
    }

    /// <summary>The box covered in world space.</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    protected override void OnEnable() => HostRegistry<SpriteRenderer>.Add(Host, this);

    protected override void OnDisable() => HostRegistry<SpriteRenderer>.Remove(Host, this);
}
