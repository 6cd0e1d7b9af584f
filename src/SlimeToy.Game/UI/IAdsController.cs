namespace SlimeToy.UI;

/// <summary>
/// What the screens ask of the advertising controller: full-screen adverts between flows and rewarded videos
/// whose success callback is the only one that grants anything. Results arrive on the main thread.
/// </summary>
public interface IAdsController
{
    void ShowInterstitial(InterstitialType type);

    void ShowRewardedVideo(Action? onAnyResult, Action? onSuccess, Action? onFailed, Action? onSkipped);
}
