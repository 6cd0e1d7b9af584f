using SlimeToy.Engine.Hosting;

namespace SlimeToy.UI;

/// <summary>
/// Where screens find the advertising controller. Until one registers itself, <see cref="Controller"/> is null
/// and every advertisement path does nothing: no interstitial, and no reward from a video that never played.
/// </summary>
public static class Advertising
{
    static Advertising() => StaticState.Register(static () => Controller = null);

    public static IAdsController? Controller { get; set; }
}
