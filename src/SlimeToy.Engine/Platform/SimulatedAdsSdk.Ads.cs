/*
 * Holds the two advert objects of the simulated network: a full-screen advert that shows once and
 * a banner that can be hidden and shown again. Both keep only their own state and lean on the
 * owning SDK for delays, load errors and presentation. Their outcomes come back as events, which
 * the SDK raises on full-screen adverts through the internal Raise methods.
 */
namespace SlimeToy.Engine.Platform;

public sealed partial class SimulatedAdsSdk
{
    private sealed class SimulatedAd(SimulatedAdsSdk sdk, AdFormat format, string unitId, DateTimeOffset loadedAt) : IFullScreenAd
    {
        private Action<AdReward>? _onReward;
        /// <summary>
        /// Set by the first Show or by Destroy and never reset, so CanShow can't become true again.
        /// </summary>
        private bool _used;

        public AdFormat Format { get; } = format;
        public string UnitId { get; } = unitId;
        public DateTimeOffset LoadedAt { get; } = loadedAt;
        public bool CanShow => !_used;

        public event Action? OnShown;
        public event Action<AdError>? OnFailedToShow;
        public event Action? OnClosed;
        public event Action<AdReward>? OnRewardEarned;

        public void Show(Action<AdReward>? onReward = null)
        {
            if (_used)
            {
                // Handed to the SDK's Later instead of raised here, since callers expect no
                // callback inside their own call.
                sdk.Later(0f, () => OnFailedToShow?.Invoke(new AdError(AdError.ALREADY_USED, "This ad was already shown or destroyed")));
                return;
            }
            _used = true;
            _onReward = onReward;
            sdk.Present(this);
        }

        public void Destroy()
        {
            _used = true;
            // Clears the SDK's slot only if this advert holds it, so destroying another one leaves
            // the shown advert alone.
            if (ReferenceEquals(sdk._shown, this)) sdk._shown = null;
        }

        internal void RaiseShown() => OnShown?.Invoke();

        internal void RaiseFailedToShow(AdError error) => OnFailedToShow?.Invoke(error);

        internal void RaiseClosed() => OnClosed?.Invoke();

        internal void RaiseReward(AdReward reward)
        {
            // The callback given to Show runs before the event's subscribers.
            _onReward?.Invoke(reward);
            OnRewardEarned?.Invoke(reward);
        }
    }

    private sealed class SimulatedBanner(SimulatedAdsSdk sdk, string unitId) : IBannerAd
    {
        private bool _destroyed;
        private bool _hidden;

        public string UnitId { get; } = unitId;
        public bool IsLoaded { get; private set; }
        public bool IsVisible => IsLoaded && !_hidden && !_destroyed;
        public float HeightPixels => IsLoaded ? sdk.BannerHeightPixels : 0f;

        public event Action? OnLoaded;
        public event Action<AdError>? OnFailedToLoad;

        public void Load()
        {
            if (_destroyed) return;
            sdk._loadRequests.Add((AdFormat.Banner, UnitId));
            // The outcome is fixed when Load is called; only its delivery waits for LoadDelay.
            var error = sdk.LoadError(AdFormat.Banner, UnitId);
            sdk.Later(sdk.LoadDelay, () =>
            {
                // A banner destroyed while its load was pending reports neither success nor
                // failure.
                if (_destroyed) return;
                if (error is { } e)
                {
                    OnFailedToLoad?.Invoke(e);
                    return;
                }
                IsLoaded = true;
                OnLoaded?.Invoke();
            });
        }

        public void Show() => _hidden = false;

        public void Hide() => _hidden = true;

        public void Destroy()
        {
            _destroyed = true;
            sdk._banners.Remove(this);
        }
    }
}
