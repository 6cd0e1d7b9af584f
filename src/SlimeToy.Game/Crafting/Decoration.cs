using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Crafting;

/// <summary>
/// One piece sprinkled on a crafted slime (a star, a heart, a sequin). It sits on one triangle of the slime's
/// mesh at fixed barycentric weights and follows that triangle every frame as the soft body squeezes it,
/// facing out of the surface and keeping its own spin about the normal.
/// <para>
/// The point is worked out in the mesh's own space and carried to the world once, and the normal comes from
/// the triangle's edges carried to the world, so a tilted, turned or scaled slime keeps its pieces on the
/// surface. The slime shader raises flat sheets into a dome (<see cref="SlimePlumpness"/>); the corners are
/// raised by the same amounts here, so a piece sits on the drawn jelly, not on the sheet under it.
/// </para>
/// </summary>
public sealed class Decoration : Component
{
    /// <summary>Lift off the surface as a share of the mesh's width: enough to stay in front of the jelly, too little to see a gap.</summary>
    public const float LIFT_SHARE = 0.012f;

    private static readonly Vector3 BACKWARD = -Vector3.UnitZ;

    /// <summary>The picture drawn for this piece (a child, so the piece's own object keeps a unit scale for the maths).</summary>
    public SpriteRenderer? picture;

    private int _triangleIndex = -1;
    private Transform? _hitTransform;
    private Mesh? _mesh;
    private Vector3 _barycentricCoordinate;

    // The hit triangle's three vertex numbers and how far the drawn dome raises each of them (local -z).
    private int _i0, _i1, _i2;
    private float _raise0, _raise1, _raise2;
    // +1 or -1: which way round the triangle's cross product points out of the jelly (towards the camera it was seen from).
    private float _outward = 1f;
    private float _liftLocal;
    private Quaternion _spin = Quaternion.Identity;
    private Vector3 _normal = BACKWARD;
    private bool _shownLast = true;

    public int TriangleIndex => _triangleIndex;

    public Transform? HitTransform => _hitTransform;

    public Mesh? Mesh => _mesh;

    public Vector3 BarycentricCoordinate => _barycentricCoordinate;

    /// <summary>The outward unit normal of the drawn surface under the piece, in world space, as of the last update.</summary>
    public Vector3 SurfaceNormal => _normal;

    /// <summary>How far the piece sits off the drawn surface, in the mesh's local units.</summary>
    public float LiftLocal => _liftLocal;

    /// <summary>The spin about the surface normal, in degrees, as drawn at placement.</summary>
    public float SpinDegrees { get; private set; }

    /// <summary>
    /// Least cosine between the drawn surface's normal and the way to the camera for a piece to be placed: the
    /// steep rim of the dome is seen nearly edge-on, and a piece there would stick out past the slime's outline.
    /// </summary>
    public const float MIN_FACING = 0.5f;

    /// <summary>Makes a piece from a catalogue template: an object carrying this component and a child picture of the template's width.</summary>
    public static Decoration Create(GameHost host, DecorationConfig.DecorationTemplate template, int layer) =>
        Create(host, template, template.Sprite, layer);

