using System.Diagnostics;
using SlimeToy.Engine.Platform;

namespace SlimeToy.Desktop.Platform;

/// <summary>
/// Opens web pages in the player's browser: only absolute http and https addresses, handed to the system's
/// opener as one argument (never through a shell), so an address can never run anything.
/// </summary>
public sealed class DesktopBrowser : IBrowser
{
    private readonly Logger _log;
    private readonly Func<ProcessStartInfo, bool> _start;

    public DesktopBrowser(Logger log, Func<ProcessStartInfo, bool>? start = null)
    {
        _log = log;
        _start = start ?? StartProcess;
    }

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri, out var reason))
        {
            _log.Warning($"Not opening '{url}' in the browser: {reason}.");
            return false;
        }
        var address = uri.AbsoluteUri;
        var info = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(address) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { address } };
        if (_start(info)) return true;
        _log.Warning($"The browser could not be started for {address}.");
        return false;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            return false;
        }
    }
}
