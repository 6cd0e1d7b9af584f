/*
 * Keeps reported event names in a list in memory, so a caller can read them in order, count them
 * by name or clear them.
 */
namespace SlimeToy.Engine.Platform;

/// <summary>The headless analytics: event names in the order they were reported.</summary>
public sealed class RecordingAnalyticsSdk : IAnalyticsSdk
{
    private readonly List<string> _events = new();

    public IReadOnlyList<string> Events => _events;

    public void LogEvent(string name)
    {
        // Null and empty names are dropped, so they never show up in Events.
        if (string.IsNullOrEmpty(name)) return;
        _events.Add(name);
    }

    public int Count(string name)
    {
        var count = 0;
        foreach (var e in _events)
            if (e == name) count++;
        return count;
    }

    public void Clear() => _events.Clear();
}
