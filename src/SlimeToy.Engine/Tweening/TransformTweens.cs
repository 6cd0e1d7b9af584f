using System.Numerics;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.Engine.Tweening;

/// <summary>
/// Tweens of a transform: <c>transform.TweenLocalPosition(to, 0.3f)</c>. Each tween's target is the transform,
/// so <c>Tweens.Kill(transform)</c> stops it, and it is dropped when the object is destroyed.
/// </summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration) =>
        Vector3Tween(transform, () => transform.Position, v => transform.Position = v, to, duration);

    public static Tween TweenPositionX(this Transform transform, float to, float duration) =>
        FloatTween(transform, () => transform.Position.X, x => transform.Position = transform.Position with { X = x }, to, duration);

    public static Tween TweenPositionY(this Transform transform, float to, float duration) =>
        FloatTween(transform, () => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, to, duration);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        Vector3Tween(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, to, duration);

    public static Tween TweenLocalPositionX(this Transform transform, float to, float duration) =>
        FloatTween(transform, () => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x }, to, duration);

    public static Tween TweenLocalPositionY(this Transform transform, float to, float duration) =>
        FloatTween(transform, () => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, to, duration);

    public static Tween TweenLocalPositionZ(this Transform transform, float to, float duration) =>
        FloatTween(transform, () => transform.LocalPosition.Z, z => transform.LocalPosition = transform.LocalPosition with { Z = z }, to, duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Vector3Tween(transform, () => transform.LocalScale, v => transform.LocalScale = v, to, duration);

    /// <summary>Tweens the local scale to the same value on all three axes.</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        transform.TweenScale(new Vector3(to), duration);

    public static Tween TweenScaleX(this Transform transform, float to, float duration) =>
        FloatTween(transform, () => transform.LocalScale.X, x => transform.LocalScale = transform.LocalScale with { X = x }, to, duration);

    public static Tween TweenScaleY(this Transform transform, float to, float duration) =>
        FloatTween(transform, () => transform.LocalScale.Y, y => transform.LocalScale = transform.LocalScale with { Y = y }, to, duration);

    /// <summary>Turns the world rotation to <paramref name="to"/> the shortest way.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion to, float duration) =>
        Tweens.Add(transform.SceneObject.Host, new ValueTween<Quaternion, QuaternionMath>(
            () => transform.Rotation, q => transform.Rotation = q, to, duration)).SetTarget(transform);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="toEulerDegrees"/> the shortest way.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 toEulerDegrees, float duration) =>
        transform.TweenRotation(EulerMath.FromEuler(toEulerDegrees), duration);

    /// <summary>Turns the local rotation to <paramref name="to"/> the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion to, float duration) =>
        Tweens.Add(transform.SceneObject.Host, new ValueTween<Quaternion, QuaternionMath>(
            () => transform.LocalRotation, q => transform.LocalRotation = q, to, duration)).SetTarget(transform);

    public static Tween TweenLocalRotation(this Transform transform, Vector3 toEulerDegrees, float duration) =>
        transform.TweenLocalRotation(EulerMath.FromEuler(toEulerDegrees), duration);

    /// <summary>
    /// Tweens the local Euler angles number by number, so that it can spin whole turns (0 to 360 is one
    /// full turn, where a rotation tween would not move at all).
    /// </summary>
    public static Tween TweenLocalEulerAngles(this Transform transform, Vector3 toEulerDegrees, float duration) =>
        Vector3Tween(transform, () => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, toEulerDegrees, duration);

    /// <summary>
    /// Jitters the local position around where it is when the shake starts, and ends exactly there.
    /// <paramref name="strength"/> is the largest offset; a rect transform shakes in its plane only.
    /// <paramref name="vibrato"/> is jitters per second, <paramref name="randomness"/> (0..180 degrees) how far
    /// each jitter turns away from heading straight back, <paramref name="snapping"/> keeps offsets to whole
    /// units and <paramref name="fadeOut"/> calms the jitter towards the end. Shakes play linearly unless eased.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.ShakePosition(duration, new Vector3(strength, strength, transform is RectTransform ? 0f : strength),
            vibrato, randomness, snapping, fadeOut);

    /// <summary>A shake with a largest offset of its own per axis (0 keeps an axis still).</summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweens.Add(transform.SceneObject.Host, new ShakeTween(() => transform.LocalPosition, v => transform.LocalPosition = v,
            duration, strength, vibrato, randomness, snapping, fadeOut)).SetTarget(transform);

    private static Tween Vector3Tween(Transform transform, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Tweens.Add(transform.SceneObject.Host, new ValueTween<Vector3, Vector3Math>(getter, setter, to, duration)).SetTarget(transform);

    private static Tween FloatTween(Transform transform, Func<float> getter, Action<float> setter, float to, float duration) =>
        Tweens.Add(transform.SceneObject.Host, new ValueTween<float, FloatMath>(getter, setter, to, duration)).SetTarget(transform);
}
