/*
 * Holds the ready-made slimes, whose JSON key must be present even if its list is empty, and finds
 * them by id.
 */
using System.Text.Json.Serialization;

namespace SlimeToy.Data;

/// <summary>The ready-made slimes, in display order.</summary>
public sealed partial class SlimesConfig
{
    [JsonPropertyName("_slimes")]
    [JsonRequired]
    public IReadOnlyList<SlimeProperty> Slimes { get; init; } = [];

    public SlimeProperty? FindById(int id) => CatalogueLookup.Find(Slimes, id);

    public SlimeProperty GetById(int id) => CatalogueLookup.Get(Slimes, id, nameof(SlimesConfig));
}
