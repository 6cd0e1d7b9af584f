using System.Globalization;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Tweening;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Ads;

/// <summary>
/// How an advert of the local advert network looks in the window: a card over the whole window that says it
/// is an advert, counts down the advert's time and can be closed at once with its close button or Escape.
/// Closing a rewarded advert before its end pays nothing. While it shows, nothing under it takes input.
/// The card's own motion runs on real time, because the advert stops the game clock.
/// </summary>
public sealed class AdCard : Component, IBackKeyHandler
{
    public const string COUNTDOWN_KEY = "ad_card_countdown";
    public const string DONE_KEY = "ad_card_done";
    public const string REWARD_HINT_KEY = "ad_card_reward_hint";
    public const string REWARD_DONE_KEY = "ad_card_reward_done";
    public const string WAIT_KEY = "ad_card_wait";

    public SceneObject? card;
    public CanvasGroup? canvasGroup;
    public RectTransform? panel;
    public RectTransform? illustration;
    public Button? closeButton;
    public Button? continueButton;
    public Text? countdownText;
    public Text? footerText;
    public Image? progressFill;
    public SceneObject? rewardBadge;
    public SceneObject? doneBadge;
    public SceneObject? waitBadge;

    private IFullScreenAd? _ad;
    private int _shownSecond = -1;
    private bool _watchedShown;

    /// <summary>The advert the card shows, or null while it is hidden.</summary>
    public IFullScreenAd? ShownAd => _ad;

    public bool IsOpen => _ad != null;

    private SimulatedAdsSdk? Sdk => Host.Services.Ads as SimulatedAdsSdk;

    protected override void OnStart()
    {
        if (_ad == null) card?.SetActive(false);
        if (closeButton != null) closeButton.OnClick += CloseAd;
        if (continueButton != null) continueButton.OnClick += CloseAd;
    }

    protected override void OnUpdate()
    {
        var sdk = Sdk;
        var shown = sdk?.ShownAd;
        if (shown != _ad)
        {
            if (shown == null) Hide();
            else Open(shown);
        }
        if (_ad == null || sdk == null) return;
        Refresh(sdk);
    }

    // Over every screen, the open card takes the back key: Escape closes the advert and nothing under it.
    public bool IsOpenForBackKey => _ad != null;

    public void OnBackKey() => CloseAd();

    /// <summary>Closes the advert on screen, as its close button does.</summary>
    public void CloseAd()
    {
        if (_ad == null) return;
        Sdk?.CloseShownAd();
        Hide();
    }

    private bool IsRewarded => _ad?.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    private void Open(IFullScreenAd ad)
    {
        _ad = ad;
        _shownSecond = -1;
        _watchedShown = false;
        if (card == null) return;
        card.SetActive(true);
        continueButton?.SceneObject.SetActive(false);
        doneBadge?.SetActive(false);
        rewardBadge?.SetActive(IsRewarded);
        waitBadge?.SetActive(!IsRewarded);
        if (footerText != null)
            footerText.text = IsRewarded ? UiText.Get(REWARD_HINT_KEY, "Watch to the end to get your reward") : UiText.Get(WAIT_KEY, "Your slime is waiting right here");
        if (progressFill != null) progressFill.fillAmount = 0f;
        if (canvasGroup != null)
        {
            Tweens.Kill(canvasGroup);
            canvasGroup.alpha = 0f;
            canvasGroup.TweenAlpha(1f, 0.2f).SetRealTime();
        }
        if (panel != null)
        {
            Tweens.Kill(panel);
            panel.LocalScale = new System.Numerics.Vector3(0.9f);
            panel.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetRealTime();
        }
        if (illustration != null)
        {
            Tweens.Kill(illustration);
            illustration.LocalScale = System.Numerics.Vector3.One;
            illustration.TweenScale(1.06f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime();
        }
    }

    private void Hide()
    {
        _ad = null;
        if (illustration != null) Tweens.Kill(illustration);
        if (panel != null) Tweens.Kill(panel);
        if (canvasGroup != null) Tweens.Kill(canvasGroup);
        card?.SetActive(false);
    }

    private void Refresh(SimulatedAdsSdk sdk)
    {
        var duration = MathF.Max(0.01f, sdk.AdDuration);
        var seen = sdk.ShownSeconds;
        if (progressFill != null) progressFill.fillAmount = Math.Clamp(seen / duration, 0f, 1f);
        var watched = sdk.ShownAdWatched;
        if (!watched)
        {
            var left = (int)MathF.Ceiling(duration - seen);
            if (left != _shownSecond && countdownText != null)
            {
                _shownSecond = left;
                countdownText.text = Format(UiText.Get(COUNTDOWN_KEY, "Ends in {0} s"), left);
            }
            return;
        }
        if (_watchedShown) return;
        _watchedShown = true;
        if (countdownText != null) countdownText.text = UiText.Get(DONE_KEY, "Thanks for watching!");
        if (IsRewarded)
        {
            rewardBadge?.SetActive(false);
            doneBadge?.SetActive(true);
            if (footerText != null) footerText.text = UiText.Get(REWARD_DONE_KEY, "Reward earned!");
        }
        if (continueButton != null)
        {
            continueButton.SceneObject.SetActive(true);
            var rect = continueButton.SceneObject.RectTransform!;
            rect.LocalScale = new System.Numerics.Vector3(0.6f);
            rect.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetRealTime();
        }
    }

    private string Format(string format, int seconds)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, seconds);
        }
        catch (FormatException)
        {
            Host.Log.Warning($"The text \"{format}\" is not a valid format; it is shown as it is.");
            return format;
        }
    }
}
