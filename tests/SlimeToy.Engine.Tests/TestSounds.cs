/*
 * Writes a WAV header by hand and leaves the samples at zero, so a clip is silent and its length
 * follows from the sizes and rates in the header alone.
 */
using System.Buffers.Binary;

namespace SlimeToy.Engine.Tests;

/// <summary>Small 16-bit PCM WAV files built in memory, of a known length.</summary>
internal static class TestSounds
{
    public static byte[] Wav(float seconds, int sampleRate = 8000, int channels = 1, bool extraChunk = false)
    {
        // The cast drops a partial frame: 1.25 s at 22050 Hz gives 27562 frames, not 27562.5.
        var frames = (int)(seconds * sampleRate);
        // A frame holds one sample per channel, and a 16-bit sample takes two bytes.
        var dataSize = frames * channels * 2;
        // Eight bytes of chunk header, five of content and one of padding; the size written in the
        // chunk counts only the five.
        var extra = extraChunk ? 8 + 5 + 1 : 0;
        var bytes = new byte[44 + extra + dataSize];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own field and the tag before it.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(bytes.Length - 8));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        var at = 36;
        if (extraChunk)
        {
            // An odd-sized chunk before the samples, padded to an even length as the format requires.
            "LIST"u8.CopyTo(s[at..]);
            BinaryPrimitives.WriteUInt32LittleEndian(s[(at + 4)..], 5);
            at += 8 + 5 + 1;
        }
        "data"u8.CopyTo(s[at..]);
        // The samples start after this field and already fill the rest of the array.
        BinaryPrimitives.WriteUInt32LittleEndian(s[(at + 4)..], (uint)dataSize);
        return bytes;
    }
}
