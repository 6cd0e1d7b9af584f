namespace SlimeToy.Engine.Audio;

/// <summary>
/// One playing sound. It follows its channel's volume, the global volume and the mute; <see cref="Stop"/>
/// may fade it out over real seconds, so a fade keeps running while the game clock is stopped.
/// </summary>
public sealed class SoundInstance
{
    private readonly SoundManager _manager;
    private float _volume;
    private float _pitch = 1f;

    internal SoundInstance(SoundManager manager, AudioClip clip, SoundChannel channel, bool loop, float volume)
    {
        _manager = manager;
        Clip = clip;
        Channel = channel;
        Loop = loop;
        _volume = Math.Clamp(volume, 0f, 1f);
    }

    public AudioClip Clip { get; }

    public SoundChannel Channel { get; }

    public bool Loop { get; }

    /// <summary>The instance's own volume, 0 to 1, before the channel and global volumes.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            _manager.ApplyVolume(this);
        }
    }

    /// <summary>How fast and high the sound plays, 0.5 to 2; 1 is as recorded.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            var pitch = Math.Clamp(value, MIN_PITCH, MAX_PITCH);
            if (pitch == _pitch) return;
            _pitch = pitch;
            if (!Finished) _manager.Device.SetPitch(Voice, pitch);
        }
    }

    public const float MIN_PITCH = 0.5f;
    public const float MAX_PITCH = 2f;

    /// <summary>True until the sound ends, is stopped or has faded out.</summary>
    public bool IsPlaying => !Finished && _manager.Device.IsPlaying(Voice);

    /// <summary>True while a fade-out runs.</summary>
    public bool IsFading => FadeDuration > 0f && !Finished;

    /// <summary>Stops the sound, at once or after fading it out over <paramref name="fadeSeconds"/> real seconds.</summary>
    public void Stop(float fadeSeconds = 0f)
    {
        if (Finished) return;
        if (fadeSeconds <= 0f)
        {
            _manager.StopNow(this);
            return;
        }
        // A second fade request keeps the fade already under way, which is never longer than the new one
        // would make the sound audible.
        if (IsFading && FadeDuration - FadeElapsed <= fadeSeconds) return;
        FadeStartLevel = FadeLevel;
        FadeDuration = fadeSeconds;
        FadeElapsed = 0f;
    }

    internal int Voice;
    internal bool Finished;
    internal float FadeDuration;
    internal float FadeElapsed;
    internal float FadeStartLevel = 1f;
    internal float FadeLevel = 1f;

    public override string ToString() => $"{Clip.Name} ({Channel}{(Loop ? ", looped" : "")})";
}
