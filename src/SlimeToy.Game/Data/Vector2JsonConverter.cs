/*
 * Stores a Vector2 as a JSON array with X first, and refuses to read a pair when the number count
 * is not two.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using System.Text.Json;

namespace SlimeToy.Data;

/// <summary>Pairs such as a slider's [min, max] are stored as two-number arrays.</summary>
internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[2];
        var n = JsonArrays.ReadFloats(ref reader, v, "a pair [x, y]");
        // Without this check, [3] would give a pair whose Y never came from the JSON.
        if (n != 2) throw new JsonException($"a pair needs 2 numbers, found {n}");
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
