namespace SlimeToy.Engine.Rendering;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum FilterMode
{
    /// <summary>Nearest pixel: hard edges.</summary>
    Point,

    /// <summary>Linear blend of the four nearest pixels.</summary>
    Bilinear,

    /// <summary>Bilinear, blended between mipmap levels too.</summary>
    Trilinear,
}
