namespace SlimeToy.Engine.Hosting;

public enum HostErrorMode
{
    /// <summary>An exception in a hook is logged as an error and aborts only that hook: the game goes on.</summary>
    Log,

    /// <summary>An exception in a hook stops the frame (tests see the failure where it happened).</summary>
    Throw,
}
