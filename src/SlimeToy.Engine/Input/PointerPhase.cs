/*
 * Tells InputState whether an event starts, moves or ends a hold.
 */
namespace SlimeToy.Engine.Input;

public enum PointerPhase
{
    Down,
    Move,
    Up,
}
