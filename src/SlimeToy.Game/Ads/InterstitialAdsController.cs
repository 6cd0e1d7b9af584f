using SlimeToy.Engine.Platform;
using SlimeToy.UI;

namespace SlimeToy.Ads;

/// <summary>
/// The two interstitials: the regular one between flows (reloaded after every close) and the start one,
/// loaded once per run. Both load at once. An interstitial that is not loaded is skipped, never waited for.
/// </summary>
public sealed class InterstitialAdsController : IInternetConnectionObserver
{
    private readonly FullScreenAdCallbacks _ads;
    private readonly Dictionary<InterstitialType, string> _unitIds = new();
    private readonly Dictionary<InterstitialType, IFullScreenAd?> _loaded = new();
    private readonly Dictionary<InterstitialType, int> _loadGeneration = new();
    private InterstitialType _currentInterstitialType;

    public InterstitialAdsController(FullScreenAdCallbacks ads, string interId, string startId)
    {
        _ads = ads;
        _unitIds[InterstitialType.Interstitial] = interId ?? "";
        _unitIds[InterstitialType.InterstitialStart] = startId ?? "";
        Load(InterstitialType.Interstitial);
        Load(InterstitialType.InterstitialStart);
    }

    public InterstitialType CurrentInterstitialType => _currentInterstitialType;

    /// <summary>Whether an interstitial of the type is loaded and unshown.</summary>
    public bool IsLoaded(InterstitialType type) => _loaded.GetValueOrDefault(type) is { CanShow: true };

    public void ShowInterstitial(InterstitialType type)
    {
        _currentInterstitialType = type;
        if (!_ads.IsEnabled())
        {
            OnAdClosed(type, null);
            return;
        }
        if (_ads.IsAdBlocked()) return;
        if (_loaded.GetValueOrDefault(type) is { CanShow: true } ad)
        {
            ad.Show();
            return;
        }
        _ads.Log.Info($"No {type} advert is loaded; the game goes on without one.");
    }

    public void OnInternetConnected() => Load(InterstitialType.Interstitial);

    private void Load(InterstitialType type)
    {
        if (_loaded.GetValueOrDefault(type) is { } previous)
        {
            Detach(previous, type);
            previous.Destroy();
        }
        _loaded[type] = null;
        var unit = _unitIds[type];
        // Only the newest load of a type counts; an older one that answers late is dropped.
        var generation = _loadGeneration[type] = _loadGeneration.GetValueOrDefault(type) + 1;
        _ads.Sdk.LoadAd(AdFormat.Interstitial, unit, ad =>
        {
            if (_loadGeneration[type] != generation)
            {
                ad.Destroy();
                return;
            }
            _loaded[type] = ad;
            Attach(ad, type);
        }, error => _ads.Log.Warning($"The {type} advert did not load: {error}."));
    }

    private void Attach(IFullScreenAd ad, InterstitialType type)
    {
        ad.OnShown += OnShown;
        ad.OnClosed += type == InterstitialType.Interstitial ? OnRegularClosed : OnStartClosed;
        ad.OnFailedToShow += type == InterstitialType.Interstitial ? OnRegularFailed : OnStartFailed;
    }

    private void Detach(IFullScreenAd ad, InterstitialType type)
    {
        ad.OnShown -= OnShown;
        ad.OnClosed -= type == InterstitialType.Interstitial ? OnRegularClosed : OnStartClosed;
        ad.OnFailedToShow -= type == InterstitialType.Interstitial ? OnRegularFailed : OnStartFailed;
    }

    private void OnShown() => _ads.SetShowingState(true);

    private void OnRegularClosed() => OnAdClosed(InterstitialType.Interstitial, _loaded.GetValueOrDefault(InterstitialType.Interstitial));

    private void OnStartClosed() => OnAdClosed(InterstitialType.InterstitialStart, _loaded.GetValueOrDefault(InterstitialType.InterstitialStart));

    private void OnAdClosed(InterstitialType type, IFullScreenAd? ad)
    {
        if (_ads.IsEnabled() && ad != null)
        {
            Detach(ad, type);
            // The start interstitial is a once-per-run advert; only the regular one comes back.
            if (type == InterstitialType.Interstitial) Load(type);
        }
        _ads.SetShowingState(false);
        _ads.AnyVideoShown();
    }

    private void OnRegularFailed(AdError error) => OnFailedToShow(InterstitialType.Interstitial, error);

    private void OnStartFailed(AdError error) => OnFailedToShow(InterstitialType.InterstitialStart, error);

    // A spent advert that never showed would leave no interstitial for the rest of the run: load another,
    // and make sure the game is not left frozen.
    private void OnFailedToShow(InterstitialType type, AdError error)
    {
        _ads.Log.Warning($"The {type} advert failed to show: {error}; loading another.");
        _ads.SetShowingState(false);
        Load(type);
    }
}
