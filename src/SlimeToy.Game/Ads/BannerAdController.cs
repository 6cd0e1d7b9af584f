using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Timing;

namespace SlimeToy.Ads;

/// <summary>
/// The banner across the bottom edge. Requested at creation and on reconnection (the old view is destroyed
/// first, so banners never pile up). Heights are pixels; the largest height seen is kept, so the reserved
/// band never shrinks under a banner that once needed more.
/// </summary>
public sealed class BannerAdController : IInternetConnectionObserver
{
    private readonly FullScreenAdCallbacks _ads;
    private readonly string _bannerId;
    private readonly Action<float> _onSetAdBannerHeight;
    private IBannerAd? _adBannerView;
    private bool _isBannerLoaded;
    private bool _isBannerVisible = true;
    private float _adBannerHeight;

    public BannerAdController(FullScreenAdCallbacks ads, string bannerId, Action<float> onSetAdBannerHeight)
    {
        _ads = ads;
        _bannerId = bannerId ?? "";
        _onSetAdBannerHeight = onSetAdBannerHeight;
        RequestBanner();
    }

    /// <summary>The banner view, loaded or not; null after <see cref="RemoveBanner"/>.</summary>
    public IBannerAd? View => _adBannerView;

    public bool IsBannerLoaded => _isBannerLoaded;

    /// <summary>The largest banner height seen, in pixels (0 after hiding); setting it announces the new height.</summary>
    public float AdBannerHeight
    {
        get => _adBannerHeight;
        set
        {
            _adBannerHeight = value > 0f ? MathF.Max(_adBannerHeight, value) : 0f;
            _onSetAdBannerHeight(value);
        }
    }

    public bool IsBannerVisible
    {
        get => _isBannerVisible;
        set
        {
            if (_isBannerVisible == value) return;
            _isBannerVisible = value;
            if (!value || !_ads.IsEnabled())
            {
                _adBannerView?.Hide();
                AdBannerHeight = 0f;
                return;
            }
            _adBannerView?.Show();
            if (_isBannerLoaded && _adBannerView != null) AdBannerHeight = _adBannerView.HeightPixels;
        }
    }

    public void OnInternetConnected() => RequestBanner();

    public void RequestBanner()
    {
        if (!_ads.IsEnabled())
        {
            _ads.Log.Error("Ads are off; no banner is requested.");
            return;
        }
        if (_adBannerView != null) DestroyView();
        _isBannerLoaded = false;
        var view = _adBannerView = _ads.Sdk.CreateBanner(_bannerId);
        view.OnLoaded += () =>
        {
            if (view != _adBannerView) return;
            _isBannerLoaded = true;
            if (_isBannerVisible) _ads.RoutineHost.StartRoutine(SetHeightAtEndOfFrame(view));
            else view.Hide();
        };
        view.OnFailedToLoad += error => _ads.Log.Error($"The banner did not load: {error}.");
        view.Load();
    }

    public void RemoveBanner()
    {
        if (_adBannerView != null) DestroyView();
        _isBannerLoaded = false;
        AdBannerHeight = 0f;
    }

    private IEnumerator<Wait> SetHeightAtEndOfFrame(IBannerAd view)
    {
        yield return Wait.EndOfFrame;
        if (view == _adBannerView && _isBannerVisible) AdBannerHeight = view.HeightPixels;
    }

    private void DestroyView()
    {
        _adBannerView!.Hide();
        _adBannerView.Destroy();
        _adBannerView = null;
    }
}
