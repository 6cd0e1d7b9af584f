namespace SlimeToy.Engine.Timing;

/// <summary>
/// The game's clock. Frame time is capped at a third of a second and scaled by <see cref="TimeScale"/>;
/// real (unscaled) time always runs. During a fixed step <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public sealed class GameClock
{
    public const float MAX_DELTA_TIME = 1f / 3f;
    public const float DEFAULT_FIXED_DELTA_TIME = 0.02f;

    private float _frameDelta;
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed step while fixed updates run).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    /// <summary>Real seconds since the previous frame, neither capped nor scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled time of the fixed steps run so far.</summary>
    public double FixedTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DEFAULT_FIXED_DELTA_TIME;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more") : value;
    }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal float FixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        _frameDelta = MathF.Min(realDelta, MAX_DELTA_TIME) * _timeScale;
        Time += _frameDelta;
        FixedAccumulator += _frameDelta;
    }

    /// <summary>Takes one fixed step out of the accumulated scaled time, if it holds one.</summary>
    internal bool TryTakeFixedStep()
    {
        // Fixed steps are game time: at half speed they come half as often, each still one fixed step long.
        var step = FixedDeltaTime;
        if (step <= 0 || FixedAccumulator + 1e-6f < step) return false;
        FixedAccumulator -= step;
        FixedTime += step;
        return true;
    }
}
