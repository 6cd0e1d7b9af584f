using SlimeToy.Engine.Geometry;

namespace SlimeToy.Engine.UI;

/// <summary>
/// A text laid out in a rectangle: its plain characters, styled runs and lines, as the backend draws them.
/// Lines wrap at spaces, or between any two CJK characters, or inside a word too long for a line.
/// Rebuilt only when the text or its settings change; allocates nothing once its buffers have grown
/// (apart from the plain string when the text itself changes).
/// </summary>
public sealed class TextBlock
{
    private readonly List<TextRun> _parsedRuns = new();
    private readonly List<TextRun> _runs = new();
    private readonly List<TextLine> _lines = new();
    private float[] _advances = new float[64];
    private string _source = "";
    private bool _sourceRich;
    private FontStyle _sourceStyle;

    /// <summary>The characters to draw (tags removed).</summary>
    public string PlainText { get; private set; } = "";

    /// <summary>Styled stretches of <see cref="PlainText"/>, in order, with their resolved sizes.</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The font size used, after best fit.</summary>
    public float FontSize { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; private set; }

    /// <summary>True when lines were dropped because they ran past the bottom.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Whether a character may start or end a line on its own (Chinese, Japanese, Korean and full-width forms).</summary>
    public static bool IsWide(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFF60';

    internal void SetSource(string text, bool richText, FontStyle style)
    {
        if (ReferenceEquals(text, _source) && richText == _sourceRich && style == _sourceStyle) return;
        _source = text;
        _sourceRich = richText;
        _sourceStyle = style;
        if (richText)
        {
            PlainText = RichTextParser.Parse(text, _parsedRuns, style);
        }
        else
        {
            PlainText = text;
            _parsedRuns.Clear();
            if (text.Length > 0) _parsedRuns.Add(new TextRun(0, text.Length, default, false, style, 0f));
        }
    }

    /// <summary>Lays the source out at <paramref name="fontSize"/> (size tags scale with it from <paramref name="designSize"/>).</summary>
    internal void Build(ITextMeasurer measurer, float fontSize, float designSize, Rect box, TextOverflow overflow,
        float lineSpacing, TextAnchor alignment)
    {
        FontSize = fontSize;
        var tagScale = designSize > 0f ? fontSize / designSize : 1f;
        _runs.Clear();
        for (var i = 0; i < _parsedRuns.Count; i++)
        {
            var r = _parsedRuns[i];
            _runs.Add(r with { Size = r.Size > 0f ? r.Size * tagScale : fontSize });
        }
        var text = PlainText;
        if (_advances.Length < text.Length) _advances = new float[Math.Max(text.Length, _advances.Length * 2)];
        var run = 0;
        for (var i = 0; i < text.Length; i++)
        {
            while (run < _runs.Count - 1 && i >= _runs[run].End) run++;
            var r = _runs.Count > 0 ? _runs[run] : new TextRun(0, 0, default, false, FontStyle.Normal, fontSize);
            _advances[i] = char.IsLowSurrogate(text[i]) ? 0f : measurer.MeasureWidth(text.AsSpan(i, char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? 2 : 1), r.Size, r.Style);
        }
        BreakLines(measurer, text, overflow == TextOverflow.Overflow ? float.PositiveInfinity : box.Width, lineSpacing, fontSize);
        Place(box, overflow, alignment);
    }

    private void BreakLines(ITextMeasurer measurer, string text, float wrapWidth, float lineSpacing, float fontSize)
    {
        _lines.Clear();
        var wrap = float.IsFinite(wrapWidth) && wrapWidth > 0f;
        var lineStart = 0;
        var x = 0f;
        int breakEnd = -1, breakResume = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                AddLine(measurer, lineStart, i, lineSpacing, fontSize);
                lineStart = i + 1;
                x = 0f;
                breakEnd = -1;
                continue;
            }
            if (i > lineStart && (IsWide(c) || IsWide(text[i - 1])) && c != ' ')
            {
                breakEnd = i;
                breakResume = i;
            }
            var w = _advances[i];
            if (wrap && x + w > wrapWidth && i > lineStart && c != ' ')
            {
                if (breakEnd > lineStart)
                {
                    AddLine(measurer, lineStart, breakEnd, lineSpacing, fontSize);
                    lineStart = breakResume;
                }
                else
                {
                    AddLine(measurer, lineStart, i, lineSpacing, fontSize);
                    lineStart = i;
                }
                breakEnd = -1;
                x = 0f;
                for (var k = lineStart; k < i; k++) x += _advances[k];
            }
            if (c == ' ')
            {
                breakEnd = i;
                breakResume = i + 1;
            }
            x += w;
        }
        AddLine(measurer, lineStart, text.Length, lineSpacing, fontSize);
    }

    private void AddLine(ITextMeasurer measurer, int start, int end, float lineSpacing, float fontSize)
    {
        var width = 0f;
        var visibleEnd = end;
        while (visibleEnd > start && PlainText[visibleEnd - 1] == ' ') visibleEnd--;
        for (var k = start; k < visibleEnd; k++) width += _advances[k];
        var size = 0f;
        for (var r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            if (run.End <= start || run.Start >= Math.Max(end, start + 1)) continue;
            size = MathF.Max(size, run.Size);
        }
        if (size <= 0f) size = fontSize;
        _lines.Add(new TextLine(start, end - start, 0f, 0f, width, measurer.LineHeight(size) * lineSpacing));
    }

    private void Place(Rect box, TextOverflow overflow, TextAnchor alignment)
    {
        Truncated = false;
        if (overflow == TextOverflow.Truncate)
        {
            var used = 0f;
            var keep = 0;
            while (keep < _lines.Count && used + _lines[keep].Height <= box.Height + 0.01f)
            {
                used += _lines[keep].Height;
                keep++;
            }
            if (keep < _lines.Count)
            {
                Truncated = true;
                _lines.RemoveRange(keep, _lines.Count - keep);
            }
        }
        var height = 0f;
        var width = 0f;
        for (var i = 0; i < _lines.Count; i++)
        {
            height += _lines[i].Height;
            width = MathF.Max(width, _lines[i].Width);
        }
        Width = width;
        Height = height;
        var h = (int)alignment % 3 * 0.5f;
        var v = (int)alignment / 3 * 0.5f;
        var top = box.YMax - (box.Height - height) * v;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            _lines[i] = line with { X = box.X + (box.Width - line.Width) * h, Top = top };
            top -= line.Height;
        }
    }
}
