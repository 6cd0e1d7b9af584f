using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Crafting;

/// <summary>The looped pouring sound of a layer: started once while the finger moves, faded out when it rests.</summary>
internal static class PourSound
{
    /// <summary>Seconds the pouring loop takes to fade out.</summary>
    public const float FADE = 0.25f;

    public static void Play(Component owner, AudioClip? clip)
    {
        if (clip == null || owner.Host.Audio.FindPlaying(clip) is { IsFading: false }) return;
        owner.Host.Audio.Play(clip, SoundChannel.Effects, loop: true);
    }

    public static void Stop(Component owner, AudioClip? clip)
    {
        if (clip == null) return;
        if (owner.Host.Audio.FindPlaying(clip) is { IsFading: false } playing) playing.Stop(FADE);
    }
}
