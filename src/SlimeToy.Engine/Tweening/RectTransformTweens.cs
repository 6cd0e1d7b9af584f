/*
 * Builds tweens that read and write a rect transform through a getter and a setter lambda.
 * Position and size tweens go through the two private helpers, while shakes build a ShakeTween
 * directly. Both routes register the tween with the host of the rectangle's scene object and then
 * set the rect as its target.
 */
using System.Numerics;
using SlimeToy.Engine.UI;

namespace SlimeToy.Engine.Tweening;

/// <summary>Tweens of a UI rectangle, in canvas units; each tween's target is the rect transform.</summary>
public static class RectTransformTweens
{
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration) =>
        Vector2Tween(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration);

    /// <summary>
    /// The setter rereads the position at each write and replaces only X, so a Y tween can run
    /// alongside: with Y at 40, writing X = 10 gives (10, 40).
    /// </summary>
    public static Tween TweenAnchoredPositionX(this RectTransform rect, float to, float duration) =>
        FloatTween(rect, () => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, to, duration);

    public static Tween TweenAnchoredPositionY(this RectTransform rect, float to, float duration) =>
        FloatTween(rect, () => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, to, duration);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 to, float duration) =>
        Vector2Tween(rect, () => rect.SizeDelta, v => rect.SizeDelta = v, to, duration);

    /// <summary>Jitters the anchored position around where it is when the shake starts; see <see cref="TransformTweens.ShakePosition(SlimeToy.Engine.Scenes.Transform, float, float, int, float, bool, bool)"/>.</summary>
    public static Tween ShakeAnchoredPosition(this RectTransform rect, float duration, float strength = 100f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        rect.ShakeAnchoredPosition(duration, new Vector2(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// ShakeTween works on three axes, so position and strength get a zero Z and the setter drops Z
    /// again. A plain strength of 100 arrives here as (100, 100) and goes on as (100, 100, 0).
    /// </summary>
    public static Tween ShakeAnchoredPosition(this RectTransform rect, float duration, Vector2 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweens.Add(rect.SceneObject.Host, new ShakeTween(() => new Vector3(rect.AnchoredPosition, 0f),
            v => rect.AnchoredPosition = new Vector2(v.X, v.Y), duration, new Vector3(strength, 0f), vibrato, randomness,
            snapping, fadeOut)).SetTarget(rect);

    /// <summary>
    /// The host is read when the tween is made, so the rect's scene object must be available by
    /// then.
    /// </summary>
    private static Tween Vector2Tween(RectTransform rect, Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Tweens.Add(rect.SceneObject.Host, new ValueTween<Vector2, Vector2Math>(getter, setter, to, duration)).SetTarget(rect);

    private static Tween FloatTween(RectTransform rect, Func<float> getter, Action<float> setter, float to, float duration) =>
        Tweens.Add(rect.SceneObject.Host, new ValueTween<float, FloatMath>(getter, setter, to, duration)).SetTarget(rect);
}
