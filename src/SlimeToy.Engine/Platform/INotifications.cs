namespace SlimeToy.Engine.Platform;

/// <summary>Local reminders: channels, notifications scheduled for a time (optionally repeating), and their withdrawal.</summary>
public interface INotifications
{
    IReadOnlyList<NotificationChannel> Channels { get; }

    /// <summary>The notifications waiting to be shown, soonest first.</summary>
    IReadOnlyList<ScheduledNotification> Scheduled { get; }

    /// <summary>Adds the channel, or replaces the one with the same id.</summary>
    void RegisterChannel(NotificationChannel channel);

    void DeleteChannel(string channelId);

    /// <summary>Schedules the notification and returns its id; a notification for an unknown channel is refused (-1, with a warning).</summary>
    int Schedule(ScheduledNotification notification);

    void Cancel(int id);

    /// <summary>Withdraws every scheduled notification (and those already shown).</summary>
    void CancelAll();

    /// <summary>
    /// The notifications due at <paramref name="now"/>, for the platform to show. One-shot ones are removed;
    /// repeating ones move to their next time after <paramref name="now"/>, so missed repeats show once.
    /// </summary>
    List<ScheduledNotification> TakeDue(DateTimeOffset now);
}
