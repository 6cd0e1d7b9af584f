namespace SlimeToy.Engine.UI;

/// <summary>
/// One laid-out line: plain characters [<see cref="Start"/>, <see cref="Start"/> + <see cref="Length"/>), its left edge
/// <see cref="X"/> and top <see cref="Top"/> in the text's local space (y up, so the line fills
/// [Top - Height, Top]), its width without trailing spaces, and its height (line spacing included).
/// </summary>
public readonly record struct TextLine(int Start, int Length, float X, float Top, float Width, float Height)
{
    public float Bottom => Top - Height;
}
