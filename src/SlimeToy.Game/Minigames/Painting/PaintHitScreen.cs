using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Minigames.Painting;

/// <summary>
/// Turns the fingers on the play surface into brush hits: every frame, each held finger's ray through the
/// camera is cast at the painted slime, and where it meets the mesh the brush paints through the hit
/// triangle's texture coordinates. Every finger paints at once, and the same touches still squeeze the
/// slime, since both read the play surface's slots. Switched off with its object.
/// </summary>
public sealed class PaintHitScreen : Component
{
    /// <summary>The play surface whose finger slots are read.</summary>
    public KitMultiDrager? touchInput;

    public Camera? camera;

    public PaintSphere? brush;

    /// <summary>The collider of the painted slime: only hits on it paint.</summary>
    public MeshCollider? target;

    /// <summary>The texture the hits paint into.</summary>
    public PaintableTexture? canvas;

    private Mesh? _measuredMesh;
    private float _texelsPerLocalUnit;

    protected override void OnUpdate() => PaintUnderFingers();

    protected override void OnDisable()
    {
        if (brush == null) return;
        for (var i = 0; i < PaintSphere.MAX_FINGERS; i++) brush.EndStroke(i);
    }

    /// <summary>One ray test per held finger; strokes of fingers that let go or slid off the slime end.</summary>
    internal void PaintUnderFingers()
    {
        var input = touchInput;
        var sphere = brush;
        var texture = canvas?.Texture;
        var collider = target;
        var view = camera ?? Camera.Main;
        if (input == null || sphere == null || texture == null || collider == null || view == null) return;
        if (!sphere.Enabled || !sphere.SceneObject.ActiveInHierarchy) return;
        var texelsPerUnit = TexelsPerWorldUnit(collider, texture);
        var slots = input.touchSets;
        var count = Math.Min(Math.Min(input.countTouchUse, slots.Count), PaintSphere.MAX_FINGERS);
        var changed = false;
        for (var i = 0; i < count; i++)
        {
            var slot = slots[i];
            if (!slot.isDown)
            {
                sphere.EndStroke(i);
                continue;
            }
            if (!TryHitSurface(view, new Vector2(slot.rawTouchPos.X, slot.rawTouchPos.Y), out var hit))
            {
                sphere.EndStroke(i);
                continue;
            }
            changed |= sphere.Paint(i, texture, hit.TextureCoord, hit.Point, texelsPerUnit);
        }
        if (changed) canvas!.MarkDirty();
    }

    /// <summary>
    /// Where the ray through screen pixel <paramref name="screen"/> meets the painted slime as it is drawn.
    /// The collider is the flat sheet, but the slime is drawn raised into a dome towards the camera, so the
    /// flat hit lies a little off the spot under the finger (most near the rim). One ray test finds the sheet;
    /// the ray is then met at the dome's height there, and the hit moves to the sheet point under that spot,
    /// through the hit triangle's own mapping from the sheet to the texture.
    /// </summary>
    public bool TryHitSurface(Camera view, Vector2 screen, out RaycastHit hit)
    {
        hit = default;
        var collider = target;
        var ray = view.ScreenPointToRay(screen);
        if (collider == null || !collider.Raycast(ray, out hit)) return false;
        var mesh = collider.SharedMesh;
        var plumpness = Plumpness();
        if (mesh == null || !mesh.HasColors || !mesh.HasUv || plumpness <= 0f) return true;
        var triangles = mesh.TriangleData;
        var first = hit.TriangleIndex * 3;
        if (first < 0 || first + 2 >= triangles.Length) return true;
        int ia = triangles[first], ib = triangles[first + 1], ic = triangles[first + 2];
        var t = collider.Transform;
        var origin = t.InverseTransformPoint(ray.Origin);
        var direction = t.InverseTransformVector(ray.Direction);
        if (MathF.Abs(direction.Z) < 1e-5f) return true;
        var colors = mesh.ColorData;
        var w = hit.BarycentricCoordinate;
        var height = plumpness * (colors[ia].R * w.X + colors[ib].R * w.Y + colors[ic].R * w.Z) / 255f;
        var onDome = origin + direction * ((-height - origin.Z) / direction.Z);
        var flat = t.InverseTransformPoint(hit.Point);
        var shift = new Vector2(onDome.X - flat.X, onDome.Y - flat.Y);
        // The sheet is mapped evenly within a triangle: texture coordinates move with the sheet point by the
        // triangle's own 2 x 2 mapping.
        var vertices = mesh.VertexData;
        var uv = mesh.UvData;
        var e1 = new Vector2(vertices[ib].X - vertices[ia].X, vertices[ib].Y - vertices[ia].Y);
        var e2 = new Vector2(vertices[ic].X - vertices[ia].X, vertices[ic].Y - vertices[ia].Y);
        var det = e1.X * e2.Y - e1.Y * e2.X;
        if (MathF.Abs(det) < 1e-12f) return true;
        var f1 = uv[ib] - uv[ia];
        var f2 = uv[ic] - uv[ia];
        // Sheet shift in the triangle's edge coordinates, then the same amounts of its texture edges.
        var s1 = (shift.X * e2.Y - shift.Y * e2.X) / det;
        var s2 = (e1.X * shift.Y - e1.Y * shift.X) / det;
        hit.TextureCoord += f1 * s1 + f2 * s2;
        hit.Point = t.TransformPoint(new Vector3(onDome.X, onDome.Y, flat.Z));
        return true;
    }

    private float Plumpness()
    {
        var material = canvas?.targetRenderer?.SharedMaterial ?? canvas?.GetComponent<MeshRenderer>()?.SharedMaterial;
        return material != null && material.Floats.TryGetValue(SlimePlumpness.MATERIAL_PROPERTY, out var value)
            ? value
            : SlimePlumpness.DEFAULT_PLUMPNESS;
    }

    /// <summary>
    /// Texels per world unit on the painted surface: the square root of the ratio of its area in the texture
    /// to its area on the mesh, worked out once per mesh (the sheets are mapped evenly), times the object's scale.
    /// </summary>
    private float TexelsPerWorldUnit(MeshCollider collider, Texture2D texture)
    {
        var mesh = collider.SharedMesh;
        if (mesh != _measuredMesh)
        {
            _measuredMesh = mesh;
            _texelsPerLocalUnit = mesh == null ? 0f : UvPerLocalUnit(mesh);
        }
        var scale = collider.Transform.LossyScale;
        var worldScale = MathF.Sqrt(MathF.Abs(scale.X * scale.Y));
        if (worldScale <= 0f) return 0f;
        // Textures are square or nearly: the mean side turns texture units into texels.
        return _texelsPerLocalUnit * MathF.Sqrt((float)texture.Width * texture.Height) / worldScale;
    }

    internal static float UvPerLocalUnit(Mesh mesh)
    {
        var vertices = mesh.VertexData;
        var uv = mesh.UvData;
        var triangles = mesh.TriangleData;
        if (uv.Length != vertices.Length) return 0f;
        double meshArea = 0, uvArea = 0;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            meshArea += Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]).Length() * 0.5;
            var e1 = uv[b] - uv[a];
            var e2 = uv[c] - uv[a];
            uvArea += MathF.Abs(e1.X * e2.Y - e1.Y * e2.X) * 0.5;
        }
        return meshArea > 0 ? (float)Math.Sqrt(uvArea / meshArea) : 0f;
    }
}
