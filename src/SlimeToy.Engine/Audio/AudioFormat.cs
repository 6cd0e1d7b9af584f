using System.Buffers.Binary;

namespace SlimeToy.Engine.Audio;

/// <summary>
/// Reads just enough of a WAV or OGG Vorbis file to know its length, so the headless device can end
/// one-shot sounds at the right time and a broken sound file is reported when it is loaded.
/// </summary>
internal static class AudioFormat
{
    internal readonly record struct Info(bool Valid, float Length, int Channels, int SampleRate);

    /// <summary>The container by its first bytes, so a misnamed file still plays; null when it is neither.</summary>
    public static string? DetectExtension(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8)) return ".wav";
        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8)) return ".ogg";
        return null;
    }

    public static Info Read(ReadOnlySpan<byte> data, string extension) =>
        (DetectExtension(data) ?? extension) switch
        {
            ".wav" => ReadWav(data),
            ".ogg" => ReadOgg(data),
            _ => default,
        };

    private static Info ReadWav(ReadOnlySpan<byte> data)
    {
        if (DetectExtension(data) != ".wav") return default;
        int channels = 0, sampleRate = 0, blockAlign = 0;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            var body = offset + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= data.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0 || sampleRate <= 0 || blockAlign == 0) return default;
                // Writers that stream leave the size at its maximum; the bytes present are what plays.
                var available = Math.Min((long)size, data.Length - body);
                var frames = available / blockAlign;
                return new Info(true, frames / (float)sampleRate, channels, sampleRate);
            }
            offset = (int)Math.Min(int.MaxValue, body + (long)size + (size & 1));
        }
        return default;
    }

    private static Info ReadOgg(ReadOnlySpan<byte> data)
    {
        // The first page carries the Vorbis identification header; the last page's granule position is the
        // number of samples per channel.
        if (data.Length < 28 + 30) return default;
        var segments = data[26];
        var packet = 27 + segments;
        if (packet + 16 > data.Length || data[packet] != 1 || !data.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)) return default;
        var channels = data[packet + 11];
        var sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(packet + 12, 4));
        if (channels == 0 || sampleRate <= 0) return default;
        for (var i = data.Length - 27; i >= 0; i--)
        {
            if (data[i] != (byte)'O' || !data.Slice(i, 4).SequenceEqual("OggS"u8)) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(i + 6, 8));
            if (granule <= 0) break;
            return new Info(true, granule / (float)sampleRate, channels, sampleRate);
        }
        return new Info(true, 0f, channels, sampleRate);
    }
}
