using StbImageSharp;

namespace SlimeToy.Desktop.Tests;

/// <summary>The window fits the screen it opens on and never shrinks below a readable size.</summary>
// Game windows share one display: a click sent to "the SlimeToy window" must find only this test's.
[Collection("Game windows")]
public sealed class WindowFitTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("slimetoy-window-fit-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData(540, 960, 1920, 1040, 540, 960)]
    [InlineData(2000, 4000, 1064, 1872, 936, 1872)]
    [InlineData(1600, 900, 1280, 1024, 1280, 720)]
    [InlineData(720, 1280, 200, 300, 360, 640)]
    public void A_window_larger_than_the_area_shrinks_keeping_its_shape(int w, int h, int areaW, int areaH, int fitW, int fitH) =>
        Assert.Equal((fitW, fitH), WindowSettings.FitInto(w, h, areaW, areaH));

    [Theory]
    [InlineData(200, 200, false)]
    [InlineData(359, 960, false)]
    [InlineData(540, 639, false)]
    [InlineData(360, 640, true)]
    [InlineData(16384, 16384, true)]
    public void The_smallest_window_keeps_the_interface_readable(int w, int h, bool valid) =>
        Assert.Equal(valid, WindowSettings.IsValidSize(w, h));

    [DisplayFact]
    public void A_remembered_window_larger_than_the_screen_opens_fitted_to_it()
    {
        // Left on a very tall screen; this one (the test display) is 1080 x 1920 at most.
        File.WriteAllText(Path.Combine(_data, WindowSettings.FILE_NAME), """{"width":2000,"height":4000,"fullscreen":false}""");
        var shot = Path.Combine(_data, "shot.png");

        var run = GameProcess.Run("--data-dir", _data, "--frames", "5", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(image.Height < 4000 && image.Width < 2000, $"opened at {image.Width}x{image.Height}");
        Assert.InRange(image.Width / (float)image.Height, 0.49f, 0.51f);
        Assert.Contains("does not fit this screen", run.Errors);
    }
}
