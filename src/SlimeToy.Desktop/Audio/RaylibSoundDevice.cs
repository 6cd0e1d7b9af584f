/*
 * Clips and voices are handed out as plain integers: LoadClip returns an index into the clip list,
 * and Play returns a voice id that the other calls look up among the active voices. Open has to
 * run before LoadClip for a clip to be heard, since samples reach the device only while it is
 * ready; otherwise the clip keeps just its duration. Voices stay in their list until Dispose and
 * are reused by later plays of the same clip. Update must be called regularly, because it alone
 * notices that a sound has ended, then restarts or retires the voice.
 */
using Raylib_cs;
using SlimeToy.Engine.Audio;

namespace SlimeToy.Desktop.Audio;

/// <summary>
/// The game's sound output through raylib: clips decoded from WAV or OGG bytes, several voices of one
/// clip at once (raylib sound aliases share the decoded samples), looping and per-voice volume; the
/// sound manager does channels, muting and fades on top. Without an audio device every call still
/// answers as on a real one, nothing is heard, and that is logged once.
/// </summary>
public sealed class RaylibSoundDevice : IAudioDevice
{
    /// <summary>How many voices one clip may play at once; a further play takes over the oldest voice.</summary>
    public const int MAX_VOICES_PER_CLIP = 8;

    private readonly List<Clip> _clips = new();
    private readonly List<Voice> _voices = new();
    private readonly Action<string> _log;
    private int _nextVoiceId = 1;
    private bool _opened;

    public RaylibSoundDevice(Action<string> log) => _log = log;

    /// <summary>True once a playback device was opened; false means the game runs silently.</summary>
    public bool IsReady { get; private set; }

