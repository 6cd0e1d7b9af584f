using System.Numerics;
using Raylib_cs;
using SlimeToy.Engine.Input;

namespace SlimeToy.Desktop.Input;

/// <summary>
/// Turns raylib's input state into the engine's pointer and key events: the mouse is pointer -1,
/// real touch points are 0, 1, 2 ... in the order they came down, the wheel scrolls, Escape is the back key.
/// Positions are flipped to the engine's bottom-left origin.
/// </summary>
internal sealed class RaylibInput
{
    private const int MAX_TOUCHES = 10;

    private static readonly (KeyboardKey Raylib, Key Engine)[] KEYS =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
    };

    // Platform touch id -> our pointer id and last position, for the touches held last frame.
    private readonly int[] _platformIds = new int[MAX_TOUCHES];
    private readonly int[] _pointerIds = new int[MAX_TOUCHES];
    private readonly Vector2[] _positions = new Vector2[MAX_TOUCHES];
    private readonly bool[] _seen = new bool[MAX_TOUCHES];
    private int _touchCount;

    /// <summary>The left button's presses and releases; the window system's notices go here when they can be had.</summary>
    public MouseButtonEdges Mouse { get; } = new();

    /// <summary>Where the mouse is, in pixels from the bottom left, whether or not a button is held.</summary>
    public Vector2 MousePosition { get; private set; }

    public void Poll(InputState input, int screenHeight)
    {
        PollMouse(input, screenHeight);
        PollTouches(input, screenHeight);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.QueueScroll(wheel);
        // The queue of pressed keys, not their state: a key tapped within one frame still counts.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
            foreach (var (key, engineKey) in KEYS)
                if ((int)key == pressed) input.QueueKey(engineKey);
    }

    private void PollMouse(InputState input, int screenHeight)
    {
        var raw = Raylib.GetMousePosition();
        MousePosition = new Vector2(raw.X, screenHeight - raw.Y);
        Mouse.Flush(input, Raylib.IsMouseButtonDown(MouseButton.Left), raw, screenHeight);
    }

    private void PollTouches(InputState input, int screenHeight)
    {
        // The desktop platform reports the held mouse as a touch as well; that one is the mouse, not a finger.
        var count = Mouse.IsDown || Mouse.ChangedThisFrame ? 0 : Math.Min(Raylib.GetTouchPointCount(), MAX_TOUCHES);
        Array.Clear(_seen);
        for (var i = 0; i < count; i++)
        {
            var platformId = Raylib.GetTouchPointId(i);
            var raw = Raylib.GetTouchPosition(i);
            var position = new Vector2(raw.X, screenHeight - raw.Y);
            var slot = IndexOf(platformId);
            if (slot < 0)
            {
                if (_touchCount == MAX_TOUCHES) continue;
                slot = _touchCount++;
                _platformIds[slot] = platformId;
                _pointerIds[slot] = LowestFreePointerId(slot);
                _positions[slot] = position;
                _seen[slot] = true;
                input.QueuePointer(_pointerIds[slot], PointerPhase.Down, position);
                continue;
            }
            _seen[slot] = true;
            if (position == _positions[slot]) continue;
            _positions[slot] = position;
            input.QueuePointer(_pointerIds[slot], PointerPhase.Move, position);
        }
        for (var slot = _touchCount - 1; slot >= 0; slot--)
        {
            if (_seen[slot]) continue;
            input.QueuePointer(_pointerIds[slot], PointerPhase.Up, _positions[slot]);
            _touchCount--;
            _platformIds[slot] = _platformIds[_touchCount];
            _pointerIds[slot] = _pointerIds[_touchCount];
            _positions[slot] = _positions[_touchCount];
            _seen[slot] = _seen[_touchCount];
        }
    }

    private int IndexOf(int platformId)
    {
        for (var i = 0; i < _touchCount; i++)
            if (_platformIds[i] == platformId) return i;
        return -1;
    }

    private int LowestFreePointerId(int upTo)
    {
        for (var id = 0; ; id++)
        {
            var taken = false;
            for (var i = 0; i < upTo; i++) taken |= _pointerIds[i] == id;
            if (!taken) return id;
        }
    }
}
