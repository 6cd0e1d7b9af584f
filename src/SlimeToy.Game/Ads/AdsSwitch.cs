using SlimeToy.Engine.Hosting;

namespace SlimeToy.Ads;

/// <summary>
/// The developer's switch that runs the game without any advertising: no controller, no banner band, no
/// advert cards (what each screen then does with a video button is its own rule). Set it before the first
/// scene loads; every new run starts with advertising on.
/// </summary>
public static class AdsSwitch
{
    static AdsSwitch() => StaticState.Register(static () => Off = false);

    public static bool Off { get; set; }
}
