namespace SlimeToy.Engine.Platform;

/// <summary>The headless browser: it checks the address like the real one and remembers what it would have opened.</summary>
public sealed class HeadlessBrowser : IBrowser
{
    private readonly Logger _log;
    private readonly List<string> _opened = new();

    public HeadlessBrowser(Logger log) => _log = log;

    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri, out var reason))
        {
            _log.Warning($"Not opening '{url}' in the browser: {reason}.");
            return false;
        }
        _opened.Add(uri.AbsoluteUri);
        _log.Info($"Browser: {uri.AbsoluteUri}");
        return true;
    }
}
