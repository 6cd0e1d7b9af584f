using BenchmarkDotNet.Attributes;
using SlimeToy.Engine.Hosting;
using SlimeToy.Scenes;

namespace SlimeToy.Benchmarks;

/// <summary>
/// What a start costs headless: a fresh host builds the Game scene and steps its first frame (the window,
/// its fonts and the drawing come on top; `--frame-stats` times a real launch). Each iteration is a new
/// host, so the figures include every load the scene does, but not the first-run compilation of the code.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class StartupBenchmarks
{
    private TestHost? _test;

    [IterationSetup]
    public void NewHost()
    {
        _test = new TestHost();
        _test.Host.ErrorMode = HostErrorMode.Log;
        GameScenes.Register(_test.Host);
    }

    [IterationCleanup]
    public void DisposeHost() => _test?.Dispose();

    [Benchmark]
    public void GameSceneToFirstFrame()
    {
        _test!.Host.Scenes.LoadScene(GameScene.NAME);
        _test.Step();
    }
}
