using System.Globalization;
using SlimeToy.Engine.Hosting;

namespace LexTools;

public partial class LexTextSource
{
    public const string LANGUAGE_ENGLISH = "en";
    public const string LANGUAGE_RUSSIAN = "ru";
    public const string LANGUAGE_CHINESE_SIMPLIFIED = "zh-Hans";
    public const string LANGUAGE_CHINESE_TRADITIONAL = "zh-Hant";
    public const string LANGUAGE_JAPANESE = "ja";
    public const string LANGUAGE_GERMAN = "de";
    public const string LANGUAGE_PORTUGUESE = "pt";

    static LexTextSource() => StaticState.Register(static () => SystemCultureName = DeviceCultureName);

    /// <summary>
    /// The name of the culture the player's desktop shows its interface in ("ru-RU", "zh-Hans-CN", "pt-BR").
    /// Replaceable, so a test can play a device set to another language; every new host puts the device's back.
    /// </summary>
    public static Func<string> SystemCultureName { get; set; } = DeviceCultureName;

    /// <summary>The device's language in the form the language table is keyed by (see <see cref="LanguageOfCulture"/>).</summary>
    public static string SystemLanguage => LanguageOfCulture(SystemCultureName());

    /// <summary>
    /// The language of a culture name: its language subtag in lower case ("pt-BR" gives "pt"), except that Chinese
    /// is told apart by script, because only simplified characters have a column: "zh-Hant", "zh-TW", "zh-HK" and
    /// "zh-MO" give "zh-Hant"; "zh", "zh-Hans", "zh-CN" and "zh-SG" give "zh-Hans".
    /// </summary>
    public static string LanguageOfCulture(string? cultureName)
    {
        if (string.IsNullOrWhiteSpace(cultureName)) return "";
        var parts = cultureName.Trim().Split('-', '_');
        var language = parts[0].ToLowerInvariant();
        if (language != "zh") return language;
        for (var i = 1; i < parts.Length; i++)
        {
            var part = parts[i].ToLowerInvariant();
            if (part == "hans") return LANGUAGE_CHINESE_SIMPLIFIED;
            if (part is "hant" or "tw" or "hk" or "mo") return LANGUAGE_CHINESE_TRADITIONAL;
        }
        return LANGUAGE_CHINESE_SIMPLIFIED;
    }

    /// <summary>The code of the device's language, or <see cref="DEFAULT_LANGUAGE_CODE"/> when the table has none for it.</summary>
    public string SystemLanguageCode =>
        _SystemLanguagesToCodes.TryGetValue(SystemLanguage, out var code) ? code : DEFAULT_LANGUAGE_CODE;

    /// <summary>The table's code for a language (as <see cref="SystemLanguage"/> gives it), or <see cref="DEFAULT_LANGUAGE_CODE"/> when the game has no texts in it.</summary>
    public static string CodeOfLanguage(string language) =>
        NewLanguageTable().TryGetValue(language, out var code) ? code : DEFAULT_LANGUAGE_CODE;

    private static string DeviceCultureName() => CultureInfo.CurrentUICulture.Name;

    private static Dictionary<string, string> NewLanguageTable() => new(StringComparer.Ordinal)
    {
        [LANGUAGE_ENGLISH] = "EN",
        [LANGUAGE_RUSSIAN] = "RU",
        [LANGUAGE_CHINESE_SIMPLIFIED] = "CN",
        [LANGUAGE_JAPANESE] = "JP",
        [LANGUAGE_GERMAN] = "DE",
        [LANGUAGE_PORTUGUESE] = "PT",
    };
}
