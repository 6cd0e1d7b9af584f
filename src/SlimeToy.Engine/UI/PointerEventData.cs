using System.Numerics;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.UI;

/// <summary>
/// What a pointer handler is told about its pointer. One instance per pointer id is reused for the whole gesture,
/// so a handler must copy what it wants to keep. Screen positions are pixels, origin at the bottom left.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, 0, 1, 2 ... for touches.</summary>
    public int PointerId { get; internal set; }

    /// <summary>The pointer's position in pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement in pixels since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down, in pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement of this frame (scroll events only).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The canvas that was hit when the pointer went down (or, for the wheel, the one under it).</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The pointer's position in units of <see cref="Canvas"/> (pixels when no canvas was hit).</summary>
    public Vector2 CanvasPosition => Canvas != null ? Canvas.ScreenToCanvas(Position) : Position;

    /// <summary>The movement since the previous event in canvas units.</summary>
    public Vector2 CanvasDelta => Canvas != null ? Delta / Canvas.ScaleFactor : Delta;

    /// <summary>The object under the pointer at the latest event (the topmost hit target), or null.</summary>
    public SceneObject? HitObject { get; internal set; }

    /// <summary>The object hit when the pointer went down.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that took the press: the down handler, else the click handler. Null once a drag elsewhere took the gesture.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that handles this pointer's drag, chosen at press time.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>True between begin drag and end drag.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>Whether a release would still click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>
    /// A down handler may clear this so the drag starts with the first move (sliders), instead of past the threshold.
    /// It is set again at each press.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    public override string ToString() => $"pointer {PointerId} at {Position} (pressed at {PressPosition}, dragging {IsDragging})";
}
