namespace SlimeToy.Game.Tests;

/// <summary>Tests that start a game host run one at a time: a host is process-wide while it runs.</summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection
{
}
