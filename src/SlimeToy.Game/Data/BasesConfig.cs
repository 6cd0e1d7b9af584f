using System.Text.Json.Serialization;

namespace SlimeToy.Data;

/// <summary>The bases, the slime matter poured first when crafting, in display order.</summary>
public sealed partial class BasesConfig
{
    [JsonPropertyName("_slimes")]
    [JsonRequired]
    public IReadOnlyList<SlimeProperty> Bases { get; init; } = [];

    public SlimeProperty? FindById(int id) => CatalogueLookup.Find(Bases, id);

    public SlimeProperty GetById(int id) => CatalogueLookup.Get(Bases, id, nameof(BasesConfig));
}
