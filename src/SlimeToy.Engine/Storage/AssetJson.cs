using System.Text.Json;
using System.Text.Json.Serialization;

namespace SlimeToy.Engine.Storage;

/// <summary>
/// How configuration assets are read: members match the names written in the files exactly ("_id",
/// "_price"), public fields count as members, enums may be written as names or numbers, and designers
/// may leave comments and trailing commas.
/// </summary>
public static class AssetJson
{
    /// <summary>The shared, read-only options.</summary>
    public static JsonSerializerOptions Options { get; } = Frozen();

    /// <summary>A fresh, changeable copy of the options, for a caller that needs one more converter.</summary>

    public static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        return options;
    }

    private static JsonSerializerOptions Frozen()
    {
        var options = CreateOptions();
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
