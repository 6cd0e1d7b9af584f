using System.Numerics;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Slime;

/// <summary>
/// Tilts the slime towards the held finger: straight ahead with the finger at the screen centre, half the
/// tilt angle at an edge. The last tilt stays when the finger lifts.
/// </summary>
public sealed class SlimeRotation : Component
{
    /// <summary>The object to tilt; nothing happens while it is absent.</summary>
    public Transform? slime;

    private float _angleX;
    private float _angleY;

    /// <summary>Tilt about x (degrees) for a finger a whole screen height from the centre.</summary>
    public float AngleX
    {
        get => _angleX;
        set => _angleX = value;
    }

    /// <summary>Tilt about y (degrees) for a finger a whole screen width from the centre.</summary>
    public float AngleY
    {
        get => _angleY;
        set => _angleY = value;
    }

    protected override void OnUpdate()
    {
        if (slime == null || slime.SceneObject.IsDestroyed) return;
        if (!Host.Input.TryGetPrimaryPointer(out var pointer)) return;
        float w = Host.ScreenWidth, h = Host.ScreenHeight;
        if (w <= 0 || h <= 0) return;
        slime.EulerAngles = new Vector3(_angleX * (pointer.Y - h / 2f) / h, _angleY * (pointer.X - w / 2f) / w, 0f);
    }
}
