/*
 * Fills a caller's span from a JSON array, throwing a JsonException that names the expected
 * content when the shape is wrong.
 */
using System.Text.Json;

namespace SlimeToy.Data;

internal static class JsonArrays
{
    /// <summary>Reads a short array of numbers into <paramref name="into"/>; returns how many there were.</summary>
    public static int ReadFloats(ref Utf8JsonReader reader, scoped Span<float> into, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected {what}");
        var n = 0;
        while (reader.Read())
        {
            // Checked before the capacity test, so an exactly full span still succeeds; [1, 2]
            // into four slots returns 2 and leaves the rest untouched.
            if (reader.TokenType == JsonTokenType.EndArray) return n;
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected a number in {what}");
            if (n == into.Length) throw new JsonException($"too many numbers in {what}");
            into[n++] = reader.GetSingle();
        }
        throw new JsonException($"unfinished {what}");
    }
}
