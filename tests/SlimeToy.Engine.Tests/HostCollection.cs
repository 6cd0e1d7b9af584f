namespace SlimeToy.Engine.Tests;

/// <summary>Tests that start a host run one at a time: the running host is process-wide.</summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection
{
}
