using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Storage;
using SlimeToy.Engine.Timing;
using SlimeToy.Engine.UI;
using SlimeToy.Minigames;
using SlimeToy.UI;

namespace PhotoEditor;

// Picking and loading the picture, the snapshot, saving it into the album and sharing it. Decoding and PNG
// encoding run on a worker thread; their results are taken up on the main thread by routines of the editor.
public sealed partial class PhotoEditorController
{
    public const string SAVED_KEY = "gallery_saved";
    public const string SAVE_ERROR_KEY = "gallery_error";
    public const string SHARE_TEXT_KEY = "share_text";
    public const string LOAD_ERROR_KEY = "gallery_load_error";
    public const string DENIED_KEY = "gallery_denied";
    public const string SHARED_KEY = "share_copied";

    /// <summary>Asks the gallery for one picture; a pick already under way is left to finish.</summary>
    public void LoadMedia()
    {
        if (!_open || _loading || _hasPhoto) return;
        var permission = Host.Services.Gallery.PickImage("", "image/*", OnImagePicked);
        Host.Log.Info($"Permission result: {permission}");
        if (permission == GalleryPermission.Denied) Toast(DENIED_KEY, "The game may not open your pictures");
    }

    private void OnImagePicked(string? path)
    {
        Host.Log.Info($"Image path: {path}");
        if (string.IsNullOrEmpty(path) || !_open || _loading || _hasPhoto) return;
        var size = GalleryFiles.ReadSize(path);
        if (size is { } wh && (long)wh.Width * wh.Height > MAX_PHOTO_PIXELS)
        {
            Host.Log.Warning($"Couldn't load texture from {path}: the picture is {wh.Width}x{wh.Height} pixels, more than the editor takes.");
            Toast(LOAD_ERROR_KEY, "Could not open this picture");
            return;
        }
        _loading = true;
        StartRoutine(LoadPhoto(path));
    }

    private IEnumerator<Wait> LoadPhoto(string path)
    {
        var visit = _visit;
        var gallery = Host.Services.Gallery;
        var textureWidth = _baseTexture?.Width ?? PHOTO_MAX_SIZE;
        var textureHeight = _baseTexture?.Height ?? PHOTO_MAX_SIZE;
        // Decoding and covering a camera picture takes longer than a frame: a worker does it.
        var work = Task.Run(() => PreparePhoto(gallery, path, textureWidth, textureHeight));
        _screen?.ShowLoading(true);
        try
        {
            yield return Wait.Until(() => work.IsCompleted);
        }
        finally
        {
            _loading = false;
            _screen?.ShowLoading(false);
        }
        if (visit != _visit || !_open) yield break;
        var photo = work.IsCompletedSuccessfully ? work.Result : null;
        if (photo == null)
        {
            Host.Log.Warning($"Couldn't load texture from {path}");
            Toast(LOAD_ERROR_KEY, "Could not open this picture");
            yield break;
        }
        OnSuccessAddPhoto(photo);
    }

    internal static Texture2D? PreparePhoto(IGallery gallery, string path, int textureWidth, int textureHeight)
    {
        var photo = gallery.LoadImage(path, PHOTO_MAX_SIZE);
        if (photo == null) return null;
        if (photo.Width >= textureWidth && photo.Height >= textureHeight) return photo;
        return Cover(photo, textureWidth, textureHeight);
    }

    /// <summary>The snapshot: the interface is hidden for the frame it is read from, then the result popup opens.</summary>
    public void TakeScreenshot()
    {
        if (!_open || !_hasPhoto || _capturing) return;
        _capturing = true;
        PlayClick();
        HideGui();
        Host.Services.ScreenCapture.CaptureAtEndOfFrame(this, OnCaptured);
    }

    private void OnCaptured(Texture2D shot)
    {
        _capturing = false;
        _screenshot = shot;
        // One PNG per snapshot, made off the frame: both the download and the share use it.
        _screenshotPng = Task.Run(shot.EncodeToPng);
        OnScreenshotComplete();
    }

    public void OnScreenshotComplete()
    {
        ShowGui();
        _popup?.SetImage(CreateSprite());
        GuiManager.Instance?.ShowScreen<PhotoResultPopup>();
    }

