using System.Numerics;

namespace SlimeToy.Engine.Geometry;

/// <summary>A box collider in its object's local space. A ray starting inside the box does not hit it.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>The box's centre in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The box's edge lengths in local space; a flat box (zero depth) still catches rays across it.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    protected override Bounds LocalBounds => new(Center, Vector3.Abs(Size));

    private protected override bool RaycastLocal(Vector3 origin, Vector3 direction, float maxDistance, ref RaycastHit hit, out Vector3 localNormal)
    {
        localNormal = default;
        var half = Vector3.Abs(Size) * 0.5f;
        var min = Center - half;
        var max = Center + half;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var a = 0; a < 3; a++)
        {
            var o = origin[a];
            var d = direction[a];
            if (d == 0f)
            {
                if (o < min[a] || o > max[a]) return false;
                continue;
            }
            var t0 = (min[a] - o) / d;
            var t1 = (max[a] - o) / d;
            // Entering through the min face means the outward normal points to -axis.
            var entrySign = -1f;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
                entrySign = 1f;
            }
            if (t0 > tMin)
            {
                tMin = t0;
                axis = a;
                sign = entrySign;
            }
            if (t1 < tMax) tMax = t1;
            if (tMin > tMax) return false;
        }
        if (axis < 0 || tMin < 0f || tMin > maxDistance) return false;
        var n = Vector3.Zero;
        n[axis] = sign;
        localNormal = n;
        hit.Distance = tMin;
        hit.TriangleIndex = -1;
        hit.BarycentricCoordinate = Vector3.Zero;
        hit.TextureCoord = Vector2.Zero;
        return true;
    }
}
