/*
 * Checks the engine's UI components from the outside: canvas scaling, buttons, sliders, toggles,
 * layout groups, text, images, scrolling, particles and tweens. Every test but the two rich-text
 * ones first creates a TestHost, then builds a small tree with UiFixture, and disposes the host at
 * the end of its scope. Where a result depends on a frame, the test calls Step, Tap or Drag before
 * asserting; text layout and image geometry are read directly, with no step. Expected positions
 * are worked out by hand in canvas units, with y growing upwards from the lower-left corner.
 */
using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.UI;
using static SlimeToy.Engine.Tests.UiFixture;

namespace SlimeToy.Engine.Tests;

/// <summary>
/// xUnit doesn't run tests of one collection in parallel. The draw walk test needs this, as it
/// expects the static Canvas.AllCanvases to hold its own canvas and no other.
/// </summary>
[Collection("Host")]
public sealed class UiTests
{
    /// <summary>
    /// In each row the scale is the smaller of w / 1080 and h / 1920, and the canvas size is the
    /// screen divided by it. For 1920 x 1080 that is min(1.778, 0.5625) = 0.5625, so 1920 / 0.5625
    /// = 3413.33 units across and 1080 / 0.5625 = 1920 up.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1440, 1920, 1f, 1440f, 1920f)]  // wider than portrait: the canvas grows sideways
    [InlineData(1080, 2400, 1f, 1080f, 2400f)]  // taller phone: it grows upwards
    [InlineData(1920, 1080, 0.5625f, 3413.3333f, 1920f)]
    public void The_canvas_is_at_least_the_reference_size_and_scales_to_the_screen(int w, int h, float scale, float unitsW, float unitsH)
    {
        using var test = new TestHost(width: w, height: h);
        var canvas = Canvas();
        test.Step();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(unitsW, canvas.Size.X, 2);
        Assert.Equal(unitsH, canvas.Size.Y, 2);
        Assert.Equal(canvas.Size, canvas.RectTransform.Rect.Size);
        // The screen's far corner must map to the canvas's far corner, so the conversion divides
        // by the scale and adds no offset. This comparison is exact, while the ones above round to
        // a number of decimals.
        Assert.Equal(new Vector2(unitsW, unitsH), canvas.ScreenToCanvas(new Vector2(w, h)));
    }

