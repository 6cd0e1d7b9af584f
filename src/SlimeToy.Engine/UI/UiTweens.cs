using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Tweening;

namespace SlimeToy.Engine.UI;

/// <summary>Tweens of UI values: a panel's or graphic's opacity, a graphic's colour, an image's fill. Each tween's target is the component.</summary>
public static class UiTweens
{
    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration) =>
        Tweens.To(() => group.alpha, a => group.alpha = a, to, duration).SetTarget(group);

    public static Tween TweenAlpha(this Graphic graphic, float to, float duration) =>
        Tweens.To(() => graphic.color.A, a => graphic.color = graphic.color.WithAlpha(a), to, duration).SetTarget(graphic);

    public static Tween TweenColor(this Graphic graphic, Color to, float duration) =>
        Tweens.To(() => graphic.color, c => graphic.color = c, to, duration).SetTarget(graphic);

    public static Tween TweenFill(this Image image, float to, float duration) =>
        Tweens.To(() => image.fillAmount, f => image.fillAmount = f, to, duration).SetTarget(image);
}
