using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.Ads;

/// <summary>
/// Keeps the interface clear of the bottom banner: every root canvas (every screen of every scene) lays out
/// above the reserved band, which this component sizes from the heights the advertising announces. The band
/// is kept in pixels, so it holds through window resizes; the safe-area inset at the bottom is added to it.
/// </summary>
public sealed class BannerOffset : Component
{
    public BannerConfig bannerConfig = new();

    /// <summary>The canvas the band is measured on (for <see cref="ReservedHeight"/>); any root canvas will do.</summary>
    public Canvas? canvas;

    private float _lastHeight;
    private float _sizeSafeArea;
    private float _reservedPixels;
    private AdsController? _ads;

    /// <summary>The bottom safe-area inset in pixels.</summary>
    public float SizeSafeArea => _sizeSafeArea;

    /// <summary>The reserved band in pixels.</summary>
    public float ReservedPixels => _reservedPixels;

    /// <summary>The reserved band in units of <see cref="canvas"/>.</summary>
    public float ReservedHeight => canvas == null ? _reservedPixels : _reservedPixels / MathF.Max(1e-6f, canvas.ScaleFactor);

    protected override void OnStart()
    {
        _ads = AdsController.Instance;
        if (_ads != null) _ads.OnSetAdBannerHeight += OnBannerUpdated;
        // The band is there from the first frame, before the banner (or the advertising) has started.
        SetRootSize(_ads?.DefaultBannerPixels ?? DefaultPixels);
    }

    protected override void OnDestroy()
    {
        if (_ads != null) _ads.OnSetAdBannerHeight -= OnBannerUpdated;
        Host.Events.ReservedBottomPixels = 0f;
    }

    public void OnBannerUpdated(float heightPixels) => SetRootSize(heightPixels);

    /// <summary>The bottom safe-area inset changed (pixels).</summary>
    public void OnSafeAreaRefreshed(float insetPixels) => SetSafeAreaSize(insetPixels);

    public void SetSafeAreaSize(float insetPixels)
    {
        _sizeSafeArea = float.IsFinite(insetPixels) ? MathF.Max(0f, insetPixels) : 0f;
        SetRootSize(_lastHeight);
    }

    /// <summary>Reserves the band for a banner <paramref name="heightPixels"/> high (never less than the default or the largest seen).</summary>
    public void SetRootSize(float heightPixels)
    {
        _lastHeight = heightPixels;
        _reservedPixels = CalculateOffset(heightPixels) + _sizeSafeArea;
        Host.Events.ReservedBottomPixels = _reservedPixels;
    }

    /// <summary>The band for a banner <paramref name="heightPixels"/> high, in pixels, without the safe area.</summary>
    public float CalculateOffset(float heightPixels) =>
        BannerLayout.ReservedPixels(heightPixels, bannerConfig.defaultBannerDpi, Host.Services.ScreenDpi, _ads?.AdBannerHeight ?? 0f, bannerConfig.backHeightMultiplier);

    /// <summary>Asks the advertising to announce the current height again (the strips follow).</summary>
    public void ForceUpdateBannerZone() => _ads?.ForceUpdateBannerZone(_lastHeight);

    private float DefaultPixels => BannerLayout.DefaultBannerPixels(bannerConfig.defaultBannerDpi, Host.Services.ScreenDpi);
}
