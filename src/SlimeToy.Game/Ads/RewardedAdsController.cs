using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Timing;

namespace SlimeToy.Ads;

/// <summary>
/// The rewarded video. It loads at creation, after every close and on reconnection, and retries every
/// 2 s of real time after a failed load. Each request gets exactly one result: Failed at once when no
/// video is loaded, otherwise Finished or Skipped one frame after the video closed (so the caller's reward
/// runs outside the network's close event). Requests made while one is waiting are ignored.
/// </summary>
public sealed class RewardedAdsController : IInternetConnectionObserver
{
    public const float RETRY_SECONDS = 2f;

    private readonly FullScreenAdCallbacks _ads;
    private readonly string _rewardId;
    private readonly RewardedAdsConfig _config;
    private readonly Action<string> _toast;
    private IFullScreenAd? _rewardBasedVideo;
    private RoutineHandle? _rewardAdsActionDelayedRoutine;
    private Action<ShowResult>? _callback;
    private bool _wasCurrentVideoRewarded;
    private bool _videoIsRequested;
    private bool _showing;
    private int _loadGeneration;

    public RewardedAdsController(FullScreenAdCallbacks ads, string rewardId, RewardedAdsConfig config, Action<string> toast)
    {
        _ads = ads;
        _rewardId = rewardId ?? "";
        _config = config;
        _toast = toast;
        Load();
    }

    public bool IsLoaded => _rewardBasedVideo is { CanShow: true };

    /// <summary>A request is waiting for its result.</summary>
    public bool IsRequested => _videoIsRequested;

    public void OnInternetConnected()
    {
        if (!_showing) Load();
    }

    public void ShowRewardedVideo(Action? onAnyResult, Action? onSuccess, Action? onFailed, Action? onSkipped)
    {
        if (_videoIsRequested) return;
        _videoIsRequested = true;
        _callback = result =>
        {
            _videoIsRequested = false;
            Answer(result, onAnyResult, onSuccess, onFailed, onSkipped, _config, _toast, _ads.AnyVideoShown);
        };
        if (_rewardBasedVideo is not { CanShow: true } video)
        {
            Deliver(ShowResult.Failed);
            return;
        }
        try
        {
            video.Show();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            _ads.Log.Error($"The rewarded video could not be shown: {e.Message}");
            Deliver(ShowResult.Failed);
        }
    }

    /// <summary>
    /// Tells the caller how its video ended: first <paramref name="onAnyResult"/>, then the toast and the
    /// callback of that ending; a finished video then starts the pacing window.
    /// </summary>
    public static void Answer(ShowResult result, Action? onAnyResult, Action? onSuccess, Action? onFailed, Action? onSkipped,
        RewardedAdsConfig config, Action<string> toast, Action? success)
    {
        onAnyResult?.Invoke();
        switch (result)
        {
            case ShowResult.Failed:
                if (!string.IsNullOrEmpty(config.msgError)) toast(config.msgError);
                onFailed?.Invoke();
                break;
            case ShowResult.Skipped:
                if (!string.IsNullOrEmpty(config.msgSkipped)) toast(config.msgSkipped);
                onSkipped?.Invoke();
                break;
            case ShowResult.Finished:
                onSuccess?.Invoke();
                success?.Invoke();
                break;
        }
    }

    private void Deliver(ShowResult result)
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke(result);
    }

    private void Load()
    {
        if (string.IsNullOrEmpty(_rewardId)) return;
        if (_rewardBasedVideo is { } old)
        {
            Detach(old);
            old.Destroy();
        }
        _rewardBasedVideo = null;
        var generation = ++_loadGeneration;
        _ads.Sdk.LoadAd(AdFormat.Rewarded, _rewardId, ad =>
        {
            if (generation != _loadGeneration)
            {
                ad.Destroy();
                return;
            }
            _rewardBasedVideo = ad;
            Attach(ad);
        }, error =>
        {
            if (generation != _loadGeneration) return;
            _ads.Log.Warning($"The rewarded video did not load: {error}; trying again in {RETRY_SECONDS:0} s.");
            _rewardAdsActionDelayedRoutine ??= _ads.RoutineHost.StartRoutine(RetryLoad());
        });
    }

    private IEnumerator<Wait> RetryLoad()
    {
        yield return Wait.RealSeconds(RETRY_SECONDS);
        _rewardAdsActionDelayedRoutine = null;
        Load();
    }

    private void Attach(IFullScreenAd ad)
    {
        ad.OnShown += OnOpening;
        ad.OnRewardEarned += OnRewardEarned;
        ad.OnClosed += OnClosed;
        ad.OnFailedToShow += OnFailedToShow;
    }

    private void Detach(IFullScreenAd ad)
    {
        ad.OnShown -= OnOpening;
        ad.OnRewardEarned -= OnRewardEarned;
        ad.OnClosed -= OnClosed;
        ad.OnFailedToShow -= OnFailedToShow;
    }

    private void OnOpening()
    {
        _wasCurrentVideoRewarded = false;
        _showing = true;
        _ads.SetShowingState(true);
    }

    private void OnRewardEarned(AdReward reward) => _wasCurrentVideoRewarded = true;

    private void OnClosed()
    {
        _showing = false;
        _ads.SetShowingState(false);
        _ads.RoutineHost.StartRoutine(AnswerNextFrame(_wasCurrentVideoRewarded));
    }

    private IEnumerator<Wait> AnswerNextFrame(bool rewarded)
    {
        yield return Wait.NextFrame;
        Deliver(rewarded ? ShowResult.Finished : ShowResult.Skipped);
        Load();
    }

    // A video that cannot be put on screen still owes its caller an answer; without one every later
    // video button would stay dead for the rest of the run.
    private void OnFailedToShow(AdError error)
    {
        _ads.Log.Warning($"The rewarded video failed to show: {error}; loading another.");
        if (_showing)
        {
            _showing = false;
            _ads.SetShowingState(false);
        }
        Deliver(ShowResult.Failed);
        Load();
    }
}
