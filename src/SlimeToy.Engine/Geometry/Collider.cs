using System.Numerics;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.Geometry;

/// <summary>
/// A shape that ray tests can hit. Enabled colliders on active objects are registered with the running host;
/// <see cref="Physics"/> tests those whose object's layer is in the ray's mask.
/// </summary>
public abstract class Collider : Component
{
    private protected Collider()
    {
    }

    /// <summary>The enabled colliders of the running host, in the order they were enabled.</summary>
    internal static List<Collider> All => HostRegistry<Collider>.Current;

    /// <summary>The world-space box that holds the shape.</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>The box that holds the shape in the object's local space.</summary>
    protected abstract Bounds LocalBounds { get; }

    /// <summary>Tests this collider alone (whatever its layer), nearest hit within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!IsActiveAndEnabled || !(maxDistance >= 0f)) return false;
        var toWorld = Transform.LocalToWorldMatrix;
        // A squashed object (a zero scale) has no inside to hit.
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        var localOrigin = Vector3.Transform(ray.Origin, toLocal);
        // The local direction keeps the world length per unit of t, so t is a world distance.
        var localDirection = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!LocalBounds.IntersectRay(localOrigin, localDirection, out var entry) || entry > maxDistance) return false;
        if (!RaycastLocal(localOrigin, localDirection, maxDistance, ref hit, out var localNormal)) return false;
        hit.Collider = this;
        hit.Point = ray.GetPoint(hit.Distance);
        // Normals go through the inverse transpose so that non-uniform scale keeps them perpendicular.
        var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        var lengthSquared = n.LengthSquared();
        n = lengthSquared > 0f ? n / MathF.Sqrt(lengthSquared) : -ray.Direction;
        hit.Normal = Vector3.Dot(n, ray.Direction) > 0f ? -n : n;
        return true;
    }

    /// <summary>
    /// The nearest hit of a local-space ray with t in [0, maxDistance]: fills Distance (= t) and the
    /// shape's own fields of <paramref name="hit"/>, and the local normal (any length, either side).
    /// </summary>
    private protected abstract bool RaycastLocal(Vector3 origin, Vector3 direction, float maxDistance, ref RaycastHit hit, out Vector3 localNormal);

    protected override void OnEnable() => HostRegistry<Collider>.Add(Host, this);

    protected override void OnDisable() => HostRegistry<Collider>.Remove(Host, this);
}
