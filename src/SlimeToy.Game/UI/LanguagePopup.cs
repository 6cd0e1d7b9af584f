using SlimeToy.Engine.Audio;
using SlimeToy.Engine.UI;

namespace SlimeToy.UI;

/// <summary>The language list of the settings: one button per language, the current one marked; a pick applies at once.</summary>
public sealed class LanguagePopup : PopupScreen
{
    /// <summary>One button per language, in <see cref="LanguageChoice.LANGUAGES"/> order.</summary>
    public List<Button> languageButtons = new();

    /// <summary>The mark beside each language, shown on the current one.</summary>
    public List<Graphic> currentMarks = new();

    public Button? closeButton;
    public AudioClip? clickSound;

    public override void Show(bool instantly = false, Action? onComplete = null)
    {
        MarkCurrent();
        SlideAndFadeShow(instantly, inputOn: false);
        onComplete?.Invoke();
    }

    public override void OnShow() => FadeIn();

    public override void Hide(bool instantly = false, bool left = false, Action? onComplete = null)
    {
        SlideAndFadeHide(instantly, left);
        onComplete?.Invoke();
    }

    public override void OnHide() => FadeOut(inputOff: true);

    protected override void OnStart()
    {
        backButton = closeButton;
        if (closeButton != null) closeButton.OnClick += () =>
        {
            Click();
            Hide(false, false, null);
        };
        for (var i = 0; i < languageButtons.Count && i < LanguageChoice.LANGUAGES.Count; i++)
        {
            var code = LanguageChoice.LANGUAGES[i].Code;
            languageButtons[i].OnClick += () => Pick(code);
        }
        MarkCurrent();
    }

    /// <summary>Applies the language, marks it and closes the list.</summary>
    public void Pick(string code)
    {
        Click();
        LanguageChoice.Choose(code);
        MarkCurrent();
        Hide(false, false, null);
    }

    private void MarkCurrent()
    {
        var current = LanguageChoice.Current;
        for (var i = 0; i < currentMarks.Count && i < LanguageChoice.LANGUAGES.Count; i++)
            if (currentMarks[i] != null) currentMarks[i].Enabled = LanguageChoice.LANGUAGES[i].Code == current;
    }

    private void Click()
    {
        if (clickSound != null) Host.Audio.Play(clickSound, SoundChannel.Interface);
    }
}
