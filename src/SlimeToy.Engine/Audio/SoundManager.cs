using SlimeToy.Engine.Hosting;

namespace SlimeToy.Engine.Audio;

/// <summary>
/// The game's sound player: plays clips once or looped on one of three channels (effects, interface,
/// music), finds the playing instance of a clip and stops it with a fade. The audible volume of an
/// instance is its own volume × its channel's volume × <see cref="GlobalVolume"/>, or 0 while
/// <see cref="Muted"/>; changing any of them applies to the sounds already playing.
///
/// Sound goes to <see cref="Device"/>: the headless <see cref="SilentAudioDevice"/> until the platform
/// sets its own (the desktop backend does so when it attaches). The manager owns its device: it
/// disposes a device it replaces and the last one when the host shuts down.
/// </summary>
public sealed class SoundManager : IDisposable
{
    private readonly List<SoundInstance> _playing = new();
    private IAudioDevice _device = new SilentAudioDevice();
    private float _effectsVolume = 1f;
    private float _interfaceVolume = 1f;
    private float _musicVolume = 1f;
    private float _globalVolume = 1f;
    private bool _muted;
    private bool _disposed;
    private bool _updating;

    internal SoundManager(GameHost host) => Host = host;

    internal GameHost Host { get; }

    public IAudioDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _device)) return;
            StopAll();
            _device.Dispose();
            _device = value;
        }
    }

    public float EffectsVolume
    {
        get => _effectsVolume;
        set => SetVolume(ref _effectsVolume, value);
    }

    public float InterfaceVolume
    {
        get => _interfaceVolume;
        set => SetVolume(ref _interfaceVolume, value);
    }

    public float MusicVolume
    {
        get => _musicVolume;
        set => SetVolume(ref _musicVolume, value);
    }

    /// <summary>Scales every channel; 0 silences the whole game (while an advert shows, for instance).</summary>
    public float GlobalVolume
    {
        get => _globalVolume;
        set => SetVolume(ref _globalVolume, value);
    }

    /// <summary>Silences everything without stopping it; the volumes are kept for when it is turned off.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            ApplyAll();
        }
    }

    /// <summary>The instances that are playing (or fading out) now.</summary>
    public IReadOnlyList<SoundInstance> Playing => _playing;

    public float GetChannelVolume(SoundChannel channel) => channel switch
    {
        SoundChannel.Interface => _interfaceVolume,
        SoundChannel.Music => _musicVolume,
        _ => _effectsVolume,
    };

    /// <summary>
    /// Starts a clip and returns its instance. A missing clip (null) is skipped silently and returns null;
    /// a clip the device cannot decode is reported once in the log and returns null.
    /// </summary>
    public SoundInstance? Play(AudioClip? clip, SoundChannel channel = SoundChannel.Effects, bool loop = false, float volume = 1f)
    {
        if (clip == null || _disposed) return null;
        var handle = clip.HandleOn(_device, out var firstFailure);
        if (handle < 0)
        {
            if (firstFailure) Host.Log.Warning($"Sound '{clip.Path}' cannot be played: the audio device could not decode it.");
            return null;
        }
        var instance = new SoundInstance(this, clip, channel, loop, volume);
        instance.Voice = _device.Play(handle, Audible(instance), loop);
        if (instance.Voice <= 0) return null;
        _playing.Add(instance);
        return instance;
    }

    /// <summary>The most recently started instance of the clip that is still playing, or null.</summary>
    public SoundInstance? FindPlaying(AudioClip? clip)
    {
        if (clip == null) return null;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (ReferenceEquals(s.Clip, clip) && s.IsPlaying) return s;
        }
        return null;
    }

    public bool IsPlaying(AudioClip? clip) => FindPlaying(clip) != null;

    /// <summary>Stops every sound, or fades every sound out over real seconds.</summary>
    public void StopAll(float fadeSeconds = 0f)
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
            if (i < _playing.Count) _playing[i].Stop(fadeSeconds);
    }

    /// <summary>Advances fades on real time, retires ended sounds; the host calls it once per frame.</summary>
    internal void Update(float realDeltaTime)
    {
        if (_disposed) return;
        _device.Update(realDeltaTime);
        _updating = true;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (!s.Finished && s.FadeDuration > 0f)
            {
                s.FadeElapsed += realDeltaTime;
                var t = Math.Clamp(s.FadeElapsed / s.FadeDuration, 0f, 1f);
                s.FadeLevel = s.FadeStartLevel * (1f - t);
                if (t >= 1f) StopNow(s);
                else ApplyVolume(s);
            }
            if (!s.Finished && !_device.IsPlaying(s.Voice)) s.Finished = true;
            if (s.Finished) _playing.RemoveAt(i);
        }
        _updating = false;
    }

    internal void StopNow(SoundInstance instance)
    {
        if (instance.Finished) return;
        instance.Finished = true;
        _device.Stop(instance.Voice);
        if (!_updating) _playing.Remove(instance);
    }

    internal void ApplyVolume(SoundInstance instance)
    {
        if (!instance.Finished) _device.SetVolume(instance.Voice, Audible(instance));
    }

    private float Audible(SoundInstance s) =>
        _muted ? 0f : s.Volume * GetChannelVolume(s.Channel) * _globalVolume * s.FadeLevel;

    private void SetVolume(ref float field, float value)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (field == value) return;
        field = value;
        ApplyAll();
    }

    private void ApplyAll()
    {
        foreach (var s in _playing) ApplyVolume(s);
    }

    public void Dispose()
    {
        if (_disposed) return;
        StopAll();
        _disposed = true;
        _device.Dispose();
    }
}
