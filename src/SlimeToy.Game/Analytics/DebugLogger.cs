using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;

namespace Services.AnalyticsService;

/// <summary>Writes plain or coloured lines to the game's log.</summary>
public static class DebugLogger
{
    public static void Log(string message) => SlimeToy.Engine.Platform.Log.Info(message);

    /// <summary>Writes "&lt;color=#RRGGBB&gt;message&lt;/color&gt;" (alpha dropped).</summary>
    public static void Log(string message, Color messageColor) => SlimeToy.Engine.Platform.Log.Colored(message, messageColor);
}
