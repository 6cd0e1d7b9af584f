using Raylib_cs;

namespace SlimeToy.Desktop;

/// <summary>
/// The game's window: portrait by default, resizable, high-DPI aware, vsynced at 60 frames per second,
/// F11 for fullscreen; its size and fullscreen state are remembered between runs.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    public const string TITLE = "SlimeToy";

    private readonly string _dataFolder;
    private readonly bool _remember;
    private int _windowedWidth;
    private int _windowedHeight;

    public DesktopWindow(string dataFolder, DesktopOptions options, Action<string> warn)
    {
        _dataFolder = dataFolder;
        var settings = WindowSettings.Load(dataFolder, out var problem);
        if (problem != null) warn(problem);
        // An explicit size is a one-off (tests, screenshots) and must not overwrite what the player chose.
        _remember = options.RememberWindow && options.Size == null;
        var (width, height) = options.Size ?? (settings.width, settings.height);
        _windowedWidth = width;
        _windowedHeight = height;

        // Raylib crashes instead of failing when X11 has no display to talk to, so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("there is no display to open the window on (DISPLAY is not set; under CI use xvfb-run)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        // An uncapped loop (frame timing) must not wait for the screen either.
        if (options.TargetFps > 0) flags |= ConfigFlags.VSyncHint;
        Antialiased = options.Antialiasing ?? !SoftwareRendering.IsLikely();
        if (Antialiased) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, TITLE);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3).");
        // Escape is the game's back key, never a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSettings.MIN_WIDTH, WindowSettings.MIN_HEIGHT);
        Raylib.SetTargetFPS(options.TargetFps);
        FitToScreen(warn);
        if (settings.fullscreen && !options.ForceWindowed && options.Size == null) ToggleFullscreen();
    }

    public bool IsFullscreen { get; private set; }

    /// <summary>
    /// A remembered window larger than this screen (it was left on a bigger one) is shrunk, keeping its shape, to
    /// the screen's work area, and centred in it.
    /// </summary>
    private void FitToScreen(Action<string> warn)
    {
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var (x, y, areaWidth, areaHeight) = WorkArea(Raylib.GetCurrentMonitor());
        // Room for the frame and title bar the desktop draws around the window.
        var (fitWidth, fitHeight) = WindowSettings.FitInto(width, height, areaWidth - FRAME_MARGIN, areaHeight - TITLE_MARGIN);
        if ((fitWidth, fitHeight) == (width, height)) return;
        warn($"The window of {width}x{height} does not fit this screen's {areaWidth}x{areaHeight}; it opens at {fitWidth}x{fitHeight}.");
        Raylib.SetWindowSize(fitWidth, fitHeight);
        Raylib.SetWindowPosition(x + (areaWidth - fitWidth) / 2, y + Math.Max(0, (areaHeight - fitHeight) / 2));
        _windowedWidth = fitWidth;
        _windowedHeight = fitHeight;
    }

    private const int FRAME_MARGIN = 16;
    private const int TITLE_MARGIN = 48;

    /// <summary>The part of a monitor not taken by panels and task bars; the whole monitor where that cannot be asked.</summary>
    private static unsafe (int X, int Y, int Width, int Height) WorkArea(int monitor)
    {
        var whole = (X: (int)Raylib.GetMonitorPosition(monitor).X, Y: (int)Raylib.GetMonitorPosition(monitor).Y,
            Width: Raylib.GetMonitorWidth(monitor), Height: Raylib.GetMonitorHeight(monitor));
        var getMonitors = RaylibInternals.Find("glfwGetMonitors", out _);
        var getWorkArea = RaylibInternals.Find("glfwGetMonitorWorkarea", out _);
        if (getMonitors == 0 || getWorkArea == 0) return whole;
        int count;
        var monitors = ((delegate* unmanaged[Cdecl]<int*, nint*>)getMonitors)(&count);
        if (monitors == null || monitor < 0 || monitor >= count) return whole;
        int x, y, w, h;
        ((delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)getWorkArea)(monitors[monitor], &x, &y, &w, &h);
        return w > 0 && h > 0 ? (x, y, w, h) : whole;
    }

    /// <summary>True when the window was asked for 4x multisampling.</summary>
    public bool Antialiased { get; }

    /// <summary>The drawable size in the window's coordinates; raylib scales it to the framebuffer on high-DPI screens.</summary>
    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public bool CloseRequested => Raylib.WindowShouldClose();

    public void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
        }
        // Borderless fullscreen keeps the desktop's resolution and switches back cleanly.
        Raylib.ToggleBorderlessWindowed();
        IsFullscreen = !IsFullscreen;
        if (!IsFullscreen) Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
    }

    public void Dispose()
    {
        if (!Raylib.IsWindowReady()) return;
        if (_remember)
        {
            var width = IsFullscreen ? _windowedWidth : Raylib.GetScreenWidth();
            var height = IsFullscreen ? _windowedHeight : Raylib.GetScreenHeight();
            if (!WindowSettings.IsValidSize(width, height)) (width, height) = (WindowSettings.DEFAULT_WIDTH, WindowSettings.DEFAULT_HEIGHT);
            try
            {
                new WindowSettings { width = width, height = height, fullscreen = IsFullscreen }.Save(_dataFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The window size could not be remembered: {e.Message}");
            }
        }
        Raylib.CloseWindow();
    }
}
