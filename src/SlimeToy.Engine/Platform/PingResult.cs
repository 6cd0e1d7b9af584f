namespace SlimeToy.Engine.Platform;

/// <summary>The answer to one ping: whether a reply came back within the time allowed, and how long it took.</summary>
public readonly record struct PingResult(string Target, bool Replied, float RoundTripSeconds);
