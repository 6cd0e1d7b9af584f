using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Slime;

/// <summary>
/// Builds a flat disc of hexagonal rings: radius 1, centred on the origin, at local z = 0, facing along z.
/// That is the shape the slime solver expects, and the vertex data stay readable so the disc can be
/// squeezed as a slime.
/// </summary>
public sealed class CircleMeshGenerator : Component
{
    /// <summary>Rings beyond this would need more vertices than a mesh should hold.</summary>
    public const int MAX_RESOLUTION = 1024;

    /// <summary>Number of rings of the disc.</summary>
    public int resolution = 4;

    /// <summary>Builds the disc with <see cref="resolution"/> rings and makes it this object's mesh (and collider shape, if it has one).</summary>
    public Mesh? Generate()
    {
        if (resolution < 0 || resolution > MAX_RESOLUTION)
        {
            Host.Log.Error($"{Name}: a disc needs 0 to {MAX_RESOLUTION} rings, not {resolution}; the mesh is left as it was");
            return null;
        }
        var mesh = GenerateCircle(resolution);
        var filter = GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        var collider = GetComponent<MeshCollider>();
        if (collider != null) collider.SharedMesh = mesh;
        return mesh;
    }

    /// <summary>
    /// The disc with <paramref name="res"/> rings: the centre, then ring i (1..res) of 6i points at radius
    /// i/res starting on the +x axis; 1 + 3·res·(res + 1) vertices and 6·res² triangles. UVs map the unit
    /// disc onto the texture's unit square.
    /// </summary>
    public static Mesh GenerateCircle(int res)
    {
        if (res < 0 || res > MAX_RESOLUTION) throw new ArgumentOutOfRangeException(nameof(res), res, $"A disc has 0 to {MAX_RESOLUTION} rings");

        var vertexCount = 1 + 3 * res * (res + 1);
        var vertices = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        uv[0] = new Vector2(0.5f, 0.5f);
        var index = 1;
        for (var i = 1; i <= res; i++)
        {
            var points = 6 * i;
            var radius = i / (float)res;
            var step = 2f * MathF.PI / points;
            for (var j = 0; j < points; j++)
            {
                var angle = step * j;
                var v = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
                vertices[index] = v;
                uv[index] = new Vector2(v.X * 0.5f + 0.5f, v.Y * 0.5f + 0.5f);
                index++;
            }
        }

        var triangles = new int[3 * 6 * res * res];
        var t = 0;
        for (var c = 0; c < res; c++)
        {
            // The band between ring c (the centre when c = 0) and ring c + 1.
            var n = 0;
            var outerPoints = 6 * (c + 1);
            for (var k = 0; k < outerPoints; k++)
            {
                if (k % (c + 1) == 0)
                {
                    triangles[t++] = GetPointIndex(c, k);
                    triangles[t++] = GetPointIndex(c, k + 1);
                    triangles[t++] = GetPointIndex(c - 1, n);
                }
                else
                {
                    triangles[t++] = GetPointIndex(c - 1, n + 1);
                    triangles[t++] = GetPointIndex(c - 1, n);
                    triangles[t++] = GetPointIndex(c, k);
                    triangles[t++] = GetPointIndex(c, k);
                    triangles[t++] = GetPointIndex(c, k + 1);
                    triangles[t++] = GetPointIndex(c - 1, n + 1);
                    n++;
                }
            }
        }

        var mesh = new Mesh
        {
            Name = $"Circle{res}",
            Vertices = vertices,
            Uv = uv,
            Triangles = triangles,
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        mesh.RecalculateTangents();
        return mesh;
    }

    /// <summary>
    /// The vertex index of point <paramref name="x"/> of ring <paramref name="c"/> + 1, wrapping around the
    /// ring's 6(c + 1) points; the centre (0) for c &lt; 0.
    /// </summary>
    public static int GetPointIndex(int c, int x)
    {
        if (c < 0) return 0;
        var a = 6 * c + 6;
        return x + 3 * c * (c + 1) - x / a * a + 1;
    }
}
