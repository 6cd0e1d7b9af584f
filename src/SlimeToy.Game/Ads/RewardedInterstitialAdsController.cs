/*
 * Keeps a rewarded interstitial loaded and plays it on request. ShowRewardedInterstitialAd takes
 * the loaded advert, runs the countdown popup and passes that same advert to Show when the timer
 * ends. Show raises the showing state and hooks the advert's events; OnDismissed or OnFailedToShow
 * lowers the state and calls Load for the next advert. Load also runs at creation and on
 * reconnection, and _loadGeneration tells the newest load's answer from older ones.
 */
using SlimeToy.Engine.Platform;

namespace SlimeToy.Ads;

/// <summary>
/// The rewarded interstitial: announced by a countdown popup the player may cancel, then shown; the network
/// pays through the caller's reward callback. Paced like every full-screen advert.
/// </summary>
public sealed class RewardedInterstitialAdsController : IInternetConnectionObserver
{
    private readonly FullScreenAdCallbacks _ads;
    private readonly string _rewardedInterId;
    private readonly RewardedInterstitialAdsConfig _config;
    private IFullScreenAd? _rewardedInterstitialAd;
    private RewardedInterAdPopup? _popup;
    private int _loadGeneration;

    public RewardedInterstitialAdsController(FullScreenAdCallbacks ads, string rewardedInterId, RewardedInterstitialAdsConfig config)
    {
        _ads = ads;
        _rewardedInterId = rewardedInterId ?? "";
        _config = config;
        if (string.IsNullOrEmpty(_rewardedInterId)) _ads.Log.Error("The rewarded interstitial has no unit id; there will be none this run.");
        Load();
    }

    public bool IsLoaded => _rewardedInterstitialAd is { CanShow: true };

    /// <summary>The countdown popup on screen, or null.</summary>
    public RewardedInterAdPopup? Popup => _popup is { IsDestroyed: false } ? _popup : null;

    public void OnInternetConnected() => Load();

    public void ShowRewardedInterstitialAd(Action<AdReward>? userEarnedReward, Action? userCanceledAd, Action? adNotAvailable)
    {
        // With adverts disabled or blocked the request ends here and none of the three callbacks
        // is called; adNotAvailable is for a missing advert alone.
        if (!_ads.IsEnabled() || _ads.IsAdBlocked()) return;
        // One countdown at a time: a second press while it runs starts nothing.
        if (Popup != null) return;
        if (_rewardedInterstitialAd is not { CanShow: true } ad)
        {
            adNotAvailable?.Invoke();
            return;
        }
        // Without a template the advert starts at once, with no countdown to cancel.
        if (_config.popupTemplate == null)
        {
            Show(ad, userEarnedReward);
            return;
        }
        var popup = _ads.RoutineHost.Instantiate(_config.popupTemplate).GetComponent<RewardedInterAdPopup>()
            ?? throw new InvalidOperationException("The rewarded interstitial's popup template has no RewardedInterAdPopup.");
        _popup = popup;
        popup.Init(_config.popupLocalizationKeys, _config.popupTimeToShow)
            .OnTimerComplete(() =>
            {
                // The popup still exists while it runs this callback, so the field is cleared
                // here; otherwise Popup would go on reporting a countdown that has ended.
                _popup = null;
                Show(ad, userEarnedReward);
            })
            .OnPopupCanceled(() =>
            {
                _popup = null;
                userCanceledAd?.Invoke();
            });
    }

    private void Show(IFullScreenAd ad, Action<AdReward>? userEarnedReward)
    {
        // The advert was picked when the countdown began, so whether it can still be shown is
        // asked again here.
        if (!ad.CanShow)
        {
            _ads.Log.Warning("The rewarded interstitial was spent before its countdown ended; none is shown.");
            return;
        }
        // The state is raised and the handlers are hooked before ad.Show, so an event raised
        // during that call finds both in place.
        _ads.SetShowingState(true);
        ad.OnFailedToShow += OnFailedToShow;
        ad.OnShown += OnPresented;
        ad.OnClosed += OnDismissed;
        ad.Show(userEarnedReward);
    }

    private void OnPresented() => _ads.Log.Info("The rewarded interstitial is on screen.");

    private void OnFailedToShow(AdError error)
    {
        _ads.Log.Warning($"The rewarded interstitial failed to show: {error}.");
        _ads.SetShowingState(false);
        Load();
    }

    private void OnDismissed()
    {
        Load();
        // Reported for a closed advert only; OnFailedToShow leaves it out because nothing was
        // watched.
        _ads.AnyVideoShown();
        _ads.SetShowingState(false);
    }

    private void Load()
    {
        if (_rewardedInterstitialAd is { } old)
        {
            old.OnFailedToShow -= OnFailedToShow;
            old.OnShown -= OnPresented;
            old.OnClosed -= OnDismissed;
        }
        _rewardedInterstitialAd = null;
        // With an empty id no load is ever requested, so IsLoaded stays false and a request that
        // passes the earlier checks ends in adNotAvailable.
        if (string.IsNullOrEmpty(_rewardedInterId)) return;
        // If loads 1 and 2 are both pending, the answer to load 1 finds _loadGeneration at 2 and
        // its advert is destroyed instead of stored.
        var generation = ++_loadGeneration;
        _ads.Sdk.LoadAd(AdFormat.RewardedInterstitial, _rewardedInterId, ad =>
        {
            if (generation != _loadGeneration)
            {
                ad.Destroy();
                return;
            }
            _rewardedInterstitialAd = ad;
        }, error => _ads.Log.Warning($"The rewarded interstitial did not load: {error}."));
    }
}
