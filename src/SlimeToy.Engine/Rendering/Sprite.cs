using System.Numerics;
using SlimeToy.Engine.Geometry;

namespace SlimeToy.Engine.Rendering;

/// <summary>
/// A rectangle of a texture drawn as a picture: its pixel rectangle (origin bottom left), the pivot as a
/// fraction of the rectangle (0,0 bottom left, 0.5,0.5 centre), how many pixels make one world unit, and the
/// border (left, bottom, right, top, in pixels) that stays unstretched when the sprite is drawn sliced.
/// </summary>
public sealed class Sprite
{
    public const float DEFAULT_PIXELS_PER_UNIT = 100f;

    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = texture.Name;
    }

    public string Name { get; set; }

    public Texture2D Texture { get; }

    /// <summary>The sprite's rectangle in the texture, in pixels.</summary>
    public Rect Rect { get; }

    /// <summary>The pivot as a fraction of <see cref="Rect"/>.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Unstretched border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The size in world units (pixels / pixels per unit).</summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    /// <summary>The pivot in pixels from the rectangle's lower-left corner.</summary>
    public Vector2 PivotPixels => Pivot * Rect.Size;

    /// <summary>The rectangle in texture coordinates (0..1, v up).</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>The box the sprite covers in its object's local space (z = 0), the pivot at the origin.</summary>
    public Bounds Bounds
    {
        get
        {
            var size = Size;
            var center = (new Vector2(0.5f) - Pivot) * size;
            return new Bounds(new Vector3(center, 0f), new Vector3(size, 0f));
        }
    }

    /// <summary>
    /// Makes a sprite of a texture: the whole texture unless <paramref name="rect"/> is given, pivot at the
    /// centre, 100 pixels per unit and no border unless given.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = DEFAULT_PIXELS_PER_UNIT, Vector4? border = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var r = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        if (r.Width <= 0 || r.Height <= 0 || r.X < 0 || r.Y < 0 || r.XMax > texture.Width || r.YMax > texture.Height)
            throw new ArgumentException($"Sprite rectangle {r} lies outside texture '{texture.Name}' of {texture.Width}x{texture.Height}", nameof(rect));
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Pixels per unit must be above 0, not {pixelsPerUnit}");
        var b = border ?? Vector4.Zero;
        if (b.X < 0 || b.Y < 0 || b.Z < 0 || b.W < 0 || b.X + b.Z > r.Width || b.Y + b.W > r.Height)
            throw new ArgumentException($"Sprite border {b} does not fit the {r.Width}x{r.Height} rectangle of '{texture.Name}'", nameof(border));
        return new Sprite(texture, r, pivot ?? new Vector2(0.5f), pixelsPerUnit, b);
    }

    public override string ToString() => $"Sprite '{Name}' {Rect.Width}x{Rect.Height}";
}
