using System.Diagnostics;
using SlimeToy.Desktop.Platform;
using SlimeToy.Engine.Platform;
using Tmds.DBus.Protocol;

namespace SlimeToy.Desktop.Tests;

/// <summary>
/// Due reminders on the desktop: through the notification service of a private session bus (a dbus-daemon this
/// test starts, with a stand-in service), to the log without a bus, and never over a bus on another machine.
/// </summary>
public sealed class DesktopNotificationTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "slimetoy-dbus-" + Guid.NewGuid().ToString("N"));
    private Process? _daemon;

    public DesktopNotificationTests() => Directory.CreateDirectory(_folder);

    private sealed class StandInService : IPathMethodHandler
    {
        public readonly List<(string App, string Summary, string Body)> Shown = new();
        public readonly List<uint> Closed = new();

        public string Path => FreedesktopNotificationDisplay.OBJECT_PATH;

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            var reader = request.GetBodyReader();
            switch (request.MemberAsString)
            {
                case "Notify":
                {
                    var app = reader.ReadString();
                    reader.ReadUInt32();
                    reader.ReadString();
                    var summary = reader.ReadString();
                    var body = reader.ReadString();
                    lock (Shown) Shown.Add((app, summary, body));
                    using var writer = context.CreateReplyWriter("u");
                    writer.WriteUInt32(41);
                    context.Reply(writer.CreateMessage());
                    break;
                }
                case "CloseNotification":
                {
                    var id = reader.ReadUInt32();
                    lock (Closed) Closed.Add(id);
                    using var writer = context.CreateReplyWriter(null);
                    context.Reply(writer.CreateMessage());
                    break;
                }
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return default;
        }
    }

    private string? StartBus()
    {
        var socket = Path.Combine(_folder, "bus");
        var start = new ProcessStartInfo(BusFactAttribute.DAEMON) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "--session", "--nofork", "--print-address", "--address=unix:path=" + socket }) start.ArgumentList.Add(arg);
        _daemon = Process.Start(start)!;
        var address = _daemon.StandardOutput.ReadLine();
        return string.IsNullOrWhiteSpace(address) ? null : address.Trim();
    }

    [BusFact]
    public async Task A_due_reminder_goes_to_the_desktop_notification_service_and_is_taken_back_with_the_rest()
    {
        var address = StartBus();
        Assert.True(address != null, "dbus-daemon did not start; the desktop notification path cannot be checked.");
        using var service = new DBusConnection(address);
        await service.ConnectAsync();
        var standIn = new StandInService();
        service.AddMethodHandler(standIn);
        await service.RequestNameAsync(FreedesktopNotificationDisplay.SERVICE);

        using var log = new Logger { WriteToStandardError = false };
        var display = Assert.IsType<FreedesktopNotificationDisplay>(FreedesktopNotificationDisplay.Create(log, "", address));
        Assert.True(display.Show(new ScheduledNotification("DEFAULT_CANNEL", "", "Your slime misses you!", DateTimeOffset.UtcNow)));
        await display.Pending.WaitAsync(TimeSpan.FromSeconds(10));
        lock (standIn.Shown) Assert.Equal(("SlimeToy", "SlimeToy", "Your slime misses you!"), Assert.Single(standIn.Shown));

        display.WithdrawAll();
        await display.Pending.WaitAsync(TimeSpan.FromSeconds(10));
        lock (standIn.Closed) Assert.Equal(41u, Assert.Single(standIn.Closed));
        display.Dispose();
    }

    [BusFact]
    public async Task Without_the_service_the_reminder_is_logged_and_the_bus_is_not_tried_again()
    {
        var address = StartBus();
        Assert.True(address != null, "dbus-daemon did not start; the desktop notification path cannot be checked.");
        var lines = new List<string>();
        using var log = new Logger { WriteToStandardError = false };
        log.OnLogged += e =>
        {
            lock (lines) lines.Add(e.Message);
        };
        var display = Assert.IsType<FreedesktopNotificationDisplay>(FreedesktopNotificationDisplay.Create(log, "", address));
        display.Show(new ScheduledNotification("DEFAULT_CANNEL", "", "first", DateTimeOffset.UtcNow));
        await display.Pending.WaitAsync(TimeSpan.FromSeconds(10));
        display.Show(new ScheduledNotification("DEFAULT_CANNEL", "", "second", DateTimeOffset.UtcNow));
        lock (lines)
        {
            Assert.Contains(lines, l => l.Contains("could not show the reminder"));
            Assert.Contains(lines, l => l.EndsWith("first"));
            Assert.Contains(lines, l => l.EndsWith("second"));
        }
        display.Dispose();
    }

    [Theory]
    [InlineData("unix:path=/run/user/1000/bus", true)]
    [InlineData("unix:abstract=/tmp/dbus-x,guid=1", true)]
    [InlineData("tcp:host=192.0.2.10,port=5555", false)]
    [InlineData("unix:path=/tmp/a;tcp:host=example.invalid,port=1", false)]
    [InlineData("", false)]
    public void Only_a_bus_on_a_local_socket_is_used(string address, bool local)
    {
        Assert.Equal(local, FreedesktopNotificationDisplay.IsLocalAddress(address));
        using var log = new Logger { WriteToStandardError = false };
        var display = FreedesktopNotificationDisplay.Create(log, "", address);
        Assert.Equal(local, display is FreedesktopNotificationDisplay);
        (display as IDisposable)?.Dispose();
    }

    public void Dispose()
    {
        if (_daemon is { HasExited: false }) _daemon.Kill();
        _daemon?.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// A test that starts its own session bus. Where dbus-daemon is not installed it is skipped and says why, unless
/// SLIMETOY_REQUIRE_DISPLAY=1 (CI installs it), where it must run.
/// </summary>
public sealed class BusFactAttribute : FactAttribute
{
    public const string DAEMON = "/usr/bin/dbus-daemon";

    public BusFactAttribute()
    {
        if (!File.Exists(DAEMON) && !GameProcess.DisplayRequired)
            Skip = "dbus-daemon is not installed (apt-get install dbus-daemon), so no session bus can be started for this test.";
    }
}
