namespace SlimeToy.Engine.Audio;

/// <summary>Which of the player's volume settings a sound follows.</summary>
public enum SoundChannel
{
    Effects,
    Interface,
    Music,
}
