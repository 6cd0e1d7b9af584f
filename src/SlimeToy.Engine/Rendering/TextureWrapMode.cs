namespace SlimeToy.Engine.Rendering;

/// <summary>What a texture shows outside 0..1.</summary>
public enum TextureWrapMode
{
    /// <summary>The edge pixels stretch outwards.</summary>
    Clamp,

    /// <summary>The picture tiles.</summary>
    Repeat,

    /// <summary>The picture tiles, every other copy mirrored.</summary>
    Mirror,
}