    [Fact]
    public void A_button_on_a_scaled_screen_is_hit_where_it_is_drawn()
    {
        using var test = new TestHost(width: 540, height: 960);
        var canvas = Canvas();
        // In canvas units the button covers x 100..300 and y 100..200, which is x 50..150 and y
        // 50..100 on this half-scale screen. A hit test that skipped the scale would miss the
        // first tap, because 60 lies below 100.
        var button = Box(canvas.Transform, "button", 100, 100, 200, 100).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick += () => clicks++;
        test.Step();
        test.Tap(60, 60);   // (120, 120) in canvas units
        test.Tap(160, 60);  // (320, 120): beside it
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_slider_clamps_rounds_and_notifies_only_real_changes()
    {
        using var test = new TestHost();
        var slider = SliderFixture(out _, out _);
        var changes = new List<float>();
        slider.OnValueChanged += changes.Add;

        // Starting from 0.5 makes the next assignment a real change: 7 clamps to 1 and notifies.
        // The second 7 clamps to the same 1 and stays silent, and -3 clamps to 0 and notifies,
        // hence the list 1, 0.
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(0.5f, slider.value);
        Assert.Empty(changes);

        slider.value = 7f;
        slider.value = 7f;
        slider.value = -3f;
        Assert.Equal(new[] { 1f, 0f }, changes);

        // With the range now 0..10 and whole numbers on, 3.6 is stored as 4, and the normalized
        // value comes from the rounded number: 4 / 10 = 0.4.
        slider.maxValue = 10f;
        slider.wholeNumbers = true;
        slider.value = 3.6f;
        Assert.Equal(4f, slider.value);
        Assert.Equal(0.4f, slider.normalizedValue, 4);
    }

    [Fact]
    public void A_slider_follows_presses_and_drags_on_its_track_and_places_fill_and_handle()
    {
        using var test = new TestHost();
        var slider = SliderFixture(out var fill, out var handle);
        var changes = new List<float>();
        slider.OnValueChanged += changes.Add;
        test.Step();

        // The track spans x 100..900.
        test.Tap(300, 150);
        // The value is the press position along the track: (300 - 100) / 800 = 0.25. The slider
        // shows it by moving anchors, so the fill's right anchor and the handle's anchor both take
        // 0.25 as their x.
        Assert.Equal(0.25f, slider.value, 3);
        Assert.Equal(new Vector2(0.25f, 1f), fill.AnchorMax);
        Assert.Equal(0.25f, handle.AnchorMin.X, 3);
        Assert.Equal(300f, handle.WorldRect.Center.X, 1);

        // The handle follows from the first move, with no drag threshold.
        test.Drag(-1, new Vector2(300, 150), new Vector2(700, 150), steps: 4);
        Assert.Equal(0.75f, slider.value, 3);
        // The pointer ends far beyond the track's right end at 900, so the value stops at the
        // maximum instead of growing with the distance.
        test.Drag(-1, new Vector2(700, 150), new Vector2(2000, 150), steps: 2);
        Assert.Equal(1f, slider.value);
        Assert.Equal(1f, changes[^1]);

        changes.Clear();
        // A silent set must still move the visuals: the fill shrinks to nothing while the change
        // list stays empty.
        slider.SetValueWithoutNotify(0f);
        Assert.Equal(new Vector2(0f, 1f), fill.AnchorMax);
        Assert.Empty(changes);
    }

    /// <summary>
    /// Builds a slider whose track is 800 wide from x 100, the numbers the drag test counts on.
    /// Fill and handle sit in areas of the same size as the track, so an anchor fraction there
    /// equals the slider's normalized value. Callers need a live TestHost first.
    /// </summary>
    private static Slider SliderFixture(out RectTransform fill, out RectTransform handle)
    {
        var canvas = Canvas();
        var root = Box(canvas.Transform, "slider", 100, 100, 800, 100);
        var fillArea = Rect(root.Transform, "fill area", 0, 0, 800, 100);
        fill = Box(fillArea, "fill", 0, 0, 0, 0).RectTransform;
        // Both anchors start at the left edge and span the full height. With a zero size delta the
        // fill is just the span between its anchors, so moving AnchorMax.X alone sets its width,
        // for example 0.25 * 800 = 200.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.SizeDelta = Vector2.Zero;
        var handleArea = Rect(root.Transform, "handle area", 0, 0, 800, 100);
        handle = Box(handleArea, "handle", 0, 0, 40, 100).RectTransform;
        // Centres the 40-wide handle on its anchor. With the pivot left at the lower-left corner
        // its centre would sit 20 units to the right, at 320 instead of the expected 300.
        handle.Pivot = new Vector2(0.5f, 0f);
        var slider = root.SceneObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        return slider;
    }

    [Fact]
    public void A_toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var a = Box(canvas.Transform, "a", 0, 0, 100, 100).SceneObject.AddComponent<Toggle>();
        var b = Box(canvas.Transform, "b", 200, 0, 100, 100).SceneObject.AddComponent<Toggle>();
        var check = Box(b.Transform, "check", 0, 0, 50, 50);
        b.graphic = check;
        a.group = group;
        b.group = group;
        var changes = new List<string>();
        a.OnValueChanged += on => changes.Add($"a:{on}");
        b.OnValueChanged += on => changes.Add($"b:{on}");
        // Puts the group in its usual state, one toggle on, without an event, so the list below
        // records only what the tap causes.
        a.SetIsOnWithoutNotify(true);
        test.Step();
        Assert.Empty(changes);
        Assert.False(check.Enabled);

        test.Tap(250, 50);
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        Assert.True(check.Enabled);
        // The order matters here: the toggle being switched off reports first, then the one that
        // was tapped.
        Assert.Equal(new[] { "a:False", "b:True" }, changes);

        test.Tap(250, 50); // the only one on stays on
        Assert.True(b.isOn);
        Assert.Same(b, group.ActiveToggle);
    }

