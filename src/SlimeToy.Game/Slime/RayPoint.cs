using System.Numerics;

namespace SlimeToy.Slime;

/// <summary>
/// Where one finger last hit the slime, in the live mesh's local space. One per touch slot; slot i of the
/// touch input always pairs with entry i. A miss leaves the last hit in place.
/// </summary>
public sealed class RayPoint
{
    public Vector3 rayPoint;

    /// <summary>Where this finger's last pass pressed, while it stays on the slime; a new press or a miss ends the trail.</summary>
    internal Vector3 trailPoint;

    internal bool hasTrail;

    /// <summary>
    /// The far end of the stretch of path behind the finger along which its press is limited as one swept bowl: at
    /// most a press radius behind it, and drawn after it while it stands still.
    /// </summary>
    internal Vector3 sweepTail;

    /// <summary>True while the finger is held down beside the slime (its ray missed); where on the screen and its hold time then.</summary>
    internal bool besideSlime;

    internal Vector3 besideScreen;

    internal float besideTimeDown;

    /// <summary>Where on the screen the finger was at the last pass, pixels.</summary>
    internal Vector3 trailScreen;

    /// <summary>The hold time at the last pass: a smaller one means the finger was lifted and pressed again.</summary>
    internal float trailTimeDown;
}
