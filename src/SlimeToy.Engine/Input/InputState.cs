using System.Numerics;

namespace SlimeToy.Engine.Input;

/// <summary>
/// Input of one frame as the platform reported it: pointer events in order, keys pressed, the wheel,
/// and the pointers held. The backend (or a test) queues events; the host hands them to the UI event system.
/// </summary>
public sealed class InputState
{
    private readonly List<PointerInput> _queued = new();
    private readonly List<PointerInput> _frame = new();
    private readonly HashSet<Key> _queuedKeys = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly Dictionary<int, Vector2> _held = new();
    private Vector2 _queuedScroll;

    /// <summary>
    /// Whether more than one finger is reported. Off, only the mouse and the first finger (id 0) come through.
    /// </summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Wheel movement of this frame (positive y scrolls content down, as a wheel turned away from the player).</summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>The last known pointer position in pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer events of this frame, in order.</summary>
    public IReadOnlyList<PointerInput> PointerEvents => _frame;

    /// <summary>Pointers currently held, with their positions.</summary>
    public IReadOnlyDictionary<int, Vector2> HeldPointers => _held;

    public void QueuePointer(PointerInput input) => _queued.Add(input);

    public void QueuePointer(int pointerId, PointerPhase phase, Vector2 position) => _queued.Add(new PointerInput(pointerId, phase, position));

    public void QueueKey(Key key) => _queuedKeys.Add(key);

    public void QueueScroll(Vector2 delta) => _queuedScroll += delta;

    /// <summary>True in the frame the key was pressed.</summary>
    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>True in the frame the back key (Escape) was pressed.</summary>
    public bool BackPressed => _keysDown.Contains(Key.Escape);

    public bool IsPointerHeld(int pointerId) => _held.ContainsKey(pointerId);

    /// <summary>
    /// The primary pointer: the first finger, else the mouse. False when neither is held.
    /// </summary>
    public bool TryGetPrimaryPointer(out Vector2 position)
    {
        if (_held.TryGetValue(0, out position)) return true;
        return _held.TryGetValue(-1, out position);
    }

    /// <summary>Moves the queued events into the frame; called by the host at the start of the input phase.</summary>
    internal void BeginFrame()
    {
        _frame.Clear();
        foreach (var e in _queued)
        {
            // A finger already down when multi-touch went off still reaches its release, so nothing stays held.
            if (!MultiTouchEnabled && e.PointerId > 0 && !(e.Phase != PointerPhase.Down && _held.ContainsKey(e.PointerId))) continue;
            _frame.Add(e);
            PointerPosition = e.Position;
            switch (e.Phase)
            {
                case PointerPhase.Down:
                case PointerPhase.Move when _held.ContainsKey(e.PointerId):
                    _held[e.PointerId] = e.Position;
                    break;
                case PointerPhase.Up:
                    _held.Remove(e.PointerId);
                    break;
            }
        }
        _queued.Clear();
        _keysDown.Clear();
        foreach (var k in _queuedKeys) _keysDown.Add(k);
        _queuedKeys.Clear();
        ScrollDelta = _queuedScroll;
        _queuedScroll = Vector2.Zero;
    }
}
