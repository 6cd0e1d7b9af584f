using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Input;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Storage;
using SlimeToy.Engine.Timing;
using SlimeToy.Engine.Tweening;
using SlimeToy.Engine.UI;

namespace SlimeToy.Engine.Hosting;

/// <summary>
/// Runs the game: owns the clock, input, scenes, routines, tweens, the UI event system, sound, storage and
/// the platform services, and steps frames. One host runs at a time; <see cref="Current"/> is it.
///
/// The frame (<see cref="Step"/>), in this order:
/// 1. fixed steps: while the accumulated scaled time holds a fixed step (0.02 s), <c>OnFixedUpdate</c>
///    and the routines waiting for the fixed step;
/// 2. platform input: pointer events are routed through the UI event system to their handlers;
/// 3. <c>OnStart</c> of new components, then <c>OnUpdate</c> of all;
/// 4. routines resume (next frame, game-time and real-time waits, conditions);
/// 5. tweens advance;
/// 6. <c>OnLateUpdate</c>;
/// 7. the backend draws every enabled camera by depth, then the UI;
/// 8. end-of-frame routines (screen capture happens here), then scene switches.
/// Objects destroyed during a phase are removed at the end of that phase.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<Component?> _active = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<object> _destroyQueue = new();
    private Component[] _startSnapshot = new Component[16];
    private bool _holes;
    private bool _disposed;

    /// <summary>The running host. Engine code reaches the clock, input and services through it.</summary>
    public static GameHost Current { get; private set; } = null!;

    public GameHost(IBackend backend, HostOptions? options = null)
    {
        options ??= new HostOptions();
        Current = this;
        StaticState.ResetAll();
        Backend = backend;
        Log = new Logger { WriteToStandardError = options.LogToStandardError };
        Paths = new AppPaths(options.DataDirectory);
        if (options.LogToFile) Log.OpenFile(Path.Combine(Paths.DataFolder, "SlimeToy.log"));
        Clock = new GameClock();
        Input = new InputState();
        Routines = new RoutineScheduler(Clock) { OnRoutineError = (e, c) => ReportError(e, $"a routine of {c}") };
        Tweens = new TweenRunner(this);
        Scenes = new SceneManager(this);
        Events = new EventSystem(this);
        Services = new PlatformServices(this);
        Assets = new AssetStore(this, options.AssetsDirectory);
        // The preference store opens and checks its file on a worker while the window opens (nothing before the
        // first scene reads it); a store that cannot be opened still stops the start here, before any scene is built.
        var preferencesPath = Path.Combine(Paths.DataFolder, "preferences.db");
        var opening = Task.Run(() => new PreferenceStore(preferencesPath, Log));
        OpeningPreferences = opening;
        Audio = new SoundManager(this);
        try
        {
            options.BeforeWindow?.Invoke(this);
            backend.Attach(this);
        }
        catch
        {
            // No host comes of it: the store is closed again (one that was refused has nothing to close).
            try
            {
                opening.GetAwaiter().GetResult().Dispose();
            }
            catch (Exception)
            {
                // The start failed for its own reason, which is the one to report.
            }
            throw;
        }
        Preferences = opening.GetAwaiter().GetResult();
    }

    public IBackend Backend { get; }
    public Logger Log { get; }
    public AppPaths Paths { get; }
    public GameClock Clock { get; }
    public InputState Input { get; }
    public RoutineScheduler Routines { get; }
    public TweenRunner Tweens { get; }
    public SceneManager Scenes { get; }
    public EventSystem Events { get; }
    public PlatformServices Services { get; }
    public AssetStore Assets { get; }
    public PreferenceStore Preferences { get; }

    /// <summary>The preference store while it opens, for the backend's own workers during start-up (before <see cref="Preferences"/> is set).</summary>
    internal Task<PreferenceStore> OpeningPreferences { get; }
    public SoundManager Audio { get; }

    public int ScreenWidth => Backend.ScreenWidth;
    public int ScreenHeight => Backend.ScreenHeight;

    /// <summary>How an exception thrown by a component is handled: logged (the game goes on) or rethrown (tests).</summary>
    public HostErrorMode ErrorMode { get; set; } = HostErrorMode.Log;

    /// <summary>True while a frame is being stepped.</summary>
    public bool InFrame { get; private set; }

    public bool IsPaused { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>The phase being run, for diagnostics and for checks of the frame order.</summary>
    public FramePhase Phase { get; private set; } = FramePhase.Idle;

    /// <summary>Steps one frame with the real time the backend reports.</summary>
    public void Step() => Step(Backend.BeginFrame());

    /// <summary>Steps one frame that lasted <paramref name="realDeltaTime"/> real seconds (input was already queued).</summary>
    public void Step(float realDeltaTime)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(GameHost));
        Current = this;
        InFrame = true;
        try
        {
            Clock.BeginFrame(realDeltaTime);

            Phase = FramePhase.FixedUpdate;
            var startsRun = false;
            while (Clock.TryTakeFixedStep())
            {
                // A component starts before its first fixed update, as before its first update.
                if (!startsRun)
                {
                    RunStarts();
                    startsRun = true;
                }
                Clock.InFixedStep = true;
                ForEachActive(static c => c.InvokeFixedUpdate(), startedOnly: true, "OnFixedUpdate");
                Routines.ResumeFixed();
                Clock.InFixedStep = false;
                FlushDestroys();
            }

            Phase = FramePhase.Input;
            Input.BeginFrame();
            Services.Poll(Clock.UnscaledDeltaTime);
            Events.Process(Input);
            FlushDestroys();

            Phase = FramePhase.Update;
            RunStarts();
            ForEachActive(static c => c.InvokeUpdate(), startedOnly: true, "OnUpdate");
            FlushDestroys();

            Phase = FramePhase.Routines;
            Routines.ResumeAfterUpdate();
            FlushDestroys();

            Phase = FramePhase.Tweens;
            Tweens.Advance();
            FlushDestroys();

            Phase = FramePhase.LateUpdate;
            ForEachActive(static c => c.InvokeLateUpdate(), startedOnly: true, "OnLateUpdate");
            FlushDestroys();

            Phase = FramePhase.Render;
            Audio.Update(Clock.UnscaledDeltaTime);
            Backend.Render();

            Phase = FramePhase.EndOfFrame;
            Routines.ResumeEndOfFrame();
            FlushDestroys();
            Backend.EndFrame();
        }
        finally
        {
            Phase = FramePhase.Idle;
            InFrame = false;
        }
        Scenes.OnFrameEnd();
        CompactActive();
    }

    /// <summary>Runs frames until the window closes or the game quits (or <paramref name="maxFrames"/> frames, when given).</summary>
    public void Run(int? maxFrames = null, Action<GameHost>? afterFrame = null)
    {
        var frames = 0;
        while (!Backend.CloseRequested && !QuitRequested && (maxFrames == null || frames < maxFrames))
        {
            Step();
            frames++;
            afterFrame?.Invoke(this);
        }
        Quit();
    }

    /// <summary>Tells every active component that the game went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        ForEachActive(c => c.InvokeApplicationPause(paused), startedOnly: false, "OnApplicationPause");
    }

    /// <summary>Tells every active component that the game is quitting; the loop stops after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ForEachActive(static c => c.InvokeApplicationQuit(), startedOnly: false, "OnApplicationQuit");
    }

    /// <summary>The first active component of type T in the loaded scenes, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    internal void ActivateComponent(Component c)
    {
        if (c.Destroyed) return;
        var obj = c.SceneObject;
        if (!c.Created)
        {
            c.Created = true;
            Guard(c, static c => c.InvokeCreate(), "OnCreate");
            if (c.Destroyed || !obj.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.EnabledCalled || !obj.ActiveInHierarchy) return;
        c.EnabledCalled = true;
        if (c.RegistryIndex < 0)
        {
            c.RegistryIndex = _active.Count;
            _active.Add(c);
        }
        if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
        Guard(c, static c => c.InvokeEnable(), "OnEnable");
    }

    internal void DeactivateComponent(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        if (c.RegistryIndex >= 0)
        {
            _active[c.RegistryIndex] = null;
            c.RegistryIndex = -1;
            _holes = true;
        }
        Guard(c, static c => c.InvokeDisable(), "OnDisable");
    }

    internal void QueueDestroy(SceneObject obj)
    {
        obj.PendingDestroy = true;
        if (InFrame) _destroyQueue.Add(obj);
        else DestroyNow(obj);
    }

    internal void QueueDestroy(Component c)
    {
        if (InFrame) _destroyQueue.Add(c);
        else DestroyComponentNow(c);
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var child in obj.Transform.Children.ToArray())
            DestroyNow(child.SceneObject);
        Routines.StopAllOf(obj);
        foreach (var c in obj.Components.ToArray())
            DestroyComponentNow(c, detach: false);
        Tweens.KillOwnedBy(obj);
        obj.IsDestroyed = true;
        if (obj.Transform.Parent != null) obj.Transform.DetachFromParent();
        else obj.OwnScene?.RemoveRoot(obj);
    }

    private void DestroyComponentNow(Component c, bool detach = true)
    {
        if (c.Destroyed) return;
        Routines.StopAll(c);
        DeactivateComponent(c);
        c.Destroyed = true;
        _pendingStart.Remove(c);
        if (c.Created) Guard(c, static c => c.InvokeDestroy(), "OnDestroy");
        if (detach) c.SceneObject.DetachComponent(c);
    }

    private void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is SceneObject obj) DestroyNow(obj);
                else if (item is Component c) DestroyComponentNow(c);
            }
        }
    }

    private void RunStarts()
    {
        var count = _pendingStart.Count;
        if (count == 0) return;
        if (_startSnapshot.Length < count) _startSnapshot = new Component[Math.Max(count, _startSnapshot.Length * 2)];
        _pendingStart.CopyTo(_startSnapshot);
        _pendingStart.RemoveRange(0, count);
        for (var i = 0; i < count; i++)
        {
            var c = _startSnapshot[i];
            _startSnapshot[i] = null!;
            if (c.Started || c.Destroyed) continue;
            if (!c.EnabledCalled)
            {
                // Disabled again before its first frame: it starts when it is enabled next.
                continue;
            }
            c.Started = true;
            Guard(c, static c => c.InvokeStart(), "OnStart");
        }
    }

    private void ForEachActive(Action<Component> call, bool startedOnly, string hook)
    {
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _active[i];
            if (c == null || !c.EnabledCalled || (startedOnly && !c.Started)) continue;
            Guard(c, call, hook);
        }
    }

    private void CompactActive()
    {
        if (!_holes) return;
        _holes = false;
        var w = 0;
        for (var r = 0; r < _active.Count; r++)
        {
            var c = _active[r];
            if (c == null) continue;
            c.RegistryIndex = w;
            _active[w++] = c;
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private void Guard(Component c, Action<Component> call, string hook)
    {
        if (ErrorMode == HostErrorMode.Throw)
        {
            call(c);
            return;
        }
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportError(e, $"{hook} of {c}");
        }
    }

    internal void ReportError(Exception e, string where)
    {
        if (ErrorMode == HostErrorMode.Throw) throw new InvalidOperationException($"Error in {where}: {e.Message}", e);
        Log.Error($"Error in {where}: {e}");
    }

    public void Dispose()
    {
        if (_disposed) return;
        Quit();
        _disposed = true;
        Audio.Dispose();
        Services.Dispose();
        Preferences.Dispose();
        Backend.Dispose();
        Log.Dispose();
    }
}
