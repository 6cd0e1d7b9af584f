using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;

namespace SlimeToy.Rewards;

/// <summary>
/// The daily reminder's schedule on the platform's local notifications: one channel and one repeating
/// reminder. Every scheduling withdraws everything first, so there is never more than one reminder.
/// Moments are kept in universal time; only the fixed-hour reminder reads the local clock.
/// </summary>
public static class NotificationManager
{
    public const string CHANNEL_ID = "DEFAULT_CANNEL";
    public const string CHANNEL_NAME = "Default Channel";
    public const string CHANNEL_DESCRIPTION = "Generic notifications";
    public const int CHANNEL_IMPORTANCE = 4;
    public const string SMALL_ICON = "icon_small";
    public const string LARGE_ICON = "icon_big";

    private static TimeProvider _clock = TimeProvider.System;

    static NotificationManager() => StaticState.Register(static () => _clock = TimeProvider.System);

    /// <summary>The clock the reminders are timed by (tests give their own).</summary>
    public static TimeProvider Clock
    {
        get => _clock;
        set => _clock = value ?? TimeProvider.System;
    }

    private static GameHost Host => GameHost.Current;

    private static INotifications Service => Host.Services.Notifications;

    /// <summary>Schedules a reminder first due one day from now, repeating every <paramref name="delay"/> hours; returns its id, or -1.</summary>
    public static int CreateRepeatableNotification(string title, string body, int delay)
    {
        if (delay <= 0)
        {
            Host.Log.Warning($"A reminder repeating every {delay} hours makes no sense; it is not scheduled.");
            return -1;
        }
        CancelAll();
        RegisterChannel();
        var fireTime = Clock.GetUtcNow().AddDays(1);
        return Send(title, body, fireTime, TimeSpan.FromHours(delay));
    }

    /// <summary>
    /// Schedules a reminder at the next full hour <paramref name="hours"/> of the local clock (today if that hour
    /// is still ahead, else tomorrow), repeating every 24 hours; returns its id, or -1 for an hour outside 0..23.
    /// </summary>
    public static int CreateSpecificTimeNotification(string title, string body, int hours)
    {
        // An hour that does not exist is refused with a message; the schedule stays as it was.
        if (hours is < 0 or > 23)
        {
            Host.Log.Warning($"A reminder at {hours} o'clock cannot be scheduled: the hour must be from 0 to 23.");
            return -1;
        }
        CancelAll();
        RegisterChannel();
        return Send(title, body, NextLocalHour(Clock, hours), TimeSpan.FromHours(24));
    }

    /// <summary>Withdraws everything: the reminders on screen, the scheduled ones, and the channel.</summary>
    public static void CancelAll()
    {
        Host.Services.NotificationDisplay.WithdrawAll();
        Service.CancelAll();
        Service.DeleteChannel(CHANNEL_ID);
    }

    /// <summary>The next moment the local clock shows <paramref name="hours"/>:00:00 (today when the current hour is before it), in universal time.</summary>
    public static DateTimeOffset NextLocalHour(TimeProvider clock, int hours)
    {
        var zone = clock.LocalTimeZone;
        var local = TimeZoneInfo.ConvertTime(clock.GetUtcNow(), zone);
        var day = local.Date;
        if (local.Hour >= hours) day = day.AddDays(1);
        var wall = day.AddHours(hours);
        // A wall time skipped by a clock change happens an hour later that day.
        if (zone.IsInvalidTime(wall)) wall = wall.AddHours(1);
        var utc = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(wall, DateTimeKind.Unspecified), zone);
        return new DateTimeOffset(utc, TimeSpan.Zero);
    }

    private static void RegisterChannel() =>
        Service.RegisterChannel(new NotificationChannel(CHANNEL_ID, CHANNEL_NAME, CHANNEL_DESCRIPTION, CHANNEL_IMPORTANCE));

    private static int Send(string title, string body, DateTimeOffset fireTime, TimeSpan repeat) =>
        Service.Schedule(new ScheduledNotification(CHANNEL_ID, title ?? "", body ?? "", fireTime, repeat, SMALL_ICON, LARGE_ICON));
}
