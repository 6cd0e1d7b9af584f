using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using Color = SlimeToy.Engine.Rendering.Color;

namespace PhotoEditor;

/// <summary>One tint of the photo editor's palette; a second press on the chosen tint clears its mark.</summary>
public sealed class ColorItem : Component
{
    public Image? _color;
    public Image? _selectedFrame;
    public Button? _button;

    private Action<Color>? _onClick;
    private Color _value;

    public bool IsSelected => _selectedFrame != null && _selectedFrame.SceneObject.ActiveSelf;

    public void Construct(Color color, Action<Color> onClick)
    {
        _value = color;
        if (_color != null) _color.color = color;
        if (_button != null && _onClick == null) _button.OnClick += Click;
        _onClick = onClick;
    }

    /// <summary>Shows the mark only when asked to and not shown already; every other case hides it.</summary>
    public void SwitchCurrentState(bool state) => _selectedFrame?.SceneObject.SetActive(state && !IsSelected);

    private void Click() => _onClick?.Invoke(_value);
}
