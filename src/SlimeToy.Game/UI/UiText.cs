using LexTools;

namespace SlimeToy.UI;

/// <summary>Looks up the player's texts, with a readable stand-in while a key is missing from the text table.</summary>
public static class UiText
{
    /// <summary>The text of <paramref name="key"/> in the current language, or <paramref name="fallback"/> when the table has none (the table logs the missing key).</summary>
    public static string Get(string key, string fallback)
    {
        var text = LexLocalizationManager.Instance.GetLocalText(key);
        return string.IsNullOrEmpty(text) ? fallback : text;
    }
}
