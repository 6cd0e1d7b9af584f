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
        message = Printable(message);
        var entry = new LogEntry(level, message);
        var line = $"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{Tag(level)}] {message}";
        lock (_gate)
        {
            if (WriteToStandardError && level >= ConsoleLevel) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
        OnLogged?.Invoke(entry);
    }

    /// <summary>
    /// The message with control characters other than line breaks and tabs written as "\x00" escapes: texts from a
    /// broken file or a decoder can hold NUL bytes and terminal codes, which would garble the log and the terminal.
    /// </summary>
    public static string Printable(string? message)
    {
        if (string.IsNullOrEmpty(message)) return "";
        var clean = true;
        foreach (var c in message)
            if (IsUnprintable(c))
            {
                clean = false;
                break;
            }
        if (clean) return message;
        var text = new System.Text.StringBuilder(message.Length + 16);
        foreach (var c in message)
        {
            if (IsUnprintable(c)) text.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else text.Append(c);
        }
        return text.ToString();
    }

    private static bool IsUnprintable(char c) => char.IsControl(c) && c != '\n' && c != '\t';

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
