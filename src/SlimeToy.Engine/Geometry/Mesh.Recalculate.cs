using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using SlimeToy.Engine.Platform;

namespace SlimeToy.Engine.Geometry;

public sealed partial class Mesh
{
    // Faces of a vertex kept in fixed slots for the normals; a regular mesh's vertex has six.
    private const int FACE_SLOTS = 6;

    /// <summary>
    /// Faces worked out at a time before the vertices that need no later face are summed: the face normals
    /// just written are summed while they are still close at hand.
    /// </summary>
    private const int FACE_CHUNK = 1024;

    private Vector3[] _tangentScratch = Array.Empty<Vector3>();
    private Vector3[] _bitangentScratch = Array.Empty<Vector3>();
    private Vector4[] _faceNormals = Array.Empty<Vector4>();
    private uint[] _faceSlots = Array.Empty<uint>();
    private int[] _moreFacesStart = Array.Empty<int>();
    private int[] _moreFaces = Array.Empty<int>();
    private int[] _lastVertexFaces = Array.Empty<int>();
    // For every whole block of eight vertices: one past the last face that it or any block before it reads.
    private int[] _blockFacesEnd = Array.Empty<int>();
    private int _facesAroundTopology = -1;

    /// <summary>Sets <see cref="Bounds"/> to the box holding every vertex (empty mesh: a zero box at the origin).</summary>
    public void RecalculateBounds()
    {
        var vertices = _vertices;
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var blocks = Vector3Lanes.IsSupported ? vertices.Length / Vector3Lanes.WIDTH : 0;
        if (blocks == 0)
        {
            var min = vertices[0];
            var max = vertices[0];
            for (var i = 1; i < vertices.Length; i++)
            {
                min = Vector3.Min(min, vertices[i]);
                max = Vector3.Max(max, vertices[i]);
            }
            Bounds = Bounds.FromMinMax(min, max);
            return;
        }
        // Eight packed positions are three vectors whose lanes always hold the same components, so the
        // smallest and largest of each lane are found a block at a time, on the floats' order keys: one
        // instruction each way instead of the nine of a float minimum that orders -0 below +0 and keeps NaN.
        // A NaN's key lies beyond an infinity's (on its sign's side), so it ends up the smallest or the largest,
        // and the box's centre and size are NaN as the float minimum and maximum make them.
        ref var first = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetArrayDataReference(vertices));
        var v0 = Vector256.LoadUnsafe(ref first);
        var v1 = Vector256.LoadUnsafe(ref first, Vector3Lanes.WIDTH);
        var v2 = Vector256.LoadUnsafe(ref first, 2 * Vector3Lanes.WIDTH);
        var (low0, low1, low2) = (OrderKey(v0), OrderKey(v1), OrderKey(v2));
        var (high0, high1, high2) = (low0, low1, low2);
        for (var b = 1; b < blocks; b++)
        {
            var offset = (nuint)(b * 3 * Vector3Lanes.WIDTH);
            v0 = Vector256.LoadUnsafe(ref first, offset);
            v1 = Vector256.LoadUnsafe(ref first, offset + Vector3Lanes.WIDTH);
            v2 = Vector256.LoadUnsafe(ref first, offset + 2 * Vector3Lanes.WIDTH);
            var k0 = OrderKey(v0);
            var k1 = OrderKey(v1);
            var k2 = OrderKey(v2);
            low0 = Vector256.Min(low0, k0);
            low1 = Vector256.Min(low1, k1);
            low2 = Vector256.Min(low2, k2);
            high0 = Vector256.Max(high0, k0);
            high1 = Vector256.Max(high1, k1);
            high2 = Vector256.Max(high2, k2);
        }
        Bounds = FoldBounds(FromOrderKey(low0), FromOrderKey(low1), FromOrderKey(low2),
            FromOrderKey(high0), FromOrderKey(high1), FromOrderKey(high2), blocks * Vector3Lanes.WIDTH);
    }

    /// <summary>
    /// The bits of a float with all but the sign flipped when it is negative: as signed integers these are in the
    /// order of the floats, -0 just below +0 (the order of <see cref="Vector3.Min"/> and <see cref="Vector3.Max"/>).
    /// The same step turns a key back into its float.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<int> OrderKey(Vector256<float> value)
    {
        var bits = value.AsInt32();
        return bits ^ Vector256.ShiftRightLogical(Vector256.ShiftRightArithmetic(bits, 31), 1);
    }

    /// <summary>The float of each key.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> FromOrderKey(Vector256<int> key) => OrderKey(key.AsSingle()).AsSingle();

    /// <summary>
    /// The box from the lane minima and maxima of the whole blocks (three vectors each, which are again eight
    /// packed positions) and the vertices from <paramref name="rest"/> on. Minimum and maximum do not care
    /// about order: the box is the same as one vertex at a time would give.
    /// </summary>
    private Bounds FoldBounds(Vector256<float> low0, Vector256<float> low1, Vector256<float> low2,
        Vector256<float> high0, Vector256<float> high1, Vector256<float> high2, int rest)
    {
        Span<float> lanes = stackalloc float[6 * Vector3Lanes.WIDTH];
        low0.CopyTo(lanes);
        low1.CopyTo(lanes[Vector3Lanes.WIDTH..]);
        low2.CopyTo(lanes[(2 * Vector3Lanes.WIDTH)..]);
        high0.CopyTo(lanes[(3 * Vector3Lanes.WIDTH)..]);
        high1.CopyTo(lanes[(4 * Vector3Lanes.WIDTH)..]);
        high2.CopyTo(lanes[(5 * Vector3Lanes.WIDTH)..]);
        var folded = MemoryMarshal.Cast<float, Vector3>(lanes);
        var min = folded[0];
        var max = folded[Vector3Lanes.WIDTH];
        for (var k = 1; k < Vector3Lanes.WIDTH; k++)
        {
            min = Vector3.Min(min, folded[k]);
            max = Vector3.Max(max, folded[Vector3Lanes.WIDTH + k]);
        }
        var vertices = _vertices;
        for (var i = rest; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Smooth vertex normals: each vertex gets the area-weighted average of the faces around it, a face's
    /// normal being Cross(b - a, c - a) (the clockwise-front rule). Vertices in no triangle get zero.
    /// Allocates only when the vertex count or the triangles changed since the last call.
    /// </summary>
    public void RecalculateNormals()
    {
        var vertices = _vertices;
        if (_normals.Length != vertices.Length) _normals = new Vector3[vertices.Length];
        _normalsStale = false;
        var faceCount = _triangles.Length / 3;
        EnsureFacesAroundVertices();
        // One more face, of zero, fills the unused slots.
        if (_faceNormals.Length != faceCount + 1) _faceNormals = new Vector4[faceCount + 1];
        _faceNormals[faceCount] = Vector4.Zero;
        // A mesh that changes often works out only what moved; any other, or a first time, works out everything.
        if (vertices.Length > 0 && !TryRecalculateMovedNormals(faceCount)) AllNormals(faceCount);
        // From now on the normals follow the positions but around what is flagged as moved after this.
        _normalsFollowFlags = IsDynamic && vertices.Length > 0;
        _flagsTopology = TopologyVersion;
        Array.Clear(_movedBlocks);
        NormalVersion++;
    }

    /// <summary>
    /// Every face worked out, a chunk at a time, and after each chunk the blocks of vertices whose faces are
    /// all done summed and scaled. Each vertex gets the very sums and scaling a face pass over the whole mesh
    /// followed by a vertex pass would give it; only the order in which the vertices are visited changes.
    /// </summary>
    private void AllNormals(int faceCount)
    {
        var blocks = Vector3Lanes.IsSupported ? _blockFacesEnd.Length : 0;
        var summed = 0;
        for (var from = 0; from < faceCount; from += FACE_CHUNK)
        {
            var to = Math.Min(faceCount, from + FACE_CHUNK);
            FaceNormals(from, to);
            var ready = summed;
            while (ready < blocks && _blockFacesEnd[ready] <= to) ready++;
            if (ready == summed) continue;
            SumAndNormalize(summed * Vector3Lanes.WIDTH, ready * Vector3Lanes.WIDTH);
            summed = ready;
        }
        // The blocks that read a face of the last chunk, and the vertices after the whole blocks.
        SumAndNormalize(summed * Vector3Lanes.WIDTH, _vertices.Length);
    }

    /// <summary>
    /// The normals of faces <paramref name="from"/> to <paramref name="to"/> (not included), four floats each,
    /// the fourth zero. Four floats are read at each corner's place at once, the fourth being the next
    /// vertex's x; only the faces of the last vertex, which has no next one, read it as three.
    /// </summary>
    private void FaceNormals(int from, int to)
    {
        var lastFaces = _lastVertexFaces;
        var f = from;
        foreach (var lastFace in lastFaces)
        {
            // In triangle order; a face that uses the last vertex twice is listed twice.
            if (lastFace < f) continue;
            if (lastFace >= to) break;
            FaceNormalsReadingAhead(f, lastFace);
            LastVertexFaceNormal(lastFace);
            f = lastFace + 1;
        }
        FaceNormalsReadingAhead(f, to);
    }

    /// <summary>
    /// A face is kept turned as (z, x, y) of its cross product: that takes one shuffle less per face, the
    /// sums add component by component all the same, and the normalising step reads the components back in
    /// their true order. Lane by lane it is e1.x e2.y - e1.y e2.x, e1.y e2.z - e1.z e2.y, e1.z e2.x - e1.x e2.z:
    /// the very products and differences of Cross(b - a, c - a). The cross product is larger for larger
    /// faces, so they weigh more.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> TurnedFaceNormal(Vector128<float> a, Vector128<float> b, Vector128<float> c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var turned = e1 * Vector128.Shuffle(e2, Vector128.Create(1, 2, 0, 3)) - Vector128.Shuffle(e1, Vector128.Create(1, 2, 0, 3)) * e2;
        return turned & Vector128.Create(-1, -1, -1, 0).AsSingle();
    }

    private void FaceNormalsReadingAhead(int from, int to)
    {
        if (from >= to) return;
        // Indices were checked when the triangles were set; none of these faces uses the last vertex.
        ref var vertex = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetArrayDataReference(_vertices));
        ref var corner = ref Unsafe.Add(ref Unsafe.As<int, uint>(ref MemoryMarshal.GetArrayDataReference(_triangles)), 3 * from);
        ref var face = ref Unsafe.Add(ref Unsafe.As<Vector4, float>(ref MemoryMarshal.GetArrayDataReference(_faceNormals)), 4 * from);
        var left = to - from;
        if (Avx.IsSupported)
        {
            // Two faces at once, one in each half of the vector: the same products and differences, lane by lane.
            var keep = Vector256.Create(-1, -1, -1, 0, -1, -1, -1, 0).AsSingle();
            for (; left > 1; left -= 2)
            {
                var a = Vector256.Create(Vector128.LoadUnsafe(ref vertex, 3 * (nuint)corner), Vector128.LoadUnsafe(ref vertex, 3 * (nuint)Unsafe.Add(ref corner, 3)));
                var b = Vector256.Create(Vector128.LoadUnsafe(ref vertex, 3 * (nuint)Unsafe.Add(ref corner, 1)), Vector128.LoadUnsafe(ref vertex, 3 * (nuint)Unsafe.Add(ref corner, 4)));
                var c = Vector256.Create(Vector128.LoadUnsafe(ref vertex, 3 * (nuint)Unsafe.Add(ref corner, 2)), Vector128.LoadUnsafe(ref vertex, 3 * (nuint)Unsafe.Add(ref corner, 5)));
                var e1 = b - a;
                var e2 = c - a;
                var turned = e1 * Avx.Permute(e2, 0b11_00_10_01) - Avx.Permute(e1, 0b11_00_10_01) * e2;
                (turned & keep).StoreUnsafe(ref face);
                corner = ref Unsafe.Add(ref corner, 6);
                face = ref Unsafe.Add(ref face, 8);
            }
        }
        for (; left > 0; left--)
        {
            var a = Vector128.LoadUnsafe(ref vertex, 3 * (nuint)corner);
            var b = Vector128.LoadUnsafe(ref vertex, 3 * (nuint)Unsafe.Add(ref corner, 1));
            var c = Vector128.LoadUnsafe(ref vertex, 3 * (nuint)Unsafe.Add(ref corner, 2));
            TurnedFaceNormal(a, b, c).StoreUnsafe(ref face);
            corner = ref Unsafe.Add(ref corner, 3);
            face = ref Unsafe.Add(ref face, 4);
        }
    }

    private void LastVertexFaceNormal(int f)
    {
        var t = _triangles;
        var v = _vertices;
        var normal = TurnedFaceNormal(v[t[3 * f]].AsVector128(), v[t[3 * f + 1]].AsVector128(), v[t[3 * f + 2]].AsVector128());
        _faceNormals[f] = normal.AsVector4();
    }

    /// <summary>
    /// Each vertex of <paramref name="from"/> to <paramref name="to"/> (not included) sums its own faces in
    /// triangle order, which gives the same sums as adding every face to its three corners in turn, without
    /// the scattered writes; then the sums are scaled to unit length (a zero or endless sum becomes zero),
    /// eight at a time while a whole block of eight is left (<paramref name="from"/> is a multiple of eight).
    /// </summary>
    private void SumAndNormalize(int from, int to)
    {
        if (from >= to) return;
        var wholeBlocks = Vector3Lanes.IsSupported ? (to - from) / Vector3Lanes.WIDTH : 0;
        var firstBlock = from / Vector3Lanes.WIDTH;
        var blocksEnd = from + wholeBlocks * Vector3Lanes.WIDTH;
        SumAndNormalizeBlocks(firstBlock, firstBlock + wholeBlocks);
        if (blocksEnd >= to) return;
        SumFaces(blocksEnd, to);
        var normals = _normals;
        for (var i = blocksEnd; i < to; i++)
        {
            var turned = normals[i];
            var sum = new Vector3(turned.Y, turned.Z, turned.X);
            var lengthSquared = sum.LengthSquared();
            normals[i] = lengthSquared > 0f && float.IsFinite(lengthSquared) ? sum / MathF.Sqrt(lengthSquared) : Vector3.Zero;
        }
    }

    /// <summary>
    /// Blocks <paramref name="from"/> to <paramref name="to"/> (not included), eight sums each, kept in registers:
    /// turned from one vector per vertex into one vector per component, scaled to unit length in their true
    /// order and written packed.
    /// </summary>
    private void SumAndNormalizeBlocks(int from, int to)
    {
        ref var face = ref Unsafe.As<Vector4, float>(ref MemoryMarshal.GetArrayDataReference(_faceNormals));
        ref var slots = ref MemoryMarshal.GetArrayDataReference(_faceSlots);
        ref var normal = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetArrayDataReference(_normals));
        var moreStart = _moreFacesStart;
        var anyMore = _moreFaces.Length > 0;
        for (var block = from; block < to; block++)
        {
            var first = block * Vector3Lanes.WIDTH;
            ref var own = ref Unsafe.Add(ref slots, FACE_SLOTS * first);
            var s0 = SlotSum(ref face, ref own);
            var s1 = SlotSum(ref face, ref Unsafe.Add(ref own, FACE_SLOTS));
            var s2 = SlotSum(ref face, ref Unsafe.Add(ref own, 2 * FACE_SLOTS));
            var s3 = SlotSum(ref face, ref Unsafe.Add(ref own, 3 * FACE_SLOTS));
            var s4 = SlotSum(ref face, ref Unsafe.Add(ref own, 4 * FACE_SLOTS));
            var s5 = SlotSum(ref face, ref Unsafe.Add(ref own, 5 * FACE_SLOTS));
            var s6 = SlotSum(ref face, ref Unsafe.Add(ref own, 6 * FACE_SLOTS));
            var s7 = SlotSum(ref face, ref Unsafe.Add(ref own, 7 * FACE_SLOTS));
            if (anyMore && moreStart[first] != moreStart[first + Vector3Lanes.WIDTH])
            {
                s0 = MoreFaces(s0, first);
                s1 = MoreFaces(s1, first + 1);
                s2 = MoreFaces(s2, first + 2);
                s3 = MoreFaces(s3, first + 3);
                s4 = MoreFaces(s4, first + 4);
                s5 = MoreFaces(s5, first + 5);
                s6 = MoreFaces(s6, first + 6);
                s7 = MoreFaces(s7, first + 7);
            }
            // Vertices 0-3 in the low halves, 4-7 in the high ones; two rounds of interleaving leave each
            // component of the eight in one vector, in vertex order.
            var r0 = Vector256.Create(s0, s4);
            var r1 = Vector256.Create(s1, s5);
            var r2 = Vector256.Create(s2, s6);
            var r3 = Vector256.Create(s3, s7);
            var low01 = Avx.UnpackLow(r0, r1);
            var low23 = Avx.UnpackLow(r2, r3);
            var high01 = Avx.UnpackHigh(r0, r1);
            var high23 = Avx.UnpackHigh(r2, r3);
            // Turned as (z, x, y): the first component is z.
            var z = Avx.Shuffle(low01, low23, 0b01_00_01_00);
            var x = Avx.Shuffle(low01, low23, 0b11_10_11_10);
            var y = Avx.Shuffle(high01, high23, 0b01_00_01_00);
            var lengthSquared = x * x + y * y + z * z;
            var usable = Vector256.GreaterThan(lengthSquared, Vector256<float>.Zero) & Vector256.LessThan(lengthSquared, Vector256.Create(float.PositiveInfinity));
            var length = Vector256.Sqrt(lengthSquared);
            Vector3Lanes.Store(ref normal, block, (x / length) & usable, (y / length) & usable, (z / length) & usable);
        }
    }

    /// <summary>The sum of the six faces in a vertex's fixed slots, in slot order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> SlotSum(ref float face, ref uint own)
    {
        var sum = Vector128.LoadUnsafe(ref face, own) + Vector128.LoadUnsafe(ref face, Unsafe.Add(ref own, 1));
        sum += Vector128.LoadUnsafe(ref face, Unsafe.Add(ref own, 2));
        sum += Vector128.LoadUnsafe(ref face, Unsafe.Add(ref own, 3));
        sum += Vector128.LoadUnsafe(ref face, Unsafe.Add(ref own, 4));
        return sum + Vector128.LoadUnsafe(ref face, Unsafe.Add(ref own, 5));
    }

    /// <summary><paramref name="sum"/> with the faces of vertex <paramref name="i"/> past its fixed slots added, in order.</summary>
    private Vector128<float> MoreFaces(Vector128<float> sum, int i)
    {
        var end = _moreFacesStart[i + 1];
        for (var k = _moreFacesStart[i]; k < end; k++) sum += _faceNormals[_moreFaces[k]].AsVector128();
        return sum;
    }

    /// <summary>
    /// The sums of the faces of vertices <paramref name="from"/> to <paramref name="to"/> (not included), still
    /// turned as (z, x, y), written as their normals. The first six faces of a vertex (all of them, on most
    /// meshes) sit in fixed slots, padded with a face of zero, so the sum runs without a loop; any more follow
    /// from a list of their own. All four floats of a sum go out at once (the fourth, zero, lands on the next
    /// vertex's x, written next).
    /// </summary>
    private void SumFaces(int from, int to)
    {
        ref var face = ref Unsafe.As<Vector4, float>(ref MemoryMarshal.GetArrayDataReference(_faceNormals));
        ref var own = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_faceSlots), FACE_SLOTS * from);
        ref var normal = ref Unsafe.Add(ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetArrayDataReference(_normals)), 3 * from);
        // The last of the range is written as three floats: the vertex after it is not ours to touch.
        var fourWide = to - 1;
        var more = _moreFaces;
        for (var i = from; i < to; i++)
        {
            var sum = Vector128.LoadUnsafe(ref face, own) + Vector128.LoadUnsafe(ref face, Unsafe.Add(ref own, 1));
            sum += Vector128.LoadUnsafe(ref face, Unsafe.Add(ref own, 2));
            sum += Vector128.LoadUnsafe(ref face, Unsafe.Add(ref own, 3));
            sum += Vector128.LoadUnsafe(ref face, Unsafe.Add(ref own, 4));
            sum += Vector128.LoadUnsafe(ref face, Unsafe.Add(ref own, 5));
            if (more.Length > 0)
            {
                var end = _moreFacesStart[i + 1];
                for (var k = _moreFacesStart[i]; k < end; k++) sum += _faceNormals[more[k]].AsVector128();
            }
            if (i < fourWide) sum.StoreUnsafe(ref normal);
            else Unsafe.As<float, Vector3>(ref normal) = sum.AsVector3();
            own = ref Unsafe.Add(ref own, FACE_SLOTS);
            normal = ref Unsafe.Add(ref normal, 3);
        }
    }

    /// <summary>
    /// For every vertex, the triangles it is a corner of (once per corner), in triangle order: six fixed
    /// slots, each holding where the face's normal starts (four floats per face; the zero face after the
    /// last stands for "none"), then a list of any more. Rebuilt when the triangles change.
    /// </summary>
    private void EnsureFacesAroundVertices()
    {
        var count = _vertices.Length;
        if (_facesAroundTopology == TopologyVersion && _moreFacesStart.Length == count + 1) return;
        var triangles = _triangles;
        var none = triangles.Length / 3;
        var slots = new uint[count * FACE_SLOTS];
        Array.Fill(slots, 4u * (uint)none);
        var used = new int[count];
        foreach (var index in triangles) used[index]++;
        var moreStart = new int[count + 1];
        for (var i = 0; i < count; i++) moreStart[i + 1] = moreStart[i] + Math.Max(0, used[i] - FACE_SLOTS);
        var more = new int[moreStart[count]];
        var lastFaces = new int[count > 0 ? used[count - 1] : 0];
        Array.Clear(used);
        for (var c = 0; c < triangles.Length; c++)
        {
            var vertex = triangles[c];
            var k = used[vertex]++;
            if (k < FACE_SLOTS) slots[vertex * FACE_SLOTS + k] = 4u * (uint)(c / 3);
            else more[moreStart[vertex] + k - FACE_SLOTS] = c / 3;
            if (vertex == count - 1) lastFaces[k] = c / 3;
        }
        _faceSlots = slots;
        _moreFacesStart = moreStart;
        _moreFaces = more;
        _lastVertexFaces = lastFaces;
        var wholeBlocks = count / Vector3Lanes.WIDTH;
        var blockFacesEnd = new int[wholeBlocks];
        var facesEnd = 0;
        for (var b = 0; b < wholeBlocks; b++)
        {
            for (var i = b * Vector3Lanes.WIDTH; i < (b + 1) * Vector3Lanes.WIDTH; i++)
            {
                for (var k = 0; k < FACE_SLOTS; k++)
                {
                    var face = (int)(slots[i * FACE_SLOTS + k] >> 2);
                    if (face != none) facesEnd = Math.Max(facesEnd, face + 1);
                }
                for (var k = moreStart[i]; k < moreStart[i + 1]; k++) facesEnd = Math.Max(facesEnd, more[k] + 1);
            }
            blockFacesEnd[b] = facesEnd;
        }
        _blockFacesEnd = blockFacesEnd;
        _facesAroundTopology = TopologyVersion;
    }

    /// <summary>
    /// Tangents along the direction in which u grows, made perpendicular to the normals, w = -1 where the
    /// texture is mirrored (bitangent = Cross(normal, tangent) * w). Needs UVs; normals are computed first
    /// when the mesh has none.
    /// </summary>
    public void RecalculateTangents()
    {
        var count = _vertices.Length;
        if (_uv.Length != count || count == 0)
        {
            Log.Warning($"Mesh '{Name}' has no texture coordinates: its tangents cannot be computed");
            return;
        }
        if (_normals.Length != count || _normalsStale) RecalculateNormals();
        if (_tangentScratch.Length != count)
        {
            _tangentScratch = new Vector3[count];
            _bitangentScratch = new Vector3[count];
        }
        var tan = _tangentScratch;
        var bitan = _bitangentScratch;
        Array.Clear(tan);
        Array.Clear(bitan);
        var vertices = _vertices;
        var uv = _uv;
        var triangles = _triangles;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var e1 = vertices[b] - vertices[a];
            var e2 = vertices[c] - vertices[a];
            var d1 = uv[b] - uv[a];
            var d2 = uv[c] - uv[a];
            var det = d1.X * d2.Y - d2.X * d1.Y;
            if (det == 0f || !float.IsFinite(det)) continue;
            var r = 1f / det;
            var sdir = (e1 * d2.Y - e2 * d1.Y) * r;
            var tdir = (e2 * d1.X - e1 * d2.X) * r;
            tan[a] += sdir;
            tan[b] += sdir;
            tan[c] += sdir;
            bitan[a] += tdir;
            bitan[b] += tdir;
            bitan[c] += tdir;
        }
        if (_tangents.Length != count) _tangents = new Vector4[count];
        var normals = _normals;
        for (var i = 0; i < count; i++)
        {
            var n = normals[i];
            var t = tan[i] - n * Vector3.Dot(n, tan[i]);
            var lengthSquared = t.LengthSquared();
            if (!(lengthSquared > 1e-20f) || !float.IsFinite(lengthSquared))
            {
                // No usable UV gradient here: any direction across the normal will do.
                t = Vector3.Cross(n, MathF.Abs(n.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
                lengthSquared = t.LengthSquared();
                if (lengthSquared == 0f)
                {
                    _tangents[i] = new Vector4(1f, 0f, 0f, 1f);
                    continue;
                }
            }
            t /= MathF.Sqrt(lengthSquared);
            var w = Vector3.Dot(Vector3.Cross(n, t), bitan[i]) < 0f ? -1f : 1f;
            _tangents[i] = new Vector4(t, w);
        }
        TopologyVersion++;
    }
}
