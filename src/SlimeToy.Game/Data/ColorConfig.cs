using System.Text.Json.Serialization;

namespace SlimeToy.Data;

/// <summary>The colours, in display order. The no-colour entry has a negative id.</summary>
public sealed partial class ColorConfig
{
    [JsonPropertyName("_colorProperty")]
    [JsonRequired]
    public IReadOnlyList<ColorProperty> Colors { get; init; } = [];

    public ColorProperty? FindById(int id) => CatalogueLookup.Find(Colors, id);

    public ColorProperty GetById(int id) => CatalogueLookup.Get(Colors, id, nameof(ColorConfig));
}
