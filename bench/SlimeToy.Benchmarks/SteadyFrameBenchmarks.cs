using BenchmarkDotNet.Attributes;
using SlimeToy.Engine.Hosting;
using SlimeToy.Scenes;
using SlimeToy.UI;

namespace SlimeToy.Benchmarks;

/// <summary>
/// Whole headless frames of the Game scene as a returning player leaves it standing: the main menu with its
/// banner, and the play screen with the slime lying still. Once the screens have settled, neither frame may
/// allocate (the figure to watch is "Allocated": 0 B).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SteadyFrameBenchmarks
{
    private TestHost _test = null!;

    [GlobalSetup(Target = nameof(MainMenuFrame))]
    public void SetupMenu()
    {
        OpenGameScene();
        GuiManager.Instance!.ResetScreens();
        _test.Step(240);
    }

    [GlobalSetup(Target = nameof(PlayFrame))]
    public void SetupPlay()
    {
        OpenGameScene();
        GuiManager.Instance!.ResetScreens();
        var play = GuiManager.Instance.GetComponent<PlayScreens>()
            ?? throw new InvalidOperationException("the Game scene has no play screens");
        play.PlayCurrentSlime();
        _test.Step(240);
    }

    private void OpenGameScene()
    {
        _test = new TestHost();
        _test.Host.ErrorMode = HostErrorMode.Log;
        // A returning player with a crafted slime: the game opens on the menu, no first-launch screen is up.
        _test.Host.Preferences.SetString("crafted_slimes", "0_0_0_0");
        GameScenes.Register(_test.Host);
        _test.Host.Scenes.LoadScene(GameScene.NAME);
        _test.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _test.Dispose();

    [Benchmark]
    public void MainMenuFrame() => _test.Step();

    [Benchmark]
    public void PlayFrame() => _test.Step();
}
