using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.Hosting;

/// <summary>
/// What a platform does for the host: a window (or none), input, drawing, sound and capture.
/// The host calls, each frame: <see cref="BeginFrame"/> (input for this frame goes into <c>host.Input</c>),
/// then the game phases, <see cref="Render"/>, the end-of-frame routines (which may call
/// <see cref="CaptureScreen"/>), and <see cref="EndFrame"/>.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>True when nothing is drawn (tests, servers).</summary>
    bool IsHeadless { get; }

    /// <summary>Called once when the host starts; the backend opens its window and installs its services.</summary>
    void Attach(GameHost host);

    /// <summary>Polls the platform: queues input on the host and returns the real seconds since the previous frame.</summary>
    float BeginFrame();

    /// <summary>True once the player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The drawable size in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Draws every enabled camera by depth, then the UI.</summary>
    void Render();

    /// <summary>Reads the frame drawn so far into a new texture; only meaningful at the end of a frame.</summary>
    Texture2D CaptureScreen();

    /// <summary>Presents the frame.</summary>
    void EndFrame();
}
