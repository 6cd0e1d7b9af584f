namespace SlimeToy.Data;

/// <summary>Small helpers on sequences, objects and times.</summary>
public static class Extensions
{
    private static readonly DateTime EPOCH = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Calls <paramref name="action"/> on every element in order; the iterator is released even when it throws.</summary>
    public static void Each<T>(this IEnumerable<T> sequence, Action<T>? action)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        if (action == null) return;
        using var enumerator = sequence.GetEnumerator();
        while (enumerator.MoveNext()) action(enumerator.Current);
    }

    /// <summary>Calls <paramref name="action"/> on the object and returns it, for set-up in one expression.</summary>
    public static T With<T>(this T obj, Action<T> action)
    {
        action(obj);
        return obj;
    }

    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC (a local time is converted first; the fraction is dropped).</summary>
    public static long TotalSeconds(this DateTime dateTime)
    {
        var utc = dateTime.Kind == DateTimeKind.Local ? dateTime.ToUniversalTime() : dateTime;
        return (utc.Ticks - EPOCH.Ticks) / TimeSpan.TicksPerSecond;
    }
}
