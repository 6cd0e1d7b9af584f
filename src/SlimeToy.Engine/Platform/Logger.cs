using System.Globalization;

namespace SlimeToy.Engine.Platform;

/// <summary>
/// The log of one host: every line goes to standard error (unless quiet), to the log file when one is set,
/// and to the listeners (tests capture lines this way).
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _file;

    public bool WriteToStandardError { get; set; } = true;

    /// <summary>Lowest level written to standard error; everything still reaches the file and the listeners.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public event Action<LogEntry>? OnLogged;

    /// <summary>Starts appending to a log file; a file that cannot be opened is reported once and skipped.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (_gate)
            {
                _file?.Dispose();
                _file = new StreamWriter(stream) { AutoFlush = true };
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"Cannot write the log file '{path}': {e.Message}");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        var line = $"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{Tag(level)}] {message}";
        lock (_gate)
        {
            if (WriteToStandardError && level >= ConsoleLevel) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
        OnLogged?.Invoke(entry);
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "info",
    };

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
