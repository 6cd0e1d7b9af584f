using System.Globalization;

namespace SlimeToy.Data;

public static partial class StaticData
{
    private static readonly char[] CRAFTED_TRIM = [';', '_'];

    /// <summary>
    /// Appends a crafted slime to "crafted_slimes" as "base_decoration_colour_form" (note the order differs from
    /// the arguments). The list keeps every slime, repeats included.
    /// </summary>
    public static void SaveSlimeToString(int baseId, int colorId, int decorId, int formId)
    {
        EnsureInitialized();
        var text = GetSlimesString() + ";" + Id(baseId) + "_" + Id(decorId) + "_" + Id(colorId) + "_" + Id(formId);
        Prefs.SetString(GameKeys.CRAFTED_SLIMES, text.Trim(CRAFTED_TRIM));
    }

    /// <summary>The stored crafted slimes text, "" when none.</summary>
    public static string GetSlimesString()
    {
        EnsureInitialized();
        return Prefs.GetString(GameKeys.CRAFTED_SLIMES, "");
    }

    /// <summary>
    /// The crafted slimes in creation order. Entries with three ids are slimes from before forms (form 0);
    /// entries that do not read as numbers are left out, and the others still come back.
    /// </summary>
    public static List<Slime> GetCraftedSlimes()
    {
        var result = new List<Slime>();
        var text = GetSlimesString();
        if (string.IsNullOrEmpty(text)) return result;
        foreach (var piece in text.Split(';'))
        {
            var parts = piece.Split('_');
            if (parts.Length < 3 || !TryId(parts[0], out var baseId) || !TryId(parts[1], out var decorId) || !TryId(parts[2], out var colorId))
                continue;
            var formId = 0;
            if (parts.Length >= 4 && !TryId(parts[3], out formId)) continue;
            result.Add(new Slime(baseId, colorId, decorId, formId));
        }
        return result;
    }

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    private static bool TryId(string text, out int id) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out id);
}
