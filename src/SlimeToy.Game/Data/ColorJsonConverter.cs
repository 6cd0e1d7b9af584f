/*
 * Converts colours between JSON arrays and Color values, accepting three or four numbers but
 * always writing four.
 */
using System.Text.Json.Serialization;
using System.Text.Json;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Data;

/// <summary>Colours in the catalogues are arrays [r, g, b] or [r, g, b, a] of floats 0 to 1.</summary>
internal sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Four slots cover the longest form; n tells how many were filled.
        Span<float> c = stackalloc float[4];
        var n = JsonArrays.ReadFloats(ref reader, c, "a colour [r, g, b, a]");
        if (n < 3) throw new JsonException($"a colour needs 3 or 4 numbers, found {n}");
        // Without a fourth number the colour is opaque: [0.5, 0, 0] gives alpha 1.
        return new Color(c[0], c[1], c[2], n == 4 ? c[3] : 1f);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.R);
        writer.WriteNumberValue(value.G);
        writer.WriteNumberValue(value.B);
        writer.WriteNumberValue(value.A);
        writer.WriteEndArray();
    }
}
