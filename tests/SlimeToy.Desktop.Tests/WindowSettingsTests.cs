/*
 * Round-trips WindowSettings through a temporary folder and checks what Load returns when the file
 * is good, missing or unusable. Load hands back settings in all these cases; its out parameter is
 * null unless a file was there and could not be used.
 */
namespace SlimeToy.Desktop.Tests;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("slimetoy-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_window_comes_back_as_it_was_left()
    {
        new WindowSettings { width = 700, height = 1200, fullscreen = true }.Save(_folder);

        var loaded = WindowSettings.Load(_folder, out var problem);

        Assert.Null(problem);
        Assert.Equal((700, 1200, true), (loaded.width, loaded.height, loaded.fullscreen));
        // No temporary file may stay beside the settings once Save has returned.
        Assert.False(File.Exists(Path.Combine(_folder, WindowSettings.FILE_NAME + ".tmp")));
    }

    [Fact]
    public void A_first_run_opens_the_portrait_default()
    {
        var loaded = WindowSettings.Load(_folder, out var problem);

        Assert.Null(problem);
        Assert.Equal((540, 960, false), (loaded.width, loaded.height, loaded.fullscreen));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"width\":0,\"height\":-4,\"fullscreen\":false}")]
    [InlineData("{\"width\":100000,\"height\":960,\"fullscreen\":false}")]
    [InlineData("null")]
    public void A_broken_or_absurd_file_gives_the_default_and_says_why(string content)
    {
        // The cases cover text that does not parse, sizes below and above the valid range, and
        // valid JSON that holds no object.
        File.WriteAllText(Path.Combine(_folder, WindowSettings.FILE_NAME), content);

        var loaded = WindowSettings.Load(_folder, out var problem);

        Assert.NotNull(problem);
        Assert.Equal((540, 960), (loaded.width, loaded.height));
    }
}
