using System.Numerics;
using SlimeToy.Engine.Input;
using SlimeToy.Engine.Platform;

namespace SlimeToy.Engine.Hosting;

/// <summary>
/// A headless host for tests: a fresh temporary data folder, a fixed frame time, injected pointers and keys,
/// captured log lines. Errors in components fail the test where they happen unless <see cref="GameHost.ErrorMode"/>
/// is set back to logging. Disposing deletes the data folder.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly List<LogEntry> _logs = new();
    private readonly bool _ownsDataFolder;

    /// <param name="assetsFolder">An assets folder of the test's own (a copy to damage, say); by default the game's.</param>
    public TestHost(float frameTime = 1f / 60f, string? dataFolder = null, int width = 1080, int height = 1920, string? assetsFolder = null)
    {
        _ownsDataFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "slimetoy-test-" + Guid.NewGuid().ToString("N"));
        Backend = new HeadlessBackend(width, height, frameTime);
        Host = new GameHost(Backend, new HostOptions { DataDirectory = DataFolder, AssetsDirectory = assetsFolder, LogToStandardError = false });
        Host.ErrorMode = HostErrorMode.Throw;
        Host.Log.OnLogged += entry =>
        {
            lock (_logs) _logs.Add(entry);
        };
    }

    /// <summary>Starts a host and runs <paramref name="setup"/> on it (build objects, register scenes).</summary>
    public static TestHost Start(Action<GameHost>? setup = null, float frameTime = 1f / 60f)
    {
        var host = new TestHost(frameTime);
        setup?.Invoke(host.Host);
        return host;
    }

    public GameHost Host { get; }

    public HeadlessBackend Backend { get; }

    public string DataFolder { get; }

    public float FrameTime
    {
        get => Backend.FrameTime;
        set => Backend.FrameTime = value;
    }

    public IReadOnlyList<LogEntry> Logs
    {
        get
        {
            lock (_logs) return _logs.ToArray();
        }
    }

    public IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Warnings => Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    /// <summary>Steps this many frames of <see cref="FrameTime"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step(Backend.FrameTime);
    }

    /// <summary>Steps frames until at least this much real time has passed.</summary>
    public void Step(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Backend.FrameTime - 1e-4f);
        Step(Math.Max(frames, 1));
    }

    /// <summary>Steps frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new TimeoutException($"Condition not met after {maxFrames} frames");
    }

    /// <summary>Puts a pointer down at a pixel position (origin bottom left); it arrives with the next frame.</summary>
    public void Press(int pointerId, float x, float y) => Host.Input.QueuePointer(pointerId, PointerPhase.Down, new Vector2(x, y));

    public void Move(int pointerId, float x, float y) => Host.Input.QueuePointer(pointerId, PointerPhase.Move, new Vector2(x, y));

    public void Release(int pointerId, float x, float y) => Host.Input.QueuePointer(pointerId, PointerPhase.Up, new Vector2(x, y));

    /// <summary>Presses, releases in the next frame, and steps both frames.</summary>
    public void Tap(float x, float y, int pointerId = -1)
    {
        Press(pointerId, x, y);
        Step();
        Release(pointerId, x, y);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, and releases there.</summary>
    public void Drag(int pointerId, Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Press(pointerId, from.X, from.Y);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Move(pointerId, p.X, p.Y);
            Step();
        }
        if (!release) return;
        Release(pointerId, to.X, to.Y);
        Step();
    }

    public void PressKey(Key key)
    {
        Host.Input.QueueKey(key);
        Step();
    }

    public T Find<T>(bool includeInactive = true) where T : class =>
        Host.FindObjectOfType<T>(includeInactive) ?? throw new InvalidOperationException($"No {typeof(T).Name} in the loaded scenes");

    public List<T> FindAll<T>(bool includeInactive = true) where T : class => Host.FindObjectsOfType<T>(includeInactive);

    public void Dispose()
    {
        Host.Dispose();
        if (!_ownsDataFolder) return;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
