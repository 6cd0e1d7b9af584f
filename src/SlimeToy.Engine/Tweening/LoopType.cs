namespace SlimeToy.Engine.Tweening;

/// <summary>How a looping tween plays its next loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forwards and backwards (start to end, end to start, ...).</summary>
    Yoyo,

    /// <summary>Each loop continues from where the previous one ended, moving by the same change again.</summary>
    Incremental,
}
