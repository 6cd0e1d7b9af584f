namespace SlimeToy.Engine.Hosting;

/// <summary>
/// Process-wide state of the game registers a reset here, so every new host starts as a fresh launch:
/// no leftover listeners, caches or instances from a previous run in the same process (tests).
/// </summary>
public static class StaticState
{
    private static readonly List<Action> _resets = new();
    private static readonly object _gate = new();

    /// <summary>Registers a reset; call it from the static constructor of the class that keeps the state.</summary>
    public static void Register(Action reset)
    {
        lock (_gate) _resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] resets;
        lock (_gate) resets = _resets.ToArray();
        foreach (var reset in resets) reset();
    }
}
