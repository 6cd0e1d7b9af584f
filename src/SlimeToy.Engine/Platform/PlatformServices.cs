using SlimeToy.Engine.Hosting;

namespace SlimeToy.Engine.Platform;

// Placeholder: the platform developer replaces this file.
public sealed class PlatformServices
{
    internal PlatformServices(GameHost host) => Host = host;

    internal GameHost Host { get; }
}
