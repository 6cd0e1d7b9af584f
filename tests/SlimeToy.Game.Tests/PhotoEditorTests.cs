/*
 * Tests the photo editor's scaling and cropping on plain textures, then the whole editor in the
 * headless game scene. The scene tests build an Editor, which starts a PlaySession, activates the
 * controller and shows its screen; they then tap real widgets and step frames by hand. Loading,
 * saving and sharing can finish off the frame, so the tests wait for them with StepUntilDone.
 * SlowGallery and CountingCapture replace a host service to hold back or observe one moment.
 * Shared instances such as GuiManager.Instance are in play, and the Host collection keeps its test
 * classes from running side by side.
 */
using System.Numerics;
using PhotoEditor;
using SlimeToy.Data;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>The photo editor's picture maths, and its flow through the real scene: pick, tint, snapshot, save, share.</summary>
[Collection("Host")]
public class PhotoEditorTests
{
    private static readonly Color32 LEFT = new(255, 0, 0, 255);
    private static readonly Color32 RIGHT = new(0, 0, 255, 255);

    /// <summary>
    /// The larger of the two ratios sets the scale and the other side is rounded down: for 300 by
    /// 200 they are 1.71 and 2.56, so the photo becomes 768 by 512. The side that sets the scale
    /// must reach the full texture size, since a crop cannot take 512 rows from 511. For 400 by 300
    /// against 256 both ratios are below one, so the size stays.
    /// </summary>
    [Theory]
    [InlineData(300, 200, 512, 512, 768, 512)]   // landscape: scaled by 2.56
    [InlineData(512, 384, 512, 512, 682, 512)]   // landscape: 4/3
    [InlineData(200, 300, 512, 512, 512, 768)]   // portrait
    [InlineData(512, 397, 512, 512, 660, 512)]   // rounding down would leave 511 rows
    [InlineData(512, 230, 512, 512, 1139, 512)]
    [InlineData(41, 41, 512, 512, 512, 512)]     // small and square: 511 without the hold
    [InlineData(400, 300, 256, 256, 400, 300)]   // larger than the texture: never shrunk
    [InlineData(1, 300, 512, 512, 512, 153600)]  // one pixel wide
    public void A_photo_is_scaled_to_cover_the_texture_with_no_side_short(int w, int h, int tw, int th, int ew, int eh) =>
        Assert.Equal((ew, eh), PhotoEditorController.CoverSize(w, h, tw, th));

    /// <summary>
    /// Runs Cover and then the centre crop on one photo. For 300 by 200 the covered photo is 768
    /// wide, the crop starts at column 128, and the colour seam at 384 lands on column 256.
    /// </summary>
    [Theory]
    [InlineData(300, 200)]
    [InlineData(200, 300)]
    [InlineData(512, 397)]
    [InlineData(41, 41)]
    [InlineData(600, 600)]
    [InlineData(1, 300)]
    [InlineData(300, 1)]
    public void Covering_and_the_centre_crop_give_the_texture_size_centred_on_the_photo(int w, int h)
    {
        var photo = HalvesPhoto(w, h);
        var covered = PhotoEditorController.Cover(photo, 512, 512);
        Assert.True(covered.Width >= 512 && covered.Height >= 512);
        // CoverSize gives 1 by 300 a size of 512 by 153600, about 78.6 million pixels, while the
        // limit here is about 2.1 million, so Cover has to treat slivers differently. The cast to
        // long keeps a large product from overflowing.
        Assert.True((long)covered.Width * covered.Height <= 8L * 512 * 512, "a sliver of a photo is not blown up to hundreds of megabytes");
        var cropped = CropScale.CropTexture(covered, new Vector2(512, 512), CropOptions.CENTER, 0, 0);
        Assert.Equal((512, 512), (cropped.Width, cropped.Height));
        // A photo one pixel wide has no right half to find, so slivers are checked for size alone.
        // The sampled columns lie 56 on either side of 256, clear of any blending at the seam.
        if (w > 2 && h > 2)
        {
            // The halves meet in the middle of the crop: it is centred, not shifted to one side.
            Assert.Equal(LEFT, cropped.GetPixel32(200, 256));
            Assert.Equal(RIGHT, cropped.GetPixel32(312, 256));
        }
    }

