namespace SlimeToy.Engine.Platform;

/// <summary>
/// A local notification: first due at <see cref="FireTime"/>, then again every <see cref="RepeatInterval"/>
/// when that is set. <see cref="Id"/> is given by the service when it is scheduled.
/// </summary>
public sealed record ScheduledNotification(
    string ChannelId,
    string Title,
    string Text,
    DateTimeOffset FireTime,
    TimeSpan? RepeatInterval = null,
    string SmallIcon = "",
    string LargeIcon = "")
{
    public int Id { get; init; }
}
