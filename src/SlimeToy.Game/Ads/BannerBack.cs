using System.Globalization;
using System.Numerics;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.Ads;

/// <summary>
/// The strip that fills the banner's band at the bottom of the window, before and while the banner loads,
/// so the band never shows the game through it. Sized by the same rule as the band, in its canvas's units.
/// </summary>
public sealed class BannerBack : Component
{
    public BannerConfig _config = new();
    public RectTransform? _bannerBack;

    private AdsController? _adsControllerInstance;
    private float _pixels;
    private float _appliedScale = -1f;
    private Canvas? _canvas;

    public bool AdsControllerIsNotNull => _adsControllerInstance != null;

    /// <summary>The strip's height in pixels.</summary>
    public float HeightPixels => _pixels;

    protected override void OnStart()
    {
        _canvas = Canvas.FindRootCanvas(Transform);
        _adsControllerInstance = AdsController.Instance;
        if (_adsControllerInstance is { } ads)
        {
            ads.OnSetAdBannerHeight += SetImageSize;
            if (ads.IsBannerInitialized) SetImageSize(ads.DefaultBannerPixels);
            else ads.OnBannerInitialized += OnBannerInitialized;
            SetImageSize(ads.AdBannerHeight);
        }
        else
        {
            SetImageSize(BannerLayout.DefaultBannerPixels(_config.defaultBannerDpi, Host.Services.ScreenDpi));
        }
    }

    protected override void OnDestroy()
    {
        if (_adsControllerInstance is not { } ads) return;
        ads.OnSetAdBannerHeight -= SetImageSize;
        ads.OnBannerInitialized -= OnBannerInitialized;
    }

    // The strip keeps its height in pixels when the window (and so the canvas scale) changes.
    protected override void OnLateUpdate()
    {
        if (_canvas != null && _canvas.ScaleFactor != _appliedScale) Apply();
    }

    /// <summary>Sizes the strip for a banner <paramref name="bannerSize"/> pixels high.</summary>
    public void SetImageSize(float bannerSize)
    {
        Host.Log.Info("SET IMAGE SIZE: " + bannerSize.ToString(CultureInfo.InvariantCulture));
        Transform.LocalScale = Vector3.One;
        _pixels = BannerLayout.ReservedPixels(bannerSize, _config.defaultBannerDpi, Host.Services.ScreenDpi,
            _adsControllerInstance?.AdBannerHeight ?? 0f, _config.backHeightMultiplier);
        Apply();
    }

    private void OnBannerInitialized()
    {
        if (_adsControllerInstance is { } ads) SetImageSize(ads.DefaultBannerPixels);
    }

    private void Apply()
    {
        if (_bannerBack == null) return;
        var scale = _canvas?.ScaleFactor ?? 1f;
        _appliedScale = scale;
        _bannerBack.SizeDelta = new Vector2(_bannerBack.SizeDelta.X, _pixels / MathF.Max(1e-6f, scale));
    }
}
