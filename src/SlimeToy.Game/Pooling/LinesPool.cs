using SlimeToy.Engine.Scenes;

namespace SlimeToy.Pooling;

/// <summary>
/// A pool of one template: <see cref="SpawnPool"/> makes the copies, <see cref="QueueLine"/> hands out the last
/// free one (or a new one), returned copies go back directly under the pool.
/// </summary>
public sealed class LinesPool : Component, IPool
{
    public Prefab? m_objectToPool;

    public int m_amountToPool;

    private readonly List<Poolable> _free = new();

    public int FreeCount => _free.Count;

    public void SpawnPool()
    {
        if (m_objectToPool == null) return;
        for (var i = 0; i < m_amountToPool; i++) Make();
    }

    public SceneObject? QueueLine()
    {
        if (m_objectToPool == null) return null;
        if (_free.Count == 0) Make();
        var copy = _free[^1];
        _free.RemoveAt(_free.Count - 1);
        copy.QueueFromPool();
        return copy.SceneObject;
    }

    public void ReturnObject(Poolable used)
    {
        if (used == null || used.IsDestroyed) return;
        if (!_free.Contains(used)) _free.Add(used);
        used.Transform.SetParent(Transform, worldPositionStays: true);
    }

    private void Make()
    {
        var obj = m_objectToPool!.Instantiate(Transform);
        var poolable = obj.GetComponent<Poolable>() ?? obj.AddComponent<Poolable>();
        poolable.template = m_objectToPool;
        poolable.pool = this;
        poolable.InUse = true;
        poolable.ReturnToPool();
    }
}
