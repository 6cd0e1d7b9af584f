using System.Numerics;

namespace SlimeToy.Slime;

/// <summary>
/// Where one finger last hit the slime, in the live mesh's local space. One per touch slot; slot i of the
/// touch input always pairs with entry i. A miss leaves the last hit in place.
/// </summary>
public sealed class RayPoint
{
    public Vector3 rayPoint;
}
