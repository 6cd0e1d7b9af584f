namespace SlimeToy.Desktop.Tests;

/// <summary>The real program starts its launch services.</summary>
// Game windows share one display: a click sent to "the SlimeToy window" must find only this test's.
[Collection("Game windows")]
public sealed class LaunchWindowTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("slimetoy-launch-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [DisplayFact]
    public void A_run_reports_its_launch_in_the_analytics_file()
    {
        var run = GameProcess.Run("--data-dir", _data, "--size", "540x960", "--frames", "10");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        var lines = File.ReadAllLines(Path.Combine(_data, SlimeToy.Engine.Platform.FileAnalyticsSdk.FILE_NAME));
        Assert.Single(lines, l => l.Contains("\"app_open\"", StringComparison.Ordinal));
    }
}
