using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Rewards;

/// <summary>
/// The daily reminder on this machine. The play controller schedules it at every start; a reminder that fell
/// due while the game was closed is shown as a toast at that start, and one that falls due while the game
/// runs goes to the desktop's notification service (checked once a minute).
/// </summary>
public sealed class DailyReminder : Component, IReminderScheduler
{
    /// <summary>Real seconds between two looks at the schedule.</summary>
    public const float CHECK_SECONDS = 60f;

    /// <summary>Real seconds after start before a missed reminder's toast, so it comes once the first screen is up.</summary>
    public const float MISSED_TOAST_DELAY = 1.5f;

    private string? _missedText;

    /// <summary>The text of the reminder that fell due while the game was closed, until its toast has shown.</summary>
    public string? MissedText => _missedText;

    protected override void OnStart() => StartRoutine(WatchSchedule());

    public void CreateRepeatableNotification(string title, string body, int delay)
    {
        // What fell due while the game was closed is read before the schedule is replaced.
        var missed = Host.Services.Notifications.TakeDue(NotificationManager.Clock.GetUtcNow());
        foreach (var n in missed)
            if (n.ChannelId == NotificationManager.CHANNEL_ID) _missedText = n.Text;
        NotificationManager.CreateRepeatableNotification(title, body, delay);
        if (_missedText != null) StartRoutine(ShowMissed());
    }

    /// <summary>Shows every reminder due now; called once a minute.</summary>
    public void ShowDue()
    {
        var due = Host.Services.Notifications.TakeDue(NotificationManager.Clock.GetUtcNow());
        foreach (var n in due)
        {
            if (Host.Services.NotificationDisplay.Show(n)) continue;
            ToastMessage.ShowCustom(n.Text);
        }
    }

    private IEnumerator<Wait> ShowMissed()
    {
        yield return Wait.RealSeconds(MISSED_TOAST_DELAY);
        if (_missedText == null) yield break;
        ToastMessage.ShowCustom(_missedText);
        _missedText = null;
    }

    private IEnumerator<Wait> WatchSchedule()
    {
        while (true)
        {
            yield return Wait.RealSeconds(CHECK_SECONDS);
            ShowDue();
        }
    }
}
