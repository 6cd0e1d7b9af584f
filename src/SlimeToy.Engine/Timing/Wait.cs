namespace SlimeToy.Engine.Timing;

/// <summary>
/// What a routine waits for before its next step. A value type, so yielding allocates nothing:
/// <c>yield return Wait.Seconds(0.01f);</c>
/// </summary>
public readonly struct Wait
{
    internal enum WaitKind : byte
    {
        NextFrame,
        Seconds,
        RealSeconds,
        FixedStep,
        EndOfFrame,
        Until,
        While,
        Routine,
    }

    internal readonly WaitKind Kind;
    internal readonly float Duration;
    internal readonly Func<bool>? Condition;
    internal readonly RoutineHandle? Other;

    private Wait(WaitKind kind, float duration = 0, Func<bool>? condition = null, RoutineHandle? other = null)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
        Other = other;
    }

    /// <summary>Resume in the next frame, after the updates.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume in the first frame after this many seconds of game (scaled) time.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Resume in the first frame after this many seconds of real time; runs while the game clock is stopped.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Resume at the next fixed step.</summary>
    public static Wait FixedStep => new(WaitKind.FixedStep);

    /// <summary>Resume at the end of this frame, after drawing (the finished frame can be captured then).</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    /// <summary>Resume in the first frame in which the condition holds (checked once per frame after the updates).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);

    /// <summary>Resume in the first frame in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, condition: condition);

    /// <summary>Resume once another routine has finished.</summary>
    public static Wait For(RoutineHandle routine) => new(WaitKind.Routine, other: routine);
}
