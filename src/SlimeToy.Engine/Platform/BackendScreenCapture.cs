/*
 * Takes pictures of the screen through the host's backend, either at once or from a routine run by
 * the caller's component. Both ways end in CaptureNow, which only warns when the frame is
 * unfinished and captures regardless.
 */
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;

namespace SlimeToy.Engine.Platform;

/// <summary>Screen capture through the host's backend (a blank picture of the screen's size when headless).</summary>
public sealed class BackendScreenCapture : IScreenCapture
{
    private readonly GameHost _host;

    public BackendScreenCapture(GameHost host) => _host = host;

    public Texture2D CaptureNow()
    {
        if (_host.Phase != FramePhase.EndOfFrame)
            _host.Log.Warning($"Screen captured during {_host.Phase}: the frame is not finished, so the picture may be incomplete.");
        return _host.Backend.CaptureScreen();
    }

    public RoutineHandle CaptureAtEndOfFrame(Component owner, Action<Texture2D> onCaptured)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(onCaptured);
        return owner.StartRoutine(Capture(onCaptured));
    }

    private IEnumerator<Wait> Capture(Action<Texture2D> onCaptured)
    {
        // Resumes once the frame is drawn, so CaptureNow finds the finished picture and has
        // nothing to warn about.
        yield return Wait.EndOfFrame;
        onCaptured(CaptureNow());
    }
}
