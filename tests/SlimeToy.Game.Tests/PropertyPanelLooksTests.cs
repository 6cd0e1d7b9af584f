/*
 * Checks the panel's appearance by measuring scene objects after stepped frames rather than by
 * comparing screenshots. Cover tests compare world rectangles, the gear test reads an image's
 * alpha, and the label test computes a contrast ratio from the button's real pixels. Average,
 * Luminance and Contrast form one chain: mean background colour, then brightness, then ratio.
 */
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.UI;

namespace SlimeToy.Game.Tests;

/// <summary>How the property panel looks: lock covers hide their sliders, the gear hides behind nothing, labels read.</summary>
[Collection("Host")]
public class PropertyPanelLooksTests
{
    /// <summary>
    /// Edges may coincide: a cover exactly as large as the inner rectangle still passes.
    /// </summary>
    private static bool Covers(Rect outer, Rect inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.XMax >= inner.XMax && outer.YMax >= inner.YMax;

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_lock_cover_hides_the_whole_slider_knob_and_track_ends_included_and_lets_nothing_through(float knobAt)
    {
        using var play = new PlaySession();
        play.ToggleWithButton();
        play.Window.ShowSliders();
        play.Test.Step();
        var locked = play.Window.propertySlider.Where(r => r.IsLocked).ToList();
        // Without this check the loop below would pass with no locked row at all.
        Assert.NotEmpty(locked);
        foreach (var row in locked)
        {
            var slider = row.slider!;
            // The fraction runs from 0 at the low end to 1 at the high end, where the knob reaches
            // furthest past the track. Setting it without notifying moves the knob without raising
            // the slider's change event.
            slider.SetValueWithoutNotify(slider.minValue + knobAt * (slider.maxValue - slider.minValue));
            play.Test.Step();
            var cover = row.lockButton!.SceneObject;
            var coverRect = cover.RectTransform!.WorldRect;
            Assert.True(Covers(coverRect, slider.SceneObject.RectTransform!.WorldRect), $"{row.Param}: the track shows beside its cover");
            Assert.True(Covers(coverRect, slider.handleRect!.WorldRect), $"{row.Param}: the knob shows past its cover");
            Assert.Equal(1f, cover.GetComponent<Image>()!.color.A);
        }
    }

    [Fact]
    public void The_gear_fades_away_while_the_panel_is_open_and_comes_back_when_it_closes()
    {
        using var play = new PlaySession();
        var gear = play.Slime.settingsButton!.GetComponent<Image>()!;
        play.ToggleWithButton();
        play.Test.Step(seconds: 0.6f);
        Assert.Equal(0f, gear.color.A);

        play.ToggleWithButton();
        play.Test.Step(seconds: 0.6f);
        Assert.Equal(1f, gear.color.A);
    }

    [Fact]
    public void The_more_label_stands_out_from_its_button()
    {
        using var play = new PlaySession();
        var more = play.Window.showButton!;
        var label = more.GetComponentInChildren<Text>()!;
        var button = more.GetComponent<Image>()!;
        // The sprite is drawn tinted, so the mean texture colour is multiplied by the image colour
        // to get what the player sees.
        var background = Average(button.sprite!.Texture) * button.color;

        var ratio = Contrast(label.color, background);

        Assert.True(ratio >= 4.5f, $"the label's contrast with its button is only {ratio:0.0}:1");
    }

    // The mean colour of a picture's opaque pixels.
    private static Color Average(Texture2D texture)
    {
        float r = 0f, g = 0f, b = 0f;
        var n = 0;
        foreach (var p in texture.GetPixels32())
        {
            // Transparent corners and soft edges would skew the mean. If no pixel passed, n would
            // stay 0 and the division would give NaN, which fails the ratio check.
            if (p.A < 200) continue;
            r += p.R / 255f;
            g += p.G / 255f;
            b += p.B / 255f;
            n++;
        }
        return new Color(r / n, g / n, b / n, 1f);
    }

    /// <summary>
    /// The lighter colour goes on top, so the argument order does not matter. White on black gives
    /// 1.05 / 0.05 = 21, and equal colours give 1.
    /// </summary>
    private static float Contrast(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// Each channel is converted from sRGB to linear light before weighting. The weights add up to
    /// 1, so white gives 1 and black 0.
    /// </summary>
    private static float Luminance(Color c)
    {
        static float Channel(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
    }
}
