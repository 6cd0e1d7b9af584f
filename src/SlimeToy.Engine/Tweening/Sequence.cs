using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween with its own delay, ease, loops and
/// clock. Tweens added to a sequence are driven by it, not by the runner; killing the sequence kills them.
/// Build the whole sequence before its first frame: once it plays, it no longer changes.
///
/// Its ease defaults to <see cref="Ease.Linear"/>, so the pieces keep the timing they were given.
/// Restart loops rewind the pieces to their start values; yoyo loops play the timeline backwards
/// (callbacks run only while it plays forwards); incremental loops play like restart loops.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private double _lastInsert;
    private double _playhead = -1.0;
    private int _loop;

    private struct Entry
    {
        public Tween? Tween;
        public Action? Callback;
        public double At;
        public int Order;
    }

    internal Sequence() : base(0f) => Ease = Ease.Linear;

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Add(tween, Duration, "Append");

    /// <summary>Adds a tween that starts together with the tween added last.</summary>
    public Sequence Join(Tween tween) => Add(tween, _lastInsert, "Join");

    /// <summary>Adds a tween that starts <paramref name="atPosition"/> seconds into the sequence.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Add(tween, CheckTime(atPosition, "Insert"), "Insert");

    /// <summary>Adds a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween, "Prepend")) return this;
        Shift(tween.FullDuration);
        return Add(tween, 0.0, "Prepend");
    }

    /// <summary>Adds a pause after everything already in the sequence.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanEdit("AppendInterval")) return this;
        Duration += (float)CheckTime(seconds, "AppendInterval");
        return this;
    }

    /// <summary>Adds a pause at the start, moving everything else later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanEdit("PrependInterval")) return this;
        Shift(CheckTime(seconds, "PrependInterval"));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches <paramref name="atPosition"/> seconds.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!CanEdit("InsertCallback")) return this;
        if (callback == null)
        {
            Log.Error("A sequence was given no callback to call; nothing was added");
            return this;
        }
        var at = CheckTime(atPosition, "InsertCallback");
        _entries.Add(new Entry { Callback = callback, At = at, Order = _entries.Count });
        if (at > Duration) Duration = (float)at;
        return this;
    }

    private Sequence Add(Tween tween, double at, string what)
    {
        if (!CanAdd(tween, what)) return this;
        if (tween.Loops < 0)
        {
            Log.Warning($"{what}: an endless tween cannot be part of a sequence; it plays one loop");
            tween.Loops = 1;
        }
        tween.Sequence = this;
        _entries.Add(new Entry { Tween = tween, At = at, Order = _entries.Count });
        _lastInsert = at;
        var end = at + tween.FullDuration;
        if (end > Duration) Duration = (float)end;
        return this;
    }

    private bool CanAdd(Tween tween, string what)
    {
        if (!CanEdit(what)) return false;
        string? problem = null;
        if (tween == null) problem = "no tween was given";
        else if (tween.IsKilled) problem = "the tween was already killed";
        else if (tween.Sequence != null) problem = "the tween is already part of a sequence";
        else if (tween.HasStarted) problem = "the tween is already playing";
        else
        {
            for (Tween? s = this; s != null; s = s.Sequence)
                if (s == tween) problem = "a sequence cannot contain itself";
        }
        if (problem == null) return true;
        Log.Error($"{what} on a sequence: {problem}; nothing was added");
        return false;
    }

    private bool CanEdit(string what)
    {
        if (!HasStarted && !IsKilled) return true;
        Log.Warning($"{what} on a sequence that is already playing or killed is ignored");
        return false;
    }

    private static double CheckTime(float seconds, string what)
    {
        if (seconds >= 0f && !float.IsInfinity(seconds)) return seconds;
        Log.Warning($"{what} on a sequence was given {seconds} seconds; 0 is used");
        return 0.0;
    }

    private void Shift(double by)
    {
        if (by <= 0.0) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < span.Length; i++) span[i].At += by;
        _lastInsert += by;
        Duration += (float)by;
    }

    private protected override void OnStarted()
    {
        // Play the pieces in time order (ties in the order they were added), so that a later tween of the
        // same value starts from where an earlier one ended even when one frame spans both.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (var i = 1; i < span.Length; i++)
        {
            var e = span[i];
            var j = i - 1;
            while (j >= 0 && (span[j].At > e.At || (span[j].At == e.At && span[j].Order > e.Order)))
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = e;
        }
    }

    private protected override void Render(double localTime, int loop, bool forward, bool fireCallbacks)
    {
        var target = Playhead(localTime, loop);
        if (loop > _loop)
        {
            // Finish the loop in progress first, then start the new one.
            DriveTo(IsBackwards(_loop) ? 0.0 : Duration, fireCallbacks);
            if (IsKilled) return;
            if (LoopType != LoopType.Yoyo)
            {
                DriveTo(0.0, fireCallbacks: false);
                if (IsKilled) return;
            }
            _loop = loop;
        }
        else if (loop < _loop)
        {
            _loop = loop;
        }
        DriveTo(target, fireCallbacks);
    }

    private bool IsBackwards(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private double Playhead(double localTime, int loop)
    {
        if (Duration <= 0f) return 0.0;
        // Unshaped timelines keep exact times, so pieces land on their ends without float drift.
        if (Ease == Ease.Linear && CustomEase == null) return IsBackwards(loop) ? Duration - localTime : localTime;
        return EasedProgress(localTime, loop) * (double)Duration;
    }

    /// <summary>Moves every piece to where it is at <paramref name="time"/> seconds into the timeline.</summary>
    private void DriveTo(double time, bool fireCallbacks)
    {
        var previous = _playhead;
        var forward = time >= previous;
        _playhead = time;
        var count = _entries.Count;
        if (forward)
        {
            for (var i = 0; i < count && !IsKilled; i++) DriveEntry(i, time, previous, fireCallbacks);
        }
        else
        {
            for (var i = count - 1; i >= 0 && !IsKilled; i--) DriveEntry(i, time, previous, false);
            // Rewound to the start: callbacks at the very start run again when it plays forwards.
            if (time <= 0.0) _playhead = -1.0;
        }
    }

    private void DriveEntry(int index, double time, double previous, bool fireCallbacks)
    {
        var entry = _entries[index];
        if (entry.Callback != null)
        {
            if (fireCallbacks && time >= previous && entry.At > previous && entry.At <= time) entry.Callback();
            return;
        }
        var tween = entry.Tween!;
        if (tween.IsKilled) return;
        if (TweenRunner.IsTargetGone(tween.Target))
        {
            tween.KillInternal();
            return;
        }
        var p = time - entry.At;
        if (p < 0.0)
        {
            if (!tween.HasStarted) return;
            p = 0.0;
        }
        tween.Goto(p, fireCallbacks);
    }

    private protected override void OnKilled()
    {
        foreach (var entry in _entries) entry.Tween?.KillInternal();
    }

    /// <summary>Kills the pieces (at any depth) whose target is <paramref name="target"/>.</summary>
    internal int KillChildren(object target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var tween = _entries[i].Tween;
            if (tween == null || tween.IsKilled) continue;
            if (ReferenceEquals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
            else if (tween is Sequence inner)
            {
                killed += inner.KillChildren(target, complete);
            }
        }
        return killed;
    }

    /// <summary>Drops, without completion, the pieces whose target belongs to a destroyed object.</summary>
    internal void KillChildrenOwnedBy(SceneObject obj)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var tween = _entries[i].Tween;
            if (tween == null || tween.IsKilled) continue;
            if (TweenRunner.BelongsTo(tween.Target, obj)) tween.KillInternal();
            else if (tween is Sequence inner) inner.KillChildrenOwnedBy(obj);
        }
    }

    internal bool HasPlayingChild(object target)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var tween = _entries[i].Tween;
            if (tween == null || tween.IsKilled) continue;
            if (ReferenceEquals(tween.Target, target) && !tween.IsComplete) return true;
            if (tween is Sequence inner && inner.HasPlayingChild(target)) return true;
        }
        return false;
    }
}
