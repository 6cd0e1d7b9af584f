namespace SlimeToy.Engine.UI;

/// <summary>The corner a grid's first cell is in.</summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}
