namespace SlimeToy.Engine.UI;

/// <summary>What a text does with lines that do not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Words wrap at the rectangle's width; lines may run past its bottom.</summary>
    Wrap,

    /// <summary>Words wrap, and lines past the rectangle's bottom are dropped.</summary>
    Truncate,

    /// <summary>No wrapping: lines end only at new lines and may run past the rectangle.</summary>
    Overflow,
}
