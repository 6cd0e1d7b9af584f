using SlimeToy.Engine.Platform;

namespace SlimeToy.Ads;

/// <summary>What the advertising controller lends each full-screen format: the network, its rules and its state.</summary>
public sealed class FullScreenAdCallbacks
{
    public required IAdsSdk Sdk { get; init; }
    public required Logger Log { get; init; }
    public required IRoutineHost RoutineHost { get; init; }

    /// <summary>Ads are allowed at all.</summary>
    public required Func<bool> IsEnabled { get; init; }

    /// <summary>The pacing holds full-screen adverts back.</summary>
    public required Func<bool> IsAdBlocked { get; init; }

    /// <summary>A full-screen advert covers the game (true) or left it (false).</summary>
    public required Action<bool> SetShowingState { get; init; }

    /// <summary>A full-screen advert was seen: the pacing window starts.</summary>
    public required Action AnyVideoShown { get; init; }

    /// <summary>Seconds of real time since start, for how old a loaded advert is.</summary>
    public required Func<double> RealTime { get; init; }
}
