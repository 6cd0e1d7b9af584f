/*
 * Shows a picture and passes clicks on its three optional buttons to whoever subscribes to its
 * events; it does no downloading, sharing or closing itself. The buttons are wired once, by Show
 * or OnStart, whichever runs first.
 */
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

/// <summary>The snapshot of a photo slime, with download, share and back.</summary>
public sealed class PhotoResultPopup : GuiScreen
{
    public Image? _resultImage;
    public Button? _downloadButton;
    public Button? _sharedButton;
    public Button? _backButton;

    private bool _started;

    public event Action? OnDownloadButtonClicked;

    public event Action? OnShareButtonClicked;

    public event Action? OnBackButton;

    public override void Show(bool instantly = false, Action? onComplete = null)
    {
        StartUp();
        base.Show(instantly, onComplete);
    }

    protected override void OnStart() => StartUp();

    public void SetImage(Sprite? sprite)
    {
        if (_resultImage != null) _resultImage.sprite = sprite;
    }

    private void StartUp()
    {
        // Without this guard the later of Show and OnStart would add second handlers, and one
        // click would raise its event twice. A button assigned after the first run stays unwired.
        if (_started) return;
        _started = true;
        if (_downloadButton != null) _downloadButton.OnClick += () => OnDownloadButtonClicked?.Invoke();
        if (_sharedButton != null) _sharedButton.OnClick += () => OnShareButtonClicked?.Invoke();
        if (_backButton != null) _backButton.OnClick += () => OnBackButton?.Invoke();
    }
}
