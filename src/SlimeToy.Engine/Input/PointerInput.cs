using System.Numerics;

namespace SlimeToy.Engine.Input;

/// <summary>
/// One raw pointer event from the platform: the mouse is pointer -1, touches are 0, 1, 2 ...
/// Positions are pixels with the origin at the bottom left of the window.
/// </summary>
public readonly record struct PointerInput(int PointerId, PointerPhase Phase, Vector2 Position);
