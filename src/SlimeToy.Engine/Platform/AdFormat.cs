/*
 * Names the advert kinds; the values count up from zero.
 */
namespace SlimeToy.Engine.Platform;

public enum AdFormat
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
    Banner,
}
