using System.Numerics;
using SlimeToy.Engine.Rendering;

/// <summary>The photo editor's picture work on the CPU: bilinear resampling and cropping.</summary>
public static class CropScale
{
    /// <summary>
    /// Resamples <paramref name="texture"/> in place to <paramref name="width"/> × <paramref name="height"/>
    /// (bilinear) and returns the same texture object.
    /// </summary>
    public static Texture2D ScaleTexture(Texture2D texture, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (width < 1 || height < 1) return texture;
        var w = texture.Width;
        var h = texture.Height;
        var src = texture.GetPixels32();
        texture.Reinitialize(width, height);
        var dst = texture.Pixels32;
        // Sampling steps across the source: the last destination column falls just short of the last source column.
        var rx = w > 1 ? 1f / (width / (float)(w - 1)) : 0f;
        var ry = h > 1 ? 1f / (height / (float)(h - 1)) : 0f;
        for (var y = 0; y < height; y++)
        {
            var fy = ry * y;
            var y0 = Math.Min((int)fy, h - 1);
            var ty = fy - y0;
            var y1 = Math.Min(y0 + 1, h - 1);
            var row0 = y0 * w;
            var row1 = y1 * w;
            var outRow = y * width;
            for (var x = 0; x < width; x++)
            {
                var fx = rx * x;
                var x0 = Math.Min((int)fx, w - 1);
                var tx = fx - x0;
                var x1 = Math.Min(x0 + 1, w - 1);
                dst[outRow + x] = Bilinear(src[row0 + x0], src[row0 + x1], src[row1 + x0], src[row1 + x1], tx, ty);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>color1 + (color2 − color1) × value in each channel, with no clamping of value.</summary>
    public static Color ColorLerpUnclamped(Color color1, Color color2, float value) => new(
        color1.R + (color2.R - color1.R) * value,
        color1.G + (color2.G - color1.G) * value,
        color1.B + (color2.B - color1.B) * value,
        color1.A + (color2.A - color1.A) * value);

    /// <summary>
    /// A new texture of size <paramref name="crop"/> cut from <paramref name="texture"/> at the place
    /// <paramref name="options"/> says (for <see cref="CropOptions.CUSTOM"/>, <paramref name="x"/> and
    /// <paramref name="y"/> count from the right and top edges). The input itself when the crop does not fit,
    /// and also when it has no size, since a picture of no pixels cannot be made.
    /// </summary>
    public static Texture2D CropTexture(Texture2D texture, Vector2 crop, CropOptions options, int x, int y)
    {
        var target = CropTarget(texture, crop, options, x, y, out var from);
        if (target == null) return texture;
        var result = new Texture2D(target.Value.Width, target.Value.Height) { Name = texture.Name + " (Cropped)" };
        CopyBlock(texture, result, from.X, from.Y);
        result.Apply();
        return result;
    }

    /// <summary>
    /// As <see cref="CropTexture"/>, but into <paramref name="into"/> when it already has the crop's size, so a
    /// picture shown again and again reuses one texture. Returns the cropped texture, or the input when the crop does not fit.
    /// </summary>
    public static Texture2D CropTextureInto(Texture2D texture, Vector2 crop, CropOptions options, int x, int y, ref Texture2D? into)
    {
        var target = CropTarget(texture, crop, options, x, y, out var from);
        if (target == null) return texture;
        if (into == null || ReferenceEquals(into, texture)) into = new Texture2D(target.Value.Width, target.Value.Height) { Name = texture.Name + " (Cropped)" };
        else if (into.Width != target.Value.Width || into.Height != target.Value.Height) into.Reinitialize(target.Value.Width, target.Value.Height);
        CopyBlock(texture, into, from.X, from.Y);
        into.Apply();
        return into;
    }

    /// <summary>Where the crop sits in the input, and its size; null when it cannot be made.</summary>
    internal static (int Width, int Height)? CropTarget(Texture2D texture, Vector2 crop, CropOptions options, int x, int y, out (int X, int Y) from)
    {
        from = default;
        if (crop.X < 0f || crop.Y < 0f) return null;
        var cropWidth = (int)crop.X;
        var cropHeight = (int)crop.Y;
        if (cropWidth == 0 || cropHeight == 0) return null;
        float w = texture.Width, h = texture.Height;
        float x0, y0;
        switch (options)
        {
            case CropOptions.CENTER:
                x0 = (w - crop.X) * 0.5f;
                y0 = (h - crop.Y) * 0.5f;
                break;
            case CropOptions.BOTTOM_RIGHT:
                x0 = w - crop.X;
                y0 = 0f;
                break;
            case CropOptions.TOP_RIGHT:
                x0 = w - crop.X;
                y0 = h - crop.Y;
                break;
            case CropOptions.BOTTOM_LEFT:
                x0 = 0f;
                y0 = 0f;
                break;
            case CropOptions.TOP_LEFT:
                x0 = 0f;
                y0 = h - crop.Y;
                break;
            case CropOptions.CUSTOM:
                x0 = w - crop.X - x;
                y0 = h - crop.Y - y;
                if (x0 > w) x0 = 0f;
                if (y0 > h) y0 = 0f;
                break;
            default:
                return null;
        }
        if (crop.X + x0 > w || crop.Y + y0 > h || x0 > w || y0 > h || x0 < 0f || y0 < 0f) return null;
        from = ((int)MathF.Floor(x0), (int)MathF.Floor(y0));
        return (cropWidth, cropHeight);
    }

    private static void CopyBlock(Texture2D source, Texture2D target, int fromX, int fromY)
    {
        var src = source.Pixels32;
        var dst = target.Pixels32;
        for (var row = 0; row < target.Height; row++)
            src.Slice((fromY + row) * source.Width + fromX, target.Width).CopyTo(dst.Slice(row * target.Width, target.Width));
    }

    private static Color32 Bilinear(Color32 a, Color32 b, Color32 c, Color32 d, float tx, float ty)
    {
        float Lerp2(byte p, byte q, byte r, byte s)
        {
            var top = p + (q - p) * tx;
            var bottom = r + (s - r) * tx;
            return top + (bottom - top) * ty;
        }
        return new Color32(
            (byte)(Lerp2(a.R, b.R, c.R, d.R) + 0.5f),
            (byte)(Lerp2(a.G, b.G, c.G, d.G) + 0.5f),
            (byte)(Lerp2(a.B, b.B, c.B, d.B) + 0.5f),
            (byte)(Lerp2(a.A, b.A, c.A, d.A) + 0.5f));
    }
}
