using System.Globalization;

namespace SlimeToy.Data;

/// <summary>Timer texts: "1h 05m 09s", "03m 07s", "03m 07s 45ms" (whole days are dropped).</summary>
public static class StringParser
{
    public static string GetTimeString(float seconds, bool isNeedMilli)
    {
        var time = ToDuration(seconds);
        if (time.Hours > 0)
            return string.Format(CultureInfo.InvariantCulture, "{0:0}h {1:D2}m {2:D2}s", time.Hours, time.Minutes, time.Seconds);
        return isNeedMilli
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}m {1:D2}s {2:D2}ms", time.Minutes, time.Seconds, time.Milliseconds / 10)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}m {1:D2}s", time.Minutes, time.Seconds);
    }

    private static TimeSpan ToDuration(float seconds)
    {
        // A countdown that overshot shows zero rather than a minus sign; a broken clock value shows zero too.
        if (!(seconds > 0f)) return TimeSpan.Zero;
        if (seconds >= TimeSpan.MaxValue.TotalSeconds / 2) return TimeSpan.MaxValue;
        // To the nearest millisecond, so 187.45 s (not exact as a float) still shows "45ms".
        return TimeSpan.FromTicks((long)Math.Round(seconds * 1000.0) * TimeSpan.TicksPerMillisecond);
    }
}
