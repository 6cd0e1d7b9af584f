namespace SlimeToy.Engine.Platform;

/// <summary>A channel notifications are sent on; importance follows the phone convention (4 = high).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);
