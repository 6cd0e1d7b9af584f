namespace SlimeToy.Ads;

/// <summary>How much room the bottom banner gets (config/BannerConfig.json).</summary>
public sealed class BannerConfig
{
    public const string PATH = "config/BannerConfig.json";

    /// <summary>Height kept free before the banner has loaded, in density-independent units (160 per inch).</summary>
    public float defaultBannerDpi = 50f;

    /// <summary>How much taller the reserved band is than the banner itself.</summary>
    public float backHeightMultiplier = 1.15f;

    public static BannerConfig Load() => AdsConfigFile.Load<BannerConfig>(PATH);
}
