using System.Numerics;
using BenchmarkDotNet.Attributes;
using SlimeToy.Engine.Hosting;
using SlimeToy.Minigames.Dots;
using SlimeToy.Scenes;
using SlimeToy.UI;

namespace SlimeToy.Benchmarks;

/// <summary>
/// Whole headless frames of the Game scene during a dots game: a finger holding a chain of six along the top
/// row and moving over it (the closest-cell scan, the chain checks and the band every frame), and a chain of six
/// removed and refilled from above (its dots falling and six new ones dropping in, about 25 frames).
/// The held frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class DotsFrameBenchmarks
{
    /// <summary>Frames an operation of <see cref="ChainRemovedAndRefilled"/> takes; divide its time by this for a frame.</summary>
    public const int REFILL_FRAMES = 26;

    private TestHost _test = null!;
    private DotsGameManager _game = null!;
    private Vector2[] _row = [];
    private int _frame;

    [GlobalSetup(Target = nameof(HeldChainFrame))]
    public void SetupHeld()
    {
        Setup();
        ArrangeTopRow();
        DrawRow(release: false);
        _test.Step(30);
        if (_game.LinkedCells.Count != 6) throw new InvalidOperationException($"the held chain has {_game.LinkedCells.Count} dots, not 6");
    }

    [GlobalSetup(Target = nameof(ChainRemovedAndRefilled))]
    public void Setup()
    {
        _test = new TestHost();
        _test.Host.ErrorMode = HostErrorMode.Log;
        // A returning player with a crafted slime, who starts a game from the menu: no other screen is up.
        _test.Host.Preferences.SetString("crafted_slimes", "0_0_0_0");
        GameScenes.Register(_test.Host);
        _test.Host.Scenes.LoadScene(GameScene.NAME);
        _test.Step(60);
        GuiManager.Instance!.ResetScreens();
        _test.Step(30);
        _game = DotsGameManager.Instance;
        // A game that does not end while the benchmark runs (over five hours of frames).
        _game.dotsGameData!._time = 20000f;
        GuiManager.Instance.ShowScreen<DotsGameScreen>();
        _game.Init();
        _test.Step(120);
        var field = _game.field!;
        _row = new Vector2[6];
        for (var q = 0; q < 6; q++)
        {
            var p = _game.gameCamera!.WorldToScreenPoint(new Vector3(field.Cells[q].Centre, 0f));
            _row[q] = new Vector2(p.X, p.Y);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _test.Dispose();

    [Benchmark]
    public void HeldChainFrame()
    {
        _frame++;
        // Back and forth over the chained row: nothing joins, everything is checked.
        var t = (MathF.Sin(_frame * 0.05f) + 1f) * 0.5f * 5f;
        var i = Math.Min((int)t, 4);
        var p = Vector2.Lerp(_row[i], _row[i + 1], t - i);
        _test.Move(-1, p.X, p.Y + 20f * MathF.Cos(_frame * 0.3f));
        _test.Step();
    }

    [Benchmark(OperationsPerInvoke = REFILL_FRAMES)]
    public void ChainRemovedAndRefilled()
    {
        ArrangeTopRow();
        DrawRow(release: true);
        _test.Step(REFILL_FRAMES - 7);
    }

    private void ArrangeTopRow()
    {
        var field = _game.field!;
        for (var q = 0; q < 6; q++)
        {
            var dot = field.Cells[q].Dot;
            dot?.Init(DotsGameData.DotType.One, _game.Data!.GetDotSprite(DotsGameData.DotType.One));
        }
    }

    private void DrawRow(bool release)
    {
        _test.Press(-1, _row[0].X, _row[0].Y);
        _test.Step();
        for (var q = 1; q < 6; q++)
        {
            _test.Move(-1, _row[q].X, _row[q].Y);
            _test.Step();
        }
        if (!release) return;
        _test.Release(-1, _row[5].X, _row[5].Y);
        _test.Step();
    }
}
