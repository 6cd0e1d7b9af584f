using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.Geometry;

/// <summary>
/// A triangle mesh: vertex positions, optional normals, UVs, tangents and colours (one per vertex, or none), and a
/// triangle index list. The arrays stay inside: the array properties hand out and take in copies, and the
/// span methods copy without allocating.
///
/// Winding: a triangle (a, b, c) is front-facing when its corners run clockwise as seen by the viewer,
/// so its normal is Cross(b - a, c - a); a sheet in the z = 0 plane wound clockwise as seen from a camera
/// at -z looking along +z faces that camera with normal (0, 0, -1).
///
/// The backend re-uploads what changed, by version: <see cref="VertexVersion"/> (positions),
/// <see cref="NormalVersion"/> (normals), <see cref="ColorVersion"/> (colours) and <see cref="TopologyVersion"/>
/// (triangles, vertex count, UVs or tangents: rebuild the whole mesh).
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Vector4[] _tangents = Array.Empty<Vector4>();
    private Color32[] _colors = Array.Empty<Color32>();
    private int[] _triangles = Array.Empty<int>();
    private Bounds _bounds;
    private bool _boundsStale;
    private bool _normalsStale;

    public Mesh()
    {
    }

    public Mesh(string name) => Name = name;

    public string Name { get; set; } = "";

    public int VertexCount => _vertices.Length;

    /// <summary>Length of the triangle index list (three per triangle).</summary>
    public int IndexCount => _triangles.Length;

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>
    /// The box holding the vertices; kept up to date when positions are set. After an in-place edit it is
    /// worked out once, when next read, however many edits came before.
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsStale) RecalculateBounds();
            return _bounds;
        }
        set
        {
            _bounds = value;
            _boundsStale = false;
        }
    }

    /// <summary>True once the mesh was marked as changing often (the backend keeps it in dynamic buffers).</summary>
    public bool IsDynamic { get; private set; }

    public int VertexVersion { get; private set; } = 1;

    public int NormalVersion { get; private set; } = 1;

    public int TopologyVersion { get; private set; } = 1;

    public int ColorVersion { get; private set; } = 1;

    /// <summary>Opaque data of the backend (its GPU buffers for this mesh).</summary>
    internal object? BackendHandle { get; set; }

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Positions (a copy). Setting them with a new count resizes the other attributes; see <see cref="SetVertices(ReadOnlySpan{Vector3})"/>.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set => SetVertices(value ?? Array.Empty<Vector3>());
    }

    public Vector3[] Normals
    {
        get => (Vector3[])FreshNormals().Clone();
        set => SetNormals(value ?? Array.Empty<Vector3>());
    }

    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set => SetUv(value ?? Array.Empty<Vector2>());
    }

    public Vector4[] Tangents
    {
        get => (Vector4[])_tangents.Clone();
        set => SetTangents(value ?? Array.Empty<Vector4>());
    }

    /// <summary>Per-vertex colours (a copy); shaders may read them as data rather than tint.</summary>
    public Color32[] Colors
    {
        get => (Color32[])_colors.Clone();
        set => SetColors(value ?? Array.Empty<Color32>());
    }

    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set => SetTriangles(value ?? Array.Empty<int>());
    }

    public bool HasNormals => _normals.Length > 0 || (_normalsStale && _vertices.Length > 0);

    public bool HasUv => _uv.Length > 0;

    public bool HasTangents => _tangents.Length > 0;

    public bool HasColors => _colors.Length > 0;

    /// <summary>Read-only views of the arrays inside, for uploads; valid until the next change of the mesh.</summary>
    public ReadOnlySpan<Vector3> VertexData => _vertices;

    public ReadOnlySpan<Vector3> NormalData => FreshNormals();

    public ReadOnlySpan<Vector2> UvData => _uv;

    public ReadOnlySpan<Vector4> TangentData => _tangents;

    public ReadOnlySpan<Color32> ColorData => _colors;

    public ReadOnlySpan<int> TriangleData => _triangles;

    /// <summary>Copies the positions into <paramref name="destination"/> (at least <see cref="VertexCount"/> long).</summary>
    public void GetVertices(Span<Vector3> destination) => CopyOut(_vertices, destination, "vertex");

    public void GetNormals(Span<Vector3> destination) => CopyOut(FreshNormals(), destination, "normal");

    public void GetUv(Span<Vector2> destination) => CopyOut(_uv, destination, "UV");

    public void GetTangents(Span<Vector4> destination) => CopyOut(_tangents, destination, "tangent");

    public void GetColors(Span<Color32> destination) => CopyOut(_colors, destination, "colour");

    public int[] GetTriangles() => (int[])_triangles.Clone();

    public void GetTriangles(Span<int> destination) => CopyOut(_triangles, destination, "index");

    /// <summary>
    /// Replaces the positions (no allocation when the count is unchanged) and refreshes <see cref="Bounds"/>.
    /// With a new count, normals, UVs, tangents and colours are resized (new entries zero) and triangles that point past
    /// the new end are dropped: set the triangles after the vertices when building a smaller mesh.
    /// </summary>
    [OverloadResolutionPriority(1)]
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length != _vertices.Length)
        {
            var count = vertices.Length;
            _vertices = new Vector3[count];
            if (_normals.Length > 0) Array.Resize(ref _normals, count);
            if (_uv.Length > 0) Array.Resize(ref _uv, count);
            if (_tangents.Length > 0) Array.Resize(ref _tangents, count);
            if (_colors.Length > 0)
            {
                Array.Resize(ref _colors, count);
                ColorVersion++;
            }
            if (!IndicesFit(_triangles, count)) _triangles = Array.Empty<int>();
            TopologyVersion++;
            NormalVersion++;
        }
        vertices.CopyTo(_vertices);
        VertexVersion++;
        // Any vertex may have moved: the next normals are worked out afresh.
        _normalsFollowFlags = false;
        RecalculateBounds();
    }

    /// <summary>
    /// The positions themselves, for a solver that rewrites them every frame without copying them out and
    /// back. Write them, then call <see cref="EndVertexEdit()"/> so the backend uploads them once and the
    /// bounds follow. The span is valid until the vertex count changes.
    /// </summary>
    public Span<Vector3> BeginVertexEdit() => _vertices;

    /// <summary>
    /// Ends an in-place edit of the positions: they are uploaded with the next drawing, and the bounds are
    /// worked out once, when next read. Normals stay as they were unless <see cref="InvalidateNormals"/> is called.
    /// </summary>
    public void EndVertexEdit() => EndVertexEdit(onlyMovedBlocks: false);

    /// <summary>
    /// Marks the normals as following the positions: the smooth normals are recomputed once, when next read
    /// (the backend reads them before drawing), rather than after every edit of a frame.
    /// </summary>
    public void InvalidateNormals()
    {
        _normalsStale = true;
        NormalVersion++;
    }

    public void SetVertices(List<Vector3> vertices) => SetVertices(CollectionsMarshal.AsSpan(vertices));

    /// <summary>Replaces the normals: one per vertex, or none.</summary>
    [OverloadResolutionPriority(1)]
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        CheckAttributeLength(normals.Length, "normals");
        if (_normals.Length != normals.Length) _normals = new Vector3[normals.Length];
        normals.CopyTo(_normals);
        _normalsStale = false;
        // Normals given from outside are not the sums of the faces: the next working out starts afresh.
        _normalsFollowFlags = false;
        NormalVersion++;
    }

    public void SetNormals(List<Vector3> normals) => SetNormals(CollectionsMarshal.AsSpan(normals));

    /// <summary>Replaces the texture coordinates: one per vertex, or none.</summary>
    [OverloadResolutionPriority(1)]
    public void SetUv(ReadOnlySpan<Vector2> uv)
    {
        CheckAttributeLength(uv.Length, "UVs");
        if (_uv.Length != uv.Length) _uv = new Vector2[uv.Length];
        uv.CopyTo(_uv);
        TopologyVersion++;
    }

    public void SetUv(List<Vector2> uv) => SetUv(CollectionsMarshal.AsSpan(uv));

    /// <summary>Replaces the tangents (xyz direction, w = +1 or -1 for the bitangent's side): one per vertex, or none.</summary>
    public void SetTangents(ReadOnlySpan<Vector4> tangents)
    {
        CheckAttributeLength(tangents.Length, "tangents");
        if (_tangents.Length != tangents.Length) _tangents = new Vector4[tangents.Length];
        tangents.CopyTo(_tangents);
        TopologyVersion++;
    }

    /// <summary>Replaces the colours: one per vertex, or none. No allocation when the count is unchanged.</summary>
    public void SetColors(ReadOnlySpan<Color32> colors)
    {
        CheckAttributeLength(colors.Length, "colours");
        if (_colors.Length != colors.Length) _colors = new Color32[colors.Length];
        colors.CopyTo(_colors);
        ColorVersion++;
    }

    /// <summary>Replaces the triangle list: three vertex indices per triangle, each below <see cref="VertexCount"/>.</summary>
    [OverloadResolutionPriority(1)]
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': the triangle list has {triangles.Length} indices, not a multiple of 3", nameof(triangles));
        for (var i = 0; i < triangles.Length; i++)
        {
            var index = triangles[i];
            if ((uint)index >= (uint)_vertices.Length)
                throw new ArgumentException($"Mesh '{Name}': triangle index {index} at position {i} is outside the {_vertices.Length} vertices", nameof(triangles));
        }
        if (_triangles.Length != triangles.Length) _triangles = new int[triangles.Length];
        triangles.CopyTo(_triangles);
        TopologyVersion++;
    }

    public void SetTriangles(List<int> triangles) => SetTriangles(CollectionsMarshal.AsSpan(triangles));

    /// <summary>Removes every vertex, attribute and triangle.</summary>
    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _tangents = Array.Empty<Vector4>();
        _colors = Array.Empty<Color32>();
        _triangles = Array.Empty<int>();
        Bounds = default;
        _normalsStale = false;
        _normalsFollowFlags = false;
        VertexVersion++;
        NormalVersion++;
        ColorVersion++;
        TopologyVersion++;
    }

    /// <summary>A deep copy with its own arrays (named after this one, not dynamic).</summary>
    public Mesh Clone() => new(Name)
    {
        _vertices = (Vector3[])_vertices.Clone(),
        _normals = (Vector3[])FreshNormals().Clone(),
        _uv = (Vector2[])_uv.Clone(),
        _tangents = (Vector4[])_tangents.Clone(),
        _colors = (Color32[])_colors.Clone(),
        _triangles = (int[])_triangles.Clone(),
        Bounds = Bounds,
    };

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";

    private Vector3[] FreshNormals()
    {
        if (_normalsStale) RecalculateNormals();
        return _normals;
    }

    private void CheckAttributeLength(int length, string what)
    {
        if (length != 0 && length != _vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {length} {what} given for {_vertices.Length} vertices");
    }

    private static bool IndicesFit(int[] triangles, int vertexCount)
    {
        foreach (var index in triangles)
            if ((uint)index >= (uint)vertexCount) return false;
        return true;
    }

    private void CopyOut<T>(T[] source, Span<T> destination, string what)
    {
        if (destination.Length < source.Length)
            throw new ArgumentException($"Mesh '{Name}': room for {destination.Length} values, the mesh has {source.Length} {what} values", nameof(destination));
        source.CopyTo(destination);
    }
}
