using System.Numerics;
using SlimeToy.Engine.Input;

namespace SlimeToy.Desktop.Input;

/// <summary>
/// The left mouse button as pointer -1, built from the button's own press and release notices when the window
/// system hands them over: a quick click or a touchpad tap whose press and release both arrive between two
/// frames still makes a press and a release, where a look at the button once a frame would see it up both times.
/// Without notices (or when one went missing, say a release outside the window), the button's state at the
/// frame decides, as before.
/// </summary>
public sealed class MouseButtonEdges
{
    private readonly Queue<(bool Pressed, Vector2 Raw)> _notices = new();
    private Vector2 _position;

    /// <summary>Whether the engine has been told the button is held.</summary>
    public bool IsDown { get; private set; }

    /// <summary>True when a press or release came through in the last frame (the mouse was busy, not a finger).</summary>
    public bool ChangedThisFrame { get; private set; }

    /// <summary>Notes a press or release at a window position (raw: origin top left), in the order they happen.</summary>
    public void Record(bool pressed, Vector2 rawPosition) => _notices.Enqueue((pressed, rawPosition));

    /// <summary>
    /// Queues the frame's events for the mouse: the noted presses and releases in order, then a move to where
    /// the pointer is now while held. <paramref name="downNow"/> is the button's state at the frame.
    /// </summary>
    public void Flush(InputState input, bool downNow, Vector2 rawNow, int screenHeight)
    {
        var now = Flip(rawNow, screenHeight);
        ChangedThisFrame = false;
        var noted = _notices.Count > 0;
        while (_notices.TryDequeue(out var notice))
        {
            if (notice.Pressed == IsDown) continue;
            var at = Flip(notice.Raw, screenHeight);
            input.QueuePointer(-1, notice.Pressed ? PointerPhase.Down : PointerPhase.Up, at);
            IsDown = notice.Pressed;
            _position = at;
            ChangedThisFrame = true;
        }
        if (!noted && downNow != IsDown)
        {
            input.QueuePointer(-1, downNow ? PointerPhase.Down : PointerPhase.Up, now);
            IsDown = downNow;
            ChangedThisFrame = true;
        }
        else if (IsDown && now != _position)
        {
            input.QueuePointer(-1, PointerPhase.Move, now);
        }
        _position = now;
    }

    private static Vector2 Flip(Vector2 raw, int screenHeight) => new(raw.X, screenHeight - raw.Y);
}
