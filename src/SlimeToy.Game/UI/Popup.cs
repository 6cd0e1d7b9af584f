using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;
using SlimeToy.Engine.Tweening;
using SlimeToy.Engine.UI;

namespace SlimeToy.UI;

/// <summary>
/// A small panel that fades in and out on its own, outside the screen manager. Its extra close button shows
/// only once the panel is fully in; the back key presses its close button when it is fully shown (and closes it
/// when it has none).
/// </summary>
public partial class Popup : Component, IBackKeyHandler
{
    /// <summary>How close to fully opaque the popup must be for the back key to close it.</summary>
    private const float BACK_KEY_ALPHA_TOLERANCE = 0.1f;

    public PopupType popupType = PopupType.None;

    /// <summary>Close button revealed only after the popup has faded in.</summary>
    public Button? close;

    /// <summary>Every button that closes the popup.</summary>
    public List<Button> closeButtons = new();

    public CanvasGroup canvasGroup = null!;
    public float animDuration = 0.3f;
    public AudioClip? clickSound;
    public AudioClip? appearSound;

    private RoutineHandle? _showCloseButton;
    private bool _hiding;

    public PopupType Type => popupType;

    protected override void OnCreate() => canvasGroup ??= GetComponent<CanvasGroup>()!;

    protected override void OnStart()
    {
        foreach (var button in closeButtons)
        {
            if (button == null) continue;
            button.OnClick += () =>
            {
                PlayClickSound();
                Hide();
            };
        }
    }

    /// <summary>Open for the back key while active, interactable and not fading out.</summary>
    public bool IsOpenForBackKey => IsActiveAndEnabled && !_hiding && CanvasGroup.AllowsInteraction(SceneObject);

    public void Show()
    {
        SceneObject.SetActive(true);
        _hiding = false;
        canvasGroup.blocksRaycasts = false;
        Tweens.Kill(canvasGroup);
        canvasGroup.TweenAlpha(1f, animDuration).OnComplete(OnShow);
        if (appearSound != null) Host.Audio.Play(appearSound, SoundChannel.Interface);
    }

    public virtual void OnShow()
    {
        canvasGroup.alpha = 1f;
        canvasGroup.blocksRaycasts = true;
        StopRoutine(_showCloseButton);
        _showCloseButton = StartRoutine(ShowCloseButton());
    }

    public void Hide()
    {
        // Input stays on during the fade, so a second tap on a close button is harmless.
        _hiding = true;
        Tweens.Kill(canvasGroup);
        canvasGroup.TweenAlpha(0f, animDuration).OnComplete(OnHide);
    }

    public virtual void OnHide()
    {
        canvasGroup.alpha = 0f;
        SceneObject.SetActive(false);
        canvasGroup.blocksRaycasts = false;
    }

    public void PlayClickSound()
    {
        if (clickSound != null) Host.Audio.Play(clickSound, SoundChannel.Interface);
    }

    /// <summary>
    /// Once fully shown, presses the first close button that could be pressed now; a popup built without any close
    /// button simply closes. Still fading in, or with its close buttons hidden, it does nothing.
    /// </summary>
    public void OnBackKey()
    {
        if (MathF.Abs(canvasGroup.alpha - 1f) > BACK_KEY_ALPHA_TOLERANCE || !canvasGroup.blocksRaycasts) return;
        var any = false;
        foreach (var button in closeButtons)
        {
            if (button == null) continue;
            any = true;
            if (!button.CanBePressedNow()) continue;
            button.Click();
            return;
        }
        if (close != null)
        {
            if (close.CanBePressedNow()) close.Click();
            return;
        }
        if (!any) Hide();
    }

    protected override void OnDisable()
    {
        StopRoutine(_showCloseButton);
        _showCloseButton = null;
    }

    // Only this popup's own fade: the rest of the game's tweens are not its to stop.
    protected override void OnDestroy()
    {
        if (canvasGroup != null) Tweens.Kill(canvasGroup);
    }

    // Waits a frame, so the extra close button appears just after the fade-in ends.
    private IEnumerator<Wait> ShowCloseButton()
    {
        yield return Wait.NextFrame;
        close?.SceneObject.SetActive(true);
    }
}
