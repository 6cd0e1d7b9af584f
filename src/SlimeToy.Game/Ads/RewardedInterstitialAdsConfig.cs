using SlimeToy.Engine.Scenes;

namespace SlimeToy.Ads;

/// <summary>The countdown popup before a rewarded interstitial (config/RewardedInterstitialAdsConfig.json).</summary>
public sealed partial class RewardedInterstitialAdsConfig
{
    public const string PATH = "config/RewardedInterstitialAdsConfig.json";

    /// <summary>Seconds counted down before the advert starts.</summary>
    public int popupTimeToShow = 5;

    public TextLocalizationKeys popupLocalizationKeys = new();

    /// <summary>The popup; the scene that builds the advertising sets it.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Prefab? popupTemplate;

    public static RewardedInterstitialAdsConfig Load() => AdsConfigFile.Load<RewardedInterstitialAdsConfig>(PATH);
}
