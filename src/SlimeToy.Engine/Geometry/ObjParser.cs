using System.Globalization;
using System.Numerics;

namespace SlimeToy.Engine.Geometry;

/// <summary>
/// Reads Wavefront OBJ text into a <see cref="Mesh"/>: "v", "vt", "vn" and "f" lines (triangles, or convex
/// polygons split into a fan), 1-based or negative (counted back from the last) indices, every corner form
/// ("v", "v/vt", "v//vn", "v/vt/vn"). Each distinct v/vt/vn triple becomes one vertex. The file is taken to be
/// in the engine's space already (left-handed, front faces clockwise), so nothing is flipped. Without normals
/// for every corner the normals are computed; with UVs the tangents are too. Other lines (objects, groups,
/// materials, smoothing, lines, points) are skipped.
/// </summary>
internal static class ObjParser
{
    private static readonly char[] _spaces = [' ', '\t'];

    /// <summary>Parses the text; throws <see cref="FormatException"/> naming <paramref name="source"/> and the line.</summary>
    public static Mesh Parse(string text, string source)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var corners = new Dictionary<(int V, int T, int N), int>();
        var outPositions = new List<Vector3>();
        var outUv = new List<Vector2>();
        var outNormals = new List<Vector3>();
        var triangles = new List<int>();
        var face = new List<int>();
        var anyUv = false;
        var allNormals = true;
        string? objectName = null;

        var lineNumber = 0;
        using var reader = new StringReader(text);
        for (var line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            lineNumber++;
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split(_spaces, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length == 0) continue;
            switch (parts[0])
            {
                case "v":
                    Need(parts, 3, "a vertex needs x, y and z", source, lineNumber);
                    positions.Add(new Vector3(Float(parts[1], source, lineNumber), Float(parts[2], source, lineNumber), Float(parts[3], source, lineNumber)));
                    break;
                case "vt":
                    Need(parts, 1, "a texture coordinate needs u (and v)", source, lineNumber);
                    uvs.Add(new Vector2(Float(parts[1], source, lineNumber), parts.Length > 2 ? Float(parts[2], source, lineNumber) : 0f));
                    break;
                case "vn":
                    Need(parts, 3, "a normal needs x, y and z", source, lineNumber);
                    normals.Add(new Vector3(Float(parts[1], source, lineNumber), Float(parts[2], source, lineNumber), Float(parts[3], source, lineNumber)));
                    break;
                case "f":
                    Need(parts, 3, "a face needs at least three corners", source, lineNumber);
                    face.Clear();
                    for (var i = 1; i < parts.Length; i++)
                    {
                        var key = Corner(parts[i], positions.Count, uvs.Count, normals.Count, source, lineNumber);
                        if (!corners.TryGetValue(key, out var index))
                        {
                            index = outPositions.Count;
                            corners.Add(key, index);
                            outPositions.Add(positions[key.V]);
                            outUv.Add(key.T >= 0 ? uvs[key.T] : Vector2.Zero);
                            outNormals.Add(key.N >= 0 ? normals[key.N] : Vector3.Zero);
                            anyUv |= key.T >= 0;
                            allNormals &= key.N >= 0;
                        }
                        face.Add(index);
                    }
                    // A convex polygon becomes a fan around its first corner, keeping its winding.
                    for (var i = 1; i + 1 < face.Count; i++)
                    {
                        triangles.Add(face[0]);
                        triangles.Add(face[i]);
                        triangles.Add(face[i + 1]);
                    }
                    break;
                case "o":
                    if (objectName == null && parts.Length > 1) objectName = string.Join(' ', parts, 1, parts.Length - 1);
                    break;
            }
        }
        if (triangles.Count == 0) throw new FormatException($"{source}: the file holds no faces");

        var mesh = new Mesh(objectName ?? Path.GetFileNameWithoutExtension(source));
        mesh.SetVertices(outPositions);
        mesh.SetTriangles(triangles);
        if (anyUv) mesh.SetUv(outUv);
        if (allNormals) mesh.SetNormals(outNormals);
        else mesh.RecalculateNormals();
        if (anyUv) mesh.RecalculateTangents();
        return mesh;
    }

    private static (int V, int T, int N) Corner(string token, int vCount, int tCount, int nCount, string source, int line)
    {
        var fields = token.Split('/');
        if (fields.Length > 3 || fields[0].Length == 0)
            throw Error(source, line, $"'{token}' is not a face corner (v, v/vt, v//vn or v/vt/vn)");
        var v = Index(fields[0], vCount, "vertex", token, source, line);
        var t = fields.Length > 1 && fields[1].Length > 0 ? Index(fields[1], tCount, "texture coordinate", token, source, line) : -1;
        var n = fields.Length > 2 && fields[2].Length > 0 ? Index(fields[2], nCount, "normal", token, source, line) : -1;
        return (v, t, n);
    }

    private static int Index(string field, int count, string what, string token, string source, int line)
    {
        if (!int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) || i == 0)
            throw Error(source, line, $"'{field}' in '{token}' is not a {what} number");
        var index = i > 0 ? i - 1 : count + i;
        if (index < 0 || index >= count)
            throw Error(source, line, $"{what} {i} in '{token}' does not exist ({count} defined so far)");
        return index;
    }

    private static float Float(string field, string source, int line)
    {
        if (!float.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            throw Error(source, line, $"'{field}' is not a number");
        return f;
    }

    private static void Need(string[] parts, int count, string message, string source, int line)
    {
        if (parts.Length < count + 1) throw Error(source, line, message);
    }

    private static FormatException Error(string source, int line, string message) => new($"{source}, line {line}: {message}");
}
