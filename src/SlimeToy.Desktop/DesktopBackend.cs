using Raylib_cs;
using SlimeToy.Desktop.Audio;
using SlimeToy.Desktop.Input;
using SlimeToy.Desktop.Platform;
using SlimeToy.Desktop.Rendering;
using SlimeToy.Desktop.Text;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;
using EngineTexture = SlimeToy.Engine.Rendering.Texture2D;

namespace SlimeToy.Desktop;

/// <summary>
/// Puts the engine on a desktop screen through raylib: the window, drawing of cameras and UI, pointer
/// and key input, sound, screen capture, clipboard and the browser. Only this assembly calls raylib,
/// and only from the main thread.
/// </summary>
public sealed class DesktopBackend : IBackend, IRenderTextureReader
{
    private readonly DesktopOptions _options;
    private readonly RaylibInput _input = new();
    private GameHost? _host;
    private DesktopWindow? _window;
    private bool _inFrame;
    private bool _handCursor;
    private bool _disposed;
    private Engine.Scenes.Scene? _startedScene;
    private int _framesToTrim;
    private readonly CompilerScratch _compilerScratch = new();

    public DesktopBackend(DesktopOptions? options = null) => _options = options ?? new DesktopOptions();

    public bool IsHeadless => false;

    // The store once open; null when it could not be opened (the host reports that and stops the start).
    private static Engine.Storage.PreferenceStore? OpenedOrNull(Task<Engine.Storage.PreferenceStore> opening)
    {
        try
        {
            return opening.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return null;
        }
    }

    public bool CloseRequested { get; private set; }

    public int ScreenWidth => _window?.Width ?? 0;

    public int ScreenHeight => _window?.Height ?? 0;

    /// <summary>The fonts every text is drawn with.</summary>
    public FontChain Fonts { get; } = new();

    /// <summary>The one way the game reaches the sound hardware.</summary>
    public RaylibSoundDevice Sound { get; private set; } = null!;

    /// <summary>True once the frame asked for in <see cref="DesktopOptions.ScreenshotPath"/> has been saved.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>Frames presented so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The player's pictures: picked from the game's list or dropped on the window.</summary>
    public DesktopGallery? Gallery { get; private set; }

    internal GameHost Host => _host ?? throw new InvalidOperationException("The backend is not attached to a host.");

    internal FrameRenderer Renderer { get; private set; } = null!;

    public void Attach(GameHost host)
    {
        _host = host;
        var assets = _options.AssetsDirectory ?? host.Assets.Root;
        Fonts.OnFaceFailed += host.Log.Error;
        Fonts.AddDefaultFaces(Path.Combine(assets, "fonts"));
        Fonts.RequireCommonCharacters();
        foreach (var text in _options.TextsInEveryLanguage) Fonts.Require(text);
        // The characters of the player's language up front; another language's come with its first text shown.
        // The glyphs are rasterised on worker threads while the window opens; they go on the GPU just after. The
        // player's language is read there too, once the preference store (opening meanwhile) can tell it.
        var table = Path.Combine(assets, "Localization.xml");
        if (File.Exists(table))
        {
            var opening = host.OpeningPreferences;
            var languages = new FontLanguages(table, () =>
                _options.FontLanguages is { } wanted && ((Engine.Storage.PreferenceStore?)host.Preferences ?? OpenedOrNull(opening)) is { } store ? wanted(store) : null,
                host.Log.Warning);
            Fonts.CompanionTexts = languages.NewTexts;
            Fonts.PrepareInBackground(languages.NewTexts);
        }
        else Fonts.PrepareInBackground();

        _window = new DesktopWindow(host.Paths.DataFolder, _options, host.Log.Warning);
        var noHook = GlfwMouseHook.TryInstall(_input.Mouse);
        if (noHook != null) host.Log.Info($"Clicks are read once a frame ({noHook}); a very quick click may be missed.");
        Fonts.Refresh();
        // The glyphs' pictures were made and freed on worker threads; their memory goes back to the system.
        NativeHeap.Trim();
        host.Events.TextMeasurer = Fonts;

        Sound = new RaylibSoundDevice(host.Log.Warning);
        Sound.Open();
        // The sound manager owns the device from here on and shuts it down with the host.
        host.Audio.Device = Sound;

        host.Services.Browser = new DesktopBrowser(host.Log);
        host.Services.Clipboard = new DesktopClipboard();
        // The launch and every later event are kept as lines of analytics.jsonl in the data folder.
        host.Services.Analytics = new FileAnalyticsSdk(host.Paths.DataFolder, host.Log);
        Gallery = new DesktopGallery(host.Paths.PicturesFolder, host.Log);
        host.Services.Gallery = Gallery;
        host.Services.Share = new DesktopShare(host.Services.Clipboard,
            new FolderOpener([host.Paths.TemporaryFolder, host.Paths.PicturesFolder], host.Log), host.Log);
        // Desktop screens count 96 dots per inch at a scale of one.
        host.Services.ScreenDpi = 96f * MathF.Max(1f, Raylib.GetWindowScaleDPI().X);
        host.Services.NotificationDisplay = FreedesktopNotificationDisplay.Create(host.Log, Path.Combine(assets, "sprites", "ui", "icon_heart.png"));
        if (host.Services.Ads is SimulatedAdsSdk ads)
        {
            // The player closes the advert card, with its button or Escape; it never closes by itself here.
            ads.AutoClose = false;
            ads.AdDuration = _options.AdSeconds;
            ads.ScreenDpi = host.Services.ScreenDpi;
        }

        Renderer = new FrameRenderer(Path.Combine(assets, "shaders"), Fonts, host.Log.Error);
        // A multisampled window (a graphics card) keeps drawing the world: the kept picture has no samples of its own,
        // so its edges would lose their smoothing, and a blit cannot write into a multisampled screen.
        Renderer.Scene.KeepWorldPicture = _options.KeepWorldPicture && !_window.Antialiased;
        if (_options.DrawInParts is { } parts) Renderer.Scene.TrianglesPerPart = parts ? SceneRenderer.SOFTWARE_TRIANGLES_PER_PART : 0;
    }

