using System.Numerics;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Slime;

/// <summary>
/// One finger's slot of the touch input: whether it is down, where it is, how long it has been held and
/// the last two movement samples, plus the optional handle object that follows the finger.
/// Only x and y of the positions mean anything.
/// </summary>
public sealed class TouchSet
{
    /// <summary>The handle that follows this finger, if the slot has one.</summary>
    public Transform? dragTrans;

    /// <summary>Handle position at the press (world or parent-local, as the input moves handles).</summary>
    public Vector3 transDownPosition;

    /// <summary>Previous movement sample, screen pixels.</summary>
    public Vector3 oldPosition;

    /// <summary>Latest movement sample, screen pixels.</summary>
    public Vector3 curPosition;

    /// <summary>Finger position at the press in handle space; zero while the slot is released.</summary>
    public Vector3 pointDownV3;

    /// <summary>Seconds the slot has been held, as the sampler counts them.</summary>
    public float timeDown;

    public bool isDown;

    /// <summary>Latest screen position of the finger in pixels.</summary>
    public Vector3 rawTouchPos;

    /// <summary>The one routine sampling this slot's movement while it is held; a new press restarts it.</summary>
    internal SlimeToy.Engine.Timing.RoutineHandle? sampler;

    /// <summary>Raised when this slot is pressed, before the input's own press signal.</summary>
    public event Action? PointerDown;

    /// <summary>Raised when this slot is released, before the input's own release signal.</summary>
    public event Action? PointerUp;

    internal void RaisePointerDown() => PointerDown?.Invoke();

    internal void RaisePointerUp() => PointerUp?.Invoke();
}
