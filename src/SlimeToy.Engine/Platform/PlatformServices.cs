using SlimeToy.Engine.Hosting;

namespace SlimeToy.Engine.Platform;

/// <summary>
/// The services the game expects from the platform, one settable property each. The defaults work without
/// a window: recording doubles where the platform would act on the outside world (vibration, browser,
/// share, analytics), working local versions elsewhere (clipboard in memory, gallery and notifications on
/// files in the player's folders, a simulated advert network, loopback-only connectivity, capture through
/// the backend). The desktop backend replaces some of them when it attaches.
/// Services that answer later are polled once per frame, before the UI sees the frame's input.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    internal PlatformServices(GameHost host)
    {
        Host = host;
        Vibration = new RecordingVibration();
        Browser = new HeadlessBrowser(host.Log);
        Clipboard = new MemoryClipboard();
        Gallery = new HeadlessGallery(host.Paths.PicturesFolder, host.Log);
        Share = new RecordingShare(host.Log);
        Notifications = new FileNotifications(host.Paths.DataFolder, host.Log);
        NotificationDisplay = new LoggedNotificationDisplay(host.Log);
        Ads = new SimulatedAdsSdk();
        Analytics = new RecordingAnalyticsSdk();
        Connectivity = new LoopbackConnectivity(host.Log);
        ScreenCapture = new BackendScreenCapture(host);
    }

    internal GameHost Host { get; }

    public IVibration Vibration { get; set; }

    public IBrowser Browser { get; set; }

    public IClipboard Clipboard { get; set; }

    public IGallery Gallery { get; set; }

    public IShare Share { get; set; }

    public INotifications Notifications { get; set; }

    /// <summary>Shows due reminders while the game runs (the log, where the machine has no notification service).</summary>
    public INotificationDisplay NotificationDisplay { get; set; }

    public IAdsSdk Ads { get; set; }

    public IAnalyticsSdk Analytics { get; set; }

    public IConnectivity Connectivity { get; set; }

    public IScreenCapture ScreenCapture { get; set; }

    /// <summary>The screen's density in dots per inch (160 counts as one pixel per density-independent unit).</summary>
    public float ScreenDpi { get; set; } = 160f;

    /// <summary>Lets the services that answer later deliver their callbacks; the host calls it once per frame.</summary>
    internal void Poll(float realDeltaTime)
    {
        (Ads as IPolledService)?.Poll(realDeltaTime);
        (Connectivity as IPolledService)?.Poll(realDeltaTime);
        (Notifications as IPolledService)?.Poll(realDeltaTime);
        (Gallery as IPolledService)?.Poll(realDeltaTime);
        (Share as IPolledService)?.Poll(realDeltaTime);
        (Browser as IPolledService)?.Poll(realDeltaTime);
    }

    public void Dispose()
    {
        (Connectivity as IDisposable)?.Dispose();
        (Ads as IDisposable)?.Dispose();
        (Notifications as IDisposable)?.Dispose();
        (NotificationDisplay as IDisposable)?.Dispose();
        (Gallery as IDisposable)?.Dispose();
    }
}
