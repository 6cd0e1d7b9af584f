using System.Text.Json.Serialization;

namespace SlimeToy.Data;

/// <summary>The decoration packs, in display order, and how many pieces finish the decoration step.</summary>
public sealed partial class DecorationConfig
{
    /// <summary>Pieces the player places to complete the decoration step.</summary>
    [JsonPropertyName("_decorationInPlate")]
    public int DecorationInPlate { get; init; }

    [JsonPropertyName("_decorationProperty")]
    [JsonRequired]
    public IReadOnlyList<DecorationProperty> Decorations { get; init; } = [];

    public DecorationProperty? FindById(int id) => CatalogueLookup.Find(Decorations, id);

    public DecorationProperty GetById(int id) => CatalogueLookup.Get(Decorations, id, nameof(DecorationConfig));
}
