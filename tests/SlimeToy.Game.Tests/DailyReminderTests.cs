/*
 * Checks the repeating reminder from its scheduling to its delivery, with the time held by a clock
 * that the tests move by hand. Tests of a game start install that clock through the beforeLoad
 * callback, so it is in place when the start schedules its reminder. Tests on a plain host assign
 * NotificationManager.Clock before they call a Create method. Where a test starts the game twice,
 * both sessions share one temporary data folder, because the stored schedule is what passes from
 * one start to the next.
 */
using LexTools;
using SlimeToy.Ads;
using SlimeToy.UI;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Rewards;

namespace SlimeToy.Game.Tests;

/// <summary>The daily reminder: one repeating reminder a day after every start, the fixed-hour reminder, and how a due one reaches the player.</summary>
[Collection("Host")]
public class DailyReminderTests
{
    /// <summary>
    /// Time stands still until a test assigns Now, so fire times can be compared exactly. Without a
    /// zone the local time is universal time, and an hour in the test data is then also the local
    /// hour.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset utcNow, TimeZoneInfo? zone = null) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = utcNow;

        public override DateTimeOffset GetUtcNow() => Now;

        public override TimeZoneInfo LocalTimeZone { get; } = zone ?? TimeZoneInfo.Utc;
    }

    private static readonly DateTimeOffset START = new(2026, 3, 10, 9, 30, 0, TimeSpan.Zero);

    [Fact]
    public void Two_starts_leave_exactly_one_reminder_due_a_day_after_the_second()
    {
        var folder = Path.Combine(Path.GetTempPath(), "slimetoy-reminder-" + Guid.NewGuid().ToString("N"));
        try
        {
            var clock = new FixedClock(START);
            // The second start, at 10:10, has to replace the reminder that the first stored for
            // 09:30 the next day. Assert.Single fails if both remain, and the one left must be due
            // at 10:10.
            foreach (var start in new[] { START, START.AddMinutes(40) })
            {
                clock.Now = start;
                using var session = new AdsSession(dataFolder: folder, beforeLoad: _ => NotificationManager.Clock = clock);
                var notifications = session.Host.Services.Notifications;
                var reminder = Assert.Single(notifications.Scheduled);
                Assert.Equal(start.AddDays(1), reminder.FireTime);
                Assert.Equal(TimeSpan.FromHours(24), reminder.RepeatInterval);
                Assert.Equal("DEFAULT_CANNEL", reminder.ChannelId);
                Assert.Equal("", reminder.Title);
                Assert.Equal(LexLocalizationManager.Instance.GetLocalText("notification"), reminder.Text);
                Assert.Equal(("icon_small", "icon_big"), (reminder.SmallIcon, reminder.LargeIcon));
                var channel = Assert.Single(notifications.Channels);
                Assert.Equal(new NotificationChannel("DEFAULT_CANNEL", "Default Channel", "Generic notifications", 4), channel);
            }
            // Read once both sessions are disposed, which shows that the schedule reaches the
            // disk.
            var file = File.ReadAllText(Path.Combine(folder, FileNotifications.FILE_NAME));
            Assert.Contains("DEFAULT_CANNEL", file);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// At 19:59 the hour 20 is a minute away on the same day. At exactly 20:00 it no longer counts
    /// as the next one, so the reminder moves a whole day on. Hour 0 asked for at 23:30 falls on
    /// the next date, hour 23 asked for at midnight on the same one.
    /// </summary>
    [Theory]
    [InlineData(19, 59, 20, "2026-03-10T20:00:00Z")]
    [InlineData(20, 0, 20, "2026-03-11T20:00:00Z")]
    [InlineData(23, 30, 0, "2026-03-11T00:00:00Z")]
    [InlineData(0, 0, 23, "2026-03-10T23:00:00Z")]
    public void The_fixed_hour_reminder_comes_at_the_next_full_hour(int hour, int minute, int hours, string expected)
    {
        using var test = new TestHost();
        NotificationManager.Clock = new FixedClock(new DateTimeOffset(2026, 3, 10, hour, minute, 0, TimeSpan.Zero));
        Assert.True(NotificationManager.CreateSpecificTimeNotification("t", "b", hours) > 0);
        var reminder = Assert.Single(test.Host.Services.Notifications.Scheduled);
        Assert.Equal(DateTimeOffset.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), reminder.FireTime);
        Assert.Equal(TimeSpan.FromHours(24), reminder.RepeatInterval);
    }

    [Fact]
    public void The_fixed_hour_follows_the_local_clock_and_is_stored_in_universal_time()
    {
        using var test = new TestHost();
        // A custom zone with a fixed offset and no daylight saving does not depend on the zones
        // installed on the machine.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Plus3", TimeSpan.FromHours(3), "Plus3", "Plus3");
        // 19:59 local is 16:59 universal time.
        NotificationManager.Clock = new FixedClock(new DateTimeOffset(2026, 3, 10, 16, 59, 0, TimeSpan.Zero), zone);
        // 20:00 local less three hours is 17:00 universal time, one minute after the clock. An
        // hour taken as universal time would give 20:00 instead.
        NotificationManager.CreateSpecificTimeNotification("", "b", 20);
        Assert.Equal(new DateTimeOffset(2026, 3, 10, 17, 0, 0, TimeSpan.Zero), test.Host.Services.Notifications.Scheduled.Single().FireTime);
    }

    [Theory]
    [InlineData(24)]
    [InlineData(-1)]
    public void An_hour_that_does_not_exist_is_refused_with_a_message_and_keeps_the_schedule(int hours)
    {
        using var test = new TestHost();
        NotificationManager.Clock = new FixedClock(START);
        // Shows that the hour is checked before the schedule is touched: Single fails if the
        // refused call adds a reminder, and also if it drops this one.
        NotificationManager.CreateRepeatableNotification("", "keep", 24);
        Assert.Equal(-1, NotificationManager.CreateSpecificTimeNotification("", "new", hours));
        Assert.Equal("keep", test.Host.Services.Notifications.Scheduled.Single().Text);
        Assert.Contains(test.Warnings, w => w.Contains($"{hours} o'clock"));
    }

    [Fact]
    public void A_reminder_due_while_the_game_was_closed_is_a_toast_at_the_next_start_and_one_due_while_it_runs_goes_to_the_desktop()
    {
        var folder = Path.Combine(Path.GetTempPath(), "slimetoy-reminder-" + Guid.NewGuid().ToString("N"));
        try
        {
            var clock = new FixedClock(START);
            // An empty session is enough, since the start itself schedules the reminder for the
            // next day.
            using (new AdsSession(dataFolder: folder, beforeLoad: _ => NotificationManager.Clock = clock))
            {
            }
            // The reminder fell due a day after START, while no session was running.
            clock.Now = START.AddDays(2);
            using var session = new AdsSession(dataFolder: folder, beforeLoad: _ => NotificationManager.Clock = clock);
            var text = LexLocalizationManager.Instance.GetLocalText("notification");
            Assert.Equal(text, session.Test.Find<DailyReminder>().MissedText);
            session.Test.Step(seconds: DailyReminder.MISSED_TOAST_DELAY + 0.1f);
            Assert.Equal(text, session.Test.Find<CustomToast>().text.text);
            Assert.Equal(clock.Now.AddDays(1), session.Host.Services.Notifications.Scheduled.Single().FireTime);

            var display = (LoggedNotificationDisplay)session.Host.Services.NotificationDisplay;
            // The wall clock and the stepped game time are separate, so both must move: the clock
            // to a minute past the due time, the game by CHECK_SECONDS so that its check comes
            // round.
            clock.Now = clock.Now.AddDays(1).AddMinutes(1);
            session.Test.Step(seconds: DailyReminder.CHECK_SECONDS);
            Assert.Equal(text, Assert.Single(display.Shown).Text);
            // The repeat counts from the due time and not from the delivery. The clock stands one
            // minute past due, so the next reminder comes a day from now less that minute.
            Assert.Equal(clock.Now.AddDays(1).AddMinutes(-1), session.Host.Services.Notifications.Scheduled.Single().FireTime);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
