using System.Numerics;

namespace SlimeToy.Engine.Geometry;

/// <summary>
/// A sphere collider in its object's local space (an ellipsoid when the object is scaled unevenly).
/// A ray starting inside the sphere does not hit it.
/// </summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    protected override Bounds LocalBounds => new(Center, new Vector3(MathF.Abs(Radius) * 2f));

    private protected override bool RaycastLocal(Vector3 origin, Vector3 direction, float maxDistance, ref RaycastHit hit, out Vector3 localNormal)
    {
        localNormal = default;
        var r = MathF.Abs(Radius);
        var oc = origin - Center;
        var a = Vector3.Dot(direction, direction);
        var b = Vector3.Dot(direction, oc);
        var c = Vector3.Dot(oc, oc) - r * r;
        if (a == 0f || c < 0f) return false;
        var disc = b * b - a * c;
        if (disc < 0f) return false;
        var t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0f || t > maxDistance) return false;
        localNormal = oc + direction * t;
        hit.Distance = t;
        hit.TriangleIndex = -1;
        hit.BarycentricCoordinate = Vector3.Zero;
        hit.TextureCoord = Vector2.Zero;
        return true;
    }
}
