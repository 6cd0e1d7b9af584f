using System.Text.Json;
using SlimeToy.App;
using SlimeToy.Engine.Rendering;
using StbImageSharp;

namespace SlimeToy.Desktop.Tests;

/// <summary>The real window: start the program under a display, let it draw, and look at the saved frame.</summary>
// Game windows share one display: a click sent to "the SlimeToy window" must find only this test's.
[Collection("Game windows")]
public sealed class WindowTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("slimetoy-window-test-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Shot => Path.Combine(_data, "frames", "shot.png");

    private static ImageResult ReadPng(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    private static float Distance(ImageResult image, int x, int yFromTop, Color color)
    {
        var i = (yFromTop * image.Width + x) * 4;
        float dr = image.Data[i] / 255f - color.R, dg = image.Data[i + 1] / 255f - color.G, db = image.Data[i + 2] / 255f - color.B;
        return MathF.Sqrt(dr * dr + dg * dg + db * db);
    }

    /// <summary>How many pixels in a band (fractions of the height from the bottom) lie within <paramref name="tolerance"/> of a colour.</summary>
    private static int CountNear(ImageResult image, float bottom, float top, Color color, float tolerance)
    {
        var count = 0;
        var y0 = (int)((1f - top) * image.Height);
        var y1 = (int)((1f - bottom) * image.Height);
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            for (var x = 0; x < image.Width; x++)
                if (Distance(image, x, y, color) < tolerance) count++;
        return count;
    }

    /// <summary>A returning player who has crafted a slime (a first launch opens crafting instead).</summary>
    private void SeedCraftedSlime()
    {
        using var log = new SlimeToy.Engine.Platform.Logger { WriteToStandardError = false };
        using var prefs = new SlimeToy.Engine.Storage.PreferenceStore(Path.Combine(_data, "preferences.db"), log);
        prefs.SetString("crafted_slimes", "0_0_0_0");
    }

    [DisplayFact]
    public void The_game_opens_on_a_plump_lit_slime_without_errors()
    {
        SeedCraftedSlime();
        // Straight into play: the loading screen and the privacy window come first otherwise.
        var run = GameProcess.Run("--data-dir", _data, "--scene", "game", "--size", "540x960", "--frames", "60", "--screenshot", Shot);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.Empty(run.ErrorLines);
        var image = ReadPng(Shot);
        // The slime sits in the middle of the screen; the background shows at the sides, level with it.
        var cx = image.Width / 2;
        var side = Pixel(image, 8, image.Height / 2);
        var rows = Enumerable.Range((int)(image.Height * 0.32f), (int)(image.Height * 0.3f)).ToArray();
        var differing = rows.Count(y => Distance(image, cx, y, side) > 0.1f);
        Assert.True(differing > rows.Length * 0.9, $"only {differing} of {rows.Length} pixels down the middle differ from the background");
        // A plump dome is lit: highlight and shade far apart down its middle.
        var green = rows.Select(y => image.Data[(y * image.Width + cx) * 4 + 1]).ToArray();
        Assert.True(green.Max() - green.Min() > 50, "the slime shows no shading");
    }

    private static Color Pixel(ImageResult image, int x, int yFromTop)
    {
        var i = (yFromTop * image.Width + x) * 4;
        return new Color(image.Data[i] / 255f, image.Data[i + 1] / 255f, image.Data[i + 2] / 255f);
    }

    [DisplayFact]
    public void The_demo_scene_shows_the_slime_disc_and_a_line_in_every_script()
    {
        var run = GameProcess.Run("--data-dir", _data, "--scene", "window-demo", "--size", "540x960", "--frames", "90", "--screenshot", Shot);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.Empty(run.ErrorLines);
        var image = ReadPng(Shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // The disc fills the middle of the upper half: nearly none of it is the clear colour.
        var cx = image.Width / 2;
        var discRows = Enumerable.Range((int)(image.Height * 0.2f), (int)(image.Height * 0.2f));
        var differing = discRows.Count(y => Distance(image, cx, y, DemoScene.BACKGROUND) > 0.06f);
        Assert.True(differing > discRows.Count() * 0.9, $"only {differing} of {discRows.Count()} pixels down the disc's middle differ from the background");
        // ...and it is lit, not flat: its brightest and darkest parts are far apart.
        var luminance = discRows.Select(y => image.Data[(y * image.Width + cx) * 4 + 1]).ToArray();
        Assert.True(luminance.Max() - luminance.Min() > 60, "the disc shows no shading");
        // Beside the disc the background shows.
        Assert.True(Distance(image, 5, (int)(image.Height * 0.3f), DemoScene.BACKGROUND) < 0.03f, "no background beside the disc");

        for (var line = 0; line < DemoScene.LINES.Length; line++)
        {
            var (bottom, top) = DemoScene.LineBand(line);
            var ink = CountNear(image, bottom, top, DemoScene.INK, 0.25f);
            Assert.True(ink > 150, $"line {line} \"{DemoScene.LINES[line]}\" shows {ink} pixels of ink");
        }
    }

    [DisplayFact]
    public void The_window_opens_at_the_size_it_was_left_at_and_remembers_it()
    {
        File.WriteAllText(Path.Combine(_data, WindowSettings.FILE_NAME), """{"width":600,"height":800,"fullscreen":false}""");

        var run = GameProcess.Run("--data-dir", _data, "--frames", "5", "--screenshot", Shot);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        var image = ReadPng(Shot);
        Assert.Equal((600, 800), (image.Width, image.Height));
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, WindowSettings.FILE_NAME)));
        Assert.Equal(600, saved.RootElement.GetProperty("width").GetInt32());
        Assert.Equal(800, saved.RootElement.GetProperty("height").GetInt32());
    }

    [DisplayFact]
    public void A_size_given_on_the_command_line_is_not_remembered()
    {
        var run = GameProcess.Run("--data-dir", _data, "--size", "400x700", "--frames", "3");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.False(File.Exists(Path.Combine(_data, WindowSettings.FILE_NAME)));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--no-such-option", "")]
    public void A_bad_command_line_exits_with_a_message_and_the_usage(string option, string value)
    {
        var run = GameProcess.Run(value.Length == 0 ? [option] : [option, value]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(option, run.Errors);
        Assert.Contains("Usage: SlimeToy", run.Errors);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var run = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--data-dir", _data, "--frames", "3");

        Assert.Equal(3, run.ExitCode);
        Assert.Contains("no display", run.Errors);
    }

    [Fact]
    public void Help_prints_every_option()
    {
        var run = GameProcess.Run("--help");

        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--data-dir", "--windowed", "--size", "--frames", "--screenshot", "--scene", "--help" })
            Assert.Contains(option, run.Output);
    }
}