    /// <summary>
    /// Rows count from the bottom: a 40 by 30 block at the top right of 100 by 80 starts at 100 -
    /// 40 = 60 and 80 - 30 = 50. CUSTOM measures its offsets inwards from that corner, so 10 and 5
    /// give 50 and 45. CENTER halves the spare room to 30 and 25.
    /// </summary>
    [Theory]
    [InlineData(CropOptions.TOP_RIGHT, 0, 0, 60, 50)]
    [InlineData(CropOptions.CUSTOM, 10, 5, 50, 45)]
    [InlineData(CropOptions.BOTTOM_LEFT, 0, 0, 0, 0)]
    [InlineData(CropOptions.CENTER, 0, 0, 30, 25)]
    public void A_crop_copies_the_block_its_option_names(CropOptions options, int x, int y, int ex, int ey)
    {
        var texture = new Texture2D(100, 80);
        var pixels = texture.Pixels32;
        // Each pixel stores its own column and row, so the crop's first pixel tells where the
        // block was cut.
        for (var py = 0; py < 80; py++)
            for (var px = 0; px < 100; px++) pixels[py * 100 + px] = new Color32((byte)px, (byte)py, 0, 255);
        var crop = CropScale.CropTexture(texture, new Vector2(40, 30), options, x, y);
        Assert.Equal((40, 30), (crop.Width, crop.Height));
        Assert.Equal(new Color32((byte)ex, (byte)ey, 0, 255), crop.GetPixel32(0, 0));
    }

    /// <summary>
    /// Sizes that are too wide, zero or negative give back the same instance, with no exception and
    /// no copy, so a caller cannot assume the result has the size it asked for.
    /// </summary>
    [Theory]
    [InlineData(200, 30)]
    [InlineData(0, 30)]
    [InlineData(40, 0)]
    [InlineData(-1, 30)]
    public void A_crop_that_cannot_be_made_returns_the_input_itself(float cw, float ch)
    {
        var texture = new Texture2D(100, 80);
        Assert.Same(texture, CropScale.CropTexture(texture, new Vector2(cw, ch), CropOptions.CENTER, 0, 0));
    }

