using SlimeToy.Engine.Scenes;

namespace SlimeToy.Pooling;

/// <summary>One template of the pool and how many copies are made of it up front.</summary>
public sealed class ObjectPoolItem
{
    public Prefab objectToPool = null!;

    public int amountToPool;
}
