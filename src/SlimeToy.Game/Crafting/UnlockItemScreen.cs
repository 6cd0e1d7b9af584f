using System.Numerics;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Tweening;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Crafting;

/// <summary>
/// Announces an item the player has just unlocked: its picture (or, for a colour, a swatch of it) grows into
/// view with confetti, and the continue button runs what the caller asked for, usually picking that item.
/// Each announcement replaces the one before: only the latest caller's action runs, and only once.
/// </summary>
public sealed class UnlockItemScreen : GuiScreen
{
    /// <summary>Seconds over which the item's panel grows from nothing to full size.</summary>
    public const float GROW_TIME = 1.5f;

    public Image? iconUnlockImage;

    /// <summary>The panel that grows into view.</summary>
    public Transform? unlockItemPanel;

    public Button? continueButton;
    public ParticleEffect[] particles = [];

    /// <summary>The panel with the item's picture.</summary>
    public SceneObject? panelMainTransform;

    /// <summary>The panel with the colour swatch.</summary>
    public SceneObject? panelColorTransform;

    /// <summary>The swatch tinted with the unlocked colour.</summary>
    public Image? colorPanel;

    public AudioClip? clickSound;
    public AudioClip? particlesSound;

    private Action? _nextAction;
    private bool _continueArmed;

    /// <summary>The picture shown last.</summary>
    public Sprite? Icon => iconUnlockImage?.sprite;

    /// <summary>Announces an item with a picture; <paramref name="nextAction"/> runs on continue.</summary>
    public void Init(Sprite? baseSprite, Action? nextAction)
    {
        panelMainTransform?.SetActive(true);
        panelColorTransform?.SetActive(false);
        SetIcon(baseSprite);
        Prepare(nextAction);
    }

    /// <summary>Announces a colour; <paramref name="nextAction"/> runs on continue.</summary>
    public void Init(Color color, Action? nextAction)
    {
        panelMainTransform?.SetActive(false);
        panelColorTransform?.SetActive(true);
        if (colorPanel != null) colorPanel.color = color;
        Prepare(nextAction);
    }

    public void SetIcon(Sprite? sprite)
    {
        if (iconUnlockImage != null) iconUnlockImage.sprite = sprite;
    }

    /// <summary>Always slides in from the hidden place; the growth starts when the slide ends. <paramref name="onComplete"/> is not called.</summary>
    public override void Show(bool instantly = false, Action? onComplete = null)
    {
        SceneObject.SetActive(true);
        SetInput(false);
        StopSlides();
        if (rectTransform == null)
        {
            OnShow();
            return;
        }
        rectTransform.AnchoredPosition = HideLocalPosition;
        rectTransform.TweenAnchoredPosition(ShowLocalPosition, instantly ? 0f : animDuration).OnComplete(OnShow);
    }

    public override void OnShow()
    {
        base.OnShow();
        if (unlockItemPanel != null)
        {
            Tweens.Kill(unlockItemPanel);
            unlockItemPanel.TweenScale(1f, GROW_TIME).SetEase(Ease.OutBack);
        }
        foreach (var effect in particles) effect?.Play();
        PlaySound(particlesSound);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (continueButton != null) continueButton.OnClick += OnContinue;
    }

    private void Prepare(Action? nextAction)
    {
        if (unlockItemPanel != null)
        {
            Tweens.Kill(unlockItemPanel);
            unlockItemPanel.LocalScale = Vector3.Zero;
        }
        // The continue button's one listener runs the latest action only.
        _nextAction = nextAction;
        _continueArmed = true;
    }

    private void OnContinue()
    {
        // The action runs once per announcement, however the screen is left.
        var next = _continueArmed ? _nextAction : null;
        _continueArmed = false;
        _nextAction = null;
        PlaySound(clickSound);
        next?.Invoke();
        Hide(false, true, null);
    }
}