    [Fact]
    public void A_picked_photo_covers_the_slime_centred_and_the_same_tint_twice_clears_it()
    {
        using var editor = new Editor();
        Assert.False(editor.Screen._applyButton!.SceneObject.ActiveSelf);
        Assert.True(editor.Screen._galleryButton!.SceneObject.ActiveSelf);
        Assert.All(editor.Screen._colorItems, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Same(editor.Controller._mainSlime, editor.Play.Slime.MeshObject);

        editor.PickPhoto(HalvesPhoto(300, 200));
        var material = editor.Controller._meshRenderer!.Material;
        var photo = (Texture2D)material.GetTexture(PhotoEditorController.PHOTO_TEX)!;
        var baseTexture = editor.Controller._baseTexture!;
        Assert.Equal((baseTexture.Width, baseTexture.Height), (photo.Width, photo.Height));
        Assert.Equal(Vector2.One, material.GetTextureScale(PhotoEditorController.PHOTO_TEX));
        Assert.Equal(LEFT, photo.GetPixel32(photo.Width / 2 - 40, photo.Height / 2));
        Assert.Equal(RIGHT, photo.GetPixel32(photo.Width / 2 + 40, photo.Height / 2));
        Assert.True(editor.Screen._applyButton.SceneObject.ActiveSelf);
        Assert.False(editor.Screen._galleryButton.SceneObject.ActiveSelf);

        var items = editor.Screen._colorItems;
        var colors = ConfigsStorage.Instance.PhotoEditorConfig.Colors;
        // Counted after the pick, so the gallery tap inside PickPhoto stays out of the sum and the
        // three swatch taps below make up the + 3.
        var pulses = editor.Play.Pulses.Count;
        editor.Play.Tap(items[2]._button!);
        editor.Play.Test.Step(2);
        Assert.Equal(colors[2], material.GetColor(Material.COLOR));
        Assert.True(items[2].IsSelected);
        editor.Play.Tap(items[3]._button!);
        editor.Play.Test.Step(2);
        Assert.Equal(colors[3], material.GetColor(Material.COLOR));
        Assert.Equal([3], items.Select((item, i) => (item, i)).Where(p => p.item.IsSelected).Select(p => p.i));
        editor.Play.Tap(items[3]._button!);
        editor.Play.Test.Step(2);
        Assert.Equal(Color.White, material.GetColor(Material.COLOR));
        Assert.DoesNotContain(items, i => i.IsSelected);
        Assert.Equal(pulses + 3, editor.Play.Pulses.Count);
    }

    [Fact]
    public void Apply_snaps_without_the_interface_and_the_player_can_save_and_share_the_snapshot()
    {
        using var editor = new Editor();
        editor.PickPhoto(HalvesPhoto(400, 400));
        // Starts at -1 so that the later check for 0 also proves the capture ran; had it been
        // skipped, the value would still be -1.
        var canvasesDuringCapture = -1;
        // Wrapping the current service keeps the normal snapshot while the callback counts the
        // visible canvases. It must be in place before the tap on apply.
        editor.Play.Host.Services.ScreenCapture = new CountingCapture(editor.Play.Host.Services.ScreenCapture,
            () => canvasesDuringCapture = SlimeToy.Engine.UI.Canvas.AllCanvases.Count(c => c.Enabled && c.IsRootCanvas));

        editor.Play.Tap(editor.Screen._applyButton!);
        editor.Play.Test.Step(30);
        Assert.Equal(0, canvasesDuringCapture);
        Assert.Contains(SlimeToy.Engine.UI.Canvas.AllCanvases, c => c.Enabled && c.IsRootCanvas);
        var popup = GuiManager.Instance!.GetScreen<PhotoResultPopup>()!;
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Same(editor.Controller.Screenshot, popup._resultImage!.sprite!.Texture);

        editor.Play.Tap(popup._downloadButton!);
        editor.Play.Test.StepUntilDone(() => editor.Play.Test.Logs.Any(l => l.Message.StartsWith("Media save result: ")));
        var gallery = (HeadlessGallery)editor.Play.Host.Services.Gallery;
        var saved = Assert.Single(gallery.Saved);
        Assert.StartsWith("image_", Path.GetFileName(saved));
        Assert.StartsWith(editor.Play.Host.Paths.PicturesFolder, saved);
        Assert.True(Texture2D.TryLoadPng(File.ReadAllBytes(saved), out _, out _), "the saved file is a picture");
        Assert.Contains(editor.Play.Test.Logs, l => l.Message == "Toast: Photo saved to the gallery");
        Assert.Equal("Photo saved to the gallery", editor.Play.Test.Find<CustomToast>().text.text);

        editor.Play.Tap(popup._sharedButton!);
        editor.Play.Test.StepUntilDone(() => ((RecordingShare)editor.Play.Host.Services.Share).Shared.Count > 0);
        var shared = Assert.Single(((RecordingShare)editor.Play.Host.Services.Share).Shared);
        Assert.Equal(Path.Combine(editor.Play.Host.Paths.TemporaryFolder, "Photo", "photo.png"), shared.Path);
        Assert.Equal("Look at my slime! " + PhotoEditorController.SHARE_LINK, shared.Text);
        Assert.Equal(File.ReadAllBytes(saved), File.ReadAllBytes(shared.Path));
        Assert.Contains(editor.Play.Test.Logs, l => l.Message.StartsWith("Saved to: "));

        editor.Play.Tap(popup._backButton!);
        editor.Play.Test.Step(40);
        Assert.False(editor.Controller.IsOpen);
        // Leaving must give the play controller its own slime object back and hide the editor's,
        // or the photo slime would stay in play.
        Assert.Same(editor.Play.Slime.OriginObject, editor.Play.Slime.MeshObject);
        Assert.True(editor.Play.Slime.OriginObject!.ActiveSelf);
        Assert.False(editor.Controller._mainSlime!.ActiveSelf);
        Assert.True(GuiManager.Instance!.GetScreen<MainMenuScreen>()!.SceneObject.ActiveSelf, "the main menu lies over the slime");
    }

    /// <summary>
    /// The three bad paths go through one editor in turn, so the second and third rounds also prove
    /// that a failure leaves it ready for another pick.
    /// </summary>
    [Fact]
    public void A_broken_or_huge_picture_gives_the_cannot_load_toast_and_the_editor_waits_for_another()
    {
        using var editor = new Editor();
        var folder = editor.Play.Test.DataFolder;
        var cut = Path.Combine(folder, "cut.png");
        // The first 60 bytes keep the PNG signature (8) and the header chunk (25), so the file
        // looks like a picture until its data runs out.
        File.WriteAllBytes(cut, HalvesPhoto(64, 64).EncodeToPng()[..60]);
        var huge = Path.Combine(folder, "huge.png");
        File.WriteAllBytes(huge, PngHeader(5000, 5000));

        foreach (var path in new[] { cut, huge, Path.Combine(folder, "missing.png") })
        {
            var toasts = editor.LoadToasts();
            editor.Gallery.QueuePick(path);
            editor.Play.Tap(editor.Screen._galleryButton!);
            editor.Play.Test.StepUntilDone(() => !editor.Controller.IsLoading);
            editor.Play.Test.Step(2);
            Assert.False(editor.Controller.HasPhoto);
            Assert.Equal(toasts + 1, editor.LoadToasts());
            Assert.Contains(editor.Play.Test.Logs, l => l.Message.StartsWith("Couldn't load texture from " + path));
            Assert.True(editor.Screen._galleryButton!.SceneObject.ActiveSelf);
        }
        Assert.Contains(editor.Play.Test.Logs, l => l.Message == "Image path: " + huge);
    }

    /// <summary>
    /// Covers both exports of one snapshot: a failed share must stop before the share service is
    /// called, and a failed download must report False as well as show the toast.
    /// </summary>
    [Fact]
    public void A_failed_write_shows_the_error_and_shares_no_old_picture()
    {
        using var editor = new Editor();
        editor.PickPhoto(HalvesPhoto(400, 400));
        editor.Play.Tap(editor.Screen._applyButton!);
        editor.Play.Test.Step(30);
        var popup = GuiManager.Instance!.GetScreen<PhotoResultPopup>()!;

        // An old photo.png where the cache folder should be a folder: nothing can be written there.
        var cache = editor.Play.Host.Paths.TemporaryFolder;
        Directory.CreateDirectory(cache);
        File.WriteAllBytes(Path.Combine(cache, "Photo"), [1, 2, 3]);
        editor.Play.Tap(popup._sharedButton!);
        editor.Play.Test.StepUntilDone(() => editor.Play.Test.Logs.Any(l => l.Message == "Toast: Could not save the photo"));
        Assert.Empty(((RecordingShare)editor.Play.Host.Services.Share).Shared);

        // The album's place is taken by a file: the download fails with the same toast.
        var pictures = editor.Play.Host.Paths.PicturesFolder;
        // The parent folder must exist and the album folder must not, or writing a file under that
        // name would throw in the test instead of making the game's own save fail.
        Directory.CreateDirectory(Path.GetDirectoryName(pictures)!);
        if (Directory.Exists(pictures)) Directory.Delete(pictures, true);
        File.WriteAllBytes(pictures, [1]);
        editor.Play.Tap(popup._downloadButton!);
        editor.Play.Test.StepUntilDone(() => editor.Play.Test.Logs.Any(l => l.Message.StartsWith("Media save result: False")));
        Assert.Equal(2, editor.Play.Test.Logs.Count(l => l.Message == "Toast: Could not save the photo"));
    }

    /// <summary>
    /// With no picture queued, the first tap brings no photo although permission is granted, and
    /// the editor stays as it was. The second tap is denied and must also tell the player with a
    /// toast.
    /// </summary>
    [Fact]
    public void A_denied_permission_or_a_cancelled_pick_changes_nothing_and_a_denial_says_so()
    {
        using var editor = new Editor();
        editor.Play.Tap(editor.Screen._galleryButton!);
        editor.Play.Test.Step(3);
        Assert.False(editor.Controller.HasPhoto);
        Assert.Contains(editor.Play.Test.Logs, l => l.Message == "Permission result: Granted");

        editor.Gallery.Permission = GalleryPermission.Denied;
        editor.Play.Tap(editor.Screen._galleryButton!);
        editor.Play.Test.Step(3);
        Assert.False(editor.Controller.HasPhoto);
        Assert.Contains(editor.Play.Test.Logs, l => l.Message == "Permission result: Denied");
        Assert.Contains(editor.Play.Test.Logs, l => l.Message == "Toast: The game may not open your pictures");
    }

    /// <summary>
    /// The load starts in the first visit, the player goes back, and the picture is let through
    /// after the editor has been opened again. The controller must drop that late result and still
    /// end its loading state.
    /// </summary>
    [Fact]
    public void A_picture_still_loading_when_the_player_leaves_does_not_land_on_the_next_visit()
    {
        using var editor = new Editor();
        var slow = new SlowGallery(editor.Gallery);
        editor.Play.Host.Services.Gallery = slow;
        var path = Path.Combine(editor.Play.Test.DataFolder, "slow.png");
        File.WriteAllBytes(path, HalvesPhoto(300, 300).EncodeToPng());
        editor.Gallery.QueuePick(path);
        editor.Play.Tap(editor.Screen._galleryButton!);
        // These frames pass while LoadImage is blocked on Release, so loading has to run off the
        // frame thread; on it, the step would hang for up to 20 seconds.
        editor.Play.Test.Step(2);
        Assert.True(editor.Controller.IsLoading);

        editor.Play.Tap(editor.Screen._backButton!);
        editor.Play.Test.Step(30);
        editor.Controller.Activate();
        // Set after Activate: released earlier, the load could end while the editor was closed,
        // and the late arrival would not be tested.
        slow.Release.Set();
        editor.Play.Test.StepUntilDone(() => !editor.Controller.IsLoading);
        editor.Play.Test.Step(5);
        Assert.True(editor.Controller.IsOpen);
        Assert.False(editor.Controller.HasPhoto);
        Assert.Same(editor.Controller._baseTexture, editor.Controller.Photo);
    }

    /// <summary>A gallery whose loading waits until the test lets it go on.</summary>
    private sealed class SlowGallery(IGallery inner) : IGallery
    {
        public ManualResetEventSlim Release { get; } = new();

        public GalleryPermission PickImage(string title, string mimeType, Action<string?> onPicked) => inner.PickImage(title, mimeType, onPicked);

        public Texture2D? LoadImage(string path, int maxSize)
        {
            // The limit keeps a test that fails before setting Release from holding the loading
            // thread for good; after it the load goes on as usual.
            Release.Wait(TimeSpan.FromSeconds(20));
            return inner.LoadImage(path, maxSize);
        }

        public string? SaveImage(byte[] png, string fileName) => inner.SaveImage(png, fileName);
    }

    /// <summary>Left half red, right half blue.</summary>
    internal static Texture2D HalvesPhoto(int w, int h)
    {
        var texture = new Texture2D(w, h);
        var pixels = texture.Pixels32;
        // Dividing by 2f places the border for odd widths too: at 41 it is 20.5, so columns 0 to
        // 20 are red and 21 to 40 blue.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++) pixels[y * w + x] = x < w / 2f ? LEFT : RIGHT;
        return texture;
    }

    /// <summary>The start of a PNG file whose header claims the given size, with no pixels after it.</summary>
    internal static byte[] PngHeader(int width, int height)
    {
        // After the signature come the chunk length 13 and the name IHDR; the 13 bytes are width
        // (4), height (4) and five settings.
        var bytes = new List<byte> { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' };
        // PNG stores integers with the high byte first: 5000 is 0x1388 and becomes 0, 0, 0x13,
        // 0x88.
        void Int(int v) => bytes.AddRange([(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v]);
        Int(width);
        Int(height);
        // Bit depth 8 and colour type 6 (RGBA), then three zero settings; the last four zeros fill
        // the checksum's place and are not computed.
        bytes.AddRange([8, 6, 0, 0, 0, 0, 0, 0, 0]);
        return bytes.ToArray();
    }

    /// <summary>
    /// Opens the photo editor in a session of its own, which ends when this is disposed. The
    /// session has to be started first, because the gallery service and GuiManager.Instance used
    /// after it come with the running game.
    /// </summary>
    private sealed class Editor : IDisposable
    {
        public Editor()
        {
            Play = new PlaySession();
            Gallery = (HeadlessGallery)Play.Host.Services.Gallery;
            Controller = PhotoEditorController.Instance;
            Controller.Activate();
            GuiManager.Instance!.ShowScreen<PhotoEditorScreen>();
            Play.Test.Step(30);
        }

        public PlaySession Play { get; }

        public PhotoEditorController Controller { get; }

        public PhotoEditorScreen Screen => GuiManager.Instance!.GetScreen<PhotoEditorScreen>()!;

        public HeadlessGallery Gallery { get; private set; } = null!;

        public int LoadToasts() => Play.Test.Logs.Count(l => l.Message == "Toast: Could not open this picture");

        /// <summary>
        /// Takes the player's road: the photo is written as a PNG, queued as the next pick and
        /// loaded through the gallery button. Meant for an editor with no photo yet, since the wait
        /// ends as soon as HasPhoto holds; a failed load ends in a TimeoutException.
        /// </summary>
        public void PickPhoto(Texture2D photo)
        {
            var path = Path.Combine(Play.Test.DataFolder, $"photo-{Guid.NewGuid():N}.png");
            File.WriteAllBytes(path, photo.EncodeToPng());
            Gallery.QueuePick(path);
            Play.Tap(Screen._galleryButton!);
            Play.Test.StepUntilDone(() => Controller.HasPhoto);
            Play.Test.Step(2);
        }

        public void Dispose() => Play.Dispose();
    }

    /// <summary>Notes what is on screen at the moment of capture, then captures as usual.</summary>
    private sealed class CountingCapture(IScreenCapture inner, Action atCapture) : IScreenCapture
    {
        public Texture2D CaptureNow()
        {
            atCapture();
            return inner.CaptureNow();
        }

        /// <summary>
        /// Starts a routine of its own instead of passing the call to inner, whose delayed capture
        /// would go past this CaptureNow and its callback.
        /// </summary>
        public SlimeToy.Engine.Timing.RoutineHandle CaptureAtEndOfFrame(SlimeToy.Engine.Scenes.Component owner, Action<Texture2D> onCaptured) =>
            owner.StartRoutine(Capture(onCaptured));

        private IEnumerator<SlimeToy.Engine.Timing.Wait> Capture(Action<Texture2D> onCaptured)
        {
            yield return SlimeToy.Engine.Timing.Wait.EndOfFrame;
            onCaptured(CaptureNow());
        }
    }
}

/// <summary>Waits for work done off the frame: steps frames until the condition holds or the wall-clock time is up.</summary>
internal static class OffFrameWaits
{
    /// <summary>
    /// The condition is checked before each frame, so one that already holds costs no step. The
    /// limit is wall-clock time because background work does not speed up with stepped frames. For
    /// the same reason each round sleeps a millisecond, which gives other threads a turn.
    /// </summary>
    public static void StepUntilDone(this SlimeToy.Engine.Hosting.TestHost test, Func<bool> condition, float seconds = 30f)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"Condition not met after {seconds} s");
            test.Step();
            Thread.Sleep(1);
        }
    }
}
