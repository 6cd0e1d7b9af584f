using System.Numerics;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.Ads;

/// <summary>
/// Draws the local advert network's banner: a bar across the bottom of the window, as high as the banner
/// the network reports, over the strip that keeps its band. Hidden until the banner has loaded.
/// </summary>
public sealed class SimulatedBannerView : Component
{
    public SceneObject? bar;
    public RectTransform? barRect;

    private Canvas? _canvas;
    private bool _visible;
    private float _appliedHeight = -1f;
    private float _appliedScale = -1f;

    public bool IsVisible => _visible;

    protected override void OnStart() => _canvas = Canvas.FindRootCanvas(Transform);

    protected override void OnLateUpdate()
    {
        var view = AdsController.Instance?.Banner?.View;
        var visible = view is { IsVisible: true };
        if (visible != _visible)
        {
            _visible = visible;
            bar?.SetActive(visible);
        }
        if (!visible || barRect == null) return;
        var height = view!.HeightPixels;
        var scale = _canvas?.ScaleFactor ?? 1f;
        if (height == _appliedHeight && scale == _appliedScale) return;
        _appliedHeight = height;
        _appliedScale = scale;
        barRect.SizeDelta = new Vector2(barRect.SizeDelta.X, height / MathF.Max(1e-6f, scale));
    }
}
