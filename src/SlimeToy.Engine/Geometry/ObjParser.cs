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
    /// <summary>Parses the text; throws <see cref="FormatException"/> naming <paramref name="source"/> and the line.</summary>
    public static Mesh Parse(string text, string source)
    {
        // A face line is a few dozen characters: the lists start near the size the file will need.
        var estimate = text.Length / 48 + 16;
        var positions = new List<Vector3>(estimate);
        var uvs = new List<Vector2>(estimate);
        var normals = new List<Vector3>();
        var corners = new Dictionary<(int V, int T, int N), int>(estimate);
        var outPositions = new List<Vector3>(estimate);
        var outUv = new List<Vector2>(estimate);
        var outNormals = new List<Vector3>(estimate);
        var triangles = new List<int>(estimate * 3);
        var face = new List<int>();
        var anyUv = false;
        var allNormals = true;
        string? objectName = null;

        // Lines and words are read as slices of the text, so a file of any size makes no string per line.
        var rest = text.AsSpan();
        var lineNumber = 0;
        while (!rest.IsEmpty)
        {
            var end = rest.IndexOfAny('\r', '\n');
            var line = end < 0 ? rest : rest[..end];
            if (end < 0) rest = default;
            else rest = rest[(end + (rest[end] == '\r' && end + 1 < rest.Length && rest[end + 1] == '\n' ? 2 : 1))..];
            lineNumber++;
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = new Words(line);
            var count = words.Count();
            if (count == 0) continue;
            var keyword = words.Next();
            switch (keyword)
            {
                case "v":
                    Need(count, 3, "a vertex needs x, y and z", source, lineNumber);
                    positions.Add(new Vector3(Float(words.Next(), source, lineNumber), Float(words.Next(), source, lineNumber), Float(words.Next(), source, lineNumber)));
                    break;
                case "vt":
                    Need(count, 1, "a texture coordinate needs u (and v)", source, lineNumber);
                    var u = Float(words.Next(), source, lineNumber);
                    uvs.Add(new Vector2(u, count > 2 ? Float(words.Next(), source, lineNumber) : 0f));
                    break;
                case "vn":
                    Need(count, 3, "a normal needs x, y and z", source, lineNumber);
                    normals.Add(new Vector3(Float(words.Next(), source, lineNumber), Float(words.Next(), source, lineNumber), Float(words.Next(), source, lineNumber)));
                    break;
                case "f":
                    Need(count, 3, "a face needs at least three corners", source, lineNumber);
                    face.Clear();
                    for (var i = 1; i < count; i++)
                    {
                        var key = Corner(words.Next(), positions.Count, uvs.Count, normals.Count, source, lineNumber);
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
                    if (objectName == null && count > 1)
                    {
                        var names = new string[count - 1];
                        for (var i = 0; i < names.Length; i++) names[i] = words.Next().ToString();
                        objectName = string.Join(' ', names);
                    }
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

    /// <summary>The words of a line: separated by spaces or tabs, each trimmed of any other white space, empty ones skipped.</summary>
    private ref struct Words(ReadOnlySpan<char> line)
    {
        private ReadOnlySpan<char> _rest = line;

        public readonly int Count()
        {
            var copy = this;
            var count = 0;
            while (!copy.Next().IsEmpty) count++;
            return count;
        }

        /// <summary>The next word, or empty after the last.</summary>
        public ReadOnlySpan<char> Next()
        {
            while (!_rest.IsEmpty)
            {
                var end = _rest.IndexOfAny(' ', '\t');
                var word = (end < 0 ? _rest : _rest[..end]).Trim();
                _rest = end < 0 ? default : _rest[(end + 1)..];
                if (!word.IsEmpty) return word;
            }
            return default;
        }
    }

    private static (int V, int T, int N) Corner(ReadOnlySpan<char> token, int vCount, int tCount, int nCount, string source, int line)
    {
        var first = token.IndexOf('/');
        var vField = first < 0 ? token : token[..first];
        var after = first < 0 ? default : token[(first + 1)..];
        var second = first < 0 ? -1 : after.IndexOf('/');
        var tField = first < 0 ? default : second < 0 ? after : after[..second];
        var nField = second < 0 ? default : after[(second + 1)..];
        if (vField.IsEmpty || nField.IndexOf('/') >= 0)
            throw Error(source, line, $"'{token}' is not a face corner (v, v/vt, v//vn or v/vt/vn)");
        var v = Index(vField, vCount, "vertex", token, source, line);
        var t = !tField.IsEmpty ? Index(tField, tCount, "texture coordinate", token, source, line) : -1;
        var n = !nField.IsEmpty ? Index(nField, nCount, "normal", token, source, line) : -1;
        return (v, t, n);
    }

    private static int Index(ReadOnlySpan<char> field, int count, string what, ReadOnlySpan<char> token, string source, int line)
    {
        if (!int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) || i == 0)
            throw Error(source, line, $"'{field}' in '{token}' is not a {what} number");
        var index = i > 0 ? i - 1 : count + i;
        if (index < 0 || index >= count)
            throw Error(source, line, $"{what} {i} in '{token}' does not exist ({count} defined so far)");
        return index;
    }

    private static float Float(ReadOnlySpan<char> field, string source, int line)
    {
        if (!float.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            throw Error(source, line, $"'{field}' is not a number");
        return f;
    }

    private static void Need(int words, int count, string message, string source, int line)
    {
        if (words < count + 1) throw Error(source, line, message);
    }

    private static FormatException Error(string source, int line, string message) => new($"{source}, line {line}: {message}");
}
