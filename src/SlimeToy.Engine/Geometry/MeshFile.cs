using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace SlimeToy.Engine.Geometry;

/// <summary>
/// Reads the compact binary mesh file (".mesh"), the form the asset generator writes big sheets in: a few
/// copies instead of parsing megabytes of text. All numbers little-endian:
/// <code>
///   0  4 bytes  magic "SMSH"
///   4  uint16   version (1)
///   6  uint16   flags: bit 0 = the file holds texture coordinates
///   8  int32    vertex count V
///  12  int32    index count I (three per triangle)
///  16  V x 3 float32   positions x, y, z
///      V x 2 float32   texture coordinates u, v (with flag bit 0)
///      I x int32       triangle corners, clockwise as seen from the front (the engine's own rule)
/// </code>
/// The file is taken to be in the engine's space already. Normals are computed (smooth), and tangents
/// too when it has texture coordinates. Every count, index and number is checked before use: a short,
/// damaged or foreign file is a <see cref="FormatException"/> naming the file and what is wrong with it.
/// </summary>
public static class MeshFile
{
    public const string EXTENSION = ".mesh";

    public const int VERSION = 1;

    public const int HEADER_SIZE = 16;

    /// <summary>Flag bit: the file holds one texture coordinate per vertex.</summary>
    public const int HAS_UV = 1;

    private static ReadOnlySpan<byte> MAGIC => "SMSH"u8;

    // Far more than any sheet needs, and few enough that the sizes below cannot overflow.
    private const int MAX_VERTICES = 1 << 24;
    private const int MAX_INDICES = 3 << 24;

    /// <summary>Whether <paramref name="data"/> starts with the mesh file's magic (the rest may still be damaged).</summary>
    public static bool LooksLikeMeshFile(ReadOnlySpan<byte> data) => data.Length >= MAGIC.Length && data[..MAGIC.Length].SequenceEqual(MAGIC);

    /// <summary>Reads a mesh named after <paramref name="source"/>'s file; throws <see cref="FormatException"/> naming it.</summary>
    public static Mesh Read(ReadOnlySpan<byte> data, string source)
    {
        if (data.Length < HEADER_SIZE)
            throw Error(source, $"the file is {data.Length} bytes long, shorter than a mesh file's {HEADER_SIZE}-byte header");
        if (!LooksLikeMeshFile(data)) throw Error(source, "the file is not a mesh file (it does not start with \"SMSH\")");
        int version = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        if (version != VERSION) throw Error(source, $"the mesh file is version {version}; this game reads version {VERSION}");
        int flags = BinaryPrimitives.ReadUInt16LittleEndian(data[6..]);
        if ((flags & ~HAS_UV) != 0) throw Error(source, $"the mesh file has flags 0x{flags:x} that this game does not know");
        var vertexCount = BinaryPrimitives.ReadInt32LittleEndian(data[8..]);
        var indexCount = BinaryPrimitives.ReadInt32LittleEndian(data[12..]);
        if (vertexCount < 3 || vertexCount > MAX_VERTICES) throw Error(source, $"the mesh file claims {vertexCount} vertices (3 to {MAX_VERTICES} are possible)");
        if (indexCount < 3 || indexCount > MAX_INDICES || indexCount % 3 != 0)
            throw Error(source, $"the mesh file claims {indexCount} triangle corners (a multiple of 3, from 3 to {MAX_INDICES})");
        var hasUv = (flags & HAS_UV) != 0;
        long expected = HEADER_SIZE + (long)vertexCount * (12 + (hasUv ? 8 : 0)) + (long)indexCount * 4;
        if (data.Length != expected)
            throw Error(source, $"the file is {data.Length} bytes long, but its header promises {expected} ({vertexCount} vertices, {indexCount} corners){(data.Length < expected ? ": it is cut short" : "")}");

        var body = data[HEADER_SIZE..];
        var positions = new Vector3[vertexCount];
        ReadFloats(body[..(vertexCount * 12)], MemoryMarshal.Cast<Vector3, float>(positions.AsSpan()), source, "vertex position", 3);
        body = body[(vertexCount * 12)..];
        Vector2[]? uv = null;
        if (hasUv)
        {
            uv = new Vector2[vertexCount];
            ReadFloats(body[..(vertexCount * 8)], MemoryMarshal.Cast<Vector2, float>(uv.AsSpan()), source, "texture coordinate", 2);
            body = body[(vertexCount * 8)..];
        }
        var triangles = new int[indexCount];
        CopyLittleEndian(body, MemoryMarshal.Cast<int, byte>(triangles.AsSpan()), 4);
        for (var i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)vertexCount)
                throw Error(source, $"triangle corner {i} names vertex {triangles[i]}, but the file has {vertexCount} vertices");

        var mesh = new Mesh(Path.GetFileNameWithoutExtension(source));
        mesh.SetVertices(positions);
        mesh.SetTriangles(triangles);
        if (uv != null) mesh.SetUv(uv);
        mesh.RecalculateNormals();
        if (uv != null) mesh.RecalculateTangents();
        return mesh;
    }

    private static void ReadFloats(ReadOnlySpan<byte> bytes, Span<float> values, string source, string what, int perVertex)
    {
        CopyLittleEndian(bytes, MemoryMarshal.Cast<float, byte>(values), 4);
        for (var i = 0; i < values.Length; i++)
            if (!float.IsFinite(values[i]))
                throw Error(source, $"{what} {i / perVertex} holds {values[i]}, not a number the game can use");
    }

    /// <summary>Copies little-endian 4-byte numbers into place, swapping their bytes on a big-endian machine.</summary>
    private static void CopyLittleEndian(ReadOnlySpan<byte> from, Span<byte> to, int size)
    {
        from.CopyTo(to);
        if (BitConverter.IsLittleEndian) return;
        for (var i = 0; i + size <= to.Length; i += size) to.Slice(i, size).Reverse();
    }

    private static FormatException Error(string source, string message) => new($"{source}: {message}");
}
