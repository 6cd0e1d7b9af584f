using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.Timing;

/// <summary>A running routine. Stop it through its owner; once finished it stays finished.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator<Wait> Body { get; }

    internal Wait Current;
    internal double ResumeAt;
    internal long YieldFrame;
    internal long LastStepFrame = -1;
    internal long LastEndOfFrameStep = -1;
    internal long LastFixedStep = -1;

    /// <summary>True while its body runs; a stop from inside the body leaves the clean-up to the end of the step.</summary>
    internal bool Stepping;

    /// <summary>True once the routine has ended, was stopped, or its owner went away.</summary>
    public bool IsFinished { get; internal set; }
}
