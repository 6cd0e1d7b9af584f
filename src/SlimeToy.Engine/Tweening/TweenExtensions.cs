using SlimeToy.Engine.Platform;

namespace SlimeToy.Engine.Tweening;

/// <summary>
/// The fluent settings of a tween. Each returns the tween itself (a sequence stays a sequence), so they chain:
/// <c>t.SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(Done)</c>. Setting a callback again replaces it.
/// </summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.CustomEase = null;
        return tween;
    }

    /// <summary>An ease with its own overshoot (how far the Back eases swing past the ends).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.SetEase(ease);
        tween.Overshoot = overshoot;
        return tween;
    }

    /// <summary>A curve of its own: progress 0..1 in, eased progress out.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.CustomEase = curve ?? throw new ArgumentNullException(nameof(curve));
        return tween;
    }

    /// <summary>Waits this many seconds before the first loop (and before taking the start value).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!CanRetime(tween, "SetDelay")) return tween;
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            Log.Warning($"A tween was given the delay {seconds}; it starts without one");
            seconds = 0f;
        }
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> loops (-1: forever); the completion callback runs after the last one.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (!CanRetime(tween, "SetLoops")) return tween;
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>Plays on real time, unaffected by the time scale (a time scale of 0 does not stop it).</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.IsRealTime = realTime;
        return tween;
    }

    /// <summary>The same as <see cref="SetRealTime"/>: true plays on real time.</summary>
    public static T SetUpdate<T>(this T tween, bool independentOfTimeScale) where T : Tween =>
        tween.SetRealTime(independentOfTimeScale);

    /// <summary>What <see cref="Tweens.Kill"/> matches, and what must stay alive for the tween to play.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Runs once when the tween reaches its end (also when killed with completion), not when killed otherwise.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteAction = callback;
        return tween;
    }

    /// <summary>Runs every frame the tween moves, after the new value was set.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateAction = callback;
        return tween;
    }

    /// <summary>Runs at the end of each loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StepCompleteAction = callback;
        return tween;
    }

    /// <summary>Runs once when the tween stops for any reason: completed, killed, or its target destroyed.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.KillAction = callback;
        return tween;
    }

    private static bool CanRetime(Tween tween, string what)
    {
        if (tween.Sequence == null) return true;
        Log.Warning($"{what} on a tween already in a sequence is ignored: set it before adding the tween");
        return false;
    }
}
