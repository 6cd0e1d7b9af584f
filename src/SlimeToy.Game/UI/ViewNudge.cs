using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;

namespace SlimeToy.UI;

/// <summary>
/// The desktop's stand-in for a haptic pulse: the view jumps a few pixels sideways for the pulse's length and
/// back. It sits on the camera rig and replaces the platform's vibration service while the scene lives; the
/// service it replaced is still told about every pulse. Nothing moves while the player has vibration off.
/// </summary>
public sealed class ViewNudge : Component, IVibration
{
    /// <summary>How far the view jumps, in screen pixels.</summary>
    public float nudgePixels = 6f;

    /// <summary>The camera whose view the jump is measured in; the rig moves every camera under it alike.</summary>
    public Camera? referenceCamera;

    private IVibration? _inner;
    private RoutineHandle? _nudge;
    private Vector3 _restPosition;
    private bool _nudged;
    private int _count;

    /// <summary>The service this one stands in for (the recording double headless).</summary>
    public IVibration? Inner => _inner;

    /// <summary>True while the view is pushed aside.</summary>
    public bool IsNudged => _nudged;

    /// <summary>Pulses shown so far.</summary>
    public int NudgeCount => _count;

    /// <summary>Makes this the platform's vibration service, keeping the previous one to forward pulses to.</summary>
    public void Install()
    {
        var services = Host.Services;
        if (services.Vibration == this) return;
        _inner = services.Vibration is ViewNudge stale ? stale.Inner : services.Vibration;
        services.Vibration = this;
    }

    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0 || !StaticData.VibrationEnabled) return;
        _inner?.Vibrate(milliseconds);
        if (IsDestroyed || !IsActiveAndEnabled) return;
        Restore();
        _restPosition = Transform.LocalPosition;
        // Sideways, alternating, so two quick taps do not walk the view away.
        var direction = (_count & 1) == 0 ? 1f : -1f;
        Transform.LocalPosition = _restPosition + Transform.InverseTransformDirection(Vector3.UnitX) * (direction * WorldPerPixel() * nudgePixels);
        _nudged = true;
        _count++;
        _nudge = StartRoutine(RestoreAfter(milliseconds / 1000f));
    }

    protected override void OnDisable() => Restore();

    protected override void OnDestroy()
    {
        if (Host.Services.Vibration == this && _inner != null) Host.Services.Vibration = _inner;
    }

    private IEnumerator<Wait> RestoreAfter(float seconds)
    {
        // Real time: a pulse during a stopped clock must not leave the view pushed aside.
        yield return Wait.RealSeconds(seconds);
        _nudge = null;
        Restore();
    }

    private void Restore()
    {
        if (_nudge != null)
        {
            StopRoutine(_nudge);
            _nudge = null;
        }
        if (!_nudged) return;
        _nudged = false;
        Transform.LocalPosition = _restPosition;
    }

    // World units one pixel spans at the depth of the rig's origin as the reference camera sees it.
    private float WorldPerPixel()
    {
        var camera = referenceCamera;
        var height = camera != null ? Math.Max(1, camera.PixelHeight) : Math.Max(1, Host.ScreenHeight);
        if (camera == null) return 0.01f;
        if (camera.Orthographic) return camera.OrthographicSize * 2f / height;
        var distance = MathF.Max(0.1f, camera.Transform.LocalPosition.Length());
        return 2f * distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) / height;
    }
}
