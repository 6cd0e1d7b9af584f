namespace SlimeToy.Engine.Audio;

/// <summary>
/// The headless audio device: nothing is heard, but every call behaves as on a real device. Plays are
/// recorded (so tests can check that the click sound played), voices keep their volume, and a one-shot
/// voice ends once the clip's length has passed in real time. Clips that are not readable WAV or OGG
/// files are refused as a real device would refuse them.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<ClipEntry> _clips = new();
    private readonly List<Voice> _voices = new();
    private readonly List<PlayedSound> _played = new();
    private int _nextVoice = 1;

    public bool IsReady => true;

    /// <summary>Every play since the device started (or since <see cref="ClearHistory"/>), in order.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>Voices that are playing now.</summary>
    public int PlayingCount
    {
        get
        {
            var count = 0;
            foreach (var v in _voices)
                if (v.Active) count++;
            return count;
        }
    }

    public bool WasPlayed(string clipName)
    {
        foreach (var p in _played)
            if (p.ClipName == clipName) return true;
        return false;
    }

    public void ClearHistory() => _played.Clear();

    public int LoadClip(string name, byte[] data, string extension)
    {
        var info = AudioFormat.Read(data, AudioFormat.DetectExtension(data) ?? extension);
        if (!info.Valid) return -1;
        _clips.Add(new ClipEntry(name, info.Length));
        return _clips.Count - 1;
    }

    public int Play(int clip, float volume, bool loop)
    {
        if (clip < 0 || clip >= _clips.Count) return 0;
        var voice = TakeVoice();
        voice.Id = _nextVoice++;
        voice.Clip = _clips[clip];
        voice.Volume = Math.Clamp(volume, 0f, 1f);
        voice.Loop = loop;
        voice.Elapsed = 0f;
        voice.Active = true;
        _played.Add(new PlayedSound(voice.Id, voice.Clip.Name, voice.Volume, loop));
        return voice.Id;
    }

    public void SetVolume(int voice, float volume)
    {
        var v = Find(voice);
        if (v != null) v.Volume = Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>The volume a voice plays at now, or -1 when it is not playing.</summary>
    public float GetVolume(int voice) => Find(voice)?.Volume ?? -1f;

    public void Stop(int voice)
    {
        var v = Find(voice);
        if (v != null) v.Active = false;
    }

    public bool IsPlaying(int voice) => Find(voice) != null;

    public void Update(float realDeltaTime)
    {
        foreach (var v in _voices)
        {
            if (!v.Active) continue;
            v.Elapsed += realDeltaTime;
            if (v.Elapsed < v.Clip.Length) continue;
            if (v.Loop && v.Clip.Length > 0f) v.Elapsed %= v.Clip.Length;
            else if (!v.Loop) v.Active = false;
        }
    }

    public void Dispose()
    {
        _voices.Clear();
        _clips.Clear();
    }

    private Voice TakeVoice()
    {
        foreach (var v in _voices)
            if (!v.Active) return v;
        var fresh = new Voice();
        _voices.Add(fresh);
        return fresh;
    }

    private Voice? Find(int id)
    {
        if (id <= 0) return null;
        foreach (var v in _voices)
            if (v.Active && v.Id == id) return v;
        return null;
    }

    private sealed record ClipEntry(string Name, float Length);

    private sealed class Voice
    {
        public int Id;
        public ClipEntry Clip = null!;
        public float Volume;
        public bool Loop;
        public float Elapsed;
        public bool Active;
    }
}
