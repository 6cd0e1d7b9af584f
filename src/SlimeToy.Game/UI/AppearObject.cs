using System.Numerics;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Tweening;
using SlimeToy.Engine.UI;

namespace SlimeToy.UI;

/// <summary>
/// Slides one element between a shown and a hidden place (the main menu's settings buttons, the slime's
/// property panel). The slide runs on real time, so it finishes even while the game clock is stopped.
/// </summary>
public sealed class AppearObject : Component
{
    /// <summary>The slide's length when a caller passes a negative duration.</summary>
    public const float DEFAULT_MOVE_DURATION = 0.5f;

    /// <summary>Share of the slide's length that the opacity tween takes.</summary>
    private const float ALPHA_DURATION_SHARE = 0.8f;

    public AudioClip? appearSound;
    public Vector2 showLocalPosition;
    public Vector2 hideLocalPosition;
    public float moveDuration = DEFAULT_MOVE_DURATION;
    public RectTransform? rectTransform;
    public CanvasGroup? canvasGroup;

    private Action<bool>? _onComplete;

    /// <summary>The element's current opacity (1 when it has no group).</summary>
    public float Alpha
    {
        get
        {
            canvasGroup ??= GetComponent<CanvasGroup>();
            return canvasGroup?.alpha ?? 1f;
        }
    }

    protected override void OnCreate() => rectTransform ??= SceneObject.RectTransform;

    /// <summary>Remembers who is told <c>true</c> after an appear and <c>false</c> after a hide.</summary>
    public void Init(Action<bool>? onComplete) => _onComplete = onComplete;

    public void Appear() => Appear(-1f, false, true, false);

    public void Appear(float duration, bool changeAlpha, bool blockRaycasts, bool setSiblingIndex)
    {
        rectTransform ??= SceneObject.RectTransform;
        canvasGroup ??= GetComponent<CanvasGroup>();
        var d = duration < 0f ? moveDuration : duration;
        if (rectTransform != null)
        {
            Tweens.Kill(rectTransform);
            rectTransform.TweenAnchoredPosition(showLocalPosition, d).SetEase(Ease.Linear).SetRealTime().OnComplete(() =>
            {
                if (appearSound != null) Host.Audio.Play(appearSound, SoundChannel.Interface);
                if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
                _onComplete?.Invoke(true);
            });
        }
        if (blockRaycasts && canvasGroup != null) canvasGroup.blocksRaycasts = false;
        if (changeAlpha && canvasGroup != null)
        {
            Tweens.Kill(canvasGroup);
            canvasGroup.TweenAlpha(1f, ALPHA_DURATION_SHARE * d).SetRealTime();
        }
        if (setSiblingIndex) Transform.SetAsLastSibling();
    }

    public void Hide(float duration, bool changeAlpha, bool blockRaycasts)
    {
        if (canvasGroup != null) canvasGroup.blocksRaycasts = false;
        var d = duration < 0f ? moveDuration : duration;
        rectTransform ??= SceneObject.RectTransform;
        if (rectTransform != null)
        {
            Tweens.Kill(rectTransform);
            rectTransform.TweenAnchoredPosition(hideLocalPosition, d).SetEase(Ease.Linear).SetRealTime().OnComplete(() =>
            {
                _onComplete?.Invoke(false);
                if (blockRaycasts && canvasGroup != null) canvasGroup.blocksRaycasts = true;
            });
        }
        if (changeAlpha && canvasGroup != null)
        {
            Tweens.Kill(canvasGroup);
            // Real time like the slide: a fold must not stick half-way while an ad has stopped the game clock.
            canvasGroup.TweenAlpha(0f, ALPHA_DURATION_SHARE * d).SetRealTime();
        }
    }
}
