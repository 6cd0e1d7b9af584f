using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Storage;
using SlimeToy.Engine.Timing;
using SlimeToy.Engine.UI;
using SlimeToy.Minigames;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace PhotoEditor;

/// <summary>
/// The photo editor: a picture from the player's gallery is laid over a soft slime (scaled to cover its
/// texture and centre-cropped), tinted from a palette, and snapped without the interface; the snapshot can be
/// saved into the game's album or shared. Leaving gives the play slime back. Nothing is scored or paid.
/// </summary>
public sealed partial class PhotoEditorController : Component
{
    public const string PHOTO_TEX = "_PhotoTex";

    /// <summary>Longer side of a picked picture once loaded.</summary>
    public const int PHOTO_MAX_SIZE = 512;

    /// <summary>
    /// Pictures with more pixels than this are refused from their header, before decoding: a bigger one would
    /// take hundreds of megabytes only to be shrunk to 512 pixels.
    /// </summary>
    public const long MAX_PHOTO_PIXELS = 4096L * 4096L;

    /// <summary>The game's page, sent along with a shared snapshot.</summary>
    public const string SHARE_LINK = "http://localhost:8080/slimetoy";

    public const string SHARE_FOLDER = "Photo";
    public const string SHARE_FILE = "photo.png";

    private static PhotoEditorController? _instance;

    /// <summary>The slime handed to the solver while the editor is open.</summary>
    public SceneObject? _mainSlime;

    /// <summary>Shows the photo slime; its material takes the photo, the main texture and the tint.</summary>
    public MeshRenderer? _meshRenderer;

    /// <summary>The slime texture the photo is laid onto.</summary>
    public Texture2D? _baseTexture;

    public GameSlime? _gameSlime;
    public SceneObject? _gamePanel;

    /// <summary>Optional group of the interface; the snapshot hides every canvas anyway.</summary>
    public CanvasGroup? _uiRoot;

    public AudioClip? _clickSound;

    private Texture2D? _tex;
    private Texture2D? _photo;
    private Texture2D? _screenshot;
    private Sprite? _screenshotSprite;
    private Task<byte[]>? _screenshotPng;
    private Color _currentColor = Color.White;
    private PhotoEditorScreen? _screen;
    private PhotoResultPopup? _popup;
    private IPictureBrowser? _browser;
    private readonly List<Canvas> _hiddenCanvases = new();
    private bool _open;
    // Counts openings, so a picture still loading when the player left does not land on a later visit.
    private int _visit;
    private bool _hasPhoto;
    private bool _loading;
    private bool _capturing;
    private bool _saving;
    private bool _sharing;

    static PhotoEditorController() => StaticState.Register(static () => _instance = null);

