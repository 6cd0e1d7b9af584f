/*
 * Tells cached text layouts from fresh ones by counting width measurements. Each test hands a
 * `CountingTextMeasurer` to the host before it makes any text, reads the text once to fill the
 * caches, zeroes the counter and reads again, with or without a change in between. A count of zero
 * proves reuse, and comparison with a newly built text proves that what was reused is not stale.
 * `Apply` makes the single change a theory case names, while `Label` and `ReadAll` keep the setup
 * and the reads the same throughout.
 */
using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using static SlimeToy.Engine.Tests.UiFixture;

namespace SlimeToy.Engine.Tests;

/// <summary>
/// Texts keep their layout and preferred sizes between layout passes and measure again only when something they
/// depend on changed, the measurer's metrics included.
/// </summary>
[Collection("Host")]
public sealed class TextLayoutCacheTests
{
    private const string CAPTION = "Squeeze the slime to make it wobble and stretch";

    [Fact]
    public void Texts_in_a_layout_measure_nothing_while_nothing_changes_and_follow_the_fonts_when_they_grow()
    {
        using var test = new TestHost();
        var measurer = new CountingTextMeasurer();
        test.Host.Events.TextMeasurer = measurer;
        var canvas = Canvas();
        var row = Rect(canvas.Transform, "row", 0, 0, 1000, 200);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // With the group in control, a child's size comes from its preferred size, so a layout
        // pass itself asks the texts for their measurements and would show up in the count.
        group.childControlWidth = true;
        group.childControlHeight = true;
        var coins = Label(row, "1250", 64);
        var title = Label(row, "<b>Daily</b> quests", 40);
        test.Step();
        // Drawn as the renderer reads them.
        _ = coins.Layout;
        _ = title.Layout;
        // Guards the zero below, which would prove nothing if the texts were not using this
        // measurer.
        Assert.True(measurer.calls > 0);

        measurer.calls = 0;
        for (var i = 0; i < 5; i++)
        {
            test.Step();
            _ = coins.Layout;
            _ = title.Layout;
        }
        Assert.Equal(0, measurer.calls);

        // Fonts reloaded with more glyphs: the group must size its children from the new widths.
        var before = coins.RectTransform.Size.X;
        // Nothing on the texts or the group is touched, so the raised `MetricsVersion` is the only
        // sign that the cached widths are out of date.
        measurer.Scale = 2f;
        test.Step();
        Assert.True(measurer.calls > 0);
        // Widths grow in step with the scale, so doubling it must double the width the group
        // gives. The two checks after this one tie the rectangle to the new preferred width and
        // the layout to the rectangle, so that no old value is left in between.
        Assert.Equal(before * 2f, coins.RectTransform.Size.X, 2);
        Assert.Equal(coins.PreferredWidth, coins.RectTransform.Size.X, 2);
        Assert.Equal(coins.RectTransform.Size.X, coins.Layout.Width, 2);
    }

    [Fact]
    public void Reading_an_unchanged_text_again_measures_nothing()
    {
        using var test = new TestHost();
        var measurer = new CountingTextMeasurer();
        test.Host.Events.TextMeasurer = measurer;
        var text = Label(Canvas().Transform, CAPTION, 30, width: 300f, height: 400f);
        // With best fit on, the font size is worked out from the rectangle too, so the second read
        // shows that this result is kept as well.
        text.bestFit = true;
        ReadAll(text);

        // From here on the count must stay at zero, through a plain second read and after
        // assigning an equal string. The text therefore has to compare characters, not references.
        measurer.calls = 0;
        ReadAll(text);
        // A counter writing the same number again hands over a new string with the same characters.
        text.text = new string(CAPTION.AsSpan());
        ReadAll(text);
        Assert.Equal(0, measurer.calls);
    }

