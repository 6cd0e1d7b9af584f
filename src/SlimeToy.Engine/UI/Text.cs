using SlimeToy.Engine.Geometry;

namespace SlimeToy.Engine.UI;

/// <summary>
/// A text in its rectangle: size, alignment, colour, style, line spacing, wrapping and, with <see cref="bestFit"/>,
/// the largest size between <see cref="minFontSize"/> and <see cref="maxFontSize"/> that fits the rectangle.
/// With <see cref="richText"/> on (the default) the markup of <see cref="RichTextParser"/> colours, sizes and styles
/// parts of it. The backend draws <see cref="Layout"/>: each line's characters at the line's place, styled by the runs.
/// Sizes are canvas units.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextBlock _block = new();
    private readonly TextBlock _measureBlock = new();
    private string _text = "";
    private LayoutKey _built;
    private bool _hasBuilt;
    // Layout groups ask for both preferred sizes on every pass, twice a frame; most texts never change between
    // passes, so each size is kept with the inputs it was measured from and measured again only when one differs.
    private MeasureKey _widthKey;
    private bool _hasWidth;
    private float _preferredWidth;
    private MeasureKey _heightKey;
    private bool _hasHeight;
    private float _preferredHeight;

    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool bestFit;
    public int minFontSize = 10;
    public int maxFontSize = 40;
    public bool richText = true;
    public FontStyle fontStyle = FontStyle.Normal;
    public float lineSpacing = 1f;
    public TextOverflow overflow = TextOverflow.Wrap;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The laid-out text for the current settings and rectangle (rebuilt when they change).</summary>
    public TextBlock Layout
    {
        get
        {
            EnsureLayout();
            return _block;
        }
    }

    /// <summary>The size in use: <see cref="fontSize"/>, or the best-fit size.</summary>
    public float ResolvedFontSize => Layout.FontSize;

    /// <summary>The width of the text on one line per paragraph at <see cref="fontSize"/>, for layout groups and size fitters.</summary>
    public float PreferredWidth
    {
        get
        {
            var measurer = Measurer;
            var key = new MeasureKey(_text, fontSize, richText, fontStyle, lineSpacing, float.PositiveInfinity,
                TextOverflow.Overflow, measurer, measurer.MetricsVersion);
            if (_hasWidth && key == _widthKey) return _preferredWidth;
            _measureBlock.SetSource(_text, richText, fontStyle);
            _measureBlock.Build(measurer, fontSize, fontSize, new Rect(0, 0, float.PositiveInfinity, 0), TextOverflow.Overflow, lineSpacing, TextAnchor.UpperLeft);
            _widthKey = key;
            _hasWidth = true;
            _preferredWidth = _measureBlock.Width;
            return _preferredWidth;
        }
    }

    /// <summary>The height of the text wrapped at the rectangle's current width, at <see cref="fontSize"/>.</summary>
    public float PreferredHeight
    {
        get
        {
            var measurer = Measurer;
            var width = Box.Width;
            var mode = overflow == TextOverflow.Overflow ? TextOverflow.Overflow : TextOverflow.Wrap;
            var key = new MeasureKey(_text, fontSize, richText, fontStyle, lineSpacing, width, mode, measurer, measurer.MetricsVersion);
            if (_hasHeight && key == _heightKey) return _preferredHeight;
            _measureBlock.SetSource(_text, richText, fontStyle);
            _measureBlock.Build(measurer, fontSize, fontSize, new Rect(0, 0, width, float.PositiveInfinity), mode, lineSpacing, TextAnchor.UpperLeft);
            _heightKey = key;
            _hasHeight = true;
            _preferredHeight = _measureBlock.Height;
            return _preferredHeight;
        }
    }

    /// <summary>
    /// Lays the text out again now, even when nothing it depends on has changed: for a measurer whose metrics
    /// changed without a new <see cref="ITextMeasurer.MetricsVersion"/>. Any other change is picked up on its own.
    /// </summary>
    public void ForceLayout()
    {
        _hasBuilt = false;
        _hasWidth = false;
        _hasHeight = false;
        EnsureLayout();
    }

    private ITextMeasurer Measurer => SceneObject != null ? Host.Events.TextMeasurer : ApproximateTextMeasurer.Instance;

    private Rect Box => SceneObject?.RectTransform?.Rect ?? default;

    private void EnsureLayout()
    {
        var measurer = Measurer;
        // The version is read before measuring: fonts that grow while this text is measured make it measure again.
        var key = new LayoutKey(_text, fontSize, bestFit, minFontSize, maxFontSize, richText, fontStyle, lineSpacing, overflow,
            alignment, Box, measurer, measurer.MetricsVersion);
        if (_hasBuilt && key == _built) return;
        _built = key;
        _hasBuilt = true;
        _block.SetSource(_text, richText, fontStyle);
        var size = bestFit ? BestFitSize(key) : fontSize;
        _block.Build(key.Measurer, size, fontSize, key.Box, overflow, lineSpacing, alignment);
    }

    /// <summary>The largest whole size between the bounds at which every line fits the rectangle's width and all lines its height.</summary>
    private int BestFitSize(in LayoutKey key)
    {
        var lo = Math.Max(1, Math.Min(minFontSize, maxFontSize));
        var hi = Math.Max(lo, maxFontSize);
        var fitMode = overflow == TextOverflow.Overflow ? TextOverflow.Overflow : TextOverflow.Wrap;
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            _block.Build(key.Measurer, mid, fontSize, key.Box, fitMode, lineSpacing, alignment);
            var fits = _block.Height <= key.Box.Height + 0.01f && _block.Width <= key.Box.Width + 0.01f;
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    /// <summary>Everything the drawn layout depends on; compared field by field, so a change of any rebuilds it.</summary>
    private readonly record struct LayoutKey(
        string Text, int FontSize, bool BestFit, int Min, int Max, bool Rich, FontStyle Style, float LineSpacing,
        TextOverflow Overflow, TextAnchor Alignment, Rect Box, ITextMeasurer Measurer, int MetricsVersion);

    /// <summary>Everything a preferred size depends on (the wrap width is infinite for the width).</summary>
    private readonly record struct MeasureKey(
        string Text, int FontSize, bool Rich, FontStyle Style, float LineSpacing, float WrapWidth, TextOverflow Mode,
        ITextMeasurer Measurer, int MetricsVersion);
}