    /// <summary>The registered controller, else the first in the scene, else a new one.</summary>
    public static PhotoEditorController Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false }) return _instance;
            var found = GameHost.Current.FindObjectOfType<PhotoEditorController>(true);
            if (found is { IsDestroyed: false }) return _instance = found;
            return new SceneObject(nameof(PhotoEditorController)).AddComponent<PhotoEditorController>();
        }
    }

    public bool IsOpen => _open;

    public bool HasPhoto => _hasPhoto;

    /// <summary>True while a picked picture is being read.</summary>
    public bool IsLoading => _loading;

    public Color CurrentColor => _currentColor;

    /// <summary>The last snapshot, or null before the first.</summary>
    public Texture2D? Screenshot => _screenshot;

    /// <summary>The picture laid on the slime now ("_PhotoTex").</summary>
    public Texture2D? Photo => Material?.GetTexture(PHOTO_TEX) as Texture2D;

    private Material? Material => _meshRenderer?.Material;

    protected override void OnCreate() => _instance ??= this;

    protected override void OnStart() => InitView();

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        ListenForDrops(false);
    }

    private void InitView()
    {
        var manager = GuiManager.Instance;
        _screen = manager?.GetScreen<PhotoEditorScreen>();
        if (_screen != null)
        {
            _screen.OnBackButtonClicked += OnBackButton;
            _screen.OnColorButtonClicked += ChangeColor;
            _screen.OnGalleryButtonClicked += LoadMedia;
            _screen.OnApplyButtonClicked += TakeScreenshot;
        }
        _popup = manager?.GetScreen<PhotoResultPopup>();
        if (_popup != null)
        {
            _popup.OnDownloadButtonClicked += SaveToGallery;
            _popup.OnShareButtonClicked += Share;
            _popup.OnBackButton += OnResultBackButton;
        }
    }

    /// <summary>Opens the editor on a slime with its base texture; opening it again while open does nothing.</summary>
    public void Activate()
    {
        if (_open) return;
        if (_screen == null) InitView();
        _open = true;
        _visit++;
        _gamePanel?.SetActive(false);
        _meshRenderer?.SceneObject.SetActive(true);
        // The photo slime is the one on screen from the start, and squishy: the play slime steps aside.
        if (_gameSlime != null && _mainSlime != null)
        {
            _gameSlime.ChangeMesh(_mainSlime, GameMode.Photo, false);
            _gameSlime.multiDrager?.SceneObject.SetActive(true);
            _gameSlime.ChangeMultiTouchFlag(true);
        }
        ResetState();
        ListenForDrops(true);
    }

    /// <summary>Back to the slime with its base texture, no tint, and only the gallery button.</summary>
    public void ResetState()
    {
        _hasPhoto = false;
        if (Material is { } material && _baseTexture != null) material.SetTexture(Material.MAIN_TEX, _baseTexture);
        ApplyPhotoToBlendMaterial(_baseTexture);
        ResetColor();
        _screen?.HideApplyButton();
        _screen?.HideColorButtons();
        // Marks would otherwise survive a visit and show a tint that is no longer there.
        _screen?.ClearMarks();
        _screen?.ShowGalleryButton();
    }

    public void ResetColor() => ChangeColor(Color.White, false);

    /// <summary>Tints the slime; the tint already on it clears it back to white.</summary>
    public void ChangeColor(Color color, bool isPlayVibro)
    {
        _currentColor = color == _currentColor ? Color.White : color;
        Material?.SetColor(Material.COLOR, _currentColor);
        if (isPlayVibro) PlayVibrations();
    }

    public void PlayVibrations() => StaticData.Vibrate();

    /// <summary>Lays <paramref name="photo"/> over the slime, stretched to the base texture's width.</summary>
    public void ApplyPhotoToBlendMaterial(Texture2D? photo)
    {
        var material = Material;
        if (material == null) return;
        material.SetTexture(PHOTO_TEX, photo);
        var scale = photo != null && _baseTexture != null ? _baseTexture.Width / (float)photo.Width : 1f;
        material.SetTextureScale(PHOTO_TEX, new Vector2(scale, 1f));
    }

    /// <summary>
    /// The slime's own texture with every see-through pixel cleared to transparent black, as the main texture.
    /// One texture is kept and refilled, so photo after photo makes no new ones.
    /// </summary>
    public void MakeMainTexture()
    {
        if (_baseTexture == null) return;
        var width = _baseTexture.Width;
        var height = _baseTexture.Height;
        if (_tex == null || _tex.Width != width || _tex.Height != height) _tex = new Texture2D(width, height) { Name = "Photo slime" };
        var src = _baseTexture.Pixels32;
        var dst = _tex.Pixels32;
        for (var i = 0; i < dst.Length; i++) dst[i] = src[i].A > 0 ? src[i] : default;
        _tex.Apply();
        Material?.SetTexture(Material.MAIN_TEX, _tex);
    }

    /// <summary>Scales the photo so it covers the slime's texture (never shrinks it); returns the same texture.</summary>
    public Texture2D SetFullSize(Texture2D photo) =>
        Cover(photo, _tex?.Width ?? _baseTexture?.Width ?? photo.Width, _tex?.Height ?? _baseTexture?.Height ?? photo.Height);

    /// <summary>
    /// Scales <paramref name="photo"/> in place to <see cref="CoverSize"/>. A sliver of a picture (a few pixels
    /// wide) would cover the texture only at a size of hundreds of megabytes; such a picture is first cut to
    /// the texture's shape about its centre, which is all the centre crop keeps of it anyway.
    /// </summary>
    internal static Texture2D Cover(Texture2D photo, int textureWidth, int textureHeight)
    {
        var (width, height) = CoverSize(photo.Width, photo.Height, textureWidth, textureHeight);
        if ((long)width * height <= MAX_COVER_PIXELS_PER_TEXTURE_PIXEL * textureWidth * textureHeight)
            return CropScale.ScaleTexture(photo, width, height);
        var k = width / (float)photo.Width;
        var keepWidth = Math.Clamp((int)MathF.Ceiling(textureWidth / k), 1, photo.Width);
        var keepHeight = Math.Clamp((int)MathF.Ceiling(textureHeight / k), 1, photo.Height);
        var kept = CropScale.CropTexture(photo, new Vector2(keepWidth, keepHeight), CropOptions.CENTER, 0, 0);
        return CropScale.ScaleTexture(kept, textureWidth, textureHeight);
    }

    /// <summary>A covering picture larger than this many times the texture is cut to shape before scaling.</summary>
    private const long MAX_COVER_PIXELS_PER_TEXTURE_PIXEL = 8;

    /// <summary>
    /// The size that covers a <paramref name="textureWidth"/> × <paramref name="textureHeight"/> texture with a
    /// photo's shape, never below the photo's own size. The scaled sides are rounded down, which can leave the
    /// covering side one pixel short (512 × 397 would give 660 × 511); it is held at the texture's side, so
    /// the centre crop always fits.
    /// </summary>
    public static (int Width, int Height) CoverSize(int photoWidth, int photoHeight, int textureWidth, int textureHeight)
    {
        var rh = textureHeight / (float)photoHeight;
        var rw = textureWidth / (float)photoWidth;
        var k = rh > rw ? rh : rw;
        if (k <= 1f) k = 1f;
        return (Math.Max(textureWidth, (int)(k * photoWidth)), Math.Max(textureHeight, (int)(k * photoHeight)));
    }

    /// <summary>A picture has arrived: the slime shows it, centre-cropped, and the palette and snapshot appear.</summary>
    public void OnSuccessAddPhoto(Texture2D photo)
    {
        if (!_open) return;
        if (_gameSlime != null && _mainSlime != null && _gameSlime.MeshObject != _mainSlime) _gameSlime.ChangeMesh(_mainSlime, GameMode.Photo, false);
        _screen?.HideGalleryButton();
        _screen?.ShowColorButtons();
        _screen?.ShowApplyButton();
        MakeMainTexture();
        // A picture that covers the texture already is cropped as it is; resampling it at its own size would only blur it.
        var covered = _tex != null && (photo.Width < _tex.Width || photo.Height < _tex.Height) ? SetFullSize(photo) : photo;
        if (_tex != null) covered = CropScale.CropTextureInto(covered, new Vector2(_tex.Width, _tex.Height), CropOptions.CENTER, 0, 0, ref _photo);
        ApplyPhotoToBlendMaterial(covered);
        _hasPhoto = true;
    }

    // While the editor waits for a picture, one dropped on the window counts as picked.
    private void ListenForDrops(bool on)
    {
        if (_browser != null) _browser.OnPictureDropped -= OnPictureDropped;
        _browser = null;
        if (!on || Host.Services.Gallery is not IPictureBrowser browser) return;
        _browser = browser;
        browser.OnPictureDropped += OnPictureDropped;
    }

    private void OnPictureDropped(string path)
    {
        if (!_open || _hasPhoto || _loading) return;
        OnImagePicked(path);
    }

    /// <summary>The back button of the editor: the play slime comes back and the main menu opens.</summary>
    public void OnBackButton()
    {
        if (!_open) return;
        PlayClick();
        Advertising.Controller?.ShowInterstitial(InterstitialType.Interstitial);
        Close();
        GuiManager.Instance?.HideScreen<PhotoEditorScreen>(onComplete: HideSlimeIfClosed);
        ReturnToMenu();
    }

    private void OnResultBackButton()
    {
        if (!_open) return;
        PlayClick();
        Advertising.Controller?.ShowInterstitial(InterstitialType.Interstitial);
        Close();
        GuiManager.Instance?.HideScreen<PhotoResultPopup>(onComplete: HideSlimeIfClosed);
        GuiManager.Instance?.HideScreen<PhotoEditorScreen>();
        ReturnToMenu();
        ResetState();
    }

    private void Close()
    {
        _open = false;
        ListenForDrops(false);
        if (_gameSlime?.OriginObject is { } slime) _gameSlime.ChangeMesh(slime, GameMode.Slime, false);
    }

    private void HideSlimeIfClosed()
    {
        if (!_open) _meshRenderer?.SceneObject.SetActive(false);
    }

    // Without a main menu in the scene, the play buttons come back so the player is not stranded.
    private void ReturnToMenu()
    {
        if (MinigameScreens.ShowMainMenu()) return;
        if (_gameSlime != null) _gameSlime.ShowGamePanel();
        else _gamePanel?.SetActive(true);
    }

    private void PlayClick()
    {
        if (_clickSound != null) Host.Audio.Play(_clickSound, SoundChannel.Interface);
    }
}
