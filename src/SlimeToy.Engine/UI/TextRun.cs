using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.UI;

/// <summary>
/// A stretch of a text's plain characters (tags removed) drawn alike: <see cref="Start"/> and <see cref="Length"/>
/// index <see cref="TextBlock.PlainText"/>. <see cref="Color"/> counts only when <see cref="HasColor"/> (else the
/// text's own colour); <see cref="Size"/> is the font size in canvas units after best fit.
/// </summary>
public readonly record struct TextRun(int Start, int Length, Color Color, bool HasColor, FontStyle Style, float Size)
{
    public int End => Start + Length;
}
