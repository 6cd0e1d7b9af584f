using SlimeToy.Engine.Platform;

namespace SlimeToy.Ads;

/// <summary>
/// The app-open advert: loaded at creation, shown when the player comes back to the game (and, when the
/// settings say so, once at start), paced like every full-screen advert. A loaded one goes stale after 4 hours.
/// </summary>
public sealed class AppOpenAdsController : IInternetConnectionObserver
{
    /// <summary>Real seconds a loaded app-open advert stays fresh.</summary>
    public const double MAX_AGE_SECONDS = 4 * 3600;

    private readonly FullScreenAdCallbacks _ads;
    private readonly string _openId;
    private readonly AppOpenAdsConfig _config;
    private IFullScreenAd? _appOpenAd;
    private double _loadTime;
    private bool _showWhenLoaded;
    private bool _showing;
    private int _loadGeneration;

    public AppOpenAdsController(FullScreenAdCallbacks ads, string openId, AppOpenAdsConfig config)
    {
        _ads = ads;
        _openId = openId ?? "";
        _config = config;
        if (string.IsNullOrEmpty(_openId)) _ads.Log.Error("The app-open advert has no unit id; there will be none this run.");
        _showWhenLoaded = config.showOnStart;
        LoadAd();
    }

    /// <summary>An advert is held and was loaded less than 4 hours ago.</summary>
    public bool IsAdAvailable => _appOpenAd is { CanShow: true } && _ads.RealTime() - _loadTime < MAX_AGE_SECONDS;

    public void OnInternetConnected()
    {
        if (!_showing) LoadAd();
    }

    /// <summary>The game went to the background (true) or came back (false).</summary>
    public void OnApplicationPause(bool paused)
    {
        if (!paused && _config.showOnAppStateChange) ShowAdIfAvailable();
    }

    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || !_ads.IsEnabled() || _ads.IsAdBlocked()) return;
        var ad = _appOpenAd!;
        ad.OnClosed += OnDismissed;
        ad.OnFailedToShow += OnFailedToPresent;
        ad.OnShown += OnPresented;
        ad.Show();
    }

    public void LoadAd()
    {
        if (string.IsNullOrEmpty(_openId)) return;
        var generation = ++_loadGeneration;
        _ads.Sdk.LoadAd(AdFormat.AppOpen, _openId, ad =>
        {
            if (generation != _loadGeneration)
            {
                ad.Destroy();
                return;
            }
            _appOpenAd = ad;
            _loadTime = _ads.RealTime();
            if (!_showWhenLoaded) return;
            _showWhenLoaded = false;
            ShowAdIfAvailable();
        }, error => _ads.Log.Warning($"The app-open advert did not load: {error}."));
    }

    private void OnPresented()
    {
        _showing = true;
        _ads.SetShowingState(true);
    }

    private void OnDismissed()
    {
        Forget();
        _showing = false;
        _ads.SetShowingState(false);
        _ads.AnyVideoShown();
        LoadAd();
    }

    private void OnFailedToPresent(AdError error)
    {
        _ads.Log.Warning($"The app-open advert failed to show: {error}.");
        Forget();
        _showing = false;
        _ads.SetShowingState(false);
        LoadAd();
    }

    private void Forget()
    {
        if (_appOpenAd is { } ad)
        {
            ad.OnClosed -= OnDismissed;
            ad.OnFailedToShow -= OnFailedToPresent;
            ad.OnShown -= OnPresented;
        }
        _appOpenAd = null;
    }
}
