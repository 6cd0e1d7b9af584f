using System.Numerics;
using SlimeToy.Engine.Input;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Minigames.Dots;

/// <summary>
/// Turns the primary pointer (the first finger, else the mouse) into three field events in world space: held
/// this frame, pressed this frame, released this frame. A press that lands on a button or another hit target of
/// the interface belongs to the interface: that whole touch gives the field nothing.
/// </summary>
public sealed class InputController : Component
{
    public Camera? _gameCamera;

    private bool _held;
    private bool _ignored;
    private int _pointerId = int.MinValue;

    public event Action<Vector2>? OnMouseButton;
    public event Action<Vector2>? OnMouseButtonDown;
    public event Action<Vector2>? OnMouseButtonUp;

    protected override void OnUpdate()
    {
        var input = Host.Input;
        var events = input.PointerEvents;
        var pressed = false;
        var released = false;
        Vector2 pressAt = default, releaseAt = default;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Phase == PointerPhase.Down && !_held && !pressed && IsPrimary(e.PointerId))
            {
                pressed = true;
                pressAt = e.Position;
                _pointerId = e.PointerId;
                _ignored = Host.Events.IsPointerOverUI(e.PointerId);
            }
            else if (e.Phase == PointerPhase.Up && e.PointerId == _pointerId && (pressed || _held))
            {
                released = true;
                releaseAt = e.Position;
            }
        }

        var heldAt = default(Vector2);
        var heldNow = (pressed || _held) && input.HeldPointers.TryGetValue(_pointerId, out heldAt);
        if (heldNow && !_ignored) OnMouseButton?.Invoke(ToWorld(heldAt));
        if (pressed && !_ignored) OnMouseButtonDown?.Invoke(ToWorld(pressAt));
        if (released && !heldNow)
        {
            if (!_ignored) OnMouseButtonUp?.Invoke(ToWorld(releaseAt));
            _held = false;
            _ignored = false;
            _pointerId = int.MinValue;
            return;
        }
        _held = heldNow;
    }

    protected override void OnDisable()
    {
        _held = false;
        _ignored = false;
        _pointerId = int.MinValue;
    }

    /// <summary>Where a screen pixel lies in the field's plane.</summary>
    public Vector2 ToWorld(Vector2 pixel)
    {
        if (_gameCamera == null) return pixel;
        var p = _gameCamera.ScreenToWorldPoint(new Vector3(pixel, 0f));
        return new Vector2(p.X, p.Y);
    }

    // The first finger, else the mouse, as long as no finger is down.
    private bool IsPrimary(int pointerId) =>
        pointerId == 0 || (pointerId == -1 && !Host.Input.IsPointerHeld(0));
}
