namespace SlimeToy.Engine.UI;

/// <summary>How an image spreads its sprite over its rectangle.</summary>
public enum ImageType
{
    /// <summary>Stretched over the rectangle (or fitted inside it with preserveAspect).</summary>
    Simple,

    /// <summary>Nine-sliced: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,

    /// <summary>Repeated at its native size from the bottom-left corner.</summary>
    Tiled,

    /// <summary>Only a part is shown, given by fillAmount, fillMethod and fillOrigin.</summary>
    Filled,
}
