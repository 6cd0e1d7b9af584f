using System.Numerics;
using BenchmarkDotNet.Attributes;
using SlimeToy.Engine.Hosting;
using SlimeToy.Scenes;

namespace SlimeToy.Benchmarks;

/// <summary>
/// A whole headless frame of the Game scene as the player sees it: the play panel, the coin counter, the
/// property panel, the plump slime on its form mesh and, in one case, a finger rubbing it. In steady state
/// neither frame may allocate.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GameFrameBenchmarks
{
    private TestHost _test = null!;
    private Vector2 _centre;
    private int _frame;
    private bool _pressed;

    [GlobalSetup]
    public void Setup()
    {
        _test = new TestHost();
        _test.Host.ErrorMode = HostErrorMode.Log;
        GameScenes.Register(_test.Host);
        _test.Host.Scenes.LoadScene(GameScene.NAME);
        _test.Step(120);
        _centre = new Vector2(_test.Host.ScreenWidth * 0.5f, _test.Host.ScreenHeight * 0.55f);
    }

    [GlobalCleanup]
    public void Cleanup() => _test.Dispose();

    [Benchmark]
    public void IdleFrame() => _test.Step();

    [Benchmark]
    public void RubbingFrame()
    {
        if (!_pressed)
        {
            _test.Press(-1, _centre.X, _centre.Y);
            _pressed = true;
        }
        _frame++;
        var angle = _frame * 0.1f;
        _test.Move(-1, _centre.X + 150f * MathF.Cos(angle), _centre.Y + 150f * MathF.Sin(angle));
        _test.Step();
    }
}
