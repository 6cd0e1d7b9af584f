/*
 * Checks how ProgramOptions.Parse turns a command line into settings, by handing it argument
 * arrays and reading the object it returns. Bad input is expected back as text in Error, not as an
 * exception, so a caller has to look at Error. The tests share no state and need no window.
 */
using SlimeToy.App;

namespace SlimeToy.Desktop.Tests;

public class ProgramOptionsTests
{
    [Fact]
    public void All_options_are_read()
    {
        // The folder's space is part of one array element, so it must come through unsplit.
        var options = ProgramOptions.Parse(["--data-dir", "/tmp/slime data", "--windowed", "--size", "720x1280", "--frames", "120", "--screenshot", "shot.png"]);

        Assert.Null(options.Error);
        Assert.Equal("/tmp/slime data", options.DataDirectory);
        Assert.True(options.Windowed);
        Assert.Equal((720, 1280), options.Size);
        Assert.Equal(120, options.Frames);
        Assert.Equal("shot.png", options.ScreenshotPath);
        Assert.False(options.ShowHelp);
    }

    [Fact]
    public void Values_may_follow_an_equals_sign()
    {
        var options = ProgramOptions.Parse(["--size=600x900", "--frames=3"]);

        Assert.Null(options.Error);
        Assert.Equal((600, 900), options.Size);
        Assert.Equal(3, options.Frames);
    }

    [Fact]
    public void Stroke_takes_a_number_of_fingers()
    {
        // Zero is what an absent option gives; typed as a value it is refused, as is 6.
        Assert.Equal(0, ProgramOptions.Parse([]).StrokeFingers);
        Assert.Equal(5, ProgramOptions.Parse(["--stroke", "5"]).StrokeFingers);
    }

    [Fact]
    public void The_world_picture_is_kept_unless_turned_off()
    {
        Assert.True(ProgramOptions.Parse([]).WorldPicture);
        Assert.False(ProgramOptions.Parse(["--world-picture", "off"]).WorldPicture);
        Assert.True(ProgramOptions.Parse(["--world-picture=on"]).WorldPicture);
    }

    [Fact]
    public void Drawing_in_parts_is_left_to_the_machine_unless_asked()
    {
        // Null is a third state beside on and off, so the property must stay nullable for "not
        // asked" to be told from "off".
        Assert.Null(ProgramOptions.Parse([]).DrawInParts);
        Assert.False(ProgramOptions.Parse(["--draw-in-parts", "off"]).DrawInParts);
        Assert.True(ProgramOptions.Parse(["--draw-in-parts=on"]).DrawInParts);
    }

    [Theory]
    [InlineData("--world-picture", "maybe")]
    [InlineData("--draw-in-parts", "yes")]
    [InlineData("--size", "540")]
    [InlineData("--size", "0x960")]
    [InlineData("--size", "99999x960")]
    [InlineData("--size", "-540x960")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-5")]
    [InlineData("--bogus", "")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--stroke", "0")]
    [InlineData("--stroke", "6")]
    public void Bad_values_are_refused_with_a_message(string option, string value)
    {
        // An empty value in the data means the option is passed alone: "--bogus" gives one
        // argument, not two.
        var options = ProgramOptions.Parse(value.Length == 0 ? [option] : [option, value]);

        Assert.NotNull(options.Error);
        Assert.Contains(option, options.Error);
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--size")]
    [InlineData("--frames")]
    [InlineData("--screenshot")]
    [InlineData("--scene")]
    public void An_option_missing_its_value_is_refused_rather_than_eating_the_next_option(string option)
    {
        Assert.Equal($"{option} needs a value.", ProgramOptions.Parse([option]).Error);
        // Without this refusal "--data-dir --windowed" would name a folder "--windowed" and lose
        // the switch.
        Assert.Equal($"{option} needs a value.", ProgramOptions.Parse([option, "--windowed"]).Error);
    }

    [Theory]
    [InlineData(new[] { "--screenshot", "shot.png" }, "--frames")]
    [InlineData(new[] { "--frames", "5", "--screenshot", "shot.bmp" }, ".png")]
    public void A_screenshot_needs_a_frame_count_and_a_png_name(string[] args, string hint)
    {
        // The first row lacks a frame count, so the message must name --frames; the second has
        // one, which leaves only the .bmp name to refuse. A null Error fails too.
        Assert.Contains(hint, ProgramOptions.Parse(args).Error);
    }
}
