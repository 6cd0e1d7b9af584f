using System.Numerics;

namespace SlimeToy.Engine.UI;

/// <summary>
/// A button: a click (press and release over it, no drag taken elsewhere) raises <see cref="OnClick"/> while it is
/// interactable. Pressed, it tints its target graphic and, when <see cref="pressedScale"/> is not 1, shrinks a little.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Scale of the button while held (1 = no change).</summary>
    public float pressedScale = 1f;

    private Vector3 _restScale;
    private bool _scaled;

    public event Action? OnClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        OnClick?.Invoke();
    }

    /// <summary>Clicks the button from code, as the player would (nothing happens while it is not interactable).</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick?.Invoke();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsPressed || _scaled || pressedScale == 1f) return;
        _restScale = Transform.LocalScale;
        Transform.LocalScale = _restScale * pressedScale;
        _scaled = true;
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        RestoreScale();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        RestoreScale();
    }

    private void RestoreScale()
    {
        if (!_scaled) return;
        _scaled = false;
        Transform.LocalScale = _restScale;
    }
}
