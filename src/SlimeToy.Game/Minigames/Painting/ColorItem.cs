/*
 * Paints one colour and passes it to the callback from Construct on a click, which leaves the
 * selection frame as it is.
 */
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.Minigames.Painting;

/// <summary>One paint pot of the painting game's palette.</summary>
public sealed class ColorItem : Component
{
    public Image? _color;
    public Image? _selectedFrame;
    public Button? _button;

    private Action<Color>? _onClick;
    private Color _value;

    public Color Value => _value;

    /// <summary>
    /// The frame's active flag is the selection state, so without a frame this is false.
    /// </summary>
    public bool IsSelected => _selectedFrame != null && _selectedFrame.SceneObject.ActiveSelf;

    public void Construct(Color color, Action<Color> onClick)
    {
        _value = color;
        if (_color != null) _color.color = color;
        // Subscribed only before a callback is stored, so a repeated Construct cannot make one
        // click fire twice.
        if (_button != null && _onClick == null) _button.OnClick += Click;
        _onClick = onClick;
    }

    public void SwitchCurrentState(bool state) => _selectedFrame?.SceneObject.SetActive(state);

    private void Click() => _onClick?.Invoke(_value);
}
