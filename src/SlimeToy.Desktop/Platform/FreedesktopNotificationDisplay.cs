using System.Collections.Concurrent;
using SlimeToy.Engine.Platform;
using Tmds.DBus.Protocol;

namespace SlimeToy.Desktop.Platform;

/// <summary>
/// Shows due reminders through the desktop's notification service (org.freedesktop.Notifications on the session
/// bus). Calls go out in the background, so the frame never waits on the bus; when there is no such service (or
/// the call fails) the reminder is written to the log instead and the bus is not tried again this run. Only a
/// session bus on a local socket is used: a bus address that names a network host is refused.
/// </summary>
public sealed class FreedesktopNotificationDisplay : INotificationDisplay, IDisposable
{
    public const string SERVICE = "org.freedesktop.Notifications";
    public const string OBJECT_PATH = "/org/freedesktop/Notifications";
    public const string APP_NAME = "SlimeToy";

    /// <summary>Milliseconds a notification stays up (the service's own default when it ignores it).</summary>
    public const int EXPIRE_MS = 8000;

    private readonly string _address;
    private readonly Logger _log;
    private readonly string _icon;
    private readonly LoggedNotificationDisplay _fallback;
    private readonly ConcurrentQueue<uint> _shown = new();
    private readonly SemaphoreSlim _gate = new(1, 1);
    private DBusConnection? _connection;
    private volatile bool _unavailable;
    private Task _pending = Task.CompletedTask;

    private FreedesktopNotificationDisplay(string address, Logger log, string icon)
    {
        _address = address;
        _log = log;
        _icon = icon;
        _fallback = new LoggedNotificationDisplay(log);
    }

    /// <summary>The last call in flight (tests wait for it).</summary>
    public Task Pending => _pending;

    /// <summary>
    /// The notification service of this desktop session, or the log where there is no session bus on a local
    /// socket. <paramref name="address"/> defaults to the session's (DBUS_SESSION_BUS_ADDRESS).
    /// </summary>
    public static INotificationDisplay Create(Logger log, string icon = "", string? address = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        address ??= DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            log.Info("There is no desktop session bus: due reminders go to the log.");
            return new LoggedNotificationDisplay(log);
        }
        if (!IsLocalAddress(address))
        {
            log.Warning("The desktop session bus is not on a local socket; the game does not talk to other machines, so due reminders go to the log.");
            return new LoggedNotificationDisplay(log);
        }
        return new FreedesktopNotificationDisplay(address, log, icon);
    }

    /// <summary>Whether every transport of the bus address is a local socket (unix: paths or abstract names).</summary>
    public static bool IsLocalAddress(string address)
    {
        var parts = address.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return parts.Length > 0 && parts.All(p => p.StartsWith("unix:", StringComparison.Ordinal));
    }

    public bool Show(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (_unavailable) return _fallback.Show(notification);
        var summary = notification.Title.Length > 0 ? notification.Title : APP_NAME;
        _pending = Task.Run(() => NotifyAsync(summary, notification.Text, notification));
        return true;
    }

    public void WithdrawAll()
    {
        if (_unavailable || _shown.IsEmpty) return;
        var ids = new List<uint>();
        while (_shown.TryDequeue(out var id)) ids.Add(id);
        _pending = Task.Run(() => CloseAsync(ids));
    }

    private async Task NotifyAsync(string summary, string body, ScheduledNotification notification)
    {
        try
        {
            var connection = await ConnectAsync().ConfigureAwait(false);
            var message = NotifyMessage(connection, _icon, summary, body);
            var id = await connection.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            _shown.Enqueue(id);
        }
        catch (Exception e)
        {
            // Nothing from the bus may escape a call nobody waits for.
            _unavailable = true;
            _log.Warning($"The desktop's notification service could not show the reminder ({e.Message}); reminders go to the log from now on.");
            _fallback.Show(notification);
        }
    }

    private async Task CloseAsync(List<uint> ids)
    {
        try
        {
            var connection = await ConnectAsync().ConfigureAwait(false);
            foreach (var id in ids) await connection.CallMethodAsync(CloseMessage(connection, id)).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _log.Warning($"The reminders on the desktop could not be taken back: {e.Message}");
        }
    }

    private static MessageBuffer NotifyMessage(DBusConnection connection, string icon, string summary, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: SERVICE, path: OBJECT_PATH, @interface: SERVICE, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(APP_NAME);
        writer.WriteUInt32(0);
        writer.WriteString(icon);
        writer.WriteString(summary);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionary(new Dictionary<string, VariantValue>());
        writer.WriteInt32(EXPIRE_MS);
        return writer.CreateMessage();
    }

    private static MessageBuffer CloseMessage(DBusConnection connection, uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: SERVICE, path: OBJECT_PATH, @interface: SERVICE, member: "CloseNotification", signature: "u");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    private async Task<DBusConnection> ConnectAsync()
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_connection != null) return _connection;
            var connection = new DBusConnection(_address);
            await connection.ConnectAsync().ConfigureAwait(false);
            return _connection = connection;
        }
        finally
        {
            _gate.Release();
        }
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
        _gate.Dispose();
    }
}
