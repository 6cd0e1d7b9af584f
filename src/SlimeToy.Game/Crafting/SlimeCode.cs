using System.Globalization;
using SlimeToy.Data;

namespace SlimeToy.Crafting;

/// <summary>
/// A crafted slime written as a short code players can swap: its four ids in the order the collection stores them,
/// base, decoration, colour and form ("3_2_-1_4").
/// </summary>
public static class SlimeCode
{
    /// <summary>Why a pasted code was refused.</summary>
    public enum Problem
    {
        None,
        NotACode,
        UnknownItem,
        LockedItem,
    }

    public static string Write(Data.Slime slime)
    {
        ArgumentNullException.ThrowIfNull(slime);
        return string.Join("_", Id(slime.BaseId), Id(slime.DecorId), Id(slime.ColorId), Id(slime.FormId));
    }

    /// <summary>Reads a code: four whole numbers joined by "_", spaces around it allowed; nothing else.</summary>
    public static bool TryRead(string? text, out Data.Slime? slime)
    {
        slime = null;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 64) return false;
        var parts = text.Trim().Split('_');
        if (parts.Length != 4) return false;
        var ids = new int[4];
        for (var i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out ids[i])) return false;
        slime = new Data.Slime(ids[0], ids[2], ids[1], ids[3]);
        return true;
    }

    /// <summary>Whether the player may add the slime: every item is in the catalogues and is the player's.</summary>
    public static Problem Check(Data.Slime slime)
    {
        var configs = ConfigsStorage.Instance;
        if (configs.BasesConfig.FindById(slime.BaseId) == null || configs.ColorConfig.FindById(slime.ColorId) == null
            || configs.DecorationsConfig.FindById(slime.DecorId) == null || configs.FormsConfig.FindById(slime.FormId) == null)
            return Problem.UnknownItem;
        if (!StaticData.BaseUnlocked(slime.BaseId) || !StaticData.ColorUnlocked(slime.ColorId)
            || !StaticData.DecorationUnlocked(slime.DecorId) || !StaticData.FormUnlocked(slime.FormId))
            return Problem.LockedItem;
        return Problem.None;
    }

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);
}
