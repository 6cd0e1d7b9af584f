/*
 * Feeds a RaylibSoundDevice with WAV bytes built in memory and checks which voices it reports as
 * playing. The tests pass time by handing seconds to Update instead of waiting, so a sound's
 * length is checked without real delay. xUnit builds the class anew for each test and disposes it
 * afterwards, so no clip or voice carries over from one test to the next.
 */
using System.Buffers.Binary;
using SlimeToy.Desktop.Audio;

namespace SlimeToy.Desktop.Tests;

/// <summary>The sound device as the game meets it on a machine without audio output: silent, but truthful about what plays.</summary>
public sealed class RaylibSoundDeviceTests : IDisposable
{
    private readonly List<string> _log = new();
    private readonly RaylibSoundDevice _device;

    public RaylibSoundDeviceTests() => _device = new RaylibSoundDevice(_log.Add);

    public void Dispose() => _device.Dispose();

    /// <summary>A mono 16-bit WAV of the given length.</summary>
    private static byte[] Wav(float seconds, int rate = 22050)
    {
        var frames = (int)(seconds * rate);
        var data = new byte[44 + frames * 2];
        "RIFF"u8.CopyTo(data);
        // The RIFF size leaves out the first 8 bytes, hence 36 and not 44. For 0.1 s at 22050 Hz
        // there are 2205 frames, 4410 data bytes, a RIFF size of 4446 and a file of 4454 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), 36 + frames * 2);
        "WAVEfmt "u8.CopyTo(data.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(24), rate);
        // Bytes per second: one channel of two bytes per frame, which must agree with the frame
        // size of 2 written next.
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(34), 16);
        "data"u8.CopyTo(data.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(40), frames * 2);
        for (var i = 0; i < frames; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(44 + i * 2), (short)(MathF.Sin(i * 0.1f) * 8000));
        return data;
    }

    [Fact]
    public void Without_output_a_one_shot_ends_after_its_length_and_a_loop_keeps_going()
    {
        var clip = _device.LoadClip("click", Wav(0.1f), ".wav");
        Assert.True(clip >= 0);

        var once = _device.Play(clip, 1f, loop: false);
        var looped = _device.Play(clip, 0.5f, loop: true);
        Assert.NotEqual(once, looped);
        Assert.True(_device.IsPlaying(once));

        _device.Update(0.05f);
        Assert.True(_device.IsPlaying(once));
        // The two updates add up to 0.15 s, past the clip's 0.1 s, while the first alone stopped
        // at half of it.
        _device.Update(0.1f);
        Assert.False(_device.IsPlaying(once));
        Assert.True(_device.IsPlaying(looped));

        _device.Stop(looped);
        Assert.False(_device.IsPlaying(looped));
    }

    [Fact]
    public void Many_plays_of_one_clip_overlap_up_to_the_voice_limit_then_the_oldest_gives_way()
    {
        var clip = _device.LoadClip("pop", Wav(1f), ".wav");
        // One play more than the limit, so exactly one voice has to give way. ToArray runs the
        // plays now, once and in order; left lazy, each later enumeration would start new sounds.
        var voices = Enumerable.Range(0, RaylibSoundDevice.MAX_VOICES_PER_CLIP + 1).Select(_ => _device.Play(clip, 1f, false)).ToArray();

        Assert.False(_device.IsPlaying(voices[0]));
        Assert.All(voices.Skip(1), v => Assert.True(_device.IsPlaying(v)));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }, ".wav")]
    [InlineData(new byte[] { (byte)'I', (byte)'D', (byte)'3', 4 }, ".mp3")]
    public void Bytes_that_are_not_wav_or_ogg_are_refused(byte[] data, string extension)
    {
        Assert.True(_device.LoadClip("broken", data, extension) < 0);
        // The negative id that marks a refused clip can go straight to Play, which answers 0.
        Assert.Equal(0, _device.Play(-1, 1f, false));
    }
}
