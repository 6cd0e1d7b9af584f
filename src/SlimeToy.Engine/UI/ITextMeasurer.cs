namespace SlimeToy.Engine.UI;

/// <summary>
/// Measures text the way the backend will draw it, so wrapping, best fit and layout sizes agree with the screen.
/// The desktop backend installs its font metrics in <see cref="EventSystem.TextMeasurer"/>; headless hosts keep
/// <see cref="ApproximateTextMeasurer"/>. Sizes are canvas units.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> (a single line) at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style);

    /// <summary>The distance between two baselines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);

    /// <summary>
    /// Changes whenever the same text could measure differently than before (fonts reloaded with new glyphs, faces
    /// added or dropped). Texts keep their layout until it changes; metrics that never change keep it at 0.
    /// </summary>
    int MetricsVersion => 0;
}