    /// <summary>As <see cref="Create(GameHost, DecorationConfig.DecorationTemplate, int)"/>, with the template's picture already loaded.</summary>
    public static Decoration Create(GameHost host, DecorationConfig.DecorationTemplate template, Sprite sprite, int layer)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(sprite);
        var root = new SceneObject(host, "Decoration " + Path.GetFileNameWithoutExtension(template.SpritePath)) { Layer = layer };
        var pictureObj = new SceneObject(host, "Picture", root.Transform) { Layer = layer };
        var renderer = pictureObj.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        var aspect = sprite.Size.X > 0f ? sprite.Size.Y / sprite.Size.X : 1f;
        renderer.size = new Vector2(template.Size, template.Size * aspect);
        // Drawn after the slime and its glow among the sprites of the same camera.
        renderer.sortingOrder = 10;
        var decoration = root.AddComponent<Decoration>();
        decoration.picture = renderer;
        return decoration;
    }

    /// <summary>
    /// Pins the piece to triangle <paramref name="triangleIndex"/> of <paramref name="mesh"/> (the live mesh the
    /// soft body deforms, drawn by <paramref name="hitTransform"/>'s object) at the weights of a ray hit, and
    /// places it at once. <paramref name="viewFrom"/> is where the surface was seen from: the side facing it is "out".
    /// </summary>
    public void SetMeshHitInformation(int triangleIndex, Transform hitTransform, Mesh mesh, Vector3 barycentricCoordinate, Vector3? viewFrom = null) =>
        TrySetMeshHitInformation(triangleIndex, hitTransform, mesh, barycentricCoordinate, viewFrom, -1f);

    /// <summary>
    /// As <see cref="SetMeshHitInformation"/>, but only where the drawn surface faces <paramref name="viewFrom"/>
    /// at least <paramref name="minFacing"/> (the cosine of the angle); false and nothing pinned otherwise.
    /// </summary>
    public bool TrySetMeshHitInformation(int triangleIndex, Transform hitTransform, Mesh mesh, Vector3 barycentricCoordinate, Vector3? viewFrom, float minFacing)
    {
        ArgumentNullException.ThrowIfNull(hitTransform);
        ArgumentNullException.ThrowIfNull(mesh);
        var triangles = mesh.TriangleData;
        var first = triangleIndex * 3;
        if (triangleIndex < 0 || first + 2 >= triangles.Length)
        {
            Log.Warning($"'{Name}' was given triangle {triangleIndex} of '{mesh.Name}', which has {mesh.TriangleCount}; it stays where it is.");
            return false;
        }
        _triangleIndex = triangleIndex;
        _hitTransform = hitTransform;
        _mesh = mesh;
        _barycentricCoordinate = barycentricCoordinate;
        _i0 = triangles[first];
        _i1 = triangles[first + 1];
        _i2 = triangles[first + 2];

        var plumpness = DrawnPlumpness(hitTransform.SceneObject.GetComponent<MeshRenderer>(), mesh);
        var colors = mesh.ColorData;
        if (plumpness > 0f && colors.Length == mesh.VertexCount)
        {
            _raise0 = plumpness * SlimePlumpness.Height(colors[_i0]);
            _raise1 = plumpness * SlimePlumpness.Height(colors[_i1]);
            _raise2 = plumpness * SlimePlumpness.Height(colors[_i2]);
        }
        else
        {
            _raise0 = _raise1 = _raise2 = 0f;
        }

        var size = mesh.Bounds.Size;
        _liftLocal = LIFT_SHARE * MathF.Max(size.X, size.Y);
        // The picture's width is in the slime's local units, so the piece grows with a scaled slime.
        var scale = hitTransform.LossyScale;
        Transform.LocalScale = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.X));

        _outward = 1f;
        _normal = hitTransform.TransformDirection(BACKWARD);
        if (!TryWorldTriangle(hitTransform.LocalToWorldMatrix, out var point, out var normal)) return false;
        var toViewer = viewFrom is { } eye ? Vector3.Normalize(eye - point) : _normal;
        var facing = Vector3.Dot(normal, toViewer);
        if (facing < 0f)
        {
            _outward = -1f;
            facing = -facing;
        }
        if (facing < minFacing)
        {
            _hitTransform = null;
            _mesh = null;
            return false;
        }
        UpdateTriangles();
        return true;
    }

    /// <summary>Moves and turns the piece onto its triangle as the mesh is now; nothing when it follows no mesh.</summary>
    public void UpdateTriangles()
    {
        if (_hitTransform == null || _mesh == null) return;
        var target = _hitTransform.SceneObject;
        if (target.IsDestroyed)
        {
            // The slime it sat on is gone: the piece stays put and stops following.
            _hitTransform = null;
            return;
        }
        // A hidden slime hides its pieces with it.
        var shown = target.ActiveInHierarchy;
        if (shown != _shownLast && picture != null)
        {
            picture.SceneObject.SetActive(shown);
            _shownLast = shown;
        }
        if (!shown) return;
        var toWorld = _hitTransform.LocalToWorldMatrix;
        if (!TryWorldTriangle(toWorld, out var point, out var normal)) return;
        _normal = normal;
        UpdatePosition(toWorld, point, normal);
        UpdateRotation(normal);
    }

    /// <summary>The spin drawn at placement, from now on kept about the surface normal.</summary>
    public void SetSpin(float degrees)
    {
        SpinDegrees = degrees;
        _spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
        if (_hitTransform != null) UpdateTriangles();
        else Transform.Rotation = _spin;
    }

    // After the soft body has moved the vertices for this frame, so the pieces are drawn on the very shape shown.
    protected override void OnLateUpdate() => UpdateTriangles();

    /// <summary>
    /// The point under the piece and the outward normal of the drawn triangle, in world space. Reads the three
    /// corners only (no copy of the vertex array). False when the mesh lost those vertices or the triangle has
    /// no area (the last normal is kept then).
    /// </summary>
    private bool TryWorldTriangle(in Matrix4x4 toWorld, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = _normal;
        var vertices = GetCurrentVertices();
        if (_i0 >= vertices.Length || _i1 >= vertices.Length || _i2 >= vertices.Length) return false;
        var a = vertices[_i0] - new Vector3(0f, 0f, _raise0);
        var b = vertices[_i1] - new Vector3(0f, 0f, _raise1);
        var c = vertices[_i2] - new Vector3(0f, 0f, _raise2);
        var local = _barycentricCoordinate.X * a + _barycentricCoordinate.Y * b + _barycentricCoordinate.Z * c;
        point = Vector3.Transform(local, toWorld);
        var cross = Vector3.Cross(Vector3.TransformNormal(b - a, toWorld), Vector3.TransformNormal(c - a, toWorld));
        var length = cross.Length();
        // A triangle squashed flat has no normal of its own for a moment: the last one stands in.
        if (length > 1e-12f) normal = cross * (_outward / length);
        return true;
    }

    private ReadOnlySpan<Vector3> GetCurrentVertices() => _mesh!.VertexData;

    private void UpdatePosition(in Matrix4x4 toWorld, Vector3 surfacePoint, Vector3 normal)
    {
        // The lift is a share of the mesh's width, carried to the world with the mesh's depth scale.
        var liftWorld = _liftLocal * Vector3.TransformNormal(Vector3.UnitZ, toWorld).Length();
        Transform.Position = surfacePoint + liftWorld * normal;
    }

    // The picture's back looks into the jelly and its face along the normal; the spin about the normal stays.
    private void UpdateRotation(Vector3 normal) => Transform.Rotation = FromToRotation(BACKWARD, normal) * _spin;

    /// <summary>The shortest rotation that turns unit vector <paramref name="from"/> onto unit vector <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot < -0.999999f)
        {
            // Opposite: half a turn about any axis across them.
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>How high the slime shader raises this mesh's dome when this renderer draws it (0: drawn as it is).</summary>
    public static float DrawnPlumpness(MeshRenderer? renderer, Mesh mesh)
    {
        if (!mesh.HasColors) return 0f;
        var material = renderer?.SharedMaterial;
        if (material == null) return SlimePlumpness.DEFAULT_PLUMPNESS;
        if (!string.Equals(material.Shader, "Slime", StringComparison.OrdinalIgnoreCase)) return 0f;
        return material.Floats.TryGetValue(SlimePlumpness.MATERIAL_PROPERTY, out var plumpness) ? plumpness : SlimePlumpness.DEFAULT_PLUMPNESS;
    }
}
