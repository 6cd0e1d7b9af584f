namespace SlimeToy.Engine.Platform;

/// <summary>
/// A loaded full-screen advert (interstitial, rewarded video, rewarded interstitial or app-open). It shows
/// once; its events arrive on the main thread.
/// </summary>
public interface IFullScreenAd
{
    AdFormat Format { get; }

    string UnitId { get; }

    /// <summary>When the advert finished loading (wall clock); app-open adverts go stale after some hours.</summary>
    DateTimeOffset LoadedAt { get; }

    /// <summary>True until the advert was shown or destroyed.</summary>
    bool CanShow { get; }

    /// <summary>The advert covers the game.</summary>
    event Action? OnShown;

    event Action<AdError>? OnFailedToShow;

    /// <summary>The player closed the advert; the game is visible again.</summary>
    event Action? OnClosed;

    /// <summary>A rewarded format was watched long enough to pay out.</summary>
    event Action<AdReward>? OnRewardEarned;

    /// <summary>Shows the advert; <paramref name="onReward"/>, when given, runs as <see cref="OnRewardEarned"/> does.</summary>
    void Show(Action<AdReward>? onReward = null);

    void Destroy();
}
