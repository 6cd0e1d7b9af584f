using System.Numerics;
using BenchmarkDotNet.Attributes;
using PhotoEditor;
using SlimeToy.Crafting;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;
using SlimeToy.Minigames.Painting;
using SlimeToy.Scenes;
using SlimeToy.UI;

namespace SlimeToy.Benchmarks;

/// <summary>
/// The painting game's per-frame work with two fingers drawing circles on the slime (one ray test and the
/// stamping per finger, then the one upload), and the photo editor's one-off preparation of a camera-sized
/// picture (read, decode, shrink to 512, cover and crop). Painting must allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MinigameBenchmarks
{
    private TestHost _test = null!;
    private PaintHitScreen _hits = null!;
    private PaintableTexture _canvas = null!;
    private List<SlimeToy.Slime.TouchSet> _slots = null!;
    private Vector2 _centre;
    private float _radius;
    private int _frame;
    private string _photoPath = null!;
    private HeadlessGallery _gallery = null!;
    private SlimeToy.Desktop.Platform.DesktopGallery _desktopGallery = null!;

    [Params("jpg", "png")]
    public string PhotoFormat { get; set; } = "jpg";

    [GlobalSetup]
    public void Setup()
    {
        _test = new TestHost();
        _test.Host.Preferences.SetString(GameKeys.CRAFTED_SLIMES, "0_0_0_0");
        GameScenes.Register(_test.Host);
        _test.Host.Scenes.LoadScene(GameScene.NAME);
        _test.Step(3);
        GuiManager.Instance!.ShowScreen<ChooseBaseScreen>();
        var controller = PaintingMinigameController.Instance;
        controller.Init();
        _test.Step(30);
        GuiManager.Instance.GetScreen<ChooseBaseScreen>()!.OnItemClicked(ConfigsStorage.Instance.BasesConfig.Bases[0].Id);
        _test.Step(30);
        _hits = controller._hitScreen!;
        _canvas = _hits.canvas!;
        _slots = _hits.touchInput!.touchSets;
        var model = controller._model!.Transform.Position;
        var centre = Camera.Main!.WorldToScreenPoint(model);
        _centre = new Vector2(centre.X, centre.Y);
        _radius = (Camera.Main.WorldToScreenPoint(model + Vector3.UnitX).X - centre.X) * 0.4f;
        _slots[0].isDown = true;
        _slots[1].isDown = true;
        for (var i = 0; i < 60; i++) PaintTwoFingers();

        var photo = new Texture2D(4000, 3000);
        var pixels = photo.Pixels32;
        var random = new Random(3);
        for (var y = 0; y < 3000; y++)
            for (var x = 0; x < 4000; x++)
            {
                var grain = random.Next(20);
                pixels[y * 4000 + x] = new Color32((byte)(x / 16 + grain), (byte)(y / 12 + grain), (byte)((x + y) / 28 + grain), 255);
            }
        // Cameras write JPEG; a PNG of the same size is the slow case.
        _photoPath = Path.Combine(_test.DataFolder, "camera." + PhotoFormat);
        if (PhotoFormat == "png") File.WriteAllBytes(_photoPath, photo.EncodeToPng());
        else
        {
            using var file = File.Create(_photoPath);
            new StbImageWriteSharp.ImageWriter().WriteJpg(photo.GetRawData().ToArray(), 4000, 3000, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file, 90);
        }
        _gallery = new HeadlessGallery(_test.DataFolder, new Logger { WriteToStandardError = false });
        _desktopGallery = new SlimeToy.Desktop.Platform.DesktopGallery(Path.Combine(_test.DataFolder, "Pictures", "SlimeToy"), new Logger { WriteToStandardError = false });
    }

    [GlobalCleanup]
    public void Cleanup() => _test.Dispose();

    /// <summary>Two fingers, each on its own circle, one frame's painting and upload.</summary>
    [Benchmark]
    public void PaintTwoFingers()
    {
        _frame++;
        var angle = _frame * 0.15f;
        _slots[0].rawTouchPos = new Vector3(_centre.X + _radius * MathF.Cos(angle) - _radius * 0.6f, _centre.Y + _radius * MathF.Sin(angle), 0f);
        _slots[1].rawTouchPos = new Vector3(_centre.X - _radius * MathF.Cos(angle) + _radius * 0.6f, _centre.Y - _radius * MathF.Sin(angle), 0f);
        _hits.PaintUnderFingers();
        _canvas.Upload();
    }

    /// <summary>A 4000 x 3000 picture from the disk to a 512 x 512 covering photo, as the editor's worker does it (full-size decode).</summary>
    [Benchmark]
    public Texture2D? PrepareCameraPhoto() => Prepare(_gallery);

    /// <summary>The same through the desktop's gallery, which decodes a JPEG straight at a reduced size.</summary>
    [Benchmark]
    public Texture2D? PrepareCameraPhotoOnDesktop() => Prepare(_desktopGallery);

    private Texture2D? Prepare(IGallery gallery)
    {
        var covered = PhotoEditorController.PreparePhoto(gallery, _photoPath, 512, 512);
        return covered == null ? null : CropScale.CropTexture(covered, new Vector2(512, 512), CropOptions.CENTER, 0, 0);
    }
}