    // Where a change moves or drops lines without new widths, only the result is checked, not the measuring.
    [Theory]
    [InlineData("text", true)]
    [InlineData("font size", true)]
    [InlineData("rect width", true)]
    [InlineData("metrics", true)]
    [InlineData("best fit", true)]
    [InlineData("best fit bounds", true)]
    [InlineData("style", true)]
    [InlineData("rich text", true)]
    [InlineData("rect height", false)]
    [InlineData("alignment", false)]
    [InlineData("line spacing", false)]
    [InlineData("overflow", false)]
    public void A_change_of_any_input_lays_the_text_out_as_a_fresh_one_would(string change, bool measuresAgain)
    {
        using var test = new TestHost();
        var measurer = new CountingTextMeasurer();
        test.Host.Events.TextMeasurer = measurer;
        var canvas = Canvas();
        // The colour tag gives the "rich text" case something to change, since its characters
        // become visible once tags are no longer read. The caption is long enough to wrap in 300
        // units, so changes of width and size can move its lines.
        var text = Label(canvas.Transform, "<color=#ff0000>Red</color> " + CAPTION, 30, width: 300f, height: 150f);
        // The bounds only matter while best fit is on, so it has to be on before the first read;
        // otherwise this case would change an input that has no effect.
        if (change == "best fit bounds") text.bestFit = true;
        ReadAll(text);

        // Zeroed before the change rather than after it, so measuring done inside a setter counts
        // as well.
        measurer.calls = 0;
        Apply(change, text, measurer);
        ReadAll(text);
        if (measuresAgain) Assert.True(measurer.calls > 0, $"a change of {change} measured nothing");

        // The reference text takes its inputs from the changed one and has no earlier layout to
        // reuse. Each property that affects layout has to be copied here: a new one needs a line
        // below, a case in `Apply` and a row of test data.
        var fresh = Label(canvas.Transform, text.text, text.fontSize, text.RectTransform.Size.X, text.RectTransform.Size.Y);
        fresh.bestFit = text.bestFit;
        fresh.minFontSize = text.minFontSize;
        fresh.maxFontSize = text.maxFontSize;
        fresh.alignment = text.alignment;
        fresh.fontStyle = text.fontStyle;
        fresh.lineSpacing = text.lineSpacing;
        fresh.richText = text.richText;
        fresh.overflow = text.overflow;
        // No tolerance is needed, even for floats: both texts go through the same calculation with
        // the same inputs and the same measurer.
        Assert.Equal(fresh.Layout.PlainText, text.Layout.PlainText);
        Assert.Equal(fresh.Layout.FontSize, text.Layout.FontSize);
        Assert.Equal(fresh.Layout.Lines, text.Layout.Lines);
        Assert.Equal(fresh.Layout.Runs, text.Layout.Runs);
        Assert.Equal(fresh.PreferredWidth, text.PreferredWidth);
        Assert.Equal(fresh.PreferredHeight, text.PreferredHeight);
    }

    /// <summary>
    /// Each value differs from what the test set up, a size of 30 in a rectangle of 300 by 150,
    /// because assigning an equal value would test nothing. An unknown name throws, so a mistyped
    /// row fails instead of passing as no change.
    /// </summary>
    private static void Apply(string change, Text text, CountingTextMeasurer measurer)
    {
        switch (change)
        {
            case "text": text.text = "A different caption that wraps onto more lines than the first one"; break;
            case "font size": text.fontSize = 22; break;
            // Only the width differs from the setup; the next case keeps the width and changes the
            // height alone.
            case "rect width": text.RectTransform.SizeDelta = new Vector2(180f, 150f); break;
            case "rect height": text.RectTransform.SizeDelta = new Vector2(300f, 400f); break;
            case "metrics": measurer.Scale = 1.3f; break;
            case "best fit": text.bestFit = true; break;
            case "best fit bounds": text.maxFontSize = 16; break;
            case "alignment": text.alignment = TextAnchor.LowerRight; break;
            case "style": text.fontStyle = FontStyle.Bold; break;
            case "line spacing": text.lineSpacing = 1.5f; break;
            case "rich text": text.richText = false; break;
            case "overflow": text.overflow = TextOverflow.Truncate; break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, "no such change");
        }
    }

    /// <summary>
    /// The values are thrown away because reading them is what triggers the work. The preferred
    /// sizes are read as well as the layout, so that the count covers all three.
    /// </summary>
    private static void ReadAll(Text text)
    {
        _ = text.Layout;
        _ = text.PreferredWidth;
        _ = text.PreferredHeight;
    }

    /// <summary>
    /// The words also name the object. The default size of 100 by 100 is only a start for labels in
    /// a layout group, which then sets their size itself.
    /// </summary>
    private static Text Label(Transform parent, string words, int size, float width = 100f, float height = 100f)
    {
        var text = Rect(parent, words, 0, 0, width, height).SceneObject.AddComponent<Text>();
        text.text = words;
        text.fontSize = size;
        return text;
    }
}

/// <summary>
/// The headless metrics, scaled, counting each width it is asked for. A new scale is a new metrics version, as when
/// the desktop fonts are reloaded with more glyphs.
/// </summary>
internal sealed class CountingTextMeasurer : ITextMeasurer
{
    private float _scale = 1f;

    /// <summary>
    /// Counts width requests only; `LineHeight` leaves it alone, so "measures nothing" in the tests
    /// means that no width was asked for.
    /// </summary>
    public int calls;

    /// <summary>
    /// Starts at zero and rises with each assignment to `Scale`, even one of the same value.
    /// </summary>
    public int MetricsVersion { get; private set; }

    public float Scale
    {
        get => _scale;
        set
        {
            _scale = value;
            MetricsVersion++;
        }
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        calls++;
        // The bold factor comes on top of the scale: a base width of 100 at scale 2 gives 200, or
        // 220 in bold.
        var width = ApproximateTextMeasurer.Instance.MeasureWidth(text, fontSize, style) * _scale;
        // Bold glyphs run wider, so a change of style shows in the layout.
        return style is FontStyle.Bold or FontStyle.BoldAndItalic ? width * 1.1f : width;
    }

    /// <summary>
    /// Follows the scale but not the style, so bold text gets wider without getting taller.
    /// </summary>
    public float LineHeight(float fontSize) => ApproximateTextMeasurer.Instance.LineHeight(fontSize) * _scale;
}
