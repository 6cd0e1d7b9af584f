/*
 * Looks up the inherited key in the global manager and writes the result into a UI text; without a
 * text it logs a warning instead.
 */
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.UI;

namespace LexTools;

/// <summary>A plain UI text and its key.</summary>
[Serializable]
public sealed class LocalizedText : Localized
{
    public Text? text;

    public override void Localize()
    {
        if (text == null)
        {
            Log.Warning($"A localised text for the key '{key}' has no text to write into.");
            return;
        }
        text.text = LexLocalizationManager.Instance.GetLocalText(key);
    }
}
