using LexTools;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Storage;
using SlimeToy.Engine.UI;

namespace SlimeToy.UI;

/// <summary>
/// The player's language: one of the text table's six, stored, and applied at once to every text on screen. Until
/// the player picks one, the game follows the computer's language.
/// </summary>
public static class LanguageChoice
{
    /// <summary>The stored language code (EN, RU, CN, JP, DE, PT); absent until the player picks one.</summary>
    public const string LANGUAGE_KEY = "language";

    /// <summary>The six languages, in the order the menu lists them, each named in its own language.</summary>
    public static readonly IReadOnlyList<(string Code, string Name)> LANGUAGES =
    [
        ("EN", "English"),
        ("RU", "Русский"),
        ("CN", "简体中文"),
        ("JP", "日本語"),
        ("DE", "Deutsch"),
        ("PT", "Português"),
    ];

    /// <summary>Raised after a new language is applied, for texts that are put together from parts.</summary>
    public static event Action? OnLanguageChanged;

    static LanguageChoice() => StaticState.Register(static () => OnLanguageChanged = null);

    /// <summary>The language the texts are in now.</summary>
    public static string Current => LexLocalizationManager.Instance.language;

    public static bool IsKnown(string? code)
    {
        foreach (var (c, _) in LANGUAGES)
            if (c == code) return true;
        return false;
    }

    /// <summary>
    /// The player's language as the preferences tell it, readable before any scene or text source exists: the stored
    /// one (a pick is stored at once), else the computer's where the table has it, else English.
    /// </summary>
    public static string OfPlayer(PreferenceStore preferences)
    {
        var stored = preferences.GetString(LANGUAGE_KEY, "");
        return IsKnown(stored) ? stored : LexTextSource.CodeOfLanguage(LexTextSource.SystemLanguage);
    }

    /// <summary>Puts the text source in the stored language before a scene builds its texts; nothing when none is stored.</summary>
    public static void ApplyStored()
    {
        var stored = GameHost.Current.Preferences.GetString(LANGUAGE_KEY, "");
        if (stored.Length == 0) return;
        if (!IsKnown(stored))
        {
            Log.Warning($"The stored language '{stored}' is not one of the game's; the computer's language is used.");
            return;
        }
        var source = LexLocalizationManager.Instance;
        source.runtimeLanguageDefinition = false;
        source.Init(false);
        if (source.language != stored) source.ChangeLanguage(stored);
    }

    /// <summary>
    /// Switches to <paramref name="code"/>, stores it, and rewrites every text on screen that shows a text of the
    /// table in the old language. Texts put together from parts are redone by their owners on <see cref="OnLanguageChanged"/>.
    /// </summary>
    public static bool Choose(string code)
    {
        if (!IsKnown(code))
        {
            Log.Warning($"'{code}' is not one of the game's languages; the language stays {Current}.");
            return false;
        }
        var host = GameHost.Current;
        var source = LexLocalizationManager.Instance;
        source.Init(false);
        // Every text of the old language, to find which key a label on screen shows.
        var keysByText = new Dictionary<string, LexTextSource.Key>(StringComparer.Ordinal);
        foreach (var (key, text) in source.dictionary)
            if (text.Length > 0) keysByText.TryAdd(text, key);

        source.runtimeLanguageDefinition = false;
        if (source.language != code) source.ChangeLanguage(code);
        host.Preferences.SetString(LANGUAGE_KEY, code);

        foreach (var label in host.FindObjectsOfType<Text>(includeInactive: true))
            if (keysByText.TryGetValue(label.text, out var key) && source.dictionary.TryGetValue(key, out var fresh)) label.text = fresh;
        foreach (var localized in host.FindObjectsOfType<LexLocalizeMe>(includeInactive: true)) localized.Init();
        OnLanguageChanged?.Invoke();
        return true;
    }
}