    public float BeginFrame()
    {
        var window = _window ?? throw new InvalidOperationException("The backend is not attached to a host.");
        if (window.CloseRequested) CloseRequested = true;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) window.ToggleFullscreen();
        // Minimised is the desktop's background: the game pauses (and saves), and coming back is a return
        // to the foreground. Losing the focus to another window is not.
        var minimised = Raylib.IsWindowMinimized();
        if (minimised != Host.IsPaused) Host.SetPaused(minimised);
        _input.Poll(Host.Input, window.Height);
        UpdateCursor();
        if (Raylib.IsFileDropped()) Gallery?.Drop(Raylib.GetDroppedFiles());
        // Characters first met in the last frame get their glyphs before this frame draws.
        Fonts.Refresh();
        var delta = _options.FixedDeltaTime ?? Raylib.GetFrameTime();
        Raylib.BeginDrawing();
        _inFrame = true;
        return delta;
    }

    // The hand over anything the mouse could press now, the arrow elsewhere; raylib is told only of changes.
    private void UpdateCursor()
    {
        var hand = Raylib.IsCursorOnScreen() && Host.Events.Enabled && Host.Events.PressableAt(_input.MousePosition) != null;
        if (hand == _handCursor) return;
        _handCursor = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    public void Render()
    {
        if (!_inFrame) return;
        // Atlases in use by this frame's draws must live until it is presented; the renderer grows the
        // fonts itself before its first draw call.
        Fonts.CanRefreshNow = false;
        Renderer.Draw(ScreenHeight);
    }

    public void ReadPixels(RenderTexture source, EngineTexture target) => Renderer.ReadPixels(source, target);

    public EngineTexture CaptureScreen()
    {
        if (_inFrame) Rlgl.DrawRenderBatchActive();
        return ScreenCapture.Read(ScreenWidth, ScreenHeight);
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        if (_options.ScreenshotPath != null && FrameCount + 1 == _options.ScreenshotFrame) ScreenshotSaved = SaveScreenshot(_options.ScreenshotPath);
        _inFrame = false;
        Raylib.EndDrawing();
        Fonts.CanRefreshNow = true;
        Renderer.EndFrame();
        FrameCount++;
        TrimAfterSceneStart();
        _compilerScratch.AfterFrame();
    }

    // Frames after a scene's start at which the C heap's free memory goes back to the system: by then the scene
    // has been drawn (into the kept world picture too), the driver has compiled its shaders and binned its meshes
    // for the first time, and the build's native scratch memory is freed. Left in the heaps it stays resident.
    private const int TRIM_FRAMES_AFTER_SCENE_START = 3;

    private void TrimAfterSceneStart()
    {
        var scene = Host.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _startedScene))
        {
            _startedScene = scene;
            _framesToTrim = TRIM_FRAMES_AFTER_SCENE_START;
        }
        else if (_framesToTrim > 0 && --_framesToTrim == 0) NativeHeap.Trim();
    }

    /// <summary>Saves the frame drawn so far as PNG; failures are logged, the game goes on.</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            if (_inFrame) Rlgl.DrawRenderBatchActive();
            ScreenCapture.SavePng(path, ScreenWidth, ScreenHeight);
            Host.Log.Info($"Saved the frame to {Path.GetFullPath(path)}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Host.Log.Error($"The frame could not be saved to '{path}': {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_inFrame) Raylib.EndDrawing();
        Renderer?.Dispose();
        Fonts.Dispose();
        _window?.Dispose();
    }
}
