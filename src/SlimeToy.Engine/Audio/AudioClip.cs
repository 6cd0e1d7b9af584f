namespace SlimeToy.Engine.Audio;

/// <summary>
/// A loaded sound: its asset path, its length and the encoded bytes, kept so the clip can be handed to a
/// new audio device when the platform replaces the headless one. Clips come from <c>Resources.LoadClip</c>.
/// </summary>
public sealed class AudioClip
{
    private IAudioDevice? _device;
    private int _handle = -1;
    private bool _failed;

    public AudioClip(string name, string path, byte[] data, string extension)
    {
        Name = name;
        Path = path;
        Data = data;
        Extension = AudioFormat.DetectExtension(data) ?? extension.ToLowerInvariant();
        var info = AudioFormat.Read(data, Extension);
        IsValid = info.Valid;
        Length = info.Length;
        Channels = info.Channels;
        SampleRate = info.SampleRate;
    }

    public string Name { get; }

    /// <summary>The asset path the clip was loaded from.</summary>
    public string Path { get; }

    /// <summary>Length in seconds (0 when the header could not be read).</summary>
    public float Length { get; }

    public int Channels { get; }

    /// <summary>False when the bytes are not a WAV or OGG Vorbis file the game can read.</summary>
    public bool IsValid { get; }

    public int SampleRate { get; }

    /// <summary>".wav" or ".ogg", from the file's first bytes (or its name).</summary>
    public string Extension { get; }

    internal byte[] Data { get; }

    /// <summary>The handle of this clip on the given device, loading it there first; negative when the device refused it.</summary>
    internal int HandleOn(IAudioDevice device, out bool firstFailure)
    {
        firstFailure = false;
        if (!ReferenceEquals(device, _device))
        {
            _device = device;
            _handle = device.LoadClip(Name, Data, Extension);
            _failed = false;
        }
        if (_handle < 0 && !_failed)
        {
            _failed = true;
            firstFailure = true;
        }
        return _handle;
    }

    public override string ToString() => $"AudioClip {Path} ({Length:0.###} s)";
}
