using SlimeToy.Engine.Platform;

namespace SlimeToy.Engine.Tweening;

/// <summary>
/// An animation of a value (or, for a <see cref="Sequence"/>, of other tweens) over time, made through
/// <see cref="Tweens"/> or the transform extensions and configured fluently (see <see cref="TweenExtensions"/>):
/// <c>rect.TweenAnchoredPosition(to, 0.3f).SetEase(Ease.OutBack).SetRealTime().OnComplete(Show)</c>.
///
/// A tween plays once per frame in the tween phase, by the scaled frame time or, when real-time, by the
/// unscaled one. It waits out its delay, then takes its start value from the current one (so a tween made
/// right after a kill starts where the old one left the value) and plays its loops. When it ends it calls
/// its completion callback and is removed. Killing it stops it where it is; killing it with completion first
/// jumps it to its end. Configure a tween right after making it, before it is added to a sequence.
/// </summary>
public abstract class Tween
{
    private double _position;
    private bool _completeFired;
    private int _lastLoop;

    private protected Tween(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            Log.Warning($"A tween was given the duration {duration}; it plays at once instead");
            duration = 0f;
        }
        Duration = duration;
    }

    /// <summary>What <see cref="Tweens.Kill"/> matches; the transform extensions set it to their transform.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; } = LoopType.Restart;

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>True when the tween runs on unscaled real time, so a time scale of 0 does not stop it.</summary>
    public bool IsRealTime { get; internal set; }

    /// <summary>False once the tween was killed or ended.</summary>
    public bool IsActive => !IsKilled;

    /// <summary>True while the tween is alive, not paused and not yet at its end.</summary>
    public bool IsPlaying => !IsKilled && !IsComplete && !IsPaused;

    /// <summary>True once the tween reached its end (its completion callback ran).</summary>
    public bool IsComplete { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>True once the delay is over and the start value was taken.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Seconds played after the delay, all loops together.</summary>
    public float Elapsed => (float)Math.Max(0.0, _position - Delay);

    /// <summary>Loops played to their end.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>The sequence that drives this tween, if it was added to one.</summary>
    public Sequence? Sequence { get; internal set; }

    internal bool IsKilled { get; private set; }

    internal TweenRunner? Runner { get; set; }

    internal double Position => _position;

    internal float Overshoot { get; set; } = EaseFunctions.DEFAULT_OVERSHOOT;

    internal Func<float, float>? CustomEase { get; set; }

    internal Action? CompleteAction { get; set; }

    internal Action? UpdateAction { get; set; }

    internal Action? StepCompleteAction { get; set; }

    internal Action? KillAction { get; set; }

    /// <summary>Delay and all loops, in seconds; infinite for endless loops.</summary>
    internal double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>
    /// Stops the tween. Without <paramref name="complete"/> the value stays where it is and no completion
    /// callback runs; with it the tween first jumps to its end (for endless loops, the end of the loop
    /// being played) and calls its completion callback once.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete && !IsComplete)
        {
            if (Loops < 0) Goto(_position, fireCallbacks: true, finish: true);
            else Goto(FullDuration, fireCallbacks: true);
        }
        KillInternal();
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>. Tweens inside a sequence follow their sequence.</summary>
    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Takes the start value(s); called once, when the delay is over.</summary>
    private protected abstract void OnStarted();

    /// <summary>Shows the tween at <paramref name="localTime"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected abstract void Render(double localTime, int loop, bool forward, bool fireCallbacks);

    /// <summary>Called once when the tween is killed, before its kill callback.</summary>
    private protected virtual void OnKilled()
    {
    }

    /// <summary>Eased progress 0..1 of a loop, run backwards on the odd loops of a yoyo.</summary>
    private protected float EasedProgress(double localTime, int loop)
    {
        var p = Duration > 0f ? (float)(localTime / Duration) : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        return CustomEase != null ? CustomEase(Math.Clamp(p, 0f, 1f)) : EaseFunctions.Evaluate(Ease, p, Overshoot);
    }

    /// <summary>
    /// Moves the tween to <paramref name="position"/> seconds of its own timeline (delay included) and shows it there.
    /// The runner moves it forwards every frame; a sequence moves it both ways.
    /// </summary>
    internal void Goto(double position, bool fireCallbacks, bool finish = false)
    {
        if (IsKilled) return;
        var full = FullDuration;
        if (!(position >= 0.0)) position = 0.0;
        if (position > full) position = full;
        if (HasStarted && position == _position && !finish) return;
        var forward = position >= _position;
        _position = position;
        if (!HasStarted)
        {
            if (position < Delay && !finish) return;
            HasStarted = true;
            OnStarted();
            if (IsKilled) return;
        }

        var t = Math.Max(0.0, position - Delay);
        int loop;
        double local;
        bool done;
        if (Duration <= 0f)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            local = 0.0;
            done = Loops >= 0 || finish;
        }
        else
        {
            var whole = Math.Floor(t / Duration);
            loop = whole >= int.MaxValue - 1 ? int.MaxValue - 2 : (int)whole;
            local = t - loop * (double)Duration;
            done = false;
            if (Loops >= 0 && loop >= Loops)
            {
                loop = Loops - 1;
                local = Duration;
                done = true;
            }
            else if (finish)
            {
                // An endless tween completes at the end of the loop it is playing.
                if (local <= 0.0 && loop > 0) loop--;
                local = Duration;
                done = true;
            }
        }

        Render(local, loop, forward, fireCallbacks);
        if (IsKilled) return;
        if (fireCallbacks)
        {
            UpdateAction?.Invoke();
            if (IsKilled) return;
            var loopEnded = loop > _lastLoop || (done && !_completeFired);
            if (forward && loopEnded && StepCompleteAction != null)
            {
                StepCompleteAction();
                if (IsKilled) return;
            }
        }
        _lastLoop = loop;
        CompletedLoops = done ? loop + 1 : loop;

        if (!done)
        {
            if (IsComplete)
            {
                // Rewound by its sequence: it may complete again.
                IsComplete = false;
                _completeFired = false;
            }
            return;
        }
        IsComplete = true;
        if (!_completeFired)
        {
            _completeFired = true;
            if (fireCallbacks) CompleteAction?.Invoke();
        }
        if (Sequence == null) KillInternal();
    }

    /// <summary>Marks the tween dead and runs its kill callback once; the runner drops it after its pass.</summary>
    internal void KillInternal()
    {
        if (IsKilled) return;
        IsKilled = true;
        OnKilled();
        var callback = KillAction;
        KillAction = null;
        callback?.Invoke();
    }

    public override string ToString() => $"{GetType().Name} of {Target?.ToString() ?? "nothing"} ({Duration}s)";
}
