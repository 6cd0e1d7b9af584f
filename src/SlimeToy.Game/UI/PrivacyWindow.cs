using System.Numerics;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.UI;

namespace SlimeToy.UI;

/// <summary>
/// The privacy window: what the game keeps and that it stays on this computer. On a launch that has not accepted
/// it yet, only its accept button closes it; the acceptance is stored and reported through <see cref="OnAccepted"/>.
/// Opened again later from the menu it is a plain window with a close button. Its link to the policy page shows only
/// when the build names an https page. It lays itself out tall in a portrait window and wide in a landscape one.
/// </summary>
public sealed class PrivacyWindow : PopupScreen
{
    public RectTransform? card;
    public RectTransform? title;
    public RectTransform? body;
    public Button? linkButton;
    public Button? acceptButton;
    public Text? acceptLabel;
    public Button? closeButton;
    public AudioClip? clickSound;

    private bool? _landscape;
    private string? _url;

    /// <summary>Raised once, when the player accepts the policy for the first time.</summary>
    public event Action? OnAccepted;

    /// <summary>True while the window is laid out for a landscape window.</summary>
    public bool IsLandscape => _landscape == true;

    public override void Show(bool instantly = false, Action? onComplete = null)
    {
        Refresh();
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
        if (acceptButton != null) acceptButton.OnClick += Accept;
        if (closeButton != null) closeButton.OnClick += Close;
        if (linkButton != null) linkButton.OnClick += OpenPolicyPage;
        backButton = closeButton;
        Refresh();
    }

    protected override void OnLateUpdate() => FitShape();

    /// <summary>Accepts the policy (stored at once) and closes the window.</summary>
    public void Accept()
    {
        Click();
        var first = PrivacyPolicy.Accept();
        Hide(false, false, null);
        if (first) OnAccepted?.Invoke();
    }

    private void Close()
    {
        // Before acceptance there is no way past the window but accepting it.
        if (!PrivacyPolicy.Accepted) return;
        Click();
        Hide(false, false, null);
    }

    private void OpenPolicyPage()
    {
        Click();
        if (_url != null) Host.Services.Browser.Open(_url);
    }

    /// <summary>Shows the buttons this launch needs: accept until accepted, then close; the link only with a page.</summary>
    private void Refresh()
    {
        var accepted = PrivacyPolicy.Accepted;
        closeButton?.SceneObject.SetActive(accepted);
        // Read at each showing, so the window speaks the language picked since it was built.
        if (acceptLabel != null) acceptLabel.text = accepted ? UiText.Get("button_close", "Close") : UiText.Get("privacy_accept", "Accept");
        _url = PrivacyPolicy.Url;
        linkButton?.SceneObject.SetActive(_url != null);
        FitShape();
    }

    private void FitShape()
    {
        var size = rectTransform?.Size ?? Vector2.Zero;
        if (size.X <= 0f || size.Y <= 0f) return;
        var landscape = size.X > size.Y;
        if (_landscape == landscape) return;
        _landscape = landscape;
        if (landscape) LayOutWide();
        else LayOutTall();
    }

    // Tall: title, text, link and the accept button one under the other.
    private void LayOutTall()
    {
        card?.Place(new Vector2(0.5f, 0.5f), new Vector2(920f, 1200f), Vector2.Zero);
        title?.Place(new Vector2(0.5f, 1f), new Vector2(780f, 120f), new Vector2(0f, -70f), new Vector2(0.5f, 1f));
        body?.Place(new Vector2(0.5f, 1f), new Vector2(780f, 620f), new Vector2(0f, -210f), new Vector2(0.5f, 1f));
        Place(linkButton, new Vector2(0.5f, 0f), new Vector2(640f, 110f), new Vector2(0f, 250f));
        Place(acceptButton, new Vector2(0.5f, 0f), new Vector2(560f, 150f), new Vector2(0f, 70f));
    }

    // Wide: the text on the left, the link and the accept button on the right.
    private void LayOutWide()
    {
        card?.Place(new Vector2(0.5f, 0.5f), new Vector2(1900f, 1040f), Vector2.Zero);
        title?.Place(new Vector2(0.5f, 1f), new Vector2(1700f, 120f), new Vector2(0f, -60f), new Vector2(0.5f, 1f));
        body?.Place(new Vector2(0f, 1f), new Vector2(1100f, 760f), new Vector2(90f, -210f), new Vector2(0f, 1f));
        Place(linkButton, new Vector2(1f, 0.5f), new Vector2(560f, 110f), new Vector2(-90f, 40f), new Vector2(1f, 0.5f));
        Place(acceptButton, new Vector2(1f, 0f), new Vector2(560f, 150f), new Vector2(-90f, 80f), new Vector2(1f, 0f));
    }

    private static void Place(Button? button, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null) =>
        button?.SceneObject.RectTransform?.Place(anchor, size, position, pivot ?? new Vector2(0.5f, 0f));

    private void Click()
    {
        if (clickSound != null) Host.Audio.Play(clickSound, SoundChannel.Interface);
    }
}
