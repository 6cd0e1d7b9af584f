using System.Numerics;
using Raylib_cs;
using Color32 = SlimeToy.Engine.Rendering.Color32;
using RlMaterial = Raylib_cs.Material;

namespace SlimeToy.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU, in the engine's own (left-handed) space: cameras draw it through the engine's
/// matrices, so nothing is converted per vertex, and its front faces arrive clockwise on screen.
/// Buffers are created once (every attribute that will change is allocated before the upload) and then
/// updated in place with <see cref="UpdatePositions"/>, <see cref="UpdateNormals"/> and <see cref="UpdateColors"/>.
/// Vertex colours reach the shaders as "vertexColor"; a mesh without them gets raylib's white default.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>Raylib draws with 16-bit indices.</summary>
    public const int MAX_VERTICES = 65535;

    private const int POSITION_BUFFER = 0;
    private const int NORMAL_BUFFER = 2;
    private const int TEXCOORD_BUFFER = 1;
    private const int COLOR_BUFFER = 3;

    private Mesh _mesh;
    private readonly bool _hasColors;

    private GpuMesh(Mesh mesh, bool hasColors)
    {
        _mesh = mesh;
        _hasColors = hasColors;
    }

    public Mesh Mesh => _mesh;

    public int VertexCount => _mesh.VertexCount;

    public int TriangleCount => _mesh.TriangleCount;

    /// <summary>True when the mesh was uploaded with a colour buffer (only then can colours be updated in place).</summary>
    public bool HasColors => _hasColors;

    /// <summary>Uploads a mesh; null with the reason when it cannot be drawn (too many vertices, bad indices).</summary>
    public static GpuMesh? Create(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Color32> colors, ReadOnlySpan<int> triangles, bool dynamic, out string? problem)
    {
        problem = null;
        if (positions.Length == 0 || triangles.Length < 3)
        {
            problem = "it has no triangles";
            return null;
        }
        if (positions.Length > MAX_VERTICES)
        {
            problem = $"it has {positions.Length} vertices, more than the {MAX_VERTICES} one mesh can draw";
            return null;
        }
        if (triangles.Length % 3 != 0)
        {
            problem = $"its triangle list has {triangles.Length} indices, not a multiple of three";
            return null;
        }
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)positions.Length)
            {
                problem = $"a triangle uses vertex {index} of {positions.Length}";
                return null;
            }
        }

        // Arrays come from raylib's allocator: UnloadMesh frees them with it.
        var mesh = new Mesh(positions.Length, triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        if (colors.Length == positions.Length) mesh.AllocColors();
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        if (normals.Length == positions.Length) normals.CopyTo(mesh.NormalsAs<Vector3>());
        else mesh.NormalsAs<Vector3>().Fill(new Vector3(0f, 0f, -1f));
        var texcoords = mesh.TexCoordsAs<Vector2>();
        for (var i = 0; i < texcoords.Length; i++) texcoords[i] = i < uvs.Length ? uvs[i] : Vector2.Zero;
        if (mesh.Colors != null) colors.CopyTo(mesh.ColorsAs<Color32>());
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < triangles.Length; i++) indices[i] = (ushort)triangles[i];
        Raylib.UploadMesh(ref mesh, dynamic);
        var hasColors = mesh.Colors != null;
        LetGoOfCopies(ref mesh);
        return new GpuMesh(mesh, hasColors);
    }

    // Once on the GPU the mesh is only ever drawn and rewritten from the engine's own arrays, so raylib's copies
    // (about 1 MB for a 20,000-vertex slime) are freed. Raylib draws with the index buffer only while the mesh has
    // an index array, so a one-index stand-in takes its place; UnloadMesh frees it.
    private static void LetGoOfCopies(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        Raylib.MemFree(mesh.Indices);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        mesh.Indices = (ushort*)Raylib.MemAlloc(sizeof(ushort));
    }

    // The same vertex buffers seen through an index buffer of their own per part, for drawing the mesh in parts.
    private uint[] _partArrays = [];
    private uint[] _partIndices = [];
    private int[] _partTriangles = [];
    private readonly nint[] _handedOver = new nint[PARTS_IN_FLIGHT];

    /// <summary>Parts handed to the rasteriser but not yet waited for, at most, while the next one is drawn.</summary>
    private const int PARTS_IN_FLIGHT = 2;

    /// <summary>How many parts the mesh is drawn in (1: whole).</summary>
    public int Parts => Math.Max(1, _partArrays.Length);

    /// <summary>
    /// Draws the mesh with raylib's material and transform; with <paramref name="trianglesPerPart"/> above 0 and a
    /// mesh bigger than that, in parts of about that many triangles, in the order of its triangle list (so every pixel
    /// comes out as when drawn whole), each handed to the software rasteriser as soon as it is drawn.
    /// <paramref name="triangles"/> is the engine mesh's triangle list, read when the parts are first made.
    /// </summary>
    public void Draw(RlMaterial material, Matrix4x4 transform, int trianglesPerPart, ReadOnlySpan<int> triangles)
    {
        var parts = trianglesPerPart > 0 ? (_mesh.TriangleCount + trianglesPerPart - 1) / trianglesPerPart : 1;
        if (parts <= 1)
        {
            Raylib.DrawMesh(_mesh, material, transform);
            return;
        }
        if (_partArrays.Length != parts) MakeParts(parts, triangles);
        if (_partArrays.Length != parts)
        {
            // The triangle list given does not cover this mesh: it is drawn whole.
            Raylib.DrawMesh(_mesh, material, transform);
            return;
        }
        var part = _mesh;
        for (var i = 0; i < parts; i++)
        {
            // The part before last must be rasterised before this one is sorted: the driver then takes its memory again.
            var slot = i % PARTS_IN_FLIGHT;
            SoftwareDriver.WaitFor(_handedOver[slot]);
            _handedOver[slot] = 0;
            part.VaoId = _partArrays[i];
            part.TriangleCount = _partTriangles[i];
            Raylib.DrawMesh(part, material, transform);
            // The last part goes with the rest of the frame.
            if (i < parts - 1) _handedOver[slot] = SoftwareDriver.HandOver();
        }
        for (var slot = 0; slot < PARTS_IN_FLIGHT; slot++)
        {
            SoftwareDriver.Release(_handedOver[slot]);
            _handedOver[slot] = 0;
        }
    }

    private void MakeParts(int parts, ReadOnlySpan<int> triangles)
    {
        ReleaseParts();
        var count = _mesh.TriangleCount;
        if (triangles.Length < count * 3) return;
        _partArrays = new uint[parts];
        _partIndices = new uint[parts];
        _partTriangles = new int[parts];
        var indices = new ushort[count * 3];
        for (var i = 0; i < indices.Length; i++) indices[i] = (ushort)triangles[i];
        for (var p = 0; p < parts; p++)
        {
            var from = (int)((long)count * p / parts);
            var to = (int)((long)count * (p + 1) / parts);
            _partTriangles[p] = to - from;
            // The attributes as raylib's upload binds them, from the mesh's own buffers.
            var vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            Attribute(POSITION_BUFFER, 3, GL_FLOAT, false);
            Attribute(TEXCOORD_BUFFER, 2, GL_FLOAT, false);
            Attribute(NORMAL_BUFFER, 3, GL_FLOAT, false);
            if (_hasColors) Attribute(COLOR_BUFFER, 4, GL_UNSIGNED_BYTE, true);
            fixed (ushort* first = &indices[from * 3])
                _partIndices[p] = Rlgl.LoadVertexBufferElement(first, (to - from) * 3 * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
            _partArrays[p] = vao;
        }
    }

    private const int GL_FLOAT = 0x1406;
    private const int GL_UNSIGNED_BYTE = 0x1401;

    // Raylib keeps each attribute's buffer at the index of the attribute's location in its shaders.
    private void Attribute(int buffer, int size, int type, bool normalized)
    {
        Rlgl.EnableVertexBuffer(_mesh.VboId[buffer]);
        Rlgl.SetVertexAttribute((uint)buffer, size, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)buffer);
    }

    private void ReleaseParts()
    {
        foreach (var vao in _partArrays) Rlgl.UnloadVertexArray(vao);
        foreach (var ebo in _partIndices) Rlgl.UnloadVertexBuffer(ebo);
        _partArrays = [];
        _partIndices = [];
        _partTriangles = [];
    }

    public void UpdatePositions(ReadOnlySpan<Vector3> positions) => Update(positions, POSITION_BUFFER);

    public void UpdateNormals(ReadOnlySpan<Vector3> normals) => Update(normals, NORMAL_BUFFER);

    public void UpdateTexCoords(ReadOnlySpan<Vector2> uvs) => Update(uvs, TEXCOORD_BUFFER);

    /// <summary>Rewrites the colour buffer; only for a mesh uploaded with colours (<see cref="HasColors"/>).</summary>
    public void UpdateColors(ReadOnlySpan<Color32> colors)
    {
        if (!_hasColors) return;
        Update(colors, COLOR_BUFFER);
    }

    private void Update<T>(ReadOnlySpan<T> values, int buffer) where T : unmanaged
    {
        var count = Math.Min(values.Length, _mesh.VertexCount);
        Raylib.UpdateMeshBuffer(_mesh, buffer, values[..count], 0);
    }

    public void Dispose()
    {
        if (_mesh.VaoId == 0 && _mesh.Vertices == null) return;
        ReleaseParts();
        Raylib.UnloadMesh(_mesh);
        _mesh = default;
    }
}
