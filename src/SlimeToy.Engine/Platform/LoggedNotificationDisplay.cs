namespace SlimeToy.Engine.Platform;

/// <summary>Where no notification service exists: a due reminder is written to the log.</summary>
public sealed class LoggedNotificationDisplay(Logger log) : INotificationDisplay
{
    private readonly List<ScheduledNotification> _shown = new();

    /// <summary>Every notification "shown" (logged) so far, in order.</summary>
    public IReadOnlyList<ScheduledNotification> Shown => _shown;

    public bool Show(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        _shown.Add(notification);
        log.Info($"Reminder due: {(notification.Title.Length > 0 ? notification.Title + ": " : "")}{notification.Text}");
        return true;
    }

    public void WithdrawAll()
    {
    }
}
