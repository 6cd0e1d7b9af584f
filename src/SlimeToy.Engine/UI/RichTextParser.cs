using System.Globalization;
using System.Text;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.UI;

/// <summary>
/// Reads the markup of localised texts and log lines: <c>&lt;color=#rrggbb&gt;</c> (also #rrggbbaa and a few colour
/// names), <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> and <c>&lt;size=N&gt;</c>, each closed by its end tag. Tags may nest;
/// an unclosed tag lasts to the end. Anything else that looks like a tag (an unknown name, a bad value, an end tag
/// with nothing open) is kept as plain text, so a stray "&lt;" never swallows words.
/// </summary>
public static class RichTextParser
{
    private const int MAX_NESTING = 16;

    /// <summary>
    /// Returns the text without its tags and fills <paramref name="runs"/> (cleared first) with the styled stretches
    /// in order. A run's <see cref="TextRun.Size"/> is the size tag in force, or 0 for the text's own size.
    /// </summary>
    public static string Parse(string text, List<TextRun> runs, FontStyle baseStyle = FontStyle.Normal)
    {
        runs.Clear();
        // Counters and timers change their text every frame while they run and carry no tags: such a text is its
        // own plain text, so it needs no builder and no copy.
        if (text.IndexOf('<') < 0)
        {
            Flush(runs, 0, text.Length, Combine(baseStyle, false, false), null, 0f);
            return text;
        }
        var plain = new StringBuilder(text.Length);
        Span<Color> colors = stackalloc Color[MAX_NESTING];
        Span<float> sizes = stackalloc float[MAX_NESTING];
        int colorDepth = 0, sizeDepth = 0, bold = 0, italic = 0;
        var runStart = 0;

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            var close = c == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                plain.Append(c);
                i++;
                continue;
            }
            var tag = text.AsSpan(i + 1, close - i - 1);
            var handled = true;
            var at = plain.Length;
            if (tag.SequenceEqual("b") || tag.SequenceEqual("B"))
            {
                runStart = Flush(runs, runStart, at, Combine(baseStyle, bold > 0, italic > 0), colorDepth > 0 ? colors[colorDepth - 1] : (Color?)null, sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f);
                bold++;
            }
            else if (tag.SequenceEqual("i") || tag.SequenceEqual("I"))
            {
                runStart = Flush(runs, runStart, at, Combine(baseStyle, bold > 0, italic > 0), colorDepth > 0 ? colors[colorDepth - 1] : (Color?)null, sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f);
                italic++;
            }
            else if ((tag.SequenceEqual("/b") || tag.SequenceEqual("/B")) && bold > 0)
            {
                runStart = Flush(runs, runStart, at, Combine(baseStyle, bold > 0, italic > 0), colorDepth > 0 ? colors[colorDepth - 1] : (Color?)null, sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f);
                bold--;
            }
            else if ((tag.SequenceEqual("/i") || tag.SequenceEqual("/I")) && italic > 0)
            {
                runStart = Flush(runs, runStart, at, Combine(baseStyle, bold > 0, italic > 0), colorDepth > 0 ? colors[colorDepth - 1] : (Color?)null, sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f);
                italic--;
            }
            else if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && colorDepth < MAX_NESTING
                     && TryParseColor(Unquote(tag[6..]), out var color))
            {
                runStart = Flush(runs, runStart, at, Combine(baseStyle, bold > 0, italic > 0), colorDepth > 0 ? colors[colorDepth - 1] : (Color?)null, sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f);
                colors[colorDepth++] = color;
            }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colorDepth > 0)
            {
                runStart = Flush(runs, runStart, at, Combine(baseStyle, bold > 0, italic > 0), colorDepth > 0 ? colors[colorDepth - 1] : (Color?)null, sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f);
                colorDepth--;
            }
            else if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) && sizeDepth < MAX_NESTING
                     && float.TryParse(Unquote(tag[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0f)
            {
                runStart = Flush(runs, runStart, at, Combine(baseStyle, bold > 0, italic > 0), colorDepth > 0 ? colors[colorDepth - 1] : (Color?)null, sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f);
                sizes[sizeDepth++] = size;
            }
            else if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase) && sizeDepth > 0)
            {
                runStart = Flush(runs, runStart, at, Combine(baseStyle, bold > 0, italic > 0), colorDepth > 0 ? colors[colorDepth - 1] : (Color?)null, sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f);
                sizeDepth--;
            }
            else
            {
                handled = false;
            }
            if (handled)
            {
                i = close + 1;
            }
            else
            {
                plain.Append(c);
                i++;
            }
        }
        Flush(runs, runStart, plain.Length, Combine(baseStyle, bold > 0, italic > 0), colorDepth > 0 ? colors[colorDepth - 1] : null, sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f);
        return plain.ToString();
    }

    private static int Flush(List<TextRun> runs, int start, int end, FontStyle style, Color? color, float size)
    {
        if (end <= start) return start;
        runs.Add(new TextRun(start, end - start, color ?? Color.White, color.HasValue, style, size));
        return end;
    }

    /// <summary>Removes the tags the parser knows, keeping everything else.</summary>
    public static string Strip(string text) => Parse(text, new List<TextRun>());

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        return value;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value.ToString(), out color);
        color = value.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => new Color(1f, 0.92f, 0.016f),
            "orange" => new Color(1f, 0.65f, 0f),
            "grey" or "gray" => Color.Gray,
            _ => default,
        };
        return color != default;
    }

    private static FontStyle Combine(FontStyle baseStyle, bool bold, bool italic)
    {
        bold |= baseStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        italic |= baseStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        return bold && italic ? FontStyle.BoldAndItalic : bold ? FontStyle.Bold : italic ? FontStyle.Italic : FontStyle.Normal;
    }
}
