using System.Numerics;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;
using SlimeToy.Engine.Tweening;

namespace SlimeToy.Slime;

/// <summary>
/// Sweeps a shine picture across an interface element: one second after it is enabled, then once every
/// <see cref="Delay"/> + <see cref="Duration"/> seconds the shine slides from its place to the mirrored
/// place on the other side and jumps back. The component's own object is moved behind its siblings.
/// </summary>
public sealed class Glow : Component
{
    private const float FIRST_SWEEP_DELAY = 1f;

    private Transform? _glow;
    private float _duration = 0.5f;
    private float _delay = 3f;
    private Vector3 _startPos;
    private Ease _ease = Ease.InOutSine;
    private RoutineHandle? _sweeps;
    private Tween? _sweep;
    private Action? _resetGlow;

    /// <summary>The shine that is moved; its local position when assigned is where every sweep starts.</summary>
    public Transform? GlowTarget
    {
        get => _glow;
        set
        {
            _glow = value;
            if (value != null) _startPos = value.LocalPosition;
        }
    }

    /// <summary>Seconds of one sweep.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    /// <summary>Seconds of pause between two sweeps.</summary>
    public float Delay
    {
        get => _delay;
        set => _delay = value;
    }

    public Ease SweepEase
    {
        get => _ease;
        set => _ease = value;
    }

    /// <summary>Where the shine rests between sweeps.</summary>
    public Vector3 StartPosition => _startPos;

    protected override void OnCreate() => Transform.SetAsFirstSibling();

    protected override void OnEnable()
    {
        if (_glow != null) StartSweeps();
    }

    // Scene code assigns the shine after adding the component, so the first frame starts the sweeps then.
    protected override void OnStart()
    {
        if (_sweeps != null) return;
        if (_glow == null)
        {
            Host.Log.Warning($"{Name}: no shine to sweep");
            return;
        }
        StartSweeps();
    }

    protected override void OnDisable()
    {
        StopRoutine(_sweeps);
        _sweeps = null;
        _sweep?.Kill(complete: false);
        _sweep = null;
        ResetGlow();
    }

    private void StartSweeps()
    {
        StopRoutine(_sweeps);
        _sweeps = StartRoutine(Sweeps());
    }

    private IEnumerator<Wait> Sweeps()
    {
        yield return Wait.Seconds(FIRST_SWEEP_DELAY);
        _resetGlow ??= ResetGlow;
        while (_glow != null)
        {
            _sweep = _glow.TweenLocalPositionX(-_startPos.X, _duration).SetEase(_ease).OnComplete(_resetGlow);
            yield return Wait.Seconds(_delay + _duration);
        }
    }

    private void ResetGlow()
    {
        if (_glow != null && !_glow.SceneObject.IsDestroyed) _glow.LocalPosition = _startPos;
    }
}
