namespace SlimeToy.Engine.Platform;

/// <summary>
/// Whether the device could reach a network, and a ping to check it. The game never sends traffic to
/// another host: targets must be loopback addresses, anything else is refused.
/// </summary>
public interface IConnectivity
{
    NetworkReachability Reachability { get; }

    /// <summary>The target used when the game's settings name none: 127.0.0.1.</summary>
    string DefaultTarget { get; }

    /// <summary>
    /// Pings the target; <paramref name="onResult"/> runs once on the main thread, when the reply arrives or
    /// after <paramref name="timeoutSeconds"/> of real time. Returns false when the target is refused (the
    /// callback then reports no reply).
    /// </summary>
    bool Ping(string target, float timeoutSeconds, Action<PingResult> onResult);
}
