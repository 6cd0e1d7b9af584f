using SlimeToy.Engine.Scenes;

namespace SlimeToy.Slime;

/// <summary>
/// Forces the game's time scale every frame and survives scene loads. Everything on scaled time (the
/// slime's springs, timed waits, animations) runs that many times faster.
/// </summary>
public sealed class TimeScaleUpdater : Component
{
    public float timeScale = 5f;

    private bool _warnedBadScale;

    protected override void OnCreate()
    {
        if (Transform.Parent != null)
        {
            Host.Log.Warning($"{Name}: only a root object survives scene loads; moving it to the root");
        }
        SceneObject.DontDestroyOnLoad();
    }

    protected override void OnUpdate()
    {
        if (timeScale >= 0f && float.IsFinite(timeScale))
        {
            Time.TimeScale = timeScale;
            return;
        }
        if (_warnedBadScale) return;
        _warnedBadScale = true;
        Host.Log.Warning($"{Name}: time scale {timeScale} is not a finite number of 0 or more; the clock keeps its scale");
    }
}
