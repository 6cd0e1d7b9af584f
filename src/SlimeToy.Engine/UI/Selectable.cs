using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.UI;

/// <summary>
/// The base of widgets the player presses: it knows whether the widget may react (its own <see cref="interactable"/>
/// flag and the canvas groups above it) and tints its <see cref="targetGraphic"/> for the normal, pressed and
/// disabled looks. The tint multiplies the graphic's own colour, so colour tweens on it are left alone.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;

    /// <summary>The graphic that shows the pressed and disabled looks; by default the graphic on this object.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while a pointer that went down on this widget is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Whether the widget reacts: its own flag and every canvas group above it allow it.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>
    /// Whether the player could press the widget now: it is interactable, active, and the canvas groups above it let
    /// pointer hits through (a panel still sliding in or already leaving takes none). The back key presses only such buttons.
    /// </summary>
    public bool CanBePressedNow() => IsInteractable() && CanvasGroup.BlocksRaycasts(SceneObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        ApplyLook();
    }

    protected override void OnCreate() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyLook();

    protected override void OnDisable()
    {
        IsPressed = false;
        ApplyLook();
    }

    // Interactable flags and groups change without telling anyone, so the look follows them every frame.
    protected override void OnLateUpdate() => ApplyLook();

    protected virtual void ApplyLook()
    {
        if (targetGraphic == null) return;
        targetGraphic.Tint = !IsInteractable() ? disabledColor : IsPressed ? pressedColor : normalColor;
    }
}
