using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.UI;

namespace SlimeToy.Engine.Scenes;

/// <summary>
/// A node of the scene: a name, a layer, an active flag, a transform, children (through the transform)
/// and components. Objects are created in the active scene of the running host, or under a parent.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal bool ActiveInHierarchyCache = true;
    internal bool PendingDestroy;

    public string Name { get; set; }

    /// <summary>Layer number 0..31; see <see cref="Layers"/>.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public GameHost Host { get; }

    /// <summary>The scene this object lives in (the scene of its root).</summary>
    public Scene Scene => Transform.Root.SceneObject.OwnScene ?? throw new InvalidOperationException($"'{Name}' is not in a scene");

    internal Scene? OwnScene { get; set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Creates an object in the active scene of the running host, or under <paramref name="parent"/>.</summary>
    public SceneObject(string name = "Object", Transform? parent = null, bool isRect = false)
        : this(GameHost.Current, name, parent, isRect)
    {
    }

    public SceneObject(GameHost host, string name, Transform? parent = null, bool isRect = false)
    {
        Host = host ?? throw new InvalidOperationException("No game host is running");
        Name = name;
        Transform = isRect ? new RectTransform(this) : new Transform(this);
        if (parent != null)
        {
            Layer = parent.SceneObject.Layer;
            Transform.SetParentInternal(parent, worldPositionStays: false);
        }
        else
        {
            host.Scenes.ActiveSceneForNewObjects.AddRoot(this);
        }
        ActiveInHierarchyCache = ComputeActiveInHierarchy();
    }

    /// <summary>Creates a UI object (with a <see cref="UI.RectTransform"/>) under a parent.</summary>
    public static SceneObject CreateUI(string name, Transform? parent) => new(name, parent, isRect: true);

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => ActiveInHierarchyCache && !IsDestroyed;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshHierarchyActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject != null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.SceneObject.Name}'");
        component.SceneObject = this;
        _components.Add(component);
        if (ActiveInHierarchy) Host.ActivateComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void DontDestroyOnLoad() => Host.Scenes.MoveToPersistent(this);

    /// <summary>Destroys the object and its children at the end of the current phase.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.PendingDestroy) return;
        obj.Host.QueueDestroy(obj);
    }

    /// <summary>Destroys the object and its children at once.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Host.DestroyNow(obj);
    }

    internal void RemoveComponent(Component component) => Host.QueueDestroy(component);

    internal void DetachComponent(Component component) => _components.Remove(component);

    internal bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf) return false;
        var parent = Transform.Parent;
        return parent == null || parent.SceneObject.ActiveInHierarchyCache;
    }

    /// <summary>Recomputes the active state of this subtree after a change of an active flag or of the parent.</summary>
    internal void RefreshHierarchyActive()
    {
        var now = ComputeActiveInHierarchy();
        if (now == ActiveInHierarchyCache)
        {
            return;
        }
        ActiveInHierarchyCache = now;
        if (now)
        {
            foreach (var c in _components.ToArray())
                if (!c.Destroyed) Host.ActivateComponent(c);
        }
        else
        {
            Host.Routines.StopAllOf(this);
            foreach (var c in _components.ToArray())
                if (!c.Destroyed) Host.DeactivateComponent(c);
        }
        foreach (var child in Transform.Children.ToArray())
            child.SceneObject.RefreshHierarchyActive();
    }

    internal void RefreshComponentState(Component component)
    {
        if (!ActiveInHierarchy) return;
        if (component.Enabled) Host.ActivateComponent(component);
        else Host.DeactivateComponent(component);
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button").</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    public override string ToString() => Name;
}
