using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.UI;

/// <summary>
/// A texture (a photo, a render texture of a camera) drawn over the rectangle; <see cref="uvRect"/> picks the part
/// of the texture shown, in normalised coordinates with (0,0) at its bottom left. Without a texture it is a plain
/// rectangle of its colour.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
    public Rect uvRect = new(0, 0, 1, 1);

    /// <summary>The two triangles to draw (lists cleared first), positions in local space.</summary>
    public void GetGeometry(List<Vector2> positions, List<Vector2> uvs)
    {
        positions.Clear();
        uvs.Clear();
        Image.AddQuad(positions, uvs, RectTransform.Rect, uvRect);
    }

    /// <summary>Sizes the rectangle to the texture's pixel size shown by <see cref="uvRect"/>.</summary>
    public void SetNativeSize()
    {
        if (texture != null) RectTransform.Size = new Vector2(texture.Width * uvRect.Width, texture.Height * uvRect.Height);
    }
}
