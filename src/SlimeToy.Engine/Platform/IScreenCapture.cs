using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;

namespace SlimeToy.Engine.Platform;

/// <summary>Reads what was drawn this frame into a texture.</summary>
public interface IScreenCapture
{
    /// <summary>Captures now; only complete at the end of a frame (from a routine after <c>Wait.EndOfFrame</c>).</summary>
    Texture2D CaptureNow();

    /// <summary>Captures at the end of this frame, in a routine owned by <paramref name="owner"/> (it dies with it).</summary>
    RoutineHandle CaptureAtEndOfFrame(Component owner, Action<Texture2D> onCaptured);
}
