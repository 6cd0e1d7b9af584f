using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;

namespace SlimeToy.Pooling;

/// <summary>Marks a copy made by a pool: the template it came from and the pool it goes back to.</summary>
public sealed class Poolable : Component
{
    public Prefab? template;

    public IPool? pool;

    private RoutineHandle? _delayedReturn;

    /// <summary>True while the copy is handed out.</summary>
    public bool InUse { get; internal set; }

    /// <summary>Puts the copy away: inactive, back in its pool's free list. Returning a copy twice does nothing.</summary>
    public void ReturnToPool()
    {
        if (_delayedReturn != null)
        {
            StopRoutine(_delayedReturn);
            _delayedReturn = null;
        }
        if (!InUse && !SceneObject.ActiveSelf) return;
        InUse = false;
        SceneObject.SetActive(false);
        pool?.ReturnObject(this);
    }

    /// <summary>Brings the copy out of the pool.</summary>
    public void QueueFromPool()
    {
        InUse = true;
        SceneObject.SetActive(true);
    }

    /// <summary>Returns the copy after <paramref name="delay"/> seconds of game time.</summary>
    public void ReturnWithDelay(float delay)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            ReturnToPool();
            return;
        }
        if (_delayedReturn != null) StopRoutine(_delayedReturn);
        _delayedReturn = StartRoutine(ReturnAfter(delay));
    }

    private IEnumerator<Wait> ReturnAfter(float delay)
    {
        yield return Wait.Seconds(delay);
        _delayedReturn = null;
        ReturnToPool();
    }
}
