using System.Numerics;
using Game.DailyQuest;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Crafting;

/// <summary>
/// The finished slime, right after its form is picked: a camera of its own films the live slime into an image
/// on this screen (touch it and it wobbles there too), confetti keeps falling, and the play button hands the
/// new slime over to play. The image always has the window's size: it is remade when the window is resized.
/// </summary>
public sealed class CompleteCraftScreen : GuiScreen
{
    /// <summary>Films the finished slime; runs only while the screen is up.</summary>
    public Camera? resultCamera;

    /// <summary>Shows what the result camera films.</summary>
    public RawImage? rawImage;

    public Button? playButton;
    public ParticleEffect[] particles = [];
    public AudioClip? clickSound;
    public AudioClip? particlesSound;

    /// <summary>The image's height has been fitted to the screen's own rectangle (once per run).</summary>
    public bool isSizeSet;

    private RenderTexture? _renderTexture;

    /// <summary>Raised by the play button once the screens are put away: the play controller shows its play panel.</summary>
    public event Action? OnNewSlimeComplete;

    /// <summary>The result camera's target, or null before the first result.</summary>
    public RenderTexture? RenderTexture => _renderTexture;

    /// <summary>
    /// Reports one crafted slime to the daily quests. The crafting flow calls it once per craft, after the slime
    /// is stored, rather than this screen on each showing: a screen shown again must not count the slime twice.
    /// </summary>
    public static void ReportSlimeCreated() => DailyQuestManager.HandleQuestEvent(DailyQuestType.CreateSlime, 1, false);

    /// <summary>Switches the result camera on and sets up its image; called just before the screen is shown.</summary>
    public void ShowResult()
    {
        if (resultCamera == null)
        {
            Host.Log.Warning("The craft completion screen has no result camera, so the new slime is not filmed.");
            return;
        }
        resultCamera.Enabled = true;
        CreateRenderTexture();
    }

    /// <summary>Makes (or, after a resize, resizes) the result camera's target to the window and fits the image to the screen.</summary>
    public void CreateRenderTexture()
    {
        int w = Math.Max(1, Host.ScreenWidth), h = Math.Max(1, Host.ScreenHeight);
        if (_renderTexture == null)
        {
            _renderTexture = new RenderTexture(w, h, 16) { Name = "Craft result" };
            _renderTexture.Create();
        }
        else if (_renderTexture.Width != w || _renderTexture.Height != h)
        {
            _renderTexture.SetSize(w, h);
        }
        if (rawImage != null) rawImage.texture = _renderTexture;
        if (resultCamera != null) resultCamera.TargetTexture = _renderTexture;
        if (isSizeSet || rawImage == null) return;
        isSizeSet = true;
        // The screen's rectangle may reach past its anchors (a banner's room); the image keeps to the window.
        var offset = SceneObject.RectTransform?.SizeDelta.Y ?? 0f;
        var image = rawImage.SceneObject.RectTransform;
        if (image != null) image.SizeDelta = new Vector2(image.SizeDelta.X, -offset);
    }

    public override void OnShow()
    {
        base.OnShow();
        foreach (var effect in particles)
        {
            if (effect == null) continue;
            effect.looping = true;
            effect.Play();
        }
        PlaySound(particlesSound);
    }

    public override void OnHide()
    {
        base.OnHide();
        if (resultCamera != null) resultCamera.Enabled = false;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (playButton != null) playButton.OnClick += OnPlay;
    }

    // A window resized while the result shows gets an image of its new size at once, never a stretched one.
    protected override void OnUpdate()
    {
        if (_renderTexture == null || resultCamera is not { Enabled: true }) return;
        if (_renderTexture.Width != Host.ScreenWidth || _renderTexture.Height != Host.ScreenHeight) CreateRenderTexture();
    }

    private void OnPlay()
    {
        PlaySound(clickSound);
        Hide(false, false, null);
        GuiManager.Instance?.ResetScreens();
        foreach (var effect in particles)
            if (effect != null) effect.looping = false;
        OnNewSlimeComplete?.Invoke();
    }
}
