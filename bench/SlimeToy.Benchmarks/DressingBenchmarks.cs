using BenchmarkDotNet.Attributes;
using SlimeToy.Crafting;
using SlimeToy.Engine.Hosting;
using SlimeToy.Scenes;

namespace SlimeToy.Benchmarks;

/// <summary>
/// Dressing a crafted slime in the headless Game scene: composing its 512 x 512 texture, one frame of a
/// hundred pieces following a squeezed slime (must allocate nothing), and a sprinkle of a hundred placement
/// rays on the heart form (about 5,000 vertices) with the pieces it makes.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class DressingBenchmarks
{
    private TestHost _test = null!;
    private TextureCreator _creator = null!;
    private Decoration[] _pieces = [];

    [GlobalSetup]
    public void Setup()
    {
        _test = new TestHost();
        _test.Host.ErrorMode = HostErrorMode.Log;
        GameScenes.Register(_test.Host);
        _test.Host.Scenes.LoadScene(GameScene.NAME);
        _test.Step(3);
        _creator = _test.Find<TextureCreator>();
        _creator.SetBaseTexture(3);
        _creator.SetColor(13);
        _creator.SetDecorations(2);
        _creator.SetForm(1);
        _creator.MakeTexture();
        // Exactly a hundred pieces, one placement attempt at a time.
        _creator.decorationAmount = 1;
        while (_creator.CurrentDecorations.Count < 100) _creator.MakeDecoration();
        _pieces = _creator.CurrentDecorations.ToArray();
        // Two fingers held on the slime, so every piece follows a dented surface.
        var w = _test.Host.ScreenWidth;
        var h = _test.Host.ScreenHeight;
        _test.Press(0, w * 0.45f, h * 0.5f);
        _test.Press(1, w * 0.6f, h * 0.45f);
        _test.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _test.Dispose();

    [Benchmark]
    public void MakeTexture512() => _creator.MakeTexture();

    [Benchmark]
    public void HundredPiecesFollowOneFrame()
    {
        var pieces = _pieces;
        for (var i = 0; i < pieces.Length; i++) pieces[i].UpdateTriangles();
    }

    [Benchmark]
    public int HundredPlacementAttempts()
    {
        _creator.decorationAmount = 100;
        var before = _creator.CurrentDecorations.Count;
        _creator.MakeDecoration();
        var placed = _creator.CurrentDecorations.Count - before;
        // Only the new pieces go again, so the hundred followers stay for the other benchmark.
        _creator.ClearDecorationsAfter(before);
        return placed;
    }
}
