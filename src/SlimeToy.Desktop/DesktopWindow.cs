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
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, TITLE);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3).");
        // Escape is the game's back key, never a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSettings.MIN_SIZE, WindowSettings.MIN_SIZE);
        Raylib.SetTargetFPS(options.TargetFps);
        if (settings.fullscreen && !options.ForceWindowed && options.Size == null) ToggleFullscreen();
    }

    public bool IsFullscreen { get; private set; }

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
