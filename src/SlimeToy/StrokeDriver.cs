using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;

namespace SlimeToy.App;

/// <summary>
/// Scripted fingers for measuring and looking: a few frames after launch they press down around the middle
/// of the window (where the play screen shows the slime) and circle there, held, until the run ends. The
/// first finger is the mouse; the others are touches, so they count only where the game takes several fingers.
/// </summary>
public sealed class StrokeDriver
{
    public const int MAX_FINGERS = 5;

    /// <summary>Frames left to the game to open its screen before the fingers go down.</summary>
    private const int START_FRAME = 10;

    /// <summary>Frames one round of the circle takes: a steady, brisk rub.</summary>
    private const int FRAMES_PER_ROUND = 120;

    private readonly int _fingers;
    private int _frame;

    public StrokeDriver(int fingers) => _fingers = Math.Clamp(fingers, 1, MAX_FINGERS);

    public void AfterFrame(GameHost host)
    {
        _frame++;
        if (_frame < START_FRAME) return;
        var phase = _frame == START_FRAME ? PointerPhase.Down : PointerPhase.Move;
        var size = MathF.Min(host.ScreenWidth, host.ScreenHeight);
        var centre = new Vector2(host.ScreenWidth * 0.5f, host.ScreenHeight * 0.55f);
        var turn = MathF.Tau * (_frame - START_FRAME) / FRAMES_PER_ROUND;
        for (var finger = 0; finger < _fingers; finger++)
        {
            var angle = turn + MathF.Tau * finger / _fingers;
            var at = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (size * 0.12f);
            host.Input.QueuePointer(finger == 0 ? -1 : finger, phase, at);
        }
    }
}
