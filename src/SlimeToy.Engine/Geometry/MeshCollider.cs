using System.Numerics;
using System.Runtime.CompilerServices;

namespace SlimeToy.Engine.Geometry;

/// <summary>
/// A collider shaped like a mesh at the moment it was assigned: <see cref="SharedMesh"/>'s setter copies the
/// positions and triangles, so deforming the mesh later does not move the collider (assign it again to
/// refresh). Rays hit both faces of every triangle.
/// </summary>
public sealed partial class MeshCollider : Collider
{
    private Mesh? _sharedMesh;
    private Shape _shape = Shape.Empty;
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();

    /// <summary>The mesh the shape was taken from; setting it (even to the same mesh) takes a fresh snapshot.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _shape = value == null ? Shape.Empty : Shape.Of(value);
            _positions = _shape.Positions;
            _uv = _shape.Uv;
            _triangles = _shape.Triangles;
        }
    }

    /// <summary>Triangles in the snapshot.</summary>
    public int TriangleCount => _triangles.Length / 3;

    protected override Bounds LocalBounds => _shape.Bounds;

    private protected override bool RaycastLocal(Vector3 origin, Vector3 direction, float maxDistance, ref RaycastHit hit, out Vector3 localNormal)
    {
        localNormal = default;
        var positions = _positions;
        var triangles = _triangles;
        var nearest = new Nearest(maxDistance);
        if (_shape.Tree is { } tree) WalkTree(tree, origin, direction, ref nearest);
        else
            for (var i = 0; i + 2 < triangles.Length; i += 3) TryTriangle(i / 3, origin, direction, ref nearest);
        var bestTriangle = nearest.triangle;
        if (bestTriangle < 0) return false;
        var k = bestTriangle * 3;
        var a = positions[triangles[k]];
        // Clockwise corners seen from the front give the front normal with this cross order.
        localNormal = Vector3.Cross(positions[triangles[k + 1]] - a, positions[triangles[k + 2]] - a);
        var weights = new Vector3(1f - nearest.u - nearest.v, nearest.u, nearest.v);
        hit.Distance = nearest.distance;
        hit.TriangleIndex = bestTriangle;
        hit.BarycentricCoordinate = weights;
        hit.TextureCoord = _uv.Length == 0
            ? Vector2.Zero
            : _uv[triangles[k]] * weights.X + _uv[triangles[k + 1]] * weights.Y + _uv[triangles[k + 2]] * weights.Z;
        return true;
    }

    /// <summary>The nearest hit so far; of two at the same distance, the lower triangle wins.</summary>
    private struct Nearest(float maxDistance)
    {
        public float distance = maxDistance;
        public int triangle = -1;
        public float u;
        public float v;
    }

    /// <summary>The ray against triangle <paramref name="triangle"/> of the snapshot, kept when it is nearer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void TryTriangle(int triangle, Vector3 origin, Vector3 direction, ref Nearest nearest)
    {
        var positions = _positions;
        var triangles = _triangles;
        var i = triangle * 3;
        var v0 = positions[triangles[i]];
        var e1 = positions[triangles[i + 1]] - v0;
        var e2 = positions[triangles[i + 2]] - v0;
        // Möller–Trumbore, without culling: both faces count.
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (det == 0f || !float.IsFinite(det)) return;
        var inv = 1f / det;
        var s = origin - v0;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f) return;
        var t = Vector3.Dot(e2, q) * inv;
        if (t < 0f || t > nearest.distance) return;
        if (t == nearest.distance && nearest.triangle >= 0 && nearest.triangle < triangle) return;
        nearest.distance = t;
        nearest.triangle = triangle;
        nearest.u = u;
        nearest.v = v;
    }

    private static Bounds ComputeBounds(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length == 0) return default;
        var min = positions[0];
        var max = positions[0];
        for (var i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        // A little slack, so rays along the rim are not turned away by rounding before the triangle test.
        var slack = (max - min) * 1e-4f + new Vector3(1e-6f);
        return Bounds.FromMinMax(min - slack, max + slack);
    }
}
