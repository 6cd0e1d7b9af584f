using SlimeToy.Ads;
using SlimeToy.Engine.UI;

namespace SlimeToy.Game.Tests;

/// <summary>The room kept for the bottom banner: its height on several screens, from the first frame on, and no button under it.</summary>
[Collection("Host")]
public class BannerLayoutTests
{
    [Theory]
    // A 480 dpi screen: a 150-pixel banner on a canvas 2400 pixels high showing 1920 units.
    [InlineData(150f, 480f, 150f, 2400f, 1920f, 138f)]
    // Nothing loaded yet: the default banner (50 units at 160 per inch), times 1.15.
    [InlineData(0f, 160f, 0f, 1920f, 1920f, 57.5f)]
    [InlineData(0f, 96f, 0f, 960f, 1920f, 69f)]
    // A smaller height reported later keeps the largest one seen.
    [InlineData(40f, 160f, 90f, 1920f, 1920f, 103.5f)]
    public void The_reserved_height_takes_the_largest_height_and_converts_once(float height, float dpi, float largest, float canvasPixels, float canvasUnits, float expected)
    {
        var pixels = BannerLayout.ReservedPixels(height, 50f, dpi, largest, 1.15f);
        Assert.Equal(expected, BannerLayout.ReservedUnits(pixels, canvasPixels, canvasUnits), 1);
    }

    [Theory]
    [InlineData(160f, 1080, 1920, 57.5f)]
    [InlineData(96f, 540, 960, 69f)]
    [InlineData(480f, 1920, 2400, 138f)]
    [InlineData(240f, 720, 1600, 129.4f)]
    public void Every_screen_lays_out_above_the_band_from_the_first_frame_and_after_the_banner_loads(float dpi, int width, int height, float units)
    {
        using var session = new AdsSession(width, height, dpi);
        var play = PlayCanvas(session);
        Assert.Equal(units, play.ReservedBottom, 1);
        Assert.Equal(units, play.RectTransform.WorldRect.Y, 1);

        session.Ready();
        Assert.True(session.Test.Find<SimulatedBannerView>().IsVisible);
        Assert.Equal(units, play.ReservedBottom, 1);
        var strip = session.Test.Find<BannerBack>();
        Assert.Equal(strip.HeightPixels, play.ReservedBottom * play.ScaleFactor, 1);
        AssertNoButtonUnderTheBand(session);

        // The property panel slides up from the bottom edge: open, with all its sliders, it stays above the band.
        var window = session.Slime.settingWindow!;
        window.openButton!.Click();
        session.Test.Step(seconds: 0.6f);
        window.showButton!.Click();
        session.Test.Step(seconds: 0.3f);
        Assert.True(window.IsShow);
        AssertNoButtonUnderTheBand(session);
    }

    [Fact]
    public void The_band_keeps_its_pixels_when_the_window_is_resized()
    {
        using var session = new AdsSession(1080, 1920, 160f);
        session.Ready();
        var play = PlayCanvas(session);
        var pixels = play.ReservedBottom * play.ScaleFactor;
        session.Test.Backend.ScreenWidth = 540;
        session.Test.Backend.ScreenHeight = 1200;
        session.Test.Step(2);
        Assert.Equal(pixels, play.ReservedBottom * play.ScaleFactor, 2);
        Assert.Equal(pixels / 0.5f, play.ReservedBottom, 1);
        var strip = session.Test.Find<BannerBack>()._bannerBack!;
        Assert.Equal(pixels, strip.Size.Y * Canvas.FindRootCanvas(strip)!.ScaleFactor, 1);
        AssertNoButtonUnderTheBand(session);
    }

    [Fact]
    public void A_reconnection_replaces_the_banner_instead_of_stacking_another()
    {
        using var session = new AdsSession();
        session.Ready();
        var first = session.Ads.Banner!.View!;
        session.Ads.Banner.OnInternetConnected();
        session.Test.Step(seconds: 1f);
        var second = session.Ads.Banner.View!;
        Assert.NotSame(first, second);
        Assert.False(first.IsVisible);
        Assert.Same(second, session.Sdk.VisibleBanner);
    }

    private static Canvas PlayCanvas(AdsSession session) => session.Test.FindAll<Canvas>().Single(c => c.Name == "Play Canvas");

    private static void AssertNoButtonUnderTheBand(AdsSession session)
    {
        // Every button on screen; hidden screens sit out of view until they slide in above the band too.
        var buttons = session.Test.FindAll<Button>(includeInactive: false);
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var canvas = Canvas.FindRootCanvas(button.Transform)!;
            if (canvas.CoversReservedArea) continue;
            var rect = button.SceneObject.RectTransform!.WorldRect;
            // Slid out of view below the screen (a hidden panel) it is not on screen at all.
            if (rect.YMax <= 0f) continue;
            var bottom = rect.Y;
            Assert.True(bottom >= canvas.ReservedBottom - 0.01f, $"{button.Name} reaches down to {bottom}, into the banner's band of {canvas.ReservedBottom}");
        }
    }
}
