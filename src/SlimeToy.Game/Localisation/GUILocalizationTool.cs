using SlimeToy.Engine.Scenes;

namespace LexTools;

/// <summary>Localises all the texts of a panel once, on its first frame: the plain texts first, then the rich-text labels, each in list order.</summary>
public sealed class GUILocalizationTool : Component
{
    public LocalizedText[] localizedTexts = [];
    public LocalizedTextMP[] localizedTextMPs = [];

    protected override void OnStart() => Localize();

    public void Localize()
    {
        foreach (var entry in localizedTexts) entry?.Localize();
        foreach (var entry in localizedTextMPs) entry?.Localize();
    }
}
