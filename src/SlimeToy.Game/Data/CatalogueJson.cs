using System.Text.Json.Serialization;
using System.Text.Json;

namespace SlimeToy.Data;

/// <summary>How the catalogue files are read: member names exactly as written, parameter sets as plain fields.</summary>
internal static class CatalogueJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new ColorJsonConverter(), new Vector2JsonConverter(), new JsonStringEnumConverter() },
    };

    /// <summary>Parses one file; a malformed file stops loading with its name, where and what.</summary>
    public static T Parse<T>(string file, string json) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options) ?? throw new InvalidDataException($"{file}: the file holds null instead of a {typeof(T).Name}.");
        }
        catch (JsonException e)
        {
            // The reader's message already says where in the file (path and line).
            throw new InvalidDataException($"{file}: {e.Message}", e);
        }
    }
}
