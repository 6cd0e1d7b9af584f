using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.Tweening;

/// <summary>
/// Plays the tweens of one host, once per frame in the tween phase: game-time tweens by the scaled frame
/// time, real-time tweens by the unscaled one. Tweens made or killed by callbacks during the pass are safe:
/// new ones wait for the next frame, dead ones are dropped after the pass. Tweens whose target object
/// was destroyed are dropped without completing.
/// </summary>
public sealed class TweenRunner
{
    /// <summary>The shakes draw from one seeded generator per host, so a run replays the same jitter.</summary>
    public const int SHAKE_SEED = 20240611;

    private readonly List<Tween> _tweens = new();

    internal TweenRunner(GameHost host) => Host = host;

    internal GameHost Host { get; }

    internal Random Random { get; } = new(SHAKE_SEED);

    /// <summary>Tweens alive and not inside a sequence (sequences count as one).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
                if (IsLive(_tweens[i])) n++;
            return n;
        }
    }

    /// <summary>Starts playing <paramref name="tween"/> from the next tween phase (this frame's, when made before it).</summary>
    internal T Add<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween and sequence whose target is <paramref name="target"/>, also inside sequences.</summary>
    /// <returns>How many were killed.</returns>
    public int Kill(object? target, bool complete = false)
    {
        if (target == null) return 0;
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!IsLive(t)) continue;
            if (ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                killed++;
            }
            else if (t is Sequence s)
            {
                killed += s.KillChildren(target, complete);
            }
        }
        return killed;
    }

    /// <summary>Kills every tween; tweens that completion callbacks start meanwhile live on.</summary>
    /// <returns>How many were killed.</returns>
    public int KillAll(bool complete = false)
    {
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!IsLive(t)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True when a tween or sequence with this target (also inside a sequence) is alive and not at its end.</summary>
    public bool IsTweening(object? target)
    {
        if (target == null) return false;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!IsLive(t) || t.IsComplete) continue;
            if (ReferenceEquals(t.Target, target)) return true;
            if (t is Sequence s && s.HasPlayingChild(target)) return true;
        }
        return false;
    }

    internal void Advance()
    {
        var count = _tweens.Count;
        if (count == 0) return;
        var clock = Host.Clock;
        var gameDelta = clock.DeltaTime;
        var realDelta = clock.UnscaledDeltaTime;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!IsLive(t) || t.IsPaused) continue;
                try
                {
                    if (IsTargetGone(t.Target)) t.KillInternal();
                    else t.Goto(t.Position + (t.IsRealTime ? realDelta : gameDelta), fireCallbacks: true);
                }
                catch (Exception e)
                {
                    // A failing setter or callback would fail again every frame: drop the tween.
                    t.KillInternal();
                    Host.ReportError(e, $"a tween of {t.Target?.ToString() ?? "nothing"}");
                }
            }
        }
        finally
        {
            RemoveDead();
        }
    }

    internal void KillOwnedBy(SceneObject obj)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!IsLive(t)) continue;
            if (BelongsTo(t.Target, obj)) t.KillInternal();
            else if (t is Sequence s) s.KillChildrenOwnedBy(obj);
        }
    }

    /// <summary>True when the target is part of a destroyed object.</summary>
    internal static bool IsTargetGone(object? target) => target switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed || (c.SceneObject != null && c.SceneObject.IsDestroyed),
        Transform t => t.SceneObject.IsDestroyed,
        _ => false,
    };

    internal static bool BelongsTo(object? target, SceneObject obj) => target switch
    {
        SceneObject o => o == obj,
        Component c => c.SceneObject == obj,
        Transform t => t.SceneObject == obj,
        _ => false,
    };

    private static bool IsLive(Tween t) => !t.IsKilled && t.Sequence == null;

    private void RemoveDead()
    {
        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (!IsLive(t)) continue;
            _tweens[w++] = t;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
