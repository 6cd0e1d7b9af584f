namespace SlimeToy.Engine.UI;

/// <summary>
/// How a filled image grows. Horizontal: origin 0 is the left edge, 1 the right. Vertical: 0 the bottom, 1 the top.
/// Radial360: a sweep around the centre starting at the bottom (0), right (1), top (2) or left (3).
/// </summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
