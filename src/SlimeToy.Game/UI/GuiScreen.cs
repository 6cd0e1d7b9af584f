using System.Numerics;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Tweening;
using SlimeToy.Engine.UI;

namespace SlimeToy.UI;

/// <summary>
/// A full-screen or modal panel that slides in from the right and out to either side. The last call wins: a new
/// show or hide stops the running slide where it is and starts from there, so hiding a screen that is still
/// sliding in means its <see cref="OnShow"/> never runs.
/// </summary>
public class GuiScreen : Component, IBackKeyHandler
{
    /// <summary>Move the panel to its hidden place as soon as it is created.</summary>
    public bool setToHidePositionOnStart;

    /// <summary>Seconds of the slide (and, for modal screens, of the fade).</summary>
    public float animDuration = 0.3f;

    /// <summary>Opacity and input of the whole panel; the group on this object when not set.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The panel whose anchored position slides; this object's rectangle when not set.</summary>
    public RectTransform? rectTransform;

    /// <summary>Played when the panel has finished sliding in.</summary>
    public AudioClip? appearSound;

    /// <summary>Elements outside the panel's hierarchy (another canvas layer) that slide with it.</summary>
    public List<RectTransform> unrootedObjects = new();

    /// <summary>
    /// The screen's back or close button: on the desktop the Escape key presses it while this screen is the
    /// topmost one showing. Null for screens that have no way back.
    /// </summary>
    public Button? backButton;

    private Vector2 _showLocalPosition;
    private Vector2 _hideLocalPosition;

    /// <summary>True from the start of a hide until the next show: the screen is on its way out and takes no back key.</summary>
    public bool IsHiding { get; protected set; }

    /// <summary>Open for the back key while active, interactable and not hiding.</summary>
    public virtual bool IsOpenForBackKey => IsActiveAndEnabled && !IsHiding && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Raised each time <see cref="Show"/> starts.</summary>
    public event Action? OnStartShow;

    /// <summary>Where the panel sits when shown: always the origin.</summary>
    public Vector2 ShowLocalPosition => _showLocalPosition;

    /// <summary>Where the panel sits when hidden to the right: one panel width over.</summary>
    public Vector2 HideLocalPosition => _hideLocalPosition;

    protected override void OnCreate()
    {
        rectTransform ??= SceneObject.RectTransform;
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (rectTransform == null) return;
        _showLocalPosition = Vector2.Zero;
        _hideLocalPosition = new Vector2(rectTransform.Size.X, 0f);
        if (setToHidePositionOnStart) rectTransform.AnchoredPosition = _hideLocalPosition;
    }

    public virtual void Show(bool instantly = false, Action? onComplete = null)
    {
        SceneObject.SetActive(true);
        IsHiding = false;
        SetInput(false);
        StopSlides();
        var duration = instantly ? 0f : animDuration;
        if (rectTransform != null)
        {
            rectTransform.TweenAnchoredPosition(_showLocalPosition, duration).OnComplete(() =>
            {
                OnShow();
                onComplete?.Invoke();
            });
        }
        else
        {
            // Nothing to slide: the screen is simply there.
            OnShow();
            onComplete?.Invoke();
        }
        foreach (var unrooted in unrootedObjects)
        {
            if (unrooted == null) continue;
            unrooted.SceneObject.SetActive(true);
            unrooted.TweenAnchoredPosition(_showLocalPosition, duration);
        }
        OnStartShow?.Invoke();
    }

    public virtual void Hide(bool instantly = false, bool left = false, Action? onComplete = null)
    {
        IsHiding = true;
        SetInput(false);
        StopSlides();
        var duration = instantly ? 0f : animDuration;
        var target = HideTarget(left);
        if (rectTransform != null)
        {
            rectTransform.TweenAnchoredPosition(target, duration).OnComplete(() =>
            {
                OnHide();
                onComplete?.Invoke();
            });
        }
        else
        {
            OnHide();
            onComplete?.Invoke();
        }
        foreach (var unrooted in unrootedObjects)
        {
            if (unrooted == null) continue;
            unrooted.TweenAnchoredPosition(target, duration).OnComplete(() => unrooted.SceneObject.SetActive(false));
        }
    }

    /// <summary>End of a show: the panel takes input and plays its appear sound.</summary>
    public virtual void OnShow()
    {
        SetInput(true);
        PlaySound(appearSound);
    }

    /// <summary>End of a hide: the panel goes away and takes no input.</summary>
    public virtual void OnHide()
    {
        SceneObject.SetActive(false);
        SetInput(false);
    }

    /// <summary>
    /// Presses <see cref="backButton"/> when it shows and could be pressed now (the screen has finished sliding in,
    /// the button is active and interactable); otherwise the key does nothing.
    /// </summary>
    public virtual void OnBackKey()
    {
        if (backButton != null && backButton.CanBePressedNow()) backButton.Click();
    }

    /// <summary>The hidden position on the right, or mirrored to the left.</summary>
    protected Vector2 HideTarget(bool left) => left ? -_hideLocalPosition : _hideLocalPosition;

    protected void StopSlides()
    {
        if (rectTransform != null) Tweens.Kill(rectTransform);
        foreach (var unrooted in unrootedObjects)
            if (unrooted != null) Tweens.Kill(unrooted);
    }

    protected void SetInput(bool on)
    {
        if (canvasGroup != null) canvasGroup.blocksRaycasts = on;
    }

    protected void PlaySound(AudioClip? clip)
    {
        if (clip != null) Host.Audio.Play(clip, SoundChannel.Interface);
    }
}
