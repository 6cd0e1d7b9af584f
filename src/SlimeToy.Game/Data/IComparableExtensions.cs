namespace SlimeToy.Data;

public static class IComparableExtensions
{
    /// <summary><paramref name="min"/> below the range, <paramref name="max"/> above it, else the value itself.</summary>
    public static T Clamp<T>(this T val, T min, T max) where T : IComparable<T>
    {
        if (val.CompareTo(min) < 0) return min;
        if (val.CompareTo(max) > 0) return max;
        return val;
    }
}
