using SlimeToy.Data;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Minigames.Painting;

/// <summary>The painting game's buttons: the palette, the two brushes with their marker, and back.</summary>
public sealed class PaintingMinigameScreen : GuiScreen
{
    public PaintingMinigameConfig? _config;
    public Button? _smallBrush;
    public Button? _bigBrush;

    /// <summary>The marker laid over the brush in use.</summary>
    public RectTransform? _frame;

    public Button? _backButton;
    public List<ColorItem> _colorItems = new();

    private bool _started;

    public event Action<Color>? OnColorButtonClicked;

    public event Action<bool>? OnBrushButtonClicked;

    public event Action? OnBackButtonClicked;

    /// <summary>True while the marker sits on the big brush.</summary>
    public bool IsBigBrushMarked { get; private set; }

    public override void Show(bool instantly = false, Action? onComplete = null)
    {
        StartUp();
        base.Show(instantly, onComplete);
    }

    protected override void OnStart() => StartUp();

    // The screen may be shown before its first frame; it wires itself on whichever comes first.
    private void StartUp()
    {
        if (_started) return;
        _started = true;
        var colors = _config?.Colors ?? [];
        var count = Math.Min(_colorItems.Count, colors.Count);
        for (var i = 0; i < count; i++)
        {
            var index = i;
            _colorItems[i].Construct(colors[i], _ => OnColorPressed(index));
        }
        for (var i = 0; i < count; i++) _colorItems[i].SwitchCurrentState(i == 0);
        if (_smallBrush != null) _smallBrush.OnClick += () =>
        {
            OnBrushButtonClicked?.Invoke(false);
            SetActiveBrush(false);
        };
        SetActiveBrush(false);
        if (_bigBrush != null) _bigBrush.OnClick += () =>
        {
            OnBrushButtonClicked?.Invoke(true);
            SetActiveBrush(true);
        };
        if (_backButton != null) _backButton.OnClick += () => OnBackButtonClicked?.Invoke();
    }

    /// <summary>Moves the marker onto the big or the small brush button.</summary>
    public void SetActiveBrush(bool isBigBrush)
    {
        IsBigBrushMarked = isBigBrush;
        var button = isBigBrush ? _bigBrush : _smallBrush;
        if (_frame == null || button?.SceneObject.RectTransform is not { } target) return;
        // Beside the buttons the marker simply takes the button's place; elsewhere it goes to the same spot on the screen.
        if (_frame.Parent == target.Parent && _frame.AnchorMin == target.AnchorMin && _frame.AnchorMax == target.AnchorMax)
            _frame.AnchoredPosition = target.AnchoredPosition;
        else _frame.Position = target.Position;
    }

    private void OnColorPressed(int index)
    {
        var colors = _config?.Colors ?? [];
        for (var i = 0; i < _colorItems.Count && i < colors.Count; i++) _colorItems[i].SwitchCurrentState(i == index);
        OnColorButtonClicked?.Invoke(colors[index]);
    }
}
