namespace SlimeToy.Engine.UI;

/// <summary>What a scroll view does when its content is dragged past an edge.</summary>
public enum ScrollMovementType
{
    /// <summary>The content goes wherever it is dragged.</summary>
    Unrestricted,

    /// <summary>The content follows with growing resistance and springs back when let go.</summary>
    Elastic,

    /// <summary>The content stops at the edges.</summary>
    Clamped,
}
