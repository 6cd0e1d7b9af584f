using System.Text.Json.Serialization;
using SlimeToy.Data;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Rewards;

/// <summary>The roulette's coin prizes: prize i belongs to tile i. Read from "config/RouletteConfig.json".</summary>
public sealed class RouletteConfig
{
    public const string FILE = "config/RouletteConfig.json";

    /// <summary>
    /// Fewest prizes a roulette can spin over: the highlight never stays on a tile, and the extra spin leaves the
    /// last tile out, so two must remain to jump between.
    /// </summary>
    public const int MIN_PRIZES = 3;

    [JsonPropertyName("_rewards")]
    public IReadOnlyList<int> Rewards { get; init => field = value ?? []; } = [];

    /// <summary>Reads the prizes; null, with the reason in <paramref name="problem"/>, when the file is missing or malformed.</summary>
    public static RouletteConfig? Load(AssetStore assets, out string? problem)
    {
        var text = assets.TryLoadText(FILE);
        if (text == null)
        {
            problem = $"{FILE} is missing.";
            return null;
        }
        try
        {
            problem = null;
            return CatalogueJson.Parse<RouletteConfig>(FILE, text);
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Why these prizes cannot be spun on <paramref name="tileCount"/> tiles, or null when they can: at least
    /// three prizes, none negative, and no more prizes than tiles.
    /// </summary>
    public string? Check(int tileCount)
    {
        if (Rewards.Count < MIN_PRIZES) return $"{FILE}: _rewards lists {Rewards.Count} prizes; the roulette needs at least {MIN_PRIZES}.";
        if (Rewards.Count > tileCount) return $"{FILE}: _rewards lists {Rewards.Count} prizes for {tileCount} tiles.";
        for (var i = 0; i < Rewards.Count; i++)
            if (Rewards[i] < 0) return $"{FILE}: prize {i} is {Rewards[i]}; prizes cannot be negative.";
        return null;
    }
}
