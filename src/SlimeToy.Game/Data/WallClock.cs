using SlimeToy.Engine.Hosting;

namespace SlimeToy.Data;

/// <summary>
/// The calendar clock of the game, in universal time: stored moments (the next roulette spin, the quest
/// countdown's stamp) are read against it. Tests move it to stand for time spent outside the game.
/// </summary>
public static class WallClock
{
    static WallClock() => StaticState.Register(static () => Now = null);

    /// <summary>Replaces the system clock while set; null uses the system clock.</summary>
    public static Func<DateTime>? Now { get; set; }

    /// <summary>The current moment in universal time.</summary>
    public static DateTime UtcNow => Now is { } now ? ToUtc(now()) : DateTime.UtcNow;

    /// <summary>Whole seconds since 1970-01-01 00:00 UTC.</summary>
    public static long UnixSeconds => UtcNow.TotalSeconds();

    private static DateTime ToUtc(DateTime moment) => moment.Kind switch
    {
        DateTimeKind.Utc => moment,
        DateTimeKind.Local => moment.ToUniversalTime(),
        _ => DateTime.SpecifyKind(moment, DateTimeKind.Utc),
    };
}
