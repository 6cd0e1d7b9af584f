using System.Numerics;

namespace SlimeToy.Engine.Geometry;

// A box tree over the snapshot's triangles, built once for each shape (on a worker, see Shape): a ray only
// tries the triangles in the boxes it passes through, a few dozen of a slime's tens of thousands. The triangle
// test and the choice between hits are the ones of the plain scan, so the tree finds exactly the same hit.
public sealed partial class MeshCollider
{
    // Below this many triangles the plain scan is as quick as the walk.
    private const int TREE_MIN_TRIANGLES = 32;
    private const int LEAF_TRIANGLES = 4;
    private const int MAX_DEPTH = 60;

    /// <summary>The boxes, and the triangle numbers in leaf order (a leaf holds a run of them).</summary>
    private sealed record Tree(Node[] Nodes, int[] LeafTriangles);

    /// <summary>A box and either two children (at <see cref="first"/> and the one after) or a run of triangles.</summary>
    private struct Node
    {
        public Vector3 min;
        public Vector3 max;
        public int first;
        public int count;

        public readonly bool IsLeaf => count > 0;
    }

    /// <summary>The tree over the triangles, or null where the plain scan does as well (few or no usable triangles).</summary>
    private static Tree? BuildTree(Vector3[] positions, int[] triangles)
    {
        var count = triangles.Length / 3;
        if (count < TREE_MIN_TRIANGLES) return null;

        // Each triangle's box, a little larger than it, so rounding in the box test never turns away a
        // ray that the triangle test would let through. Triangles with an endless corner can never be hit.
        var boxMin = new Vector3[count];
        var boxMax = new Vector3[count];
        var centre = new Vector3[count];
        var order = new int[count];
        var kept = 0;
        for (var t = 0; t < count; t++)
        {
            var a = positions[triangles[3 * t]];
            var b = positions[triangles[3 * t + 1]];
            var c = positions[triangles[3 * t + 2]];
            var min = Vector3.Min(a, Vector3.Min(b, c));
            var max = Vector3.Max(a, Vector3.Max(b, c));
            if (!IsFinite(min) || !IsFinite(max)) continue;
            var slack = (max - min) * 1e-4f + Vector3.Abs(min + max) * 1e-5f + new Vector3(1e-6f);
            boxMin[t] = min - slack;
            boxMax[t] = max + slack;
            centre[t] = (min + max) * 0.5f;
            order[kept++] = t;
        }
        if (kept == 0) return null;

        var nodes = new Node[2 * kept];
        var used = 1;
        Span<(int Node, int Start, int Count, int Depth)> pending = stackalloc (int, int, int, int)[MAX_DEPTH + 2];
        var top = 0;
        pending[top++] = (0, 0, kept, 0);
        while (top > 0)
        {
            var (index, start, length, depth) = pending[--top];
            var min = boxMin[order[start]];
            var max = boxMax[order[start]];
            var centreMin = centre[order[start]];
            var centreMax = centreMin;
            for (var k = start + 1; k < start + length; k++)
            {
                var t = order[k];
                min = Vector3.Min(min, boxMin[t]);
                max = Vector3.Max(max, boxMax[t]);
                centreMin = Vector3.Min(centreMin, centre[t]);
                centreMax = Vector3.Max(centreMax, centre[t]);
            }
            ref var node = ref nodes[index];
            node.min = min;
            node.max = max;
            var extent = centreMax - centreMin;
            var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
            if (length <= LEAF_TRIANGLES || depth >= MAX_DEPTH || extent[axis] <= 0f)
            {
                node.first = start;
                node.count = length;
                continue;
            }
            // Halve the run at its median centre along the longest side.
            var half = length / 2;
            SelectNth(order, centre, axis, start, start + length - 1, start + half);
            node.first = used;
            node.count = 0;
            used += 2;
            pending[top++] = (node.first + 1, start + half, length - half, depth + 1);
            pending[top++] = (node.first, start, half, depth + 1);
        }
        Array.Resize(ref nodes, used);
        Array.Resize(ref order, kept);
        return new Tree(nodes, order);
    }

    private void WalkTree(Tree tree, Vector3 origin, Vector3 direction, ref Nearest nearest)
    {
        // A direction without some component would divide by zero; a vanishing one gives the same boxes.
        var inverse = new Vector3(1f / NonZero(direction.X), 1f / NonZero(direction.Y), 1f / NonZero(direction.Z));
        var nodes = tree.Nodes;
        var leafTriangles = tree.LeafTriangles;
        Span<int> pending = stackalloc int[MAX_DEPTH + 2];
        var top = 0;
        pending[top++] = 0;
        while (top > 0)
        {
            ref readonly var node = ref nodes[pending[--top]];
            if (!EntersBox(node.min, node.max, origin, inverse, nearest.distance)) continue;
            if (node.IsLeaf)
            {
                for (var k = node.first; k < node.first + node.count; k++) TryTriangle(leafTriangles[k], origin, direction, ref nearest);
                continue;
            }
            pending[top++] = node.first + 1;
            pending[top++] = node.first;
        }
    }

    private static bool EntersBox(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverse, float within)
    {
        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        var enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        var leave = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, within));
        return enter <= leave;
    }

    private static float NonZero(float value) => value == 0f ? 1e-30f : value;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Reorders order[lo..hi] so that position <paramref name="nth"/> holds what a sort by centre would put there, smaller ones before it.</summary>
    private static void SelectNth(int[] order, Vector3[] centre, int axis, int lo, int hi, int nth)
    {
        while (hi > lo)
        {
            var pivot = centre[order[lo + (hi - lo) / 2]][axis];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (centre[order[i]][axis] < pivot) i++;
                while (centre[order[j]][axis] > pivot) j--;
                if (i > j) break;
                (order[i], order[j]) = (order[j], order[i]);
                i++;
                j--;
            }
            if (nth <= j) hi = j;
            else if (nth >= i) lo = i;
            else return;
        }
    }
}