    public void Open()
    {
        // Set before the attempt, so a failed opening is neither retried nor logged again by a
        // later call.
        if (_opened) return;
        _opened = true;
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) _log("No audio device could be opened: the game runs without sound.");
    }

    public unsafe int LoadClip(string name, byte[] data, string extension)
    {
        // The format detected in the bytes wins over the given extension, which is only the
        // fallback; lowercasing lets ".OGG" pass the check below.
        extension = AudioFormat.DetectExtension(data) ?? extension.ToLowerInvariant();
        if (extension is not (".wav" or ".ogg")) return -1;
        var wave = Raylib.LoadWaveFromMemory(extension, data);
        if (wave.Data == null || wave.SampleCount == 0) return -1;
        var clip = new Clip
        {
            Duration = wave.SampleRate > 0 ? wave.SampleCount / (float)wave.SampleRate : 0f,
        };
        if (IsReady)
        {
            clip.Source = Raylib.LoadSoundFromWave(wave);
            clip.Loaded = clip.Source.FrameCount > 0;
        }
        // The sound holds its own copy of the samples, so the decoded wave can be freed whether or
        // not a sound was made.
        Raylib.UnloadWave(wave);
        _clips.Add(clip);
        return _clips.Count - 1;
    }

    public int Play(int clip, float volume, bool loop)
    {
        // Voice ids start at 1, so 0 means nothing was started, and Find rejects it.
        if (clip < 0 || clip >= _clips.Count) return 0;
        var c = _clips[clip];
        var voice = TakeVoice(c);
        // A reused voice gets a new id, so a handle from its earlier play no longer matches and
        // cannot stop or change this one.
        voice.Id = _nextVoiceId++;
        voice.Loop = loop;
        voice.Volume = Math.Clamp(volume, 0f, 1f);
        voice.Pitch = 1f;
        voice.Active = true;
        voice.Elapsed = 0f;
        if (c.Loaded)
        {
            // Set on each play, since a reused sound still carries the volume and pitch of its
            // last use.
            Raylib.SetSoundVolume(voice.Sound, voice.Volume);
            Raylib.SetSoundPitch(voice.Sound, 1f);
            Raylib.PlaySound(voice.Sound);
        }
        return voice.Id;
    }

    /// <summary>
    /// Stays true after the sound has run out until the next Update retires the voice.
    /// </summary>
    public bool IsPlaying(int voice) => Find(voice) != null;

    public void SetVolume(int voice, float volume)
    {
        var v = Find(voice);
        if (v == null) return;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        if (v.Clip.Loaded) Raylib.SetSoundVolume(v.Sound, v.Volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        var v = Find(voice);
        if (v == null) return;
        v.Pitch = pitch;
        if (v.Clip.Loaded) Raylib.SetSoundPitch(v.Sound, pitch);
    }

    public void Stop(int voice)
    {
        var v = Find(voice);
        if (v == null) return;
        v.Active = false;
        if (v.Clip.Loaded) Raylib.StopSound(v.Sound);
    }

    /// <summary>Restarts looping voices that reached their end and retires finished ones.</summary>
    public void Update(float realDeltaTime)
    {
        foreach (var voice in _voices)
        {
            if (!voice.Active) continue;
            voice.Elapsed += realDeltaTime;
            // A silent clip is timed instead: with a duration of 2 seconds, its voice ends in the
            // update where the summed deltas reach 2.
            var finished = voice.Clip.Loaded ? !Raylib.IsSoundPlaying(voice.Sound) : voice.Elapsed >= voice.Clip.Duration;
            if (!finished) continue;
            if (voice.Loop)
            {
                voice.Elapsed = 0f;
                if (voice.Clip.Loaded) Raylib.PlaySound(voice.Sound);
            }
            else voice.Active = false;
        }
    }

    private Voice TakeVoice(Clip clip)
    {
        Voice? oldest = null;
        var count = 0;
        foreach (var voice in _voices)
        {
            if (voice.Clip != clip) continue;
            count++;
            if (!voice.Active) return voice;
            if (oldest == null || voice.Id < oldest.Id) oldest = voice;
        }
        // With eight active voices holding ids 3 to 10, the next play stops and takes over id 3,
        // the lowest and so the earliest started.
        if (count >= MAX_VOICES_PER_CLIP && oldest != null)
        {
            if (clip.Loaded) Raylib.StopSound(oldest.Sound);
            return oldest;
        }
        var fresh = new Voice(clip) { IsAlias = count > 0 };
        // The clip's first voice plays the source sound itself; later ones are aliases, which must
        // be unloaded differently.
        if (clip.Loaded) fresh.Sound = count == 0 ? clip.Source : Raylib.LoadSoundAlias(clip.Source);
        _voices.Add(fresh);
        return fresh;
    }

    private Voice? Find(int voiceId)
    {
        if (voiceId <= 0) return null;
        foreach (var voice in _voices)
            if (voice.Active && voice.Id == voiceId) return voice;
        return null;
    }

    public void Dispose()
    {
        // Aliases go before their sources, whose samples they share, and the device closes last.
        foreach (var voice in _voices)
        {
            if (!voice.Clip.Loaded) continue;
            Raylib.StopSound(voice.Sound);
            if (voice.IsAlias) Raylib.UnloadSoundAlias(voice.Sound);
        }
        _voices.Clear();
        foreach (var clip in _clips)
            if (clip.Loaded) Raylib.UnloadSound(clip.Source);
        _clips.Clear();
        if (_opened && IsReady) Raylib.CloseAudioDevice();
        _opened = false;
        IsReady = false;
    }

    private sealed class Clip
    {
        public Sound Source;
        /// <summary>
        /// False for a clip kept without a device sound; raylib calls on its voices are then
        /// skipped.
        /// </summary>
        public bool Loaded;
        public float Duration;
    }

    private sealed class Voice(Clip clip)
    {
        public Clip Clip { get; } = clip;
        public Sound Sound;
        public bool IsAlias;
        public int Id;
        public bool Active;
        public bool Loop;
        public float Volume;
        public float Pitch = 1f;
        public float Elapsed;
    }
}
