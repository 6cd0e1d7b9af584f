using SlimeToy.Engine.Storage;

namespace SlimeToy.Ads;

/// <summary>When the advertising starts, how far apart full-screen adverts are, and the unit ids (config/AdsGlobalConfig.json).</summary>
public sealed class AdsGlobalConfig
{
    public const string PATH = "config/AdsGlobalConfig.json";

    /// <summary>Start the advert network on the controller's first frame.</summary>
    public bool initializeOnStart = true;

    /// <summary>Seconds of game time between two full-screen adverts.</summary>
    public float timeBetweenAds = 20f;

    /// <summary>The unit ids the game uses.</summary>
    public AdUnitIds androidIds = new();

    /// <summary>Unit ids of another platform, kept with the settings but not read.</summary>
    public AdUnitIds iosProperty = new();

    public static AdsGlobalConfig Load() => AdsConfigFile.Load<AdsGlobalConfig>(PATH);
}
