namespace SlimeToy.Data;

/// <summary>Finds catalogue entries by id: array order is display order, and the first entry with the id wins.</summary>
internal static class CatalogueLookup
{
    public static T? Find<T>(IReadOnlyList<T> entries, int id) where T : class, ICatalogueEntry
    {
        for (var i = 0; i < entries.Count; i++)
            if (entries[i].Id == id) return entries[i];
        return null;
    }

    /// <summary>The entry with the id; a missing id is a data error and stops the caller.</summary>
    public static T Get<T>(IReadOnlyList<T> entries, int id, string catalogue) where T : class, ICatalogueEntry =>
        Find(entries, id) ?? throw new KeyNotFoundException($"{catalogue} has no entry with id {id}.");
}
