using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Timing;

namespace SlimeToy.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The host calls the hooks in this order:
/// <list type="bullet">
/// <item><see cref="OnCreate"/> once, when the component is added to an active object (or when its object first becomes active).</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an active object.</item>
/// <item><see cref="OnStart"/> once, at the update phase of the first frame the component is enabled, before its first <see cref="OnUpdate"/>.</item>
/// <item><see cref="OnFixedUpdate"/> at each fixed step (phase 1 of the frame), <see cref="OnUpdate"/> every frame (phase 3), <see cref="OnLateUpdate"/> after routines and tweens (phase 6).</item>
/// <item><see cref="OnDisable"/> when disabled or its object deactivated; <see cref="OnDestroy"/> when destroyed (at the end of the phase that asked for it).</item>
/// <item><see cref="OnApplicationPause"/> and <see cref="OnApplicationQuit"/> when the platform goes to the background or quits.</item>
/// </list>
/// Inactive objects and disabled components get no updates. Routines started here belong to this component:
/// they stop when its object is deactivated or when it is destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal int RegistryIndex = -1;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public GameHost Host => SceneObject.Host;

    /// <summary>The clock of the running host: frame time, time scale, real time.</summary>
    protected GameClock Time => Host.Clock;

    public string Name => SceneObject.Name;

    /// <summary>Whether the component wants updates; it only gets them while its object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject.RefreshComponentState(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject.ActiveInHierarchy;

    public bool IsDestroyed => Destroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component. Its first step runs at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Host.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle != null) Host.Routines.Stop(handle);
    }

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    internal void InvokeCreate() => OnCreate();
    internal void InvokeEnable() => OnEnable();
    internal void InvokeStart() => OnStart();
    internal void InvokeUpdate() => OnUpdate();
    internal void InvokeLateUpdate() => OnLateUpdate();
    internal void InvokeFixedUpdate() => OnFixedUpdate();
    internal void InvokeDisable() => OnDisable();
    internal void InvokeDestroy() => OnDestroy();
    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeApplicationQuit() => OnApplicationQuit();

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>Destroys a component or, given an object, the object with its children, at the end of the current phase.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.Destroyed) return;
        component.SceneObject.RemoveComponent(component);
    }

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
