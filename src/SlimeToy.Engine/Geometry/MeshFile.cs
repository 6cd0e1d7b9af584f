using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.Geometry;

/// <summary>
/// Reads the compact binary mesh file (".mesh"), the form the asset generator writes big sheets in: a few
/// copies instead of parsing megabytes of text. All numbers little-endian:
/// <code>
///   0  4 bytes  magic "SMSH"
///   4  uint16   version (1)
///   6  uint16   flags: bit 0 = the file holds texture coordinates, bit 1 = vertex colours
///   8  int32    vertex count V
///  12  int32    index count I (three per triangle)
///  16  V x 3 float32   positions x, y, z
///      V x 2 float32   texture coordinates u, v (with flag bit 0)
///      V x 4 bytes     colours r, g, b, a (with flag bit 1)
///      I x int32       triangle corners, clockwise as seen from the front (the engine's own rule)
/// </code>
/// The file is taken to be in the engine's space already. Normals are computed, smooth, by the same rule as
/// <see cref="Mesh.RecalculateNormals"/>; tangents are not (the shaders work their frames out from the
/// texture coordinates; call <see cref="Mesh.RecalculateTangents"/> where they are wanted). Every count,
/// index and number is checked before use: a short, damaged or foreign file is a <see cref="FormatException"/>
/// naming the file and what is wrong with it.
/// </summary>
public static class MeshFile
{
    public const string EXTENSION = ".mesh";

    public const int VERSION = 1;

    public const int HEADER_SIZE = 16;

    /// <summary>Flag bit: the file holds one texture coordinate per vertex.</summary>
    public const int HAS_UV = 1;

    /// <summary>Flag bit: the file holds one colour per vertex (for a slime sheet, its dome).</summary>
    public const int HAS_COLORS = 2;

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
        if ((flags & ~(HAS_UV | HAS_COLORS)) != 0) throw Error(source, $"the mesh file has flags 0x{flags:x} that this game does not know");
        var vertexCount = BinaryPrimitives.ReadInt32LittleEndian(data[8..]);
        var indexCount = BinaryPrimitives.ReadInt32LittleEndian(data[12..]);
        if (vertexCount < 3 || vertexCount > MAX_VERTICES) throw Error(source, $"the mesh file claims {vertexCount} vertices (3 to {MAX_VERTICES} are possible)");
        if (indexCount < 3 || indexCount > MAX_INDICES || indexCount % 3 != 0)
            throw Error(source, $"the mesh file claims {indexCount} triangle corners (a multiple of 3, from 3 to {MAX_INDICES})");
        var hasUv = (flags & HAS_UV) != 0;
        var hasColors = (flags & HAS_COLORS) != 0;
        long expected = HEADER_SIZE + (long)vertexCount * (12 + (hasUv ? 8 : 0) + (hasColors ? 4 : 0)) + (long)indexCount * 4;
        if (data.Length != expected)
            throw Error(source, $"the file is {data.Length} bytes long, but its header promises {expected} ({vertexCount} vertices, {indexCount} corners){(data.Length < expected ? ": it is cut short" : "")}");

        // Each block goes straight from the file's bytes into the mesh: no array in between.
        var body = data[HEADER_SIZE..];
        var positions = Block<Vector3>(ref body, vertexCount, 12);
        CheckFinite(MemoryMarshal.Cast<Vector3, float>(positions), source, "vertex position", 3);
        ReadOnlySpan<Vector2> uv = default;
        if (hasUv)
        {
            uv = Block<Vector2>(ref body, vertexCount, 8);
            CheckFinite(MemoryMarshal.Cast<Vector2, float>(uv), source, "texture coordinate", 2);
        }
        ReadOnlySpan<Color32> colors = default;
        if (hasColors)
        {
            // Single bytes: the same on every machine.
            colors = MemoryMarshal.Cast<byte, Color32>(body[..(vertexCount * 4)]);
            body = body[(vertexCount * 4)..];
        }
        var triangles = Block<int>(ref body, indexCount, 4);
        for (var i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)vertexCount)
                throw Error(source, $"triangle corner {i} names vertex {triangles[i]}, but the file has {vertexCount} vertices");

        var mesh = new Mesh(Path.GetFileNameWithoutExtension(source));
        mesh.SetVertices(positions);
        mesh.SetTriangles(triangles);
        if (hasUv) mesh.SetUv(uv);
        if (hasColors) mesh.SetColors(colors);
        mesh.SetNormals(SmoothNormals(positions, triangles));
        return mesh;
    }

    /// <summary>
    /// The next <paramref name="count"/> values of <paramref name="size"/> bytes, read in place on a
    /// little-endian machine (the usual case), byte-swapped into an array of their own on any other.
    /// </summary>
    private static ReadOnlySpan<T> Block<T>(scoped ref ReadOnlySpan<byte> body, int count, int size) where T : unmanaged
    {
        var bytes = body[..(count * size)];
        body = body[(count * size)..];
        if (BitConverter.IsLittleEndian) return MemoryMarshal.Cast<byte, T>(bytes);
        var swapped = new T[count];
        var to = MemoryMarshal.AsBytes(swapped.AsSpan());
        bytes.CopyTo(to);
        for (var i = 0; i + 4 <= to.Length; i += 4) to.Slice(i, 4).Reverse();
        return swapped;
    }

    private static void CheckFinite(ReadOnlySpan<float> values, string source, string what, int perVertex)
    {
        for (var i = 0; i < values.Length; i++)
            if (!float.IsFinite(values[i]))
                throw Error(source, $"{what} {i / perVertex} holds {values[i]}, not a number the game can use");
    }

    /// <summary>
    /// Each vertex's normal: the area-weighted mean of Cross(b - a, c - a) over its triangles (the clockwise-front
    /// rule of <see cref="Mesh.RecalculateNormals"/>), worked out here so a mesh that only sits in the asset
    /// cache keeps none of the bookkeeping the per-frame normals need.
    /// </summary>
    private static Vector3[] SmoothNormals(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles)
    {
        var normals = new Vector3[positions.Length];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var lengthSquared = normals[i].LengthSquared();
            normals[i] = lengthSquared > 0f && float.IsFinite(lengthSquared) ? normals[i] / MathF.Sqrt(lengthSquared) : Vector3.Zero;
        }
        return normals;
    }

    private static FormatException Error(string source, string message) => new($"{source}: {message}");
}
