namespace SlimeToy.Engine.UI;

/// <summary>
/// Font-free metrics for headless runs: every glyph is 0.55 em wide (wide CJK glyphs 1 em), lines are 1.2 em apart.
/// Close enough to a real font that best fit and wrapping behave the same in tests.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float GLYPH_EM = 0.55f;
    public const float WIDE_GLYPH_EM = 1f;
    public const float LINE_EM = 1.2f;

    public static ApproximateTextMeasurer Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        var em = 0f;
        foreach (var c in text)
        {
            if (char.IsLowSurrogate(c)) continue;
            em += TextBlock.IsWide(c) ? WIDE_GLYPH_EM : GLYPH_EM;
        }
        return em * fontSize;
    }

    public float LineHeight(float fontSize) => LINE_EM * fontSize;
}
