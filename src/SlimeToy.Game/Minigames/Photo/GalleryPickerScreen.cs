using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Timing;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Minigames.Photo;

/// <summary>
/// The in-game picture picker of a gallery that leaves picking to the game: while the gallery waits for a
/// pick it lists the player's newest pictures with thumbnails; a press picks one, close cancels. Thumbnails
/// are decoded off the frame and appear as they are ready.
/// </summary>
public sealed class GalleryPickerScreen : GuiScreen
{
    /// <summary>Longer side of a thumbnail, in pixels.</summary>
    public const int THUMBNAIL_SIZE = 256;

    public List<Button> slots = new();
    public List<Image> thumbnails = new();
    public List<Text> names = new();
    public Text? emptyText;
    public Button? closeButton;

    private readonly List<string> _paths = new();
    private IPictureBrowser? _browser;
    private int _generation;

    /// <summary>The pictures offered now, in slot order.</summary>
    public IReadOnlyList<string> Offered => _paths;

    /// <summary>
    /// Listens to <paramref name="browser"/>'s picks from now on (the screen itself is hidden until one opens,
    /// so it cannot wait for its own first frame). Nothing for a gallery that picks by itself.
    /// </summary>
    public void Attach(IPictureBrowser? browser)
    {
        Detach();
        _browser = browser;
        if (browser == null) return;
        browser.OnPickStarted += Open;
        browser.OnPickEnded += Close;
    }

    protected override void OnStart()
    {
        for (var i = 0; i < slots.Count; i++)
        {
            var index = i;
            slots[i].OnClick += () => Pick(index);
        }
        if (closeButton != null) closeButton.OnClick += () => _browser?.Choose(null);
    }

    protected override void OnDestroy() => Detach();

    private void Detach()
    {
        if (_browser == null) return;
        _browser.OnPickStarted -= Open;
        _browser.OnPickEnded -= Close;
        _browser = null;
    }

    private void Open()
    {
        // A picker whose scene has gone lets go of the gallery, which outlives it.
        if (IsDestroyed)
        {
            Detach();
            return;
        }
        if (_browser == null) return;
        _generation++;
        _paths.Clear();
        var pictures = _browser.ListPictures();
        for (var i = 0; i < pictures.Count && _paths.Count < slots.Count; i++) _paths.Add(pictures[i]);
        for (var i = 0; i < slots.Count; i++)
        {
            var used = i < _paths.Count;
            slots[i].SceneObject.SetActive(used);
            if (i < thumbnails.Count) thumbnails[i].sprite = null;
            if (i < names.Count) names[i].text = used ? Path.GetFileNameWithoutExtension(_paths[i]) : "";
        }
        emptyText?.SceneObject.SetActive(_paths.Count == 0);
        Show();
        StartRoutine(LoadThumbnails(_generation, _paths.ToArray()));
    }

    private void Close()
    {
        if (IsDestroyed)
        {
            Detach();
            return;
        }
        _generation++;
        if (SceneObject.ActiveSelf) Hide();
    }

    private void Pick(int index)
    {
        if (index < _paths.Count) _browser?.Choose(_paths[index]);
    }

    private IEnumerator<Wait> LoadThumbnails(int generation, string[] paths)
    {
        var gallery = Host.Services.Gallery;
        for (var i = 0; i < paths.Length; i++)
        {
            var path = paths[i];
            var load = Task.Run(() => LoadThumbnail(gallery, path));
            yield return Wait.Until(() => load.IsCompleted);
            if (generation != _generation) yield break;
            if (load.IsCompletedSuccessfully && load.Result is { } texture && i < thumbnails.Count)
                thumbnails[i].sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height));
        }
    }

    private static Texture2D? LoadThumbnail(IGallery gallery, string path)
    {
        // A huge camera picture would take long to decode only to be shown small: it keeps its name alone.
        if (GalleryFiles.ReadSize(path) is not { } size || (long)size.Width * size.Height > PhotoEditor.PhotoEditorController.MAX_PHOTO_PIXELS) return null;
        return gallery.LoadImage(path, THUMBNAIL_SIZE);
    }
}
