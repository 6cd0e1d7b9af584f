/*
 * Fills a label with the global manager's text for the inherited key, replacing what it showed; a
 * missing label is logged and the lookup skipped.
 */
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.UI;

namespace LexTools;

/// <summary>A rich-text label and its key.</summary>
[Serializable]
public sealed class LocalizedTextMP : Localized
{
    public Text? text;

    public override void Localize()
    {
        if (text == null)
        {
            Log.Warning($"A localised label for the key '{key}' has no label to write into.");
            return;
        }
        text.text = LexLocalizationManager.Instance.GetLocalText(key);
    }
}
