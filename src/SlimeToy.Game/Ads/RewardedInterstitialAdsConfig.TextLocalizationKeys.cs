/*
 * Holds the localization keys that RewardedInterAdPopup.Init looks up for its title, content,
 * cancel button and counter label.
 */
namespace SlimeToy.Ads;

public sealed partial class RewardedInterstitialAdsConfig
{
    /// <summary>Text keys of the countdown popup.</summary>
    public sealed class TextLocalizationKeys
    {
        public string titleKey = "";
        public string contentKey = "";
        public string cancelKey = "";
        public string counterKey = "";
    }
}
