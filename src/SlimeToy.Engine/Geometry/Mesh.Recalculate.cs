using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using SlimeToy.Engine.Platform;

namespace SlimeToy.Engine.Geometry;

public sealed partial class Mesh
{
    // Faces of a vertex kept in fixed slots for the normals; a regular mesh's vertex has six.
    private const int FACE_SLOTS = 6;

    private Vector3[] _tangentScratch = Array.Empty<Vector3>();
    private Vector3[] _bitangentScratch = Array.Empty<Vector3>();
    private Vector3[] _faceNormals = Array.Empty<Vector3>();
    private int[] _faceSlots = Array.Empty<int>();
    private int[] _moreFacesStart = Array.Empty<int>();
    private int[] _moreFaces = Array.Empty<int>();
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
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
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
        var normals = _normals;
        var triangles = _triangles;
        var faceCount = triangles.Length / 3;
        EnsureFacesAroundVertices();
        // One more face, of zero, fills the unused slots.
        if (_faceNormals.Length != faceCount + 1) _faceNormals = new Vector3[faceCount + 1];
        var faces = _faceNormals;

        ref var vertex = ref MemoryMarshal.GetArrayDataReference(vertices);
        ref var corner = ref MemoryMarshal.GetArrayDataReference(triangles);
        ref var face = ref MemoryMarshal.GetArrayDataReference(faces);
        for (var f = 0; f < faceCount; f++)
        {
            // Indices were checked when the triangles were set.
            var va = Unsafe.Add(ref vertex, Unsafe.Add(ref corner, 3 * f));
            var vb = Unsafe.Add(ref vertex, Unsafe.Add(ref corner, 3 * f + 1));
            var vc = Unsafe.Add(ref vertex, Unsafe.Add(ref corner, 3 * f + 2));
            // The cross product's length is twice the area: larger faces weigh more.
            Unsafe.Add(ref face, f) = Vector3.Cross(vb - va, vc - va);
        }

        // Each vertex sums its own faces in triangle order, which gives the same sums as adding every
        // face to its three corners in turn, without the scattered writes. The first six faces of a vertex
        // (all of them, on most meshes) sit in fixed slots, padded with a face of zero, so the sum runs
        // without a loop; any more follow from a list of their own.
        faces[faceCount] = Vector3.Zero;
        ref var slot = ref MemoryMarshal.GetArrayDataReference(_faceSlots);
        ref var moreStart = ref MemoryMarshal.GetArrayDataReference(_moreFacesStart);
        ref var more = ref MemoryMarshal.GetArrayDataReference(_moreFaces);
        ref var normal = ref MemoryMarshal.GetArrayDataReference(normals);
        for (var i = 0; i < normals.Length; i++)
        {
            ref var own = ref Unsafe.Add(ref slot, i * FACE_SLOTS);
            var sum = Unsafe.Add(ref face, own) + Unsafe.Add(ref face, Unsafe.Add(ref own, 1));
            sum += Unsafe.Add(ref face, Unsafe.Add(ref own, 2));
            sum += Unsafe.Add(ref face, Unsafe.Add(ref own, 3));
            sum += Unsafe.Add(ref face, Unsafe.Add(ref own, 4));
            sum += Unsafe.Add(ref face, Unsafe.Add(ref own, 5));
            var end = Unsafe.Add(ref moreStart, i + 1);
            for (var k = Unsafe.Add(ref moreStart, i); k < end; k++) sum += Unsafe.Add(ref face, Unsafe.Add(ref more, k));
            Unsafe.Add(ref normal, i) = sum;
        }
        NormalizeAll(normals);
        NormalVersion++;
    }

    /// <summary>Scales every sum to unit length; a zero or endless sum becomes zero.</summary>
    private static void NormalizeAll(Vector3[] normals)
    {
        var blocks = Vector3Lanes.IsSupported ? normals.Length / Vector3Lanes.WIDTH : 0;
        ref var first = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetArrayDataReference(normals));
        var endless = Vector256.Create(float.PositiveInfinity);
        for (var b = 0; b < blocks; b++)
        {
            Vector3Lanes.Load(ref first, b, out var x, out var y, out var z);
            var lengthSquared = x * x + y * y + z * z;
            var usable = Vector256.GreaterThan(lengthSquared, Vector256<float>.Zero) & Vector256.LessThan(lengthSquared, endless);
            var length = Vector256.Sqrt(lengthSquared);
            Vector3Lanes.Store(ref first, b, (x / length) & usable, (y / length) & usable, (z / length) & usable);
        }
        for (var i = blocks * Vector3Lanes.WIDTH; i < normals.Length; i++)
        {
            var lengthSquared = normals[i].LengthSquared();
            normals[i] = lengthSquared > 0f && float.IsFinite(lengthSquared) ? normals[i] / MathF.Sqrt(lengthSquared) : Vector3.Zero;
        }
    }

    /// <summary>
    /// For every vertex, the triangles it is a corner of (once per corner), in triangle order: six fixed
    /// slots (the face count stands for "none"), then a list of any more. Rebuilt when the triangles change.
    /// </summary>
    private void EnsureFacesAroundVertices()
    {
        var count = _vertices.Length;
        if (_facesAroundTopology == TopologyVersion && _moreFacesStart.Length == count + 1) return;
        var triangles = _triangles;
        var none = triangles.Length / 3;
        var slots = new int[count * FACE_SLOTS];
        Array.Fill(slots, none);
        var used = new int[count];
        foreach (var index in triangles) used[index]++;
        var moreStart = new int[count + 1];
        for (var i = 0; i < count; i++) moreStart[i + 1] = moreStart[i] + Math.Max(0, used[i] - FACE_SLOTS);
        var more = new int[moreStart[count]];
        Array.Clear(used);
        for (var c = 0; c < triangles.Length; c++)
        {
            var vertex = triangles[c];
            var k = used[vertex]++;
            if (k < FACE_SLOTS) slots[vertex * FACE_SLOTS + k] = c / 3;
            else more[moreStart[vertex] + k - FACE_SLOTS] = c / 3;
        }
        _faceSlots = slots;
        _moreFacesStart = moreStart;
        _moreFaces = more;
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