    /// <summary>A sprite over the whole snapshot, pivot at its centre.</summary>
    public Sprite? CreateSprite()
    {
        if (_screenshot == null) return null;
        _screenshotSprite = Sprite.Create(_screenshot, new Rect(0, 0, _screenshot.Width, _screenshot.Height), new System.Numerics.Vector2(0.5f, 0.5f), 100f);
        return _screenshotSprite;
    }

    /// <summary>Hides every canvas of the interface (and the optional group) for the snapshot.</summary>
    public void HideGui()
    {
        if (_uiRoot != null) _uiRoot.alpha = 0f;
        _hiddenCanvases.Clear();
        foreach (var canvas in Canvas.AllCanvases)
        {
            if (!canvas.Enabled || !canvas.IsRootCanvas) continue;
            _hiddenCanvases.Add(canvas);
        }
        foreach (var canvas in _hiddenCanvases) canvas.Enabled = false;
    }

    public void ShowGui()
    {
        if (_uiRoot != null) _uiRoot.alpha = 1f;
        foreach (var canvas in _hiddenCanvases)
            if (!canvas.IsDestroyed) canvas.Enabled = true;
        _hiddenCanvases.Clear();
    }

    /// <summary>The download button: the snapshot goes into the game's album as a new file.</summary>
    public void SaveToGallery()
    {
        if (_screenshotPng == null || _saving) return;
        _saving = true;
        PlayClick();
        StartRoutine(SaveWhenEncoded(_screenshotPng));
    }

    private IEnumerator<Wait> SaveWhenEncoded(Task<byte[]> png)
    {
        try
        {
            yield return Wait.Until(() => png.IsCompleted);
        }
        finally
        {
            _saving = false;
        }
        var fileName = "image_" + DateTime.Now.Ticks + ".png";
        var path = png.IsCompletedSuccessfully ? Host.Services.Gallery.SaveImage(png.Result, fileName) : null;
        var saved = path != null;
        Host.Log.Info($"Media save result: {saved} {path}");
        if (saved) Toast(SAVED_KEY, "Photo saved to the gallery");
        else Toast(SAVE_ERROR_KEY, "Could not save the photo");
    }

    /// <summary>The share button: the snapshot is written to the cache and handed to sharing with the game's text.</summary>
    public void Share()
    {
        if (_screenshotPng == null || _sharing) return;
        _sharing = true;
        PlayClick();
        StartRoutine(ShareWhenEncoded(_screenshotPng));
    }

    private IEnumerator<Wait> ShareWhenEncoded(Task<byte[]> png)
    {
        try
        {
            yield return Wait.Until(() => png.IsCompleted);
        }
        finally
        {
            _sharing = false;
        }
        var path = png.IsCompletedSuccessfully ? SaveTextureToTemporaryFolder(png.Result) : null;
        // A picture that was not written is not shared: the file there may be an earlier snapshot.
        if (path == null)
        {
            Toast(SAVE_ERROR_KEY, "Could not save the photo");
            yield break;
        }
        var text = UiText.Get(SHARE_TEXT_KEY, "Look at my slime!") + " " + SHARE_LINK;
        if (Host.Services.Share.ShareFile(path, text)) Toast(SHARED_KEY, "The text is copied and the picture's folder is open");
        else Toast(SAVE_ERROR_KEY, "Could not save the photo");
    }

    /// <summary>
    /// Writes the snapshot's PNG as cache/Photo/photo.png, all or nothing, and checks it is there in full.
    /// The file's path, or null (logged) when it could not be written.
    /// </summary>
    public string? SaveTextureToTemporaryFolder(byte[] png)
    {
        var folder = Path.Combine(Host.Paths.TemporaryFolder, SHARE_FOLDER);
        var path = Path.Combine(folder, SHARE_FILE);
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(path, png);
            if (new FileInfo(path).Length != png.Length)
            {
                Host.Log.Error($"The shared picture '{path}' did not come out whole.");
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Host.Log.Error($"The shared picture could not be written to '{path}': {e.Message}");
            return null;
        }
        Host.Log.Info($"{png.Length / 1024}Kb was saved as: {folder}");
        Host.Log.Info($"Saved to: {folder}");
        return path;
    }

    private void Toast(string key, string fallback) => MinigameScreens.Toast(UiText.Get(key, fallback));
}
