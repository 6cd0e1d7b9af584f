namespace SlimeToy.Engine.Scenes;

/// <summary>
/// A template: a builder that makes a fresh object tree each time it is instantiated.
/// Designers describe the object once; items, decorations, dots and strokes are copies of it.
/// </summary>
public sealed class Prefab
{
    private readonly Func<Transform?, SceneObject> _build;

    public Prefab(string name, Func<Transform?, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate(Transform? parent = null) => _build(parent);

    /// <summary>Instantiates and returns the component of type T on the new root.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Prefab '{Name}' has no {typeof(T).Name} on its root");

    public override string ToString() => Name;
}
