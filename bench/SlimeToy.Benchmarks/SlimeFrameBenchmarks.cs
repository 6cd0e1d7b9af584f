using System.Numerics;
using BenchmarkDotNet.Attributes;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Scenes;

namespace SlimeToy.Benchmarks;

/// <summary>
/// A whole headless frame of the demo slime while a finger rubs it: pointer routing, the touch samplers
/// and still-timer, one deformation pass, the relaxation. In steady state it must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SlimeFrameBenchmarks
{
    private TestHost _test = null!;
    private Vector2 _centre;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _test = new TestHost();
        _test.Host.Scenes.Register(SlimeDemoScene.NAME, SlimeDemoScene.Build);
        _test.Host.Scenes.LoadScene(SlimeDemoScene.NAME);
        _test.Step();
        var centre = Camera.Main!.WorldToScreenPoint(Vector3.Zero);
        _centre = new Vector2(centre.X, centre.Y);
        _test.Press(0, _centre.X, _centre.Y);
        for (var i = 0; i < 120; i++) RubbingFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _test.Dispose();

    [Benchmark]
    public void RubbingFrame()
    {
        _frame++;
        var angle = _frame * 0.1f;
        _test.Move(0, _centre.X + 120f * MathF.Cos(angle), _centre.Y + 120f * MathF.Sin(angle));
        _test.Step();
    }
}
