/*
 * Keeps channels and scheduled notifications in memory and mirrors them to a JSON file. The
 * constructor loads that file once; from then on the lists in memory count, and methods that
 * change them rewrite the file through Save. A channel must be registered before Schedule accepts
 * a notification for it. The caller collects what has fired by passing the current time to
 * TakeDue, which relies on Insert keeping the schedule in firing order.
 */
using System.Text.Json;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Engine.Platform;

/// <summary>
/// Local notifications kept in notifications.json in the data folder, so reminders survive a restart. The
/// file is written whole with every change; a file that cannot be read is reported and replaced.
/// </summary>
public sealed class FileNotifications : INotifications
{
    public const string FILE_NAME = "notifications.json";

    private static readonly JsonSerializerOptions JSON = new() { WriteIndented = true };

    private readonly Logger _log;
    private readonly List<NotificationChannel> _channels = new();
    private readonly List<ScheduledNotification> _scheduled = new();
    private int _nextId = 1;

    public FileNotifications(string dataFolder, Logger log)
    {
        _log = log;
        FilePath = Path.Combine(dataFolder, FILE_NAME);
        Load();
    }

    public string FilePath { get; }

    /// <summary>
    /// Has the serializer look the stored state over now (by reflection, once per process), so the first save
    /// does not wait for it: the game calls this on a worker while it starts. Reads and writes nothing.
    /// </summary>
    public static void PrepareSerializer()
    {
        // Locked as the first save would lock them: only locked options keep what the serializer works out.
        JSON.MakeReadOnly(populateMissingResolver: true);
        // The result is dropped on purpose: the lookup fills the cache inside JSON, the same
        // options object that Load and Save use.
        JSON.GetTypeInfo(typeof(State));
    }

    public IReadOnlyList<NotificationChannel> Channels => _channels;

    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        // Registering an existing id again replaces the old channel, so ids stay unique in the
        // list.
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
        Save();
    }

    public void DeleteChannel(string channelId)
    {
        if (_channels.RemoveAll(c => c.Id == channelId) > 0) Save();
    }

    public int Schedule(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!_channels.Exists(c => c.Id == notification.ChannelId))
        {
            _log.Warning($"Notification '{notification.Text}' not scheduled: the channel '{notification.ChannelId}' is not registered.");
            return -1;
        }
        if (notification.RepeatInterval is { } interval && interval <= TimeSpan.Zero)
        {
            _log.Warning($"Notification '{notification.Text}' not scheduled: its repeat interval {interval} is not positive.");
            return -1;
        }
        // The stored copy gets a fresh Id whatever the caller set; Cancel takes this number, while
        // -1 means the notification was refused.
        var stored = notification with { Id = _nextId++ };
        Insert(stored);
        Save();
        return stored.Id;
    }

    public void Cancel(int id)
    {
        if (_scheduled.RemoveAll(n => n.Id == id) > 0) Save();
    }

    public void CancelAll()
    {
        if (_scheduled.Count == 0) return;
        _scheduled.Clear();
        Save();
    }

    public List<ScheduledNotification> TakeDue(DateTimeOffset now)
    {
        var due = new List<ScheduledNotification>();
        // There is no increment because removing an entry moves the next one into its place. The
        // first entry later than now ends the loop, as those behind it are no earlier.
        for (var i = 0; i < _scheduled.Count && _scheduled[i].FireTime <= now;)
        {
            due.Add(_scheduled[i]);
            _scheduled.RemoveAt(i);
        }
        if (due.Count == 0) return due;
        foreach (var n in due)
        {
            if (n.RepeatInterval is not { } interval) continue;
            // Skips missed repeats and lands strictly after now: due at 10:00, hourly, taken at
            // 12:30 gives 2 + 1 = 3 steps, so 13:00. The player gets one notification, not three.
            var steps = (now - n.FireTime).Ticks / interval.Ticks + 1;
            Insert(n with { FireTime = n.FireTime + TimeSpan.FromTicks(interval.Ticks * steps) });
        }
        Save();
        return due;
    }

    private void Insert(ScheduledNotification n)
    {
        // Finds the first strictly later entry, so equal times keep their order of arrival; -1
        // means none is later.
        var at = _scheduled.FindIndex(s => s.FireTime > n.FireTime);
        if (at < 0) _scheduled.Add(n);
        else _scheduled.Insert(at, n);
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var state = JsonSerializer.Deserialize<State>(File.ReadAllText(FilePath), JSON);
            if (state == null) return;
            _channels.AddRange(state.Channels ?? []);
            foreach (var n in state.Scheduled ?? []) Insert(n);
            // Guards against a stored counter that lags behind: with NextId 3 and a highest Id of
            // 7, counting resumes at 8.
            _nextId = Math.Max(state.NextId, _scheduled.Count == 0 ? 1 : _scheduled.Max(n => n.Id) + 1);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Warning($"The scheduled notifications in '{FilePath}' cannot be read ({e.Message}); starting with none.");
            _channels.Clear();
            _scheduled.Clear();
        }
    }

    private void Save()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(new State(_nextId, _channels, _scheduled), JSON));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write is only logged; the change stays in memory and goes out with the next
            // Save that succeeds.
            _log.Warning($"The scheduled notifications cannot be saved to '{FilePath}': {e.Message}");
        }
    }

    private sealed record State(int NextId, List<NotificationChannel>? Channels, List<ScheduledNotification>? Scheduled);
}
