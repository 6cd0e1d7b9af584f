using SlimeToy.Data;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

/// <summary>The photo editor's buttons: back, the gallery, the tints and the snapshot.</summary>
public sealed class PhotoEditorScreen : GuiScreen
{
    public Button? _backButton;
    public Button? _galleryButton;

    /// <summary>Takes the snapshot.</summary>
    public Button? _applyButton;

    public PhotoEditorConfig? _config;
    public List<PhotoEditor.ColorItem> _colorItems = new();

    /// <summary>The tray behind the tints, shown and hidden with them.</summary>
    public SceneObject? _colorPanel;

    /// <summary>Shown, gently pulsing, while a picked picture is being read.</summary>
    public Text? _loadingText;

    private float _loadingTime;

    private bool _started;

    public event Action? OnBackButtonClicked;

    public event Action? OnGalleryButtonClicked;

    public event Action? OnApplyButtonClicked;

    public event Action<Color, bool>? OnColorButtonClicked;

    public override void Show(bool instantly = false, Action? onComplete = null)
    {
        StartUp();
        base.Show(instantly, onComplete);
    }

    protected override void OnStart() => StartUp();

    public void ShowGalleryButton() => _galleryButton?.SceneObject.SetActive(true);

    public void HideGalleryButton() => _galleryButton?.SceneObject.SetActive(false);

    public void ShowApplyButton() => _applyButton?.SceneObject.SetActive(true);

    public void HideApplyButton() => _applyButton?.SceneObject.SetActive(false);

    /// <summary>The loading line under the gallery button, while a picture is read off the frame.</summary>
    public void ShowLoading(bool on)
    {
        _loadingTime = 0f;
        _loadingText?.SceneObject.SetActive(on);
        if (_galleryButton != null) _galleryButton.interactable = !on;
    }

    protected override void OnUpdate()
    {
        if (_loadingText == null || !_loadingText.SceneObject.ActiveSelf) return;
        _loadingTime += Host.Clock.UnscaledDeltaTime;
        _loadingText.color = _loadingText.color with { A = 0.55f + 0.45f * MathF.Cos(_loadingTime * 5f) };
    }

    public void ShowColorButtons() => SetColorButtons(true);

    public void HideColorButtons() => SetColorButtons(false);

    /// <summary>Takes every mark off the palette.</summary>
    public void ClearMarks()
    {
        foreach (var item in _colorItems) item?._selectedFrame?.SceneObject.SetActive(false);
    }

    private void SetColorButtons(bool on)
    {
        _colorPanel?.SetActive(on);
        foreach (var item in _colorItems) item?.SceneObject.SetActive(on);
    }

    // The screen may be shown before its first frame; it wires itself on whichever comes first.
    private void StartUp()
    {
        if (_started) return;
        _started = true;
        if (_backButton != null) _backButton.OnClick += () => OnBackButtonClicked?.Invoke();
        if (_galleryButton != null) _galleryButton.OnClick += () => OnGalleryButtonClicked?.Invoke();
        if (_applyButton != null) _applyButton.OnClick += () => OnApplyButtonClicked?.Invoke();
        var colors = _config?.Colors ?? [];
        var count = Math.Min(_colorItems.Count, colors.Count);
        for (var i = 0; i < count; i++)
        {
            var index = i;
            _colorItems[i].Construct(colors[i], _ => OnColorPressed(index));
        }
    }

    private void OnColorPressed(int index)
    {
        var colors = _config?.Colors ?? [];
        for (var i = 0; i < _colorItems.Count && i < colors.Count; i++) _colorItems[i].SwitchCurrentState(i == index);
        OnColorButtonClicked?.Invoke(colors[index], true);
    }
}
