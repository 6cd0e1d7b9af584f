namespace SlimeToy.Engine.Platform;

/// <summary>A haptic pulse; the game's setting decides whether it is asked for at all.</summary>
public interface IVibration
{
    void Vibrate(int milliseconds);
}
