using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.UI;

/// <summary>
/// A sprite (or, without one, a plain rectangle) tinted by <see cref="Graphic.color"/>: simple, nine-sliced, tiled or
/// filled (progress bars, radial timers). The backend draws <see cref="GetGeometry"/>: triangles in the image's local
/// space with texture coordinates of <see cref="sprite"/>'s texture (0,0 at its bottom left).
/// A sprite's native size is one canvas unit per pixel at 100 pixels per unit.
/// </summary>
public sealed partial class Image : Graphic
{
    private const float REFERENCE_PIXELS_PER_UNIT = 100f;
    private const int MAX_TILES = 4096;

    private float _fillAmount = 1f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool fillCenter = true;
    public bool preserveAspect;

    /// <summary>Scales the sprite's border (sliced) and tiles (tiled) down when above 1.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>The shown part of a filled image, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sprite's texture rectangle in normalised coordinates, or the whole square without a sprite.</summary>
    public Rect UvRect => sprite?.UvRect ?? new Rect(0, 0, 1, 1);

    /// <summary>The sprite's size in canvas units (zero without a sprite).</summary>
    public Vector2 NativeSize => sprite == null ? Vector2.Zero : sprite.Rect.Size * (REFERENCE_PIXELS_PER_UNIT / sprite.PixelsPerUnit);

    /// <summary>Sizes the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) RectTransform.Size = NativeSize;
    }

    /// <summary>The rectangle the picture covers in local space: the whole rectangle, or the sprite's aspect fitted inside it.</summary>
    public Rect GetDrawRect()
    {
        var r = RectTransform.Rect;
        if (!preserveAspect || sprite == null || type is ImageType.Sliced or ImageType.Tiled) return r;
        var native = NativeSize;
        if (native.X <= 0f || native.Y <= 0f || r.Width <= 0f || r.Height <= 0f) return r;
        var aspect = native.X / native.Y;
        var pivot = RectTransform.Pivot;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    /// <summary>
    /// Fills the lists (cleared first) with the triangles to draw, three vertices each, wound counter-clockwise: positions in local space
    /// and texture coordinates. Empty when nothing shows (a fill of 0, a zero-sized rectangle).
    /// </summary>
    public void GetGeometry(List<Vector2> positions, List<Vector2> uvs)
    {
        switch (type)
        {
            case ImageType.Filled:
                GetFillGeometry(positions, uvs);
                return;
            case ImageType.Sliced:
                GetSlicedGeometry(positions, uvs);
                return;
            case ImageType.Tiled:
                GetTiledGeometry(positions, uvs);
                return;
            default:
                positions.Clear();
                uvs.Clear();
                AddQuad(positions, uvs, GetDrawRect(), UvRect);
                return;
        }
    }

    internal static void AddQuad(List<Vector2> positions, List<Vector2> uvs, Rect p, Rect uv)
    {
        if (p.Width <= 0f || p.Height <= 0f) return;
        // Counter-clockwise in y-up space, like the radial fan.
        AddTriangle(positions, uvs, p.Min, new Vector2(p.XMax, p.Y), p.Max, uv.Min, new Vector2(uv.XMax, uv.Y), uv.Max);
        AddTriangle(positions, uvs, p.Min, p.Max, new Vector2(p.X, p.YMax), uv.Min, uv.Max, new Vector2(uv.X, uv.YMax));
    }

    private static void AddTriangle(List<Vector2> positions, List<Vector2> uvs, Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        uvs.Add(ua);
        uvs.Add(ub);
        uvs.Add(uc);
    }
}
