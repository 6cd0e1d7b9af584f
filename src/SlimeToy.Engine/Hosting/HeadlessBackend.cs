using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.Hosting;

/// <summary>
/// A backend without a window: nothing is drawn, input comes from whoever queues it on the host, and every
/// frame lasts <see cref="FrameTime"/> seconds. Screen captures are blank textures of the screen size.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private GameHost? _host;

    public HeadlessBackend(int width = 1080, int height = 1920, float frameTime = 1f / 60f)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        FrameTime = frameTime;
    }

    public bool IsHeadless => true;

    public float FrameTime { get; set; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public bool CloseRequested { get; set; }

    public int FramesRendered { get; private set; }

    public void Attach(GameHost host) => _host = host;

    public float BeginFrame() => FrameTime;

    public void Render() => FramesRendered++;

    public Texture2D CaptureScreen() => new(ScreenWidth, ScreenHeight);

    public void EndFrame()
    {
    }

    public void Dispose()
    {
    }
}
