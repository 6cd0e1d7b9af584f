namespace SlimeToy.Pooling;

/// <summary>Takes back a pooled copy that is no longer in use.</summary>
public interface IPool
{
    void ReturnObject(Poolable used);
}
