/*
 * Holds the form list, whose JSON key must be present or deserialization throws; of the two id
 * lookups, only FindById may return null.
 */
using System.Text.Json.Serialization;

namespace SlimeToy.Data;

/// <summary>The slime forms (meshes), in display order.</summary>
public sealed partial class FormsConfig
{
    [JsonPropertyName("forms")]
    [JsonRequired]
    public IReadOnlyList<FormProperty> Forms { get; init; } = [];

    public FormProperty? FindById(int id) => CatalogueLookup.Find(Forms, id);

    public FormProperty GetById(int id) => CatalogueLookup.Get(Forms, id, nameof(FormsConfig));
}
