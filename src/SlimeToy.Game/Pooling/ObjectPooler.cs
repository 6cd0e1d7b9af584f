using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;

namespace SlimeToy.Pooling;

/// <summary>
/// Keeps copies of templates (cells, dots, link strokes) for the whole scene, so play never makes or destroys
/// objects: a copy is handed out last-in first-out and put back inactive under a child named like its template.
/// A new copy is made only when a template's free list is empty, and it then stays in the pool.
/// </summary>
public sealed class ObjectPooler : Component, IPool
{
    private static ObjectPooler? _sharedInstance;

    /// <summary>The templates and how many copies of each are made on the first frame.</summary>
    public List<ObjectPoolItem> itemsToPool = new();

    /// <summary>Make one copy per frame instead of all at once.</summary>
    public bool loadAsync;

    /// <summary>Keep the pool across scene loads.</summary>
    public bool DDOL;

    /// <summary>True once the first fill is done.</summary>
    public bool isFilled;

    private readonly Dictionary<Prefab, List<Poolable>> _pools = new();
    private readonly Dictionary<Prefab, Transform> _folders = new();

    static ObjectPooler() => StaticState.Register(static () => _sharedInstance = null);

    /// <summary>The pool of the loaded scene, or null while none exists.</summary>
    public static ObjectPooler? SharedInstance => _sharedInstance is { IsDestroyed: false } ? _sharedInstance : null;

    /// <summary>Raised once, when the copies of <see cref="itemsToPool"/> have all been made.</summary>
    public event Action? poolFilledEvent;

    /// <summary>Free copies of a template right now.</summary>
    public int FreeCount(Prefab template) => _pools.TryGetValue(template, out var list) ? list.Count : 0;

    protected override void OnCreate() => _sharedInstance = this;

    protected override void OnStart()
    {
        if (DDOL) SceneObject.DontDestroyOnLoad();
        StartRoutine(Fill());
    }

    protected override void OnDestroy()
    {
        if (_sharedInstance == this) _sharedInstance = null;
    }

    private IEnumerator<Wait> Fill()
    {
        for (var i = 0; i < itemsToPool.Count; i++)
        {
            var item = itemsToPool[i];
            if (item?.objectToPool == null) continue;
            for (var k = 0; k < item.amountToPool; k++)
            {
                if (loadAsync) yield return Wait.NextFrame;
                MakeCopy(item.objectToPool);
            }
        }
        isFilled = true;
        poolFilledEvent?.Invoke();
    }

    /// <summary>
    /// Hands out a copy of <paramref name="template"/>, active. Its world position and rotation are set when
    /// given and otherwise kept from its last use.
    /// </summary>
    public SceneObject QueueObject(Prefab template, Vector3? position = null, Quaternion? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var free = FreeList(template);
        if (free.Count == 0) MakeCopy(template);
        var copy = free[^1];
        free.RemoveAt(free.Count - 1);
        if (position is { } p) copy.Transform.Position = p;
        if (rotation is { } r) copy.Transform.Rotation = r;
        copy.QueueFromPool();
        return copy.SceneObject;
    }

    /// <summary>Takes a copy back: it goes to the end of its template's free list, under the template's folder.</summary>
    public void ReturnObject(Poolable used)
    {
        if (used == null || used.IsDestroyed || used.template == null) return;
        used.InUse = false;
        var free = FreeList(used.template);
        if (!free.Contains(used)) free.Add(used);
        used.Transform.SetParent(Folder(used.template), worldPositionStays: true);
    }

    private Poolable MakeCopy(Prefab template)
    {
        var obj = template.Instantiate(Folder(template));
        var poolable = obj.GetComponent<Poolable>() ?? obj.AddComponent<Poolable>();
        poolable.template = template;
        poolable.pool = this;
        poolable.InUse = true;
        poolable.ReturnToPool();
        return poolable;
    }

    private List<Poolable> FreeList(Prefab template)
    {
        if (!_pools.TryGetValue(template, out var list))
        {
            list = new List<Poolable>();
            _pools[template] = list;
        }
        return list;
    }

    private Transform Folder(Prefab template)
    {
        if (_folders.TryGetValue(template, out var folder) && !folder.SceneObject.IsDestroyed) return folder;
        var found = Transform.Find(template.Name);
        folder = found ?? new SceneObject(Host, template.Name, Transform).Transform;
        _folders[template] = folder;
        return folder;
    }
}
