using System.Numerics;
using System.Runtime.InteropServices;

namespace SlimeToy.Engine.Geometry;

// The snapshot a collider takes of its mesh. A snapshot never changes once taken, so colliders that take the
// same shape (the play slime and the painting and photo slimes all start from the round form) share one copy
// of it and one box tree. The tree is built on a worker thread as soon as the shape is taken, so assigning a
// large mesh costs the main thread only the copy; the first ray test waits for the tree if it is not done yet.
public sealed partial class MeshCollider
{
    // Shapes taken lately and still held by some collider; a new snapshot equal to one of them shares it.
    private const int KEPT_SHAPES = 8;
    private static readonly List<WeakReference<Shape>> Shapes = new();

    private sealed class Shape
    {
        public static readonly Shape Empty = new(Array.Empty<Vector3>(), Array.Empty<Vector2>(), Array.Empty<int>());

        public readonly Vector3[] Positions;
        public readonly Vector2[] Uv;
        public readonly int[] Triangles;
        public readonly Bounds Bounds;
        private readonly Task<Tree?>? _building;
        private Tree? _tree;

        private Shape(Vector3[] positions, Vector2[] uv, int[] triangles)
        {
            Positions = positions;
            Uv = uv;
            Triangles = triangles;
            Bounds = ComputeBounds(positions);
            if (triangles.Length / 3 >= TREE_MIN_TRIANGLES) _building = Task.Run(() => BuildTree(positions, triangles));
        }

        /// <summary>The box tree, or null where the plain scan is used; waits for the worker the first time.</summary>
        public Tree? Tree
        {
            get
            {
                if (_tree != null || _building == null) return _tree;
                return _tree = _building.GetAwaiter().GetResult();
            }
        }

        /// <summary>The mesh's shape now: a shape already taken with exactly the same numbers, or a fresh copy.</summary>
        public static Shape Of(Mesh mesh)
        {
            var positions = mesh.VertexData;
            var uv = mesh.UvData.Length == positions.Length ? mesh.UvData : ReadOnlySpan<Vector2>.Empty;
            var triangles = mesh.TriangleData;
            if (positions.Length == 0 && triangles.Length == 0) return Empty;
            lock (Shapes)
            {
                for (var i = Shapes.Count - 1; i >= 0; i--)
                {
                    if (!Shapes[i].TryGetTarget(out var kept))
                    {
                        Shapes.RemoveAt(i);
                        continue;
                    }
                    if (kept.Holds(positions, uv, triangles)) return kept;
                }
            }
            var shape = new Shape(positions.ToArray(), uv.ToArray(), triangles.ToArray());
            lock (Shapes)
            {
                if (Shapes.Count >= KEPT_SHAPES) Shapes.RemoveAt(0);
                Shapes.Add(new WeakReference<Shape>(shape));
            }
            return shape;
        }

        // Bit for bit, so a shared shape gives exactly the hits a copy of its own would.
        private bool Holds(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles) =>
            SameBits(positions, Positions) && SameBits(uv, Uv) && triangles.SequenceEqual(Triangles);

        private static bool SameBits<T>(ReadOnlySpan<T> a, ReadOnlySpan<T> b) where T : unmanaged =>
            MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b));
    }
}
