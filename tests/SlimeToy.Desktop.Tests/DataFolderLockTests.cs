using SlimeToy.App;

namespace SlimeToy.Desktop.Tests;

// Game windows share one display: a click sent to "the SlimeToy window" must find only this test's.
[Collection("Game windows")]
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slimetoy-lock-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_before_it_touches_anything()
    {
        Directory.CreateDirectory(_data);
        using var first = DataFolderLock.TryTake(_data, out _, out _);
        Assert.NotNull(first);

        var run = GameProcess.Run("--data-dir", _data, "--frames", "3");

        Assert.Equal(4, run.ExitCode);
        Assert.Contains("already running", run.Errors);
        Assert.False(File.Exists(Path.Combine(_data, "preferences.db")), "the refused copy must not open the player's store");
    }

    [Fact]
    public void The_folder_is_free_again_once_the_first_copy_lets_go()
    {
        using (var first = DataFolderLock.TryTake(_data, out _, out _))
            Assert.NotNull(first);

        using var again = DataFolderLock.TryTake(_data, out var folder, out var problem);
        Assert.NotNull(again);
        Assert.Null(problem);
        Assert.Equal(Path.GetFullPath(_data), folder);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
