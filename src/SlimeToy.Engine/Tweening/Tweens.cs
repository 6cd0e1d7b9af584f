using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.Tweening;

/// <summary>
/// Makes and stops tweens on the running host: <c>Tweens.To(() => v, x => v = x, 1f, 0.5f)</c>.
/// Tweens of plain values have no target unless given one with <c>SetTarget</c>; give one so that
/// <see cref="Kill"/> can find them.
/// </summary>
public static class Tweens
{
    private static TweenRunner Runner =>
        GameHost.Current?.Tweens ?? throw new InvalidOperationException("No game host is running, so no tween can play");

    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Runner.Add(new ValueTween<float, FloatMath>(getter, setter, to, duration));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Runner.Add(new ValueTween<Vector2, Vector2Math>(getter, setter, to, duration));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Runner.Add(new ValueTween<Vector3, Vector3Math>(getter, setter, to, duration));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Runner.Add(new ValueTween<Color, ColorMath>(getter, setter, to, duration));

    /// <summary>Turns along the shortest way.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) =>
        Runner.Add(new ValueTween<Quaternion, QuaternionMath>(getter, setter, to, duration));

    /// <summary>Plays a number from <paramref name="from"/> to <paramref name="to"/>, handing each frame's value to <paramref name="onValue"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue) =>
        Runner.Add(new ValueTween<float, FloatMath>(() => from, onValue, to, duration));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (game time unless made real-time).</summary>
    public static Tween DelayedCall(float delay, Action callback) =>
        Runner.Add(new IntervalTween(delay)).OnComplete(callback);

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/> and the like.</summary>
    public static Sequence Sequence() => Runner.Add(new Sequence());

    /// <summary>Kills every tween and sequence whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object? target, bool complete = false) => Runner.Kill(target, complete);

    /// <summary>Kills every tween of the game; returns how many.</summary>
    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    public static bool IsTweening(object? target) => Runner.IsTweening(target);

    /// <summary>Tweens alive (a sequence counts as one).</summary>
    public static int Count => Runner.Count;

    /// <summary>Adds a tween made for a given host (the transform extensions use their object's host).</summary>
    internal static T Add<T>(GameHost host, T tween) where T : Tween => host.Tweens.Add(tween);
}
