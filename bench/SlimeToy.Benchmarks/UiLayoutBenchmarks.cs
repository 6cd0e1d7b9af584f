using BenchmarkDotNet.Attributes;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.UI;

namespace SlimeToy.Benchmarks;

/// <summary>
/// The UI's share of a frame on a canvas of about a hundred graphics (<see cref="BenchMenuScene"/>): the layout
/// pass, the canvas refresh the host runs twice a frame, collecting the draw items, collecting them with each
/// image's triangles and each text's lines as the renderer reads them, the pointer hit test, and a relayout after
/// one text changed (a coin counter ticking).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UiLayoutBenchmarks
{
    private readonly List<UiDrawItem> _items = new();
    private readonly DrawWalkBackend _walk = new();
    private TestHost _test = null!;
    private BenchMenuScene _scene = null!;
    private Text _coins = null!;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _test = new TestHost();
        _scene = BenchMenuScene.Build(_test.Host);
        _coins = _scene.Canvas.SceneObject.Find("Page/Header/Coins")!.GetComponent<Text>()!;
        _test.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _test.Dispose();

    [Benchmark]
    public void LayoutPass() => _scene.Canvas.UpdateLayout();

    /// <summary>Resize to the screen and lay out: the host does this before pointer routing and after the late updates.</summary>
    [Benchmark]
    public void CanvasRefresh() => _scene.Canvas.Refresh();

    [Benchmark]
    public int CollectDrawItems()
    {
        _scene.Canvas.CollectDrawItems(_items);
        return _items.Count;
    }

    [Benchmark]
    public float CollectWithGeometry() => _walk.WalkCanvases();

    [Benchmark]
    public Graphic? HitTest() => _test.Host.Events.Raycast(_scene.GridPixel);

    /// <summary>The counter's text changes (two texts made up front, so only the engine's work is counted), then layout and its lines.</summary>
    [Benchmark]
    public float TextChangeRelayout()
    {
        _flip = !_flip;
        _coins.text = _flip ? "1275" : "1250";
        _scene.Canvas.UpdateLayout();
        return _coins.Layout.Width;
    }
}
