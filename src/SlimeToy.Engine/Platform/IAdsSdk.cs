namespace SlimeToy.Engine.Platform;

/// <summary>
/// The advert network as the game's ads controller sees it: initialise once, load full-screen adverts by
/// format and unit id, create a banner. Every callback runs on the main thread, never inside the call
/// that caused it.
/// </summary>
public interface IAdsSdk
{
    bool IsInitialized { get; }

    void Initialize(Action? onInitialized = null);

    /// <summary>Devices that get test adverts only.</summary>
    void SetTestDevices(IReadOnlyList<string> deviceIds);

    /// <summary>Loads an advert of the format for the unit; exactly one of the callbacks runs later.</summary>
    void LoadAd(AdFormat format, string unitId, Action<IFullScreenAd> onLoaded, Action<AdError> onFailedToLoad);

    /// <summary>A banner view for the unit, not loaded yet (call <see cref="IBannerAd.Load"/>).</summary>
    IBannerAd CreateBanner(string unitId);
}
