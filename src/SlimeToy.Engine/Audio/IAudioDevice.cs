namespace SlimeToy.Engine.Audio;

/// <summary>
/// What the sound manager needs from the platform's audio output. Clips are handed over as WAV or OGG
/// bytes and come back as handles; each play is a voice with an id. All calls come from the main thread.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound can be heard (a device without output still answers every call).</summary>
    bool IsReady { get; }

    /// <summary>Decodes a clip; returns a handle of 0 or more, or a negative number when the data cannot be read.</summary>
    int LoadClip(string name, byte[] data, string extension);

    /// <summary>Starts a voice of the clip; returns its id (above 0), or 0 when nothing was started.</summary>
    int Play(int clip, float volume, bool loop);

    void SetVolume(int voice, float volume);

    /// <summary>Plays the voice faster and higher (above 1) or slower and lower (below 1); 1 is as recorded.</summary>
    void SetPitch(int voice, float pitch)
    {
    }

    void Stop(int voice);

    /// <summary>True while the voice is audible or looping; false once it ended or was stopped.</summary>
    bool IsPlaying(int voice);

    /// <summary>Called once per frame with the real seconds since the previous frame.</summary>
    void Update(float realDeltaTime);
}
