using BenchmarkDotNet.Attributes;
using SlimeToy.Engine.Hosting;

namespace SlimeToy.Benchmarks;

/// <summary>
/// A whole frame of <see cref="BenchMenuScene"/> (a canvas of about a hundred graphics in layout groups, looping
/// tweens, a routine, a spinning mesh renderer with its collider), after a couple of seconds of settling:
/// the headless frame, the frame with the engine's side of drawing (<see cref="DrawWalkBackend"/>), and the frame
/// with a finger held on the item grid and moving. Each must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBenchmarks
{
    private const float FRAME_TIME = 1f / 60f;
    private const int SETTLE_FRAMES = 120;

    private TestHost? _test;
    private GameHost? _host;
    private string? _dataFolder;
    private BenchMenuScene _scene = null!;
    private bool _flip;

    [GlobalSetup(Targets = new[] { nameof(HeadlessFrame), nameof(FrameWithHeldPointer) })]
    public void SetupHeadless()
    {
        _test = new TestHost(FRAME_TIME);
        _scene = BenchMenuScene.Build(_test.Host);
        _test.Step(SETTLE_FRAMES);
        var p = _scene.GridPixel;
        _test.Press(-1, p.X, p.Y);
        _test.Step();
        _test.Release(-1, p.X, p.Y);
        _test.Step();
    }

    [GlobalSetup(Target = nameof(FrameWithDrawWalk))]
    public void SetupDrawWalk()
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "slimetoy-bench-" + Guid.NewGuid().ToString("N"));
        _host = new GameHost(new DrawWalkBackend(frameTime: FRAME_TIME),
            new HostOptions { DataDirectory = _dataFolder, LogToStandardError = false, LogToFile = false });
        _scene = BenchMenuScene.Build(_host);
        for (var i = 0; i < SETTLE_FRAMES; i++) _host.Step(FRAME_TIME);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _test?.Dispose();
        _host?.Dispose();
        if (_dataFolder != null && Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
    }

    [Benchmark]
    public void HeadlessFrame() => _test!.Step();

    [Benchmark]
    public void FrameWithDrawWalk() => _host!.Step(FRAME_TIME);

    /// <summary>A finger held on the grid, moving every frame: routing, hit tests and the pressed look each frame.</summary>
    [Benchmark]
    public void FrameWithHeldPointer()
    {
        var p = _scene.GridPixel;
        if (!_test!.Host.Input.IsPointerHeld(-1)) _test.Press(-1, p.X, p.Y);
        _flip = !_flip;
        _test.Move(-1, p.X + (_flip ? 30f : 0f), p.Y);
        _test.Step();
    }
}
