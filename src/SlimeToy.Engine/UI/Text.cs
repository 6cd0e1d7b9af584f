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
            _measureBlock.SetSource(_text, richText, fontStyle);
            _measureBlock.Build(Measurer, fontSize, fontSize, new Rect(0, 0, float.PositiveInfinity, 0), TextOverflow.Overflow, lineSpacing, TextAnchor.UpperLeft);
            return _measureBlock.Width;
        }
    }

    /// <summary>The height of the text wrapped at the rectangle's current width, at <see cref="fontSize"/>.</summary>
    public float PreferredHeight
    {
        get
        {
            var box = Box;
            _measureBlock.SetSource(_text, richText, fontStyle);
            _measureBlock.Build(Measurer, fontSize, fontSize, new Rect(0, 0, box.Width, float.PositiveInfinity),
                overflow == TextOverflow.Overflow ? TextOverflow.Overflow : TextOverflow.Wrap, lineSpacing, TextAnchor.UpperLeft);
            return _measureBlock.Height;
        }
    }

    /// <summary>Lays the text out now, so sizes read right after a change of text are up to date.</summary>
    public void ForceLayout()
    {
        _hasBuilt = false;
        EnsureLayout();
    }

    private ITextMeasurer Measurer => SceneObject != null ? Host.Events.TextMeasurer : ApproximateTextMeasurer.Instance;

    private Rect Box => SceneObject?.RectTransform?.Rect ?? default;

    private void EnsureLayout()
    {
        var key = new LayoutKey(_text, fontSize, bestFit, minFontSize, maxFontSize, richText, fontStyle, lineSpacing, overflow, alignment, Box, Measurer);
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

    private readonly record struct LayoutKey(
        string Text, int FontSize, bool BestFit, int Min, int Max, bool Rich, FontStyle Style, float LineSpacing,
        TextOverflow Overflow, TextAnchor Alignment, Rect Box, ITextMeasurer Measurer);
}
