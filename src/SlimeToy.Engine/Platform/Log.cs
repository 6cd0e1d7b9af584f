using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.Platform;

/// <summary>
/// The game's log: information, warnings and errors go to the running host's log
/// (standard error and SlimeToy.log in the data folder). Without a host, lines go to standard error.
/// </summary>
public static class Log
{
    public const string COLOR_FORMAT = "<color=#{0}>{1}</color>";

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a message wrapped in a colour tag, the colour written as six hexadecimal digits.</summary>
    public static void Colored(string message, Color color, LogLevel level = LogLevel.Info) =>
        Write(level, ColorTag(message, color));

    public static string ColorTag(string message, Color color) =>
        string.Format(COLOR_FORMAT, color.ToHexRgb(), message);

    private static void Write(LogLevel level, string message)
    {
        var host = GameHost.Current;
        if (host != null) host.Log.Write(level, message);
        else Console.Error.WriteLine($"[{level}] {message}");
    }
}
