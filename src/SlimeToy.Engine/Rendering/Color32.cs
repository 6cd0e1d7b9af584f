namespace SlimeToy.Engine.Rendering;

/// <summary>An 8-bit RGBA colour, the pixel format of textures.</summary>
public record struct Color32(byte R, byte G, byte B, byte A)
{
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static Color32 White => new(255, 255, 255, 255);
    public static Color32 Clear => new(0, 0, 0, 0);
}
