using BenchmarkDotNet.Attributes;
using SlimeToy.Crafting;
using SlimeToy.Engine.Hosting;
using SlimeToy.Scenes;
using SlimeToy.UI;

namespace SlimeToy.Benchmarks;

/// <summary>
/// The collection of a player who has crafted 200 slimes: building its cards (once per launch) and a whole frame
/// with the crafted list open, so only the cards in view are drawn.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CollectionBenchmarks
{
    public const int CRAFTED = 200;

    private TestHost _test = null!;
    private MySlimesScreen _collection = null!;

    private void Launch()
    {
        _test?.Dispose();
        _test = new TestHost();
        _test.Host.ErrorMode = HostErrorMode.Log;
        SlimeToy.Ads.AdsSwitch.Off = true;
        var codes = new string[CRAFTED];
        for (var i = 0; i < CRAFTED; i++) codes[i] = $"{i % 8}_{i % 7}_{i % 17 - 1}_{i % 6}";
        _test.Host.Preferences.SetString("crafted_slimes", string.Join(";", codes));
        GameScenes.Register(_test.Host);
        _test.Host.Scenes.LoadScene(GameScene.NAME);
        _collection = GuiManager.Instance!.GetScreen<MySlimesScreen>()!;
    }

    [IterationSetup(Target = nameof(BuildCards))]
    public void BeforeBuild() => Launch();

    /// <summary>The play controller's first frame builds the collection: 200 cards and the shop.</summary>
    [Benchmark]
    public int BuildCards()
    {
        _test.Step();
        return _collection.CraftedItems.Count;
    }

    [GlobalSetup(Target = nameof(FrameWithCollectionOpen))]
    public void OpenCollection()
    {
        Launch();
        _test.Step(2);
        GuiManager.Instance!.ResetScreens();
        _collection.ResetPos();
        _collection.Show(true);
        _collection.ShowTab(crafted: true);
        _test.Step(60);
    }

    [Benchmark]
    public void FrameWithCollectionOpen() => _test.Step();

    [GlobalCleanup]
    public void Cleanup() => _test?.Dispose();
}
