namespace SlimeToy.Ads;

/// <summary>Text keys of the toasts after a rewarded video that paid nothing (config/RewardedAdsConfig.json); empty means no toast.</summary>
public sealed class RewardedAdsConfig
{
    public const string PATH = "config/RewardedAdsConfig.json";

    public string msgSkipped = "";
    public string msgError = "";

    public static RewardedAdsConfig Load() => AdsConfigFile.Load<RewardedAdsConfig>(PATH);
}
