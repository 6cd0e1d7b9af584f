using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.Timing;

/// <summary>
/// Runs the routines of one host. Game-time, real-time, next-frame and condition waits resume after the
/// updates, at most once per frame; fixed-step waits resume at every fixed step (a frame may hold several);
/// end-of-frame waits resume after drawing, once per frame. A routine dies with its component and stops when its object is deactivated.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameClock _clock;
    private readonly List<RoutineHandle> _routines = new();
    private RoutineHandle[] _snapshot = new RoutineHandle[16];

    internal RoutineScheduler(GameClock clock) => _clock = clock;

    public int Count => _routines.Count;

    internal Action<Exception, Component>? OnRoutineError;

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> body)
    {
        var handle = new RoutineHandle(owner, body);
        if (owner.Destroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            owner.Host.Log.Warning($"Routine not started: '{owner.SceneObject.Name}' is inactive or destroyed");
            handle.IsFinished = true;
            return handle;
        }
        _routines.Add(handle);
        Step(handle, Phase.Update);
        return handle;
    }

    internal void Stop(RoutineHandle handle)
    {
        if (handle.IsFinished) return;
        handle.IsFinished = true;
        _routines.Remove(handle);
        // A routine that hides or destroys its own object is still inside its body: disposing it now would run
        // its finally blocks under its feet (and again when the body goes on). The step disposes it when it returns.
        if (!handle.Stepping) handle.Body.Dispose();
    }

    internal void StopAll(Component owner)
    {
        for (var i = _routines.Count - 1; i >= 0; i--)
            if (_routines[i].Owner == owner) Stop(_routines[i]);
    }

    internal void StopAllOf(SceneObject obj)
    {
        for (var i = _routines.Count - 1; i >= 0; i--)
            if (_routines[i].Owner.SceneObject == obj) Stop(_routines[i]);
    }

    internal void ResumeFixed() => Resume(Phase.Fixed);

    internal void ResumeAfterUpdate() => Resume(Phase.Update);

    internal void ResumeEndOfFrame() => Resume(Phase.EndOfFrame);

    private enum Phase
    {
        Fixed,
        Update,
        EndOfFrame,
    }

    private long _fixedSteps;

    private void Resume(Phase phase)
    {
        if (phase == Phase.Fixed) _fixedSteps++;
        var count = _routines.Count;
        if (count == 0) return;
        if (_snapshot.Length < count) _snapshot = new RoutineHandle[Math.Max(count, _snapshot.Length * 2)];
        _routines.CopyTo(_snapshot);
        var frame = _clock.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var r = _snapshot[i];
            _snapshot[i] = null!;
            if (r.IsFinished || AlreadyStepped(r, phase, frame)) continue;
            if (IsReadyGuarded(r, phase, frame)) Step(r, phase);
        }
    }

    // A wait condition is game code too: when it fails, only its routine ends, as when its body fails.
    private bool IsReadyGuarded(RoutineHandle r, Phase phase, long frame)
    {
        try
        {
            return IsReady(r, phase, frame);
        }
        catch (Exception e)
        {
            Stop(r);
            if (OnRoutineError != null) OnRoutineError(e, r.Owner);
            else throw;
            return false;
        }
    }

    private bool AlreadyStepped(RoutineHandle r, Phase phase, long frame) => phase switch
    {
        Phase.Fixed => r.LastFixedStep == _fixedSteps,
        Phase.EndOfFrame => r.LastEndOfFrameStep == frame,
        _ => r.LastStepFrame == frame,
    };

    private bool IsReady(RoutineHandle r, Phase phase, long frame)
    {
        var wait = r.Current;
        switch (wait.Kind)
        {
            case Wait.WaitKind.FixedStep:
                return phase == Phase.Fixed;
            case Wait.WaitKind.EndOfFrame:
                return phase == Phase.EndOfFrame;
        }
        if (phase != Phase.Update) return false;
        switch (wait.Kind)
        {
            case Wait.WaitKind.NextFrame:
                return r.YieldFrame < frame;
            case Wait.WaitKind.Seconds:
                return _clock.Time >= r.ResumeAt && r.YieldFrame < frame;
            case Wait.WaitKind.RealSeconds:
                return _clock.RealTime >= r.ResumeAt && r.YieldFrame < frame;
            case Wait.WaitKind.Until:
                return wait.Condition!();
            case Wait.WaitKind.While:
                return !wait.Condition!();
            case Wait.WaitKind.Routine:
                return wait.Other == null || wait.Other.IsFinished;
            default:
                return false;
        }
    }

    private void Step(RoutineHandle r, Phase phase)
    {
        var frame = _clock.FrameCount;
        switch (phase)
        {
            case Phase.Fixed:
                r.LastFixedStep = _fixedSteps;
                break;
            case Phase.EndOfFrame:
                r.LastEndOfFrameStep = frame;
                break;
            default:
                r.LastStepFrame = frame;
                break;
        }
        bool more;
        r.Stepping = true;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            r.Stepping = false;
            Stop(r);
            if (OnRoutineError != null) OnRoutineError(e, r.Owner);
            else throw;
            return;
        }
        r.Stepping = false;
        if (r.IsFinished)
        {
            // Stopped from inside its own body: it has reached its next wait, so it can be cleaned up now.
            r.Body.Dispose();
            return;
        }
        if (!more)
        {
            r.IsFinished = true;
            _routines.Remove(r);
            return;
        }
        r.Current = r.Body.Current;
        r.YieldFrame = frame;
        r.ResumeAt = r.Current.Kind switch
        {
            Wait.WaitKind.Seconds => _clock.Time + r.Current.Duration,
            Wait.WaitKind.RealSeconds => _clock.RealTime + r.Current.Duration,
            _ => 0,
        };
    }
}
