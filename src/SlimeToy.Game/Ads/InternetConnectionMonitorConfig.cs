namespace SlimeToy.Ads;

/// <summary>How the connection check runs (config/InternetConnectionMonitorConfig.json). Its target is always on this machine.</summary>
public sealed class InternetConnectionMonitorConfig
{
    public const string PATH = "config/InternetConnectionMonitorConfig.json";

    public bool useInternetConnectionMonitoring;
    public bool showDebugLog = true;
    public bool allowCarrierDataNetwork = true;
    public int maxTryCount = 5;

    /// <summary>Where the ping goes; anything but a loopback address is refused by the connectivity service.</summary>
    public string pingAddress = "127.0.0.1";

    /// <summary>Seconds after which one ping counts as lost.</summary>
    public float pingWaitingTime = 2f;

    /// <summary>Seconds of game time between two periodic checks.</summary>
    public float checkGlobalCooldown = 20f;

    public static InternetConnectionMonitorConfig Load() => AdsConfigFile.Load<InternetConnectionMonitorConfig>(PATH);
}
