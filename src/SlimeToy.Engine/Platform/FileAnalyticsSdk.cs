using System.Text;
using System.Text.Json;

namespace SlimeToy.Engine.Platform;

/// <summary>
/// Analytics kept on the player's machine: each event is one JSON line {"name":..., "time":...} (UTC,
/// round-trip format) appended to analytics.jsonl in the data folder. A line is written whole or, after
/// a crash, at worst cut at its end; readers skip lines that do not parse.
/// </summary>
public sealed class FileAnalyticsSdk : IAnalyticsSdk
{
    public const string FILE_NAME = "analytics.jsonl";

    private readonly Logger _log;
    private readonly Func<DateTime> _now;
    private bool _failureReported;

    public FileAnalyticsSdk(string dataFolder, Logger log, Func<DateTime>? utcNow = null)
    {
        FilePath = Path.Combine(dataFolder, FILE_NAME);
        _log = log;
        _now = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }

    public void LogEvent(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            _log.Warning("An analytics event without a name was ignored.");
            return;
        }
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            json.WriteString("time", _now().ToUniversalTime().ToString("o", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failureReported) return;
            _failureReported = true;
            _log.Warning($"Analytics events cannot be written to '{FilePath}': {e.Message}");
        }
    }

    /// <summary>The event names in the file, oldest first; lines that do not parse are skipped.</summary>
    public List<string> ReadNames()
    {
        var names = new List<string>();
        if (!File.Exists(FilePath)) return names;
        foreach (var line in File.ReadAllLines(FilePath, Encoding.UTF8))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.TryGetProperty("name", out var n) && n.GetString() is { } s) names.Add(s);
            }
            catch (JsonException)
            {
            }
        }
        return names;
    }
}
