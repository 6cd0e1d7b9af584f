using System.Numerics;
using SlimeToy.Engine.Platform;

namespace SlimeToy.Engine.Geometry;

public sealed partial class Mesh
{
    private Vector3[] _tangentScratch = Array.Empty<Vector3>();
    private Vector3[] _bitangentScratch = Array.Empty<Vector3>();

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
    /// Allocates only when the vertex count changed since the last call.
    /// </summary>
    public void RecalculateNormals()
    {
        var vertices = _vertices;
        if (_normals.Length != vertices.Length) _normals = new Vector3[vertices.Length];
        var normals = _normals;
        Array.Clear(normals);
        var triangles = _triangles;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var va = vertices[a];
            // The cross product's length is twice the area: larger faces weigh more.
            var face = Vector3.Cross(vertices[b] - va, vertices[c] - va);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var lengthSquared = normals[i].LengthSquared();
            normals[i] = lengthSquared > 0f && float.IsFinite(lengthSquared) ? normals[i] / MathF.Sqrt(lengthSquared) : Vector3.Zero;
        }
        NormalVersion++;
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
        if (_normals.Length != count) RecalculateNormals();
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
