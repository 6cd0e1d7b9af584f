using System.Diagnostics;
using SlimeToy.Engine.Platform;

namespace SlimeToy.Desktop.Platform;

/// <summary>
/// Opens one of the game's own folders in the file manager. Only folders inside the roots it was given
/// (the game's data and Pictures folders) are opened, by their full path as one argument to the system's
/// opener, never through a shell, so no path from outside can run anything or open anything else.
/// </summary>
public sealed class FolderOpener
{
    private readonly string[] _roots;
    private readonly Logger _log;
    private readonly Func<ProcessStartInfo, bool> _start;

    public FolderOpener(IEnumerable<string> roots, Logger log, Func<ProcessStartInfo, bool>? start = null)
    {
        _roots = roots.Select(r => Path.TrimEndingDirectorySeparator(Path.GetFullPath(r))).ToArray();
        _log = log;
        _start = start ?? StartProcess;
    }

    /// <summary>True when <paramref name="folder"/> is one of the roots or lies inside one.</summary>
    public bool IsOwnFolder(string? folder)
    {
        if (string.IsNullOrWhiteSpace(folder) || folder.IndexOf('\0') >= 0) return false;
        string full;
        try
        {
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        foreach (var root in _roots)
        {
            if (string.Equals(full, root, comparison)) return true;
            if (full.StartsWith(root + Path.DirectorySeparatorChar, comparison)) return true;
        }
        return false;
    }

    public bool Open(string folder)
    {
        if (!IsOwnFolder(folder))
        {
            _log.Warning($"Not opening '{folder}': only the game's own folders are shown.");
            return false;
        }
        var full = Path.GetFullPath(folder);
        if (!Directory.Exists(full))
        {
            _log.Warning($"Not opening '{full}': there is no such folder.");
            return false;
        }
        var info = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            ArgumentList = { full },
        };
        if (_start(info)) return true;
        _log.Warning($"The file manager could not be started for '{full}'.");
        return false;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            return false;
        }
    }
}
