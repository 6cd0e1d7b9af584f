/*
 * Builds the disc's mesh and swirl texture, then animates the mesh on the processor. DemoScene
 * calls the two static builders and assigns the mesh to the MeshFilter before it adds this
 * component, because OnStart reads that mesh. OnStart keeps the undented vertices as a rest shape,
 * and each update writes a dented version of them back into the same mesh. Only positions and
 * normals change after the build; triangles and texture coordinates stay.
 */
using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.App;

/// <summary>The demo's slime: a domed disc that turns slowly while a soft dent wanders over it.</summary>
public sealed class DemoDisc : Component
{
    public const int RINGS = 24;
    public const int SEGMENTS = 64;
    public const float RADIUS = 1f;
    public const float DOME = 0.35f;

    public float degreesPerSecond = 12f;

    private Mesh _mesh = null!;
    private Vector3[] _rest = Array.Empty<Vector3>();
    /// <summary>
    /// Scratch buffer apart from _rest, so each dent is computed from the undented shape and never
    /// adds to the last one.
    /// </summary>
    private Vector3[] _shape = Array.Empty<Vector3>();
    private float _time;

    protected override void OnStart()
    {
        _mesh = GetComponent<MeshFilter>()!.SharedMesh!;
        _mesh.MarkDynamic();
        _rest = _mesh.Vertices;
        _shape = new Vector3[_rest.Length];
    }

    protected override void OnUpdate()
    {
        _time += Time.DeltaTime;
        // The angle comes from total time, so changing degreesPerSecond while running makes the
        // disc jump to a new angle.
        Transform.LocalEulerAngles = new Vector3(-18f, 0f, _time * degreesPerSecond);
        // A fingertip-sized dent circling the dome, so the light shows how the surface gives.
        var centre = new Vector2(MathF.Cos(_time * 0.9f), MathF.Sin(_time * 0.9f)) * 0.45f;
        for (var i = 0; i < _rest.Length; i++)
        {
            var p = _rest[i];
            var d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), centre);
            // +z points away from the camera, so this pushes inwards: 0.22 at the centre, about
            // 0.08 at a distance of 0.24. X and y stay put, which keeps the winding chosen in
            // AddFacing valid.
            _shape[i] = p + new Vector3(0f, 0f, 0.22f * MathF.Exp(-d * 18f));
        }
        _mesh.SetVertices(_shape);
        _mesh.RecalculateNormals();
    }

    /// <summary>A disc in the z = 0 plane domed towards -z (the camera), front faces towards the camera.</summary>
    public static Mesh BuildMesh()
    {
        // Vertex 0 is the centre; ring r (from 1) starts at 1 + (r - 1) * SEGMENTS, 1537 vertices
        // in all.
        var vertices = new Vector3[1 + RINGS * SEGMENTS];
        var uvs = new Vector2[vertices.Length];
        vertices[0] = new Vector3(0f, 0f, -DOME);
        uvs[0] = new Vector2(0.5f, 0.5f);
        for (var r = 1; r <= RINGS; r++)
        {
            var radius = r / (float)RINGS;
            var height = -DOME * MathF.Sqrt(MathF.Max(0f, 1f - radius * radius));
            for (var s = 0; s < SEGMENTS; s++)
            {
                var angle = s * MathF.Tau / SEGMENTS;
                var (sin, cos) = MathF.SinCos(angle);
                var i = 1 + (r - 1) * SEGMENTS + s;
                vertices[i] = new Vector3(cos * radius * RADIUS, sin * radius * RADIUS, height);
                uvs[i] = new Vector2(0.5f + 0.5f * cos * radius, 0.5f + 0.5f * sin * radius);
            }
        }
        var triangles = new List<int>();
        for (var s = 0; s < SEGMENTS; s++) AddFacing(triangles, vertices, 0, 1 + s, 1 + (s + 1) % SEGMENTS);
        for (var r = 1; r < RINGS; r++)
        {
            for (var s = 0; s < SEGMENTS; s++)
            {
                var a0 = 1 + (r - 1) * SEGMENTS + s;
                // The modulo closes the ring: for r = 1, s = 63, a0 is 64 and a1 wraps to 1, with
                // 128 and 65 outside them.
                var a1 = 1 + (r - 1) * SEGMENTS + (s + 1) % SEGMENTS;
                AddFacing(triangles, vertices, a0, a0 + SEGMENTS, a1 + SEGMENTS);
                AddFacing(triangles, vertices, a0, a1 + SEGMENTS, a1);
            }
        }
        var mesh = new Mesh("Demo Disc");
        mesh.SetVertices(vertices);
        mesh.SetUv(uvs);
        mesh.SetTriangles(triangles.ToArray());
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A soft swirl so the turning shows.</summary>
    public static Texture2D BuildSwirlTexture()
    {
        const int size = 128;
        var texture = new Texture2D(size, size) { Name = "Demo Swirl" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = x / (float)(size - 1) * 2f - 1f;
                var v = y / (float)(size - 1) * 2f - 1f;
                var angle = MathF.Atan2(v, u) + MathF.Sqrt(u * u + v * v) * 5f;
                // The multiplier must be a whole number: Atan2 jumps by a full turn at the
                // negative u axis, and three whole sine periods hide that seam.
                var band = 0.5f + 0.5f * MathF.Sin(angle * 3f);
                texture.SetPixel(x, y, Color.Lerp(new Color(1f, 1f, 1f), new Color(0.78f, 0.9f, 1f), band));
            }
        }
        texture.Apply();
        return texture;
    }

    // Front faces are clockwise for a viewer at -z: their normal Cross(b - a, c - a) points to -z.
    private static void AddFacing(List<int> triangles, Vector3[] v, int a, int b, int c)
    {
        var normal = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (normal.Z > 0f) (b, c) = (c, b);
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }
}
