using System.Globalization;
using System.Text;
using SlimeToy.Engine.Platform;

namespace SlimeToy.Data;

public static partial class StaticData
{
    /// <summary>
    /// Stores tuned properties as "0:100_3:0.04" under "base_" or "slime_" + id + "_properties", entries in the
    /// dictionary's order. Numbers are always written with a decimal point, whatever the player's language, so
    /// that a language change never turns 0.04 into 4 on reading.
    /// </summary>
    public static void SaveProperties(int id, SettingsOwner owner, Dictionary<ParamType, float> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        EnsureInitialized();
        var text = new StringBuilder();
        foreach (var (type, value) in properties)
        {
            text.Append(((int)type).ToString(CultureInfo.InvariantCulture)).Append(':')
                .Append(value.ToString(CultureInfo.InvariantCulture)).Append('_');
        }
        Prefs.SetString(PropertiesKey(id, owner), text.ToString().Trim('_'));
    }

    /// <summary>
    /// The stored properties, or an empty dictionary when none are stored. Numbers read with a decimal point,
    /// else in the player's number format (a decimal comma). A text that does not read as number:number entries counts as no stored properties (with a warning), so the slime falls back to its
    /// catalogue defaults instead of breaking the play screen.
    /// </summary>
    public static Dictionary<ParamType, float> LoadProperties(int id, SettingsOwner owner)
    {
        EnsureInitialized();
        var key = PropertiesKey(id, owner);
        var text = Prefs.GetString(key, "");
        var result = new Dictionary<ParamType, float>();
        if (string.IsNullOrEmpty(text)) return result;
        foreach (var piece in text.Split('_'))
        {
            var parts = piece.Split(':');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
                || !Enum.IsDefined((ParamType)number)
                || !TryReadNumber(parts[1], out var value)
                || !result.TryAdd((ParamType)number, value))
            {
                Log.Warning($"The stored properties '{key}' = \"{text}\" cannot be read at \"{piece}\"; the slime's default properties are used.");
                return new Dictionary<ParamType, float>();
            }
        }
        return result;
    }

    // Written with a decimal point; a text in the player's own number format ("0,04") is read too, point first.
    private static bool TryReadNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
        || float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out value);

    /// <summary>"base_3_properties" for <see cref="SettingsOwner.Base"/>, "slime_3_properties" for <see cref="SettingsOwner.Slime"/>.</summary>
    public static string PropertiesKey(int id, SettingsOwner owner)
    {
        var prefix = owner switch
        {
            SettingsOwner.Base => GameKeys.BASE_PREFIX,
            SettingsOwner.Slime => GameKeys.SLIME_PREFIX,
            _ => throw new ArgumentOutOfRangeException(nameof(owner), (int)owner, "There is no owner of stored properties with this number."),
        };
        return GameKeys.UnlockKey(prefix, id) + GameKeys.PROPERTIES_SUFFIX;
    }
}
