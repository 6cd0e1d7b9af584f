using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace LexTools;

/// <summary>
/// Localises the text on its own object once, on its first frame: the text of <see cref="code"/> in the current
/// language or, with <see cref="substitutes"/>, <see cref="code"/> as a template whose placeholders are replaced
/// in list order. A rich-text label on the object wins over a plain text. Later language changes do not refresh it.
/// </summary>
public sealed partial class LexLocalizeMe : Component
{
    /// <summary>The source to read; none means the global manager.</summary>
    public LexTextSource? textSource;
    public string code = "";
    public List<Substitute> substitutes = new();

    public bool testedForTextComponent;
    public bool hasTextComponent;
    public bool isTextPro;
    public Text? localizedText;
    public Text? localizedTextPro;

    protected override void OnStart() => Init();

    /// <summary>Computes the text and writes it into the object's text component.</summary>
    public void Init()
    {
        string text;
        if (substitutes.Count > 0)
        {
            text = code;
            foreach (var substitute in substitutes) text = substitute.Apply(textSource, text);
        }
        else
        {
            text = (textSource ?? LexLocalizationManager.Instance).GetLocalText(code);
        }
        SetLocalizedText(text);
    }

    /// <summary>Writes the text into the rich-text label of this object, else its plain text; an object without either is left alone.</summary>
    public void SetLocalizedText(string text)
    {
        if (!testedForTextComponent)
        {
            var texts = SceneObject.GetComponents<Text>();
            foreach (var candidate in texts)
            {
                if (candidate.richText) localizedTextPro ??= candidate;
                else localizedText ??= candidate;
            }
            hasTextComponent = localizedText != null || localizedTextPro != null;
            isTextPro = localizedTextPro != null;
            testedForTextComponent = true;
        }
        if (!hasTextComponent) return;
        if (isTextPro && localizedTextPro != null) localizedTextPro.text = text;
        else if (localizedText != null) localizedText.text = text;
    }
}
