namespace SlimeToy.Data;

/// <summary>An entry of an item catalogue, found by its id.</summary>
public interface ICatalogueEntry
{
    int Id { get; }
}
