namespace SlimeToy.Ads;

/// <summary>When the app-open advert shows (config/AppOpenAdsConfig.json).</summary>
public sealed class AppOpenAdsConfig
{
    public const string PATH = "config/AppOpenAdsConfig.json";

    /// <summary>Show one as soon as the first one has loaded.</summary>
    public bool showOnStart;

    /// <summary>Show one each time the player comes back to the game.</summary>
    public bool showOnAppStateChange = true;

    public static AppOpenAdsConfig Load() => AdsConfigFile.Load<AppOpenAdsConfig>(PATH);
}