    [Fact]
    public void A_vertical_group_stacks_children_from_the_top_with_padding_and_spacing()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var column = Rect(canvas.Transform, "column", 0, 0, 600, 1000);
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The arguments are left, right, top and bottom, as the expected numbers show: the inner
        // width is 600 - 10 - 20 = 570, and the first child starts 30 below the top.
        group.padding = new LayoutPadding(10, 20, 30, 40);
        group.spacing = 5;
        group.childAlignment = TextAnchor.UpperCenter;
        var a = Rect(column, "a", 0, 0, 100, 50);
        var b = Rect(column, "b", 0, 0, 200, 80);
        var hidden = Rect(column, "hidden", 0, 0, 100, 100);
        // An inactive child takes neither height nor spacing. If it counted, c would end up 105
        // units lower, by its height of 100 and one more gap of 5.
        hidden.SceneObject.SetActive(false);
        var c = Rect(column, "c", 0, 0, 100, 60);
        test.Step();

        // Inner width 570 from x 10; centred children.
        Assert.Equal(new Rect(10 + (570 - 100) / 2f, 1000 - 30 - 50, 100, 50), a.WorldRect);
        Assert.Equal(new Rect(10 + (570 - 200) / 2f, 1000 - 30 - 50 - 5 - 80, 200, 80), b.WorldRect);
        Assert.Equal(1000 - 30 - 50 - 5 - 80 - 5 - 60, c.WorldRect.Y);
        // The preferred height adds both paddings, the three active children and the two gaps
        // between them, 270 in all. It is independent of the column's actual height of 1000.
        Assert.Equal(30 + 50 + 5 + 80 + 5 + 60 + 40, LayoutUtility.GetPreferredHeight(column));
    }

    [Fact]
    public void A_horizontal_group_that_controls_and_expands_shares_the_width()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var row = Rect(canvas.Transform, "row", 0, 0, 1000, 200);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 10;
        group.childControlWidth = true;
        group.childControlHeight = true;
        group.childForceExpandWidth = true;
        group.childForceExpandHeight = true;
        var fixedWidth = Rect(row, "fixed", 0, 0, 10, 10);
        var element = fixedWidth.SceneObject.AddComponent<LayoutElement>();
        element.preferredWidth = 300;
        element.flexibleWidth = 0;
        // Because the group controls the width, the 10 x 10 given here plays no part. These two
        // have no preferred width, so they start from 0 and get the flexible share alone.
        var a = Rect(row, "a", 0, 0, 10, 10);
        var b = Rect(row, "b", 0, 0, 10, 10);
        test.Step();

        // 1000 - 2 * 10 spacing = 980; 300 preferred, the rest shared by the two flexible ones (force expand counts 1 each
        // for the fixed one too, which has 0 of its own but is forced to at least 1).
        var flexibleShare = (980f - 300f) / 3f;
        // In numbers the share is 680 / 3 = 226.67, so the widths are 526.67, 226.67 and 226.67.
        // With the two gaps of 10 they fill the row's 1000 exactly, which is why b must end at
        // 1000.
        Assert.Equal(300 + flexibleShare, fixedWidth.WorldRect.Width, 2);
        Assert.Equal(flexibleShare, a.WorldRect.Width, 2);
        Assert.Equal(fixedWidth.WorldRect.XMax + 10, a.WorldRect.X, 2);
        Assert.Equal(1000f, b.WorldRect.XMax, 2);
        Assert.Equal(200f, b.WorldRect.Height);
    }

    /// <summary>
    /// The last three numbers are the child's index and the column and row it should land in,
    /// filled row by row. With 3 columns index 4 gives column 4 % 3 = 1 and row 4 / 3 = 1; with 2
    /// columns it gives column 0, row 2.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridCorner.UpperLeft, 4, 1, 1)]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.UpperLeft, 4, 0, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, GridCorner.UpperLeft, 4, 1, 1)]
    [InlineData(GridConstraint.Flexible, 0, GridCorner.UpperLeft, 4, 4, 0)]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridCorner.UpperRight, 4, 1, 1)]
    public void A_grid_puts_each_child_in_its_cell(GridConstraint constraint, int count, GridCorner corner, int index, int column, int row)
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var area = Rect(canvas.Transform, "grid", 0, 0, 1000, 1000);
        var grid = area.SceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 20);
        grid.padding = new LayoutPadding(5);
        grid.constraint = constraint;
        grid.constraintCount = count;
        grid.startCorner = corner;
        var cells = new List<RectTransform>();
        for (var i = 0; i < 6; i++) cells.Add(Rect(area, $"cell{i}", 0, 0, 30, 30));
        test.Step();

        // The number of columns in use: six children over two fixed rows need 3. A flexible grid
        // has room for nine cells of 100 plus 10 spacing in its inner 990, so all six stay in one
        // row.
        var columns = constraint switch
        {
            GridConstraint.FixedColumnCount => count,
            GridConstraint.FixedRowCount => 3,
            _ => 6,
        };
        // From an upper-right start, columns count leftwards from the last one in use, not from
        // the edge of the 1000-wide area: 3 - 1 - 1 = 1.
        if (corner == GridCorner.UpperRight) column = columns - 1 - column;
        var r = cells[index].WorldRect;
        Assert.Equal(new Vector2(100, 50), r.Size);
        // One cell step is 100 + 10 across and 50 + 20 down. Column 1, row 1 therefore starts at x
        // = 5 + 110 = 115 and y = 1000 - 5 - 70 - 50 = 875.
        Assert.Equal(5 + column * 110, r.X, 2);
        Assert.Equal(1000 - 5 - row * 70 - 50, r.Y, 2);
    }

    [Fact]
    public void A_content_size_fitter_grows_the_content_with_its_items()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var content = Rect(canvas.Transform, "content", 0, 0, 500, 10);
        // With the pivot at the top-left corner, the anchored y of 1900 is the top edge. The
        // fitter then grows the content downwards and leaves that edge in place, which the YMax
        // check relies on.
        content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = new Vector2(0, 1900);
        content.SceneObject.AddComponent<VerticalLayoutGroup>().spacing = 10;
        content.SceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 5; i++) Rect(content, $"item{i}", 0, 0, 500, 100);
        test.Step();
        Assert.Equal(5 * 100 + 4 * 10, content.Size.Y);
        Assert.Equal(1900, content.WorldRect.YMax);

        // Adding a child must be enough to get a new layout on the next step; the test requests no
        // rebuild.
        Rect(content, "item5", 0, 0, 500, 100);
        test.Step();
        Assert.Equal(6 * 100 + 5 * 10, content.Size.Y);
    }

    [Theory]
    [InlineData("Squeeze the slime to make it wobble and stretch", 400f, 120f)]
    [InlineData("Short", 400f, 120f)]
    [InlineData("A very long sentence that would never fit at the largest size in such a narrow and low box at all", 200f, 60f)]
    public void Best_fit_picks_the_largest_size_that_fits(string words, float width, float height)
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var text = Rect(canvas.Transform, "text", 0, 0, width, height).SceneObject.AddComponent<Text>();
        text.text = words;
        text.bestFit = true;
        text.minFontSize = 8;
        text.maxFontSize = 60;
        var size = (int)text.ResolvedFontSize;
        Assert.InRange(size, 8, 60);
        Assert.True(text.Layout.Height <= height);
        Assert.True(text.Layout.Width <= width);

        // At the maximum there is no larger size to try. Below it, the same words one size up in
        // an equal box must overflow in height or width, which proves that the chosen size was the
        // largest.
        if (size == 60) return;
        var bigger = Rect(canvas.Transform, "bigger", 0, 0, width, height).SceneObject.AddComponent<Text>();
        bigger.text = words;
        bigger.fontSize = size + 1;
        Assert.True(bigger.Layout.Height > height || bigger.Layout.Width > width);
    }

    [Fact]
    public void Text_wraps_at_spaces_inside_its_width_and_aligns_its_lines()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var text = Rect(canvas.Transform, "text", 0, 0, 300, 500).SceneObject.AddComponent<Text>();
        text.fontSize = 20; // 11 units a glyph: 27 glyphs a line
        text.alignment = TextAnchor.MiddleRight;
        text.text = "one two three four five six seven eight nine ten";
        var layout = text.Layout;

        Assert.True(layout.Lines.Count > 1);
        // Each line is a start and length into PlainText. Trimming drops the space at a break and
        // joining puts one back, so an equal result shows that no word was lost, repeated or
        // split.
        var rebuilt = string.Join(" ", layout.Lines.Select(l => layout.PlainText.Substring(l.Start, l.Length).Trim()));
        Assert.Equal(text.text, rebuilt);
        foreach (var line in layout.Lines)
        {
            Assert.True(line.Width <= 300f);
            Assert.Equal(300f, line.X + line.Width, 2); // right-aligned
            var first = layout.PlainText[line.Start];
            Assert.NotEqual(' ', first);
        }
        // Top is measured upwards from the bottom of the 500-high box. A block 60 high, say,
        // leaves 220 above and below, so its first line starts at 280.
        Assert.Equal(500f - (500f - layout.Height) / 2f, layout.Lines[0].Top, 2); // centred vertically

        // This text has no spaces, so it must break between characters. Its 24 glyphs at 11 units
        // would come to 264 and fit on one line, so the check also relies on these glyphs being
        // wider.
        text.text = "史莱姆真好玩史莱姆真好玩史莱姆真好玩史莱姆真好玩";
        Assert.True(text.Layout.Lines.Count > 1);
        Assert.All(text.Layout.Lines, l => Assert.True(l.Width <= 300f));
    }

    /// <summary>
    /// Text that only looks like a tag stays in the output: a lone &lt;, a closing tag that matches
    /// no open one, and both tags of a colour that can't be read. A tag left open styles the rest
    /// of the text, and nested tags around the same characters make one run.
    /// </summary>
    [Theory]
    [InlineData("<color=#ff0000>red</color> plain", "red plain", 2)]
    [InlineData("a < b and c > d", "a < b and c > d", 1)]
    [InlineData("<b>bold</i> text", "bold</i> text", 1)]
    [InlineData("<size=40>big</size><i>slanted", "bigslanted", 2)]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x</color>", 1)]
    [InlineData("<color=#00ff00><b>both</b></color>", "both", 1)]
    public void Rich_text_keeps_the_characters_and_styles_runs(string source, string plain, int runCount)
    {
        var runs = new List<TextRun>();
        Assert.Equal(plain, RichTextParser.Parse(source, runs));
        Assert.Equal(runCount, runs.Count);
        // The run lengths must add up to the plain text, so unstyled stretches need runs of their
        // own.
        Assert.Equal(plain.Length, runs.Sum(r => r.Length));
    }

    [Fact]
    public void Rich_text_runs_carry_colour_size_and_style()
    {
        var runs = new List<TextRun>();
        RichTextParser.Parse("<color=#ff0000>red <size=30><b>big</b></size></color> plain", runs);
        // Starts and lengths count characters of the plain text, with the tags already removed:
        // "red " is 0..3 and "big" is 4..6. A font size of 0 stands for a run without a size tag.
        Assert.Equal(new TextRun(0, 4, Color.Red, true, FontStyle.Normal, 0f), runs[0]);
        Assert.Equal(new TextRun(4, 3, Color.Red, true, FontStyle.Bold, 30f), runs[1]);
        Assert.False(runs[2].HasColor);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f)]
    [InlineData(FillMethod.Horizontal, 0, 0.5f)]
    [InlineData(FillMethod.Horizontal, 1, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.25f)]
    [InlineData(FillMethod.Horizontal, 0, 1f)]
    [InlineData(FillMethod.Radial360, 0, 0f)]
    [InlineData(FillMethod.Radial360, 0, 0.125f)]
    [InlineData(FillMethod.Radial360, 2, 0.5f)]
    [InlineData(FillMethod.Radial360, 1, 1f)]
    public void A_filled_image_covers_its_fill_amount(FillMethod method, int origin, float amount)
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var image = Box(canvas.Transform, "bar", 0, 0, 200, 200);
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        var positions = new List<Vector2>();
        var uvs = new List<Vector2>();
        image.GetGeometry(positions, uvs);

        Assert.Equal(0, positions.Count % 3);
        Assert.Equal(positions.Count, uvs.Count);
        if (amount == 0f) Assert.Empty(positions);
        // On a square, sweeps of whole eighths cover the same fraction of the area.
        Assert.Equal(amount * 200f * 200f, Area(positions), 1);
        for (var i = 0; i < positions.Count; i++)
        {
            Assert.InRange(positions[i].X, -0.01f, 200.01f);
            Assert.InRange(positions[i].Y, -0.01f, 200.01f);
            // Texture coordinates follow the position in the full 200 x 200 rectangle, so a
            // partial fill crops the picture instead of squeezing it.
            Assert.Equal(positions[i] / 200f, uvs[i]);
        }
        // An amount of 0 is left out because Min throws on an empty list. Origin 1 fills from the
        // right, so half of 200 starts at x 100.
        if (method == FillMethod.Horizontal && amount > 0f)
        {
            var from = origin == 0 ? 0f : 200f - 200f * amount;
            Assert.Equal(from, positions.Min(p => p.X), 2);
        }
    }

    [Fact]
    public void A_radial_fill_sweeps_clockwise_from_its_origin()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var image = Box(canvas.Transform, "timer", 0, 0, 200, 200);
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillOrigin = 2; // top
        image.fillAmount = 0.25f;
        var positions = new List<Vector2>();
        image.GetFillGeometry(positions, new List<Vector2>());
        // Clockwise from the top, a quarter turn covers the upper-right quarter.
        Assert.All(positions, p => Assert.True(p.X >= 99.99f && p.Y >= 99.99f));

        image.fillClockwise = false;
        // The list still holds the first sweep, whose points lie in the right half, so the check
        // below passes only if the call replaces the contents instead of adding to them.
        image.GetFillGeometry(positions, new List<Vector2>());
        Assert.All(positions, p => Assert.True(p.X <= 100.01f && p.Y >= 99.99f));
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_at_the_border_size()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var image = Box(canvas.Transform, "panel", 0, 0, 400, 300);
        image.type = ImageType.Sliced;
        // The border reads left, bottom, right, top. Slices come row by row from the lower left,
        // so 0 is the lower-left corner, 4 the centre and 8 the upper-right corner; the centre is
        // left with 376 x 272.
        image.sprite = Sprite.Create(new Texture2D(64, 64), border: new Vector4(10, 12, 14, 16));
        Span<Rect> parts = stackalloc Rect[9];
        Span<Rect> uvs = stackalloc Rect[9];
        Assert.Equal(9, image.GetSlices(parts, uvs));
        Assert.Equal(new Rect(0, 0, 10, 12), parts[0]);
        Assert.Equal(new Rect(400 - 14, 300 - 16, 14, 16), parts[8]);
        Assert.Equal(new Rect(10, 12, 400 - 24, 300 - 28), parts[4]);
        // Texture coordinates are fractions of the 64-pixel texture, not of the 400-wide panel, so
        // the left border takes 10 / 64 of it.
        Assert.Equal(10f / 64f, uvs[0].Width, 4);

        image.fillCenter = false;
        Assert.Equal(8, image.GetSlices(parts, uvs));
    }

    [Fact]
    public void The_draw_walk_lists_graphics_in_order_with_group_opacity_and_clipping()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var background = Box(canvas.Transform, "background", 0, 0, 1080, 1920);
        var panel = Box(canvas.Transform, "panel", 100, 100, 400, 400);
        panel.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        panel.SceneObject.AddComponent<RectMask>();
        var inner = Box(panel.Transform, "inner", 0, 0, 100, 100);
        inner.color = new Color(1, 0, 0, 0.5f);
        var faded = Box(panel.Transform, "faded", 0, 0, 100, 100);
        faded.SceneObject.AddComponent<CanvasGroup>().alpha = 0f;
        var label = Rect(inner.Transform, "label", 0, 0, 50, 50).SceneObject.AddComponent<Text>();
        var top = Box(canvas.Transform, "top", 0, 0, 10, 10);
        var disabled = Box(canvas.Transform, "disabled", 0, 0, 10, 10);
        disabled.Enabled = false;
        test.Step();

        var items = new List<UiDrawItem>();
        canvas.CollectDrawItems(items);
        // Parents come before their children and siblings keep their order, so label, nested in
        // inner, is listed before top. The image under zero group alpha and the disabled one
        // produce no items.
        Assert.Equal(new Graphic[] { background, panel, inner, label, top }, items.Select(i => i.Graphic));
        Assert.Equal(0.5f, items[1].Color.A);
        // A mask clips what lies below it in the tree, not the graphic on its own object. The
        // label two levels down still gets the panel's rectangle.
        Assert.False(items[1].IsClipped);
        // Group opacity multiplies the graphic's own alpha: 0.5 * 0.5 = 0.25.
        Assert.Equal(new Color(1, 0, 0, 0.25f), items[2].Color);
        Assert.True(items[2].IsClipped);
        Assert.Equal(new Rect(100, 100, 400, 400), items[3].ClipRect);
        Assert.False(items[4].IsClipped);
        Assert.Equal(new[] { canvas }, UI.Canvas.AllCanvases);
    }

    [Fact]
    public void A_scroll_view_drags_its_content_springs_back_and_lets_items_take_taps()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var view = Box(canvas.Transform, "view", 0, 0, 600, 1000);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = Rect(view.Transform, "content", 0, 0, 600, 3000);
        // Anchored and pivoted at the top left, the content starts level with the top of the view
        // and reaches 2000 units below it. A growing anchored y scrolls towards the end, and the
        // item covers y 800..1000 on the screen.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        scroll.content = content;
        var item = Box(content, "item", 0, 2800, 600, 200).SceneObject.AddComponent<Button>();
        var clicks = 0;
        item.OnClick += () => clicks++;
        test.Step();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        Assert.NotNull(view.GetComponent<RectMask>());

        test.Tap(300, 900);
        Assert.Equal(1, clicks);

        // The press starts on the button, but the movement turns it into a scroll, so the click
        // count must stay at 1. The bound is 300, not 400, as the exact distance isn't what is
        // tested.
        test.Drag(-1, new Vector2(300, 900), new Vector2(300, 1300), steps: 8);
        Assert.Equal(1, clicks);
        Assert.True(content.AnchoredPosition.Y > 300f);
        test.Step(seconds: 3f);
        Assert.True(content.AnchoredPosition.Y > 300f); // inside the range: it stays where it was left (after gliding)

        // Pulled past the top, it follows with resistance and springs back.
        scroll.verticalNormalizedPosition = 1f;
        test.Drag(-1, new Vector2(300, 500), new Vector2(300, 300), steps: 4);
        Assert.InRange(content.AnchoredPosition.Y, -199f, -1f);
        test.Step(seconds: 2f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);

        scroll.movementType = ScrollMovementType.Clamped;
        // The wheel acts on what is under the pointer, so the pointer is placed over the view
        // first.
        test.Move(-1, 300, 500);
        test.Host.Input.QueueScroll(new Vector2(0, -3));
        test.Step();
        Assert.Equal(3 * scroll.scrollSensitivity, content.AnchoredPosition.Y, 1);
        // Clamped movement stops at the end of the range with no overshoot: 3000 of content in a
        // 1000-high view leaves 2000 to scroll.
        test.Host.Input.QueueScroll(new Vector2(0, -1000));
        test.Step();
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(2000f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_particle_burst_lives_out_and_a_looping_effect_goes_on_until_stopped()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var effect = Rect(canvas.Transform, "confetti", 500, 500, 10, 10).SceneObject.AddComponent<ParticleEffect>();
        // This has to be set before the first step, or the effect would start by itself and fail
        // the check that it isn't playing.
        effect.playOnAwake = false;
        effect.burstCount = 30;
        effect.maxLifetime = 1f;
        effect.duration = 0.5f;
        test.Step();
        Assert.False(effect.IsPlaying);

        effect.Play();
        // The burst is emitted inside Play itself, so the particles can be counted before any
        // step.
        Assert.Equal(30, effect.ParticleCount);
        var start = effect.Particles[0].Position;
        test.Step(5);
        Assert.NotEqual(start, effect.Particles[0].Position);
        // 1.1 seconds outlasts both the longest lifetime of 1 and the duration of 0.5, so the
        // particles are gone and the effect has ended by itself.
        test.Step(seconds: 1.1f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);

        effect.looping = true;
        effect.emissionRate = 60f;
        effect.Play();
        test.Step(seconds: 3f);
        Assert.True(effect.IsPlaying);
        // At 60 a second and at most 1 second of life, about 60 emitted particles can be alive at
        // once, with bursts on top, so the range is kept wide.
        Assert.InRange(effect.ParticleCount, 30, 200);
        effect.Stop(clear: true);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Particle_effects_with_the_same_seed_repeat_exactly()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var a = Rect(canvas.Transform, "a", 0, 0, 10, 10).SceneObject.AddComponent<ParticleEffect>();
        var b = Rect(canvas.Transform, "b", 0, 0, 10, 10).SceneObject.AddComponent<ParticleEffect>();
        // Neither effect is given a seed, so equality depends on new effects sharing the same
        // default. Both also advance through the same ten frames.
        test.Step(10);
        Assert.True(a.Particles.SequenceEqual(b.Particles));
    }

    [Fact]
    public void UI_tweens_fade_groups_and_fill_images()
    {
        using var test = new TestHost();
        var canvas = Canvas();
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        var image = Box(canvas.Transform, "bar", 0, 0, 100, 100);
        image.fillAmount = 0f;
        group.TweenAlpha(0f, 0.5f);
        image.TweenFill(1f, 0.5f);
        image.TweenColor(Color.Red, 0.5f);
        // Runs past the 0.5 second duration, so all three tweens have ended, including the two
        // that run on the same image at once.
        test.Step(seconds: 0.6f);
        Assert.Equal(0f, group.alpha, 3);
        Assert.Equal(1f, image.fillAmount, 3);
        Assert.Equal(Color.Red, image.color);

        image.TweenAlpha(0.25f, 0.2f);
        // Killing by target drops the tween where it stands and doesn't jump to its end value, so
        // alpha keeps the 1 it got from Color.Red.
        Tweening.Tweens.Kill(image);
        test.Step(seconds: 0.3f);
        Assert.Equal(1f, image.color.A);
    }

    /// <summary>
    /// Sums the signed areas of a triangle list, positive for counter-clockwise corners. (0,0),
    /// (200,0), (0,200) gives 200 * 200 * 0.5 = 20000, half the test square. An empty list gives 0;
    /// a count that isn't a multiple of three would index past the end, so the caller checks that
    /// first.
    /// </summary>
    private static float Area(List<Vector2> triangles)
    {
        var area = 0f;
        for (var i = 0; i < triangles.Count; i += 3)
        {
            var a = triangles[i];
            var b = triangles[i + 1];
            var c = triangles[i + 2];
            area += ((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }
}
