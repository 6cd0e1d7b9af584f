using System.Diagnostics;
using PhotoEditor;
using SlimeToy.Desktop.Platform;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;
using SlimeToy.Minigames.Photo;
using SlimeToy.Scenes;
using SlimeToy.UI;

namespace SlimeToy.Desktop.Tests;

/// <summary>The desktop's pictures and sharing: what can be picked, dropped, saved, shared and opened.</summary>
public sealed class DesktopGalleryTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "slimetoy-gallery-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new() { WriteToStandardError = false };
    private readonly List<ProcessStartInfo> _started = new();

    public DesktopGalleryTests() => Directory.CreateDirectory(_root);

    private string Pictures => Path.Combine(_root, "Pictures");

    private string Album => Path.Combine(Pictures, "SlimeToy");

    private string Cache => Path.Combine(_root, "data", "cache");

    private FolderOpener Opener() => new([Cache, Album], _log, info =>
    {
        _started.Add(info);
        return true;
    });

    private string Picture(string folder, string name, int size = 8)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        var texture = new Texture2D(size, size);
        texture.Fill(Color.Red);
        File.WriteAllBytes(path, texture.EncodeToPng());
        return path;
    }

    [Fact]
    public void The_list_offers_the_pictures_of_the_pictures_folder_and_the_album_newest_first_and_nothing_else()
    {
        var old = Picture(Pictures, "old.png");
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddDays(-2));
        var jpeg = Picture(Pictures, "holiday.JPG");
        File.SetLastWriteTimeUtc(jpeg, DateTime.UtcNow.AddDays(-1));
        var saved = Picture(Album, "image_1.png");
        File.WriteAllText(Path.Combine(Pictures, "notes.txt"), "not a picture");
        Picture(Path.Combine(Pictures, "Deeper"), "nested.png");

        var gallery = new DesktopGallery(Album, _log);
        Assert.Equal(Pictures, gallery.BrowseFolder);
        Assert.Equal([saved, jpeg, old], gallery.ListPictures());
    }

    [Fact]
    public void A_dropped_picture_answers_the_open_pick_and_other_files_are_left_alone()
    {
        var gallery = new DesktopGallery(Album, _log);
        var answers = new List<string?>();
        var started = 0;
        var ended = 0;
        gallery.OnPickStarted += () => started++;
        gallery.OnPickEnded += () => ended++;
        Assert.Equal(GalleryPermission.Granted, gallery.PickImage("", "image/*", answers.Add));
        Assert.True(gallery.IsPicking);

        var text = Path.Combine(_root, "readme.txt");
        File.WriteAllText(text, "x");
        var picture = Picture(_root, "drop.png");
        gallery.Drop([text, Path.Combine(_root, "gone.png"), picture]);
        Assert.Equal([picture], answers);
        Assert.Equal((1, 1), (started, ended));
        Assert.False(gallery.IsPicking);

        // With no pick open, a drop is offered to the game instead.
        var offered = new List<string>();
        gallery.OnPictureDropped += offered.Add;
        gallery.Drop([picture]);
        Assert.Equal([picture], offered);
        Assert.Single(answers);

        // A second pick while one is open cancels the first, so nobody waits for ever.
        gallery.PickImage("", "image/*", answers.Add);
        gallery.PickImage("", "image/*", answers.Add);
        gallery.Choose(null);
        Assert.Equal([picture, null, null], answers);
    }

    [Fact]
    public void Saving_puts_a_new_file_in_the_album_and_only_plain_png_names_are_taken()
    {
        var gallery = new DesktopGallery(Album, _log);
        var png = new Texture2D(4, 4).EncodeToPng();
        var saved = gallery.SaveImage(png, "image_42.png");
        Assert.Equal(Path.Combine(Album, "image_42.png"), saved);
        Assert.Equal(png, File.ReadAllBytes(saved!));
        Assert.Null(gallery.SaveImage(png, "../escape.png"));
        Assert.Null(gallery.SaveImage(png, "image.exe"));
        Assert.False(File.Exists(Path.Combine(Pictures, "escape.png")));
    }

    [Theory]
    [InlineData("data/cache/Photo", true)]
    [InlineData("data/cache", true)]
    [InlineData("Pictures/SlimeToy", true)]
    [InlineData("Pictures/SlimeToy/../..", false)]
    [InlineData("Pictures", false)]
    [InlineData("data/cache-other", false)]
    [InlineData("data", false)]
    [InlineData("/etc", false)]
    [InlineData("", false)]
    public void Only_the_games_own_folders_are_opened(string folder, bool own)
    {
        var opener = Opener();
        var path = folder.StartsWith('/') || folder.Length == 0 ? folder : Path.Combine(_root, folder);
        if (own) Directory.CreateDirectory(path);
        Assert.Equal(own, opener.IsOwnFolder(path));
        Assert.Equal(own, opener.Open(path));
        Assert.Equal(own ? 1 : 0, _started.Count);
    }

    [Fact]
    public void An_opened_folder_goes_to_the_file_manager_as_one_argument_never_through_a_shell()
    {
        var odd = Path.Combine(Album, "a b;touch ${IFS}pwned'");
        Directory.CreateDirectory(odd);
        Assert.True(Opener().Open(odd));
        var info = Assert.Single(_started);
        Assert.False(info.UseShellExecute);
        Assert.Equal([Path.GetFullPath(odd)], info.ArgumentList);
    }

    [Fact]
    public void Sharing_puts_the_text_on_the_clipboard_and_opens_the_pictures_folder_but_only_for_the_games_own_pictures()
    {
        var clipboard = new MemoryClipboard();
        var share = new DesktopShare(clipboard, Opener(), _log);
        var photo = Picture(Path.Combine(Cache, "Photo"), "photo.png");
        Assert.True(share.ShareFile(photo, "Look at my slime! http://localhost:8080/slimetoy"));
        Assert.Equal("Look at my slime! http://localhost:8080/slimetoy", clipboard.GetText());
        Assert.Equal([Path.Combine(Cache, "Photo")], Assert.Single(_started).ArgumentList);

        clipboard.SetText("");
        var outside = Picture(_root, "elsewhere.png");
        Assert.False(share.ShareFile(outside, "text"));
        Assert.False(share.ShareFile(Path.Combine(Cache, "Photo", "missing.png"), "text"));
        Assert.Equal("", clipboard.GetText());
        Assert.Single(_started);
    }

    [Fact]
    public void In_the_game_a_picture_picked_from_the_list_or_dropped_on_the_window_reaches_the_photo_editor()
    {
        using var test = new TestHost(dataFolder: Path.Combine(_root, "data"));
        var gallery = new DesktopGallery(test.Host.Paths.PicturesFolder, test.Host.Log);
        test.Host.Services.Gallery = gallery;
        var listed = Picture(gallery.BrowseFolder, "listed.png", 64);
        GameScenes.Register(test.Host);
        test.Host.Scenes.LoadScene(GameScene.NAME);
        test.Step(2);
        var editor = PhotoEditorController.Instance;
        var picker = GuiManager.Instance!.GetScreen<GalleryPickerScreen>()!;

        editor.Activate();
        GuiManager.Instance.ShowScreen<PhotoEditorScreen>();
        test.Step(30);
        GuiManager.Instance.GetScreen<PhotoEditorScreen>()!._galleryButton!.Click();
        test.Step(30);
        Assert.True(picker.SceneObject.ActiveSelf);
        Assert.Equal([listed], picker.Offered);
        test.StepUntilDone(() => picker.thumbnails[0].sprite != null);
        picker.slots[0].Click();
        test.StepUntilDone(() => editor.HasPhoto);
        test.Step(30);
        Assert.False(picker.SceneObject.ActiveSelf);

        // Leave, come back, and drop a picture on the window instead.
        GuiManager.Instance.GetScreen<PhotoEditorScreen>()!._backButton!.Click();
        test.Step(30);
        editor.Activate();
        test.Step(5);
        Assert.False(editor.HasPhoto);
        gallery.Drop([Picture(_root, "dropped.png", 32)]);
        test.StepUntilDone(() => editor.HasPhoto);
        Assert.Contains(test.Logs, l => l.Message == "Image path: " + Path.Combine(_root, "dropped.png"));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Waits for work done off the frame: steps frames until the condition holds or the wall-clock time is up.</summary>
internal static class OffFrameWaits
{
    public static void StepUntilDone(this TestHost test, Func<bool> condition, float seconds = 30f)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"Condition not met after {seconds} s");
            test.Step();
            Thread.Sleep(1);
        }
    }
}
