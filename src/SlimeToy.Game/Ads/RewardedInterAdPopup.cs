/*
 * Runs the popup in one pass: Init fills in the texts and parks the panel at HIDDEN_Y, Open slides
 * it to its resting height, and only then does Countdown begin. The end of the countdown and the
 * cancel button both lead to Close, each with its own callback, which runs after the slide-out and
 * just before the object is destroyed. Call Init once per popup; the callbacks can be chained
 * after it because they are read when closing begins. A UI field left null has its part skipped.
 */
using System.Globalization;
using System.Numerics;
using LexTools;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;
using SlimeToy.Engine.Tweening;
using SlimeToy.Engine.UI;

namespace SlimeToy.Ads;

/// <summary>
/// The countdown before a rewarded interstitial: a panel slides up from below, counts the seconds down and
/// then starts the advert; its cancel button closes it without one. It destroys itself once closed.
/// </summary>
public sealed class RewardedInterAdPopup : Component
{
    public const float HIDDEN_Y = -960f;
    /// <summary>
    /// With the label "Starts in" and 5 seconds left, this gives "Starts in 5...".
    /// </summary>
    public const string COUNTER_PATTERN = "{0} {1}...";

    public Text? _titleText;
    public Text? _contentText;
    public Text? _counterText;
    public Button? _cancelButton;
    public CanvasGroup? _canvasGroup;
    public RectTransform? _popupBase;

    private float _defaultBaseY;
    private Action? _onTimerComplete;
    private Action? _onPopupCanceled;
    private string _counterLabel = "";
    private RoutineHandle? _countdown;
    private bool _closing;

    /// <summary>The counter as last shown.</summary>
    public string CounterText => _counterText?.text ?? "";

    public RewardedInterAdPopup Init(RewardedInterstitialAdsConfig.TextLocalizationKeys keys, int timeToShow)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var texts = LexLocalizationManager.Instance;
        if (_canvasGroup != null) _canvasGroup.alpha = 0f;
        if (_popupBase != null)
        {
            // The resting height must be read before the panel is moved; a second Init would take
            // HIDDEN_Y for it and the panel would stay below.
            _defaultBaseY = _popupBase.AnchoredPosition.Y;
            _popupBase.AnchoredPosition = new Vector2(_popupBase.AnchoredPosition.X, HIDDEN_Y);
        }
        if (_titleText != null) _titleText.text = texts.GetLocalText(keys.titleKey);
        if (_contentText != null) _contentText.text = texts.GetLocalText(keys.contentKey);
        _counterLabel = texts.GetLocalText(keys.counterKey);
        // Shows the full count while the panel slides in, before Countdown takes over.
        SetCounter(timeToShow);
        if (_cancelButton != null)
        {
            if (_cancelButton.GetComponentInChildren<Text>() is { } label) label.text = texts.GetLocalText(keys.cancelKey);
            _cancelButton.OnClick += Cancel;
        }
        StartRoutine(FitFontSizes());
        Open(() => _countdown = StartRoutine(Countdown(timeToShow)));
        return this;
    }

    public RewardedInterAdPopup OnTimerComplete(Action? callback)
    {
        _onTimerComplete = callback;
        return this;
    }

    public RewardedInterAdPopup OnPopupCanceled(Action? callback)
    {
        _onPopupCanceled = callback;
        return this;
    }

    public void Open(Action? opened)
    {
        KillTweens();
        _canvasGroup?.TweenAlpha(1f, 0.25f).SetRealTime();
        if (_popupBase == null)
        {
            opened?.Invoke();
            return;
        }
        _popupBase.TweenAnchoredPositionY(_defaultBaseY, 0.25f).SetEase(Ease.OutBack).SetRealTime().OnComplete(opened);
    }

    public void Close(Action? closed)
    {
        // The first Close wins: a cancel click while the timer's closing is under way runs no
        // second callback.
        if (_closing) return;
        _closing = true;
        KillTweens();
        if (_cancelButton != null) _cancelButton.interactable = false;
        _canvasGroup?.TweenAlpha(0f, 0.15f).SetRealTime();
        void Done()
        {
            closed?.Invoke();
            SceneObject.Destroy(SceneObject);
        }
        if (_popupBase == null)
        {
            Done();
            return;
        }
        _popupBase.TweenAnchoredPositionY(HIDDEN_Y, 0.15f).SetEase(Ease.OutCubic).SetRealTime().OnComplete(Done);
    }

    private void Cancel()
    {
        // Stops the countdown first, so the counter does not go on changing while the panel slides
        // out.
        StopAllRoutines();
        Close(_onPopupCanceled);
    }

    // Real seconds: a countdown shown while another advert has stopped the game clock still ends.
    private IEnumerator<Wait> Countdown(int timeToShow)
    {
        // With timeToShow 3 the counter shows 3, 2 and 1 for a second each, then the popup closes;
        // with 0 or less the loop is skipped and it closes at once.
        for (var i = timeToShow; i >= 1; i--)
        {
            SetCounter(i);
            yield return Wait.RealSeconds(1f);
        }
        _countdown = null;
        Close(_onTimerComplete);
    }

    // The counter and the cancel label share one size: the smaller of the two that best fit chose.
    private IEnumerator<Wait> FitFontSizes()
    {
        // The sizes are read only after two frames, which leaves the layout time to resolve best
        // fit for the new texts.
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        var label = _cancelButton?.GetComponentInChildren<Text>();
        if (label == null || _counterText == null) yield break;
        // Sizes of 30.6 and 24.8 give 24, as the cast drops the fraction. Best fit is then turned
        // off so that this size holds while the counter text changes.
        var size = (int)MathF.Min(label.ResolvedFontSize, _counterText.ResolvedFontSize);
        label.bestFit = false;
        _counterText.bestFit = false;
        label.fontSize = size;
        _counterText.fontSize = size;
    }

    private void SetCounter(int seconds)
    {
        if (_counterText != null) _counterText.text = string.Format(CultureInfo.CurrentCulture, COUNTER_PATTERN, _counterLabel, seconds);
    }

    private void KillTweens()
    {
        if (_canvasGroup != null) Tweens.Kill(_canvasGroup);
        if (_popupBase != null) Tweens.Kill(_popupBase);
    }
}
