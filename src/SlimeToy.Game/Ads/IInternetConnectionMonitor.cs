namespace SlimeToy.Ads;

/// <summary>The connection check as the advertising controller runs it.</summary>
public interface IInternetConnectionMonitor
{
    ConnectionState State { get; }

    /// <summary>Checks now; <paramref name="onResult"/> hears Disconnected after each lost ping or once when nothing is reachable, and Connected once a reply comes.</summary>
    void ForceCheck(Action<ConnectionState> onResult);
}
