/*
 * Exercises the sound manager against a silent device, whose voices can be asked for their volume
 * and whose played clips can be looked up by name. Clips are WAV bytes built in memory with a
 * known length, and time moves only when a test steps the host. The assertions look at both ends:
 * the instance that `Play` returned and the voice on the device. xUnit makes a new object of this
 * class for each test case, so each has its own host, and `Dispose` ends it.
 */
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Hosting;

namespace SlimeToy.Engine.Tests;

[Collection("Host")]
public sealed class SoundManagerTests : IDisposable
{
    private readonly TestHost _test = new();

    private SoundManager Sound => _test.Host.Audio;

    /// <summary>
    /// Read through the manager on each use, so it follows a change of device; the cast fails if
    /// the current one is not silent.
    /// </summary>
    private SilentAudioDevice Device => (SilentAudioDevice)Sound.Device;

    private static AudioClip Clip(string name, float seconds) => new(name, "sounds/" + name, TestSounds.Wav(seconds), ".wav");

    [Theory]
    [InlineData(0.5f, 8000, 1, false)]
    [InlineData(1.25f, 22050, 2, true)]
    public void A_clip_knows_its_length_from_the_wav_header(float seconds, int rate, int channels, bool extraChunk)
    {
        // Lengths are compared to three decimals, because a clip holds whole sample frames and can
        // be a fraction of one short. The case with the extra chunk puts the samples behind
        // another chunk, so a reader that expects them at a fixed offset fails.
        var clip = new AudioClip("c", "sounds/c", TestSounds.Wav(seconds, rate, channels, extraChunk), ".wav");

        Assert.True(clip.IsValid);
        Assert.Equal(seconds, clip.Length, 3);
        Assert.Equal(channels, clip.Channels);
    }

    [Fact]
    public void A_one_shot_sound_plays_for_its_length_then_ends()
    {
        var click = Clip("click", 0.5f);

        var instance = Sound.Play(click, SoundChannel.Interface);

        Assert.NotNull(instance);
        Assert.True(Device.WasPlayed("click"));
        // The float argument is a span of time, not a number of frames. 0.3 s is inside the clip's
        // 0.5 s, and the second step brings the total to 0.6 s, past its end.
        _test.Step(0.3f);
        Assert.Same(instance, Sound.FindPlaying(click));
        _test.Step(0.3f);
        Assert.False(instance!.IsPlaying);
        Assert.Null(Sound.FindPlaying(click));
        Assert.Empty(Sound.Playing);
    }

    [Fact]
    public void A_looped_sound_fades_out_on_real_time_even_with_the_game_clock_stopped()
    {
        var pour = Clip("pour", 0.2f);
        var instance = Sound.Play(pour, loop: true, volume: 0.8f)!;
        // Five times the clip's length, so only looping can explain that it still plays.
        _test.Step(1f);
        Assert.Same(instance, Sound.FindPlaying(pour));

        // With game time at a standstill, the fade can only advance on real time.
        _test.Host.Clock.TimeScale = 0f;
        Sound.FindPlaying(pour)!.Stop(fadeSeconds: 1f);
        _test.Step(0.5f);

        var halfway = Device.GetVolume(instance.Voice);
        // The range only rules out a fade that has not begun or is already over, and leaves its
        // curve open. The next step brings the total to 1.1 s, just past the one-second fade.
        Assert.InRange(halfway, 0.01f, 0.79f);
        Assert.True(instance.IsPlaying);
        _test.Step(0.6f);
        Assert.False(instance.IsPlaying);
        Assert.Null(Sound.FindPlaying(pour));
        Assert.Equal(0, Device.PlayingCount);
    }

    [Fact]
    public void Stopping_without_a_fade_ends_the_sound_at_once()
    {
        var music = Clip("music", 10f);
        var instance = Sound.Play(music, SoundChannel.Music, loop: true)!;

        instance.Stop();

        // No step comes between `Stop` and this check, so the sound must end within the call
        // itself.
        Assert.False(instance.IsPlaying);
        Assert.Equal(0, Device.PlayingCount);
    }

    [Theory]
    [InlineData(SoundChannel.Effects, 0.5f, 1f, 1f, 0.5f, 0.125f)]
    [InlineData(SoundChannel.Interface, 1f, 0.5f, 1f, 1f, 0.25f)]
    [InlineData(SoundChannel.Music, 1f, 1f, 0.25f, 0.5f, 0.0625f)]
    public void Channel_global_and_own_volumes_multiply_and_apply_to_playing_sounds(
        SoundChannel channel, float effects, float ui, float music, float global, float expected)
    {
        // Own volume 0.5 times channel volume times global volume. For Effects that is 0.5 × 0.5 ×
        // 0.5 = 0.125, for Interface 0.5 × 0.5 × 1 = 0.25, and for Music 0.5 × 0.25 × 0.5 =
        // 0.0625.
        var instance = Sound.Play(Clip("x", 5f), channel, loop: true, volume: 0.5f)!;
        Assert.Equal(0.5f, Device.GetVolume(instance.Voice), 4);

        Sound.EffectsVolume = effects;
        Sound.InterfaceVolume = ui;
        Sound.MusicVolume = music;
        Sound.GlobalVolume = global;

        Assert.Equal(expected, Device.GetVolume(instance.Voice), 4);
    }

    [Fact]
    public void Global_volume_zero_and_mute_silence_everything_and_give_it_back_afterwards()
    {
        var effect = Sound.Play(Clip("a", 5f), SoundChannel.Effects, loop: true)!;
        var tune = Sound.Play(Clip("b", 5f), SoundChannel.Music, loop: true, volume: 0.6f)!;

        Sound.GlobalVolume = 0f;
        Assert.Equal(0f, Device.GetVolume(effect.Voice));
        Assert.Equal(0f, Device.GetVolume(tune.Voice));
        Sound.GlobalVolume = 1f;
        Sound.Muted = true;
        // A sound started while muted still gets an instance and a voice, only at volume zero.
        var whileMuted = Sound.Play(Clip("c", 5f))!;
        Assert.Equal(0f, Device.GetVolume(whileMuted.Voice));
        Sound.Muted = false;

        Assert.Equal(1f, Device.GetVolume(effect.Voice));
        // The tune's own 0.6 survives both silences, so they must scale the output without
        // overwriting the volume of the instance.
        Assert.Equal(0.6f, Device.GetVolume(tune.Voice), 4);
        Assert.True(tune.IsPlaying);
    }

    [Fact]
    public void A_missing_clip_is_skipped_silently_and_an_unreadable_one_is_reported_once()
    {
        // Null stands for a sound that is not there and leaves no log entry at all, unlike the
        // unreadable clip below.
        Assert.Null(Sound.Play(null));
        Assert.Null(Sound.FindPlaying(null));
        Assert.Empty(_test.Logs);

        var broken = new AudioClip("broken", "sounds/broken", "not a sound at all"u8.ToArray(), ".wav");
        Assert.Null(Sound.Play(broken));
        // The second attempt fails like the first but must not add another warning.
        Assert.Null(Sound.Play(broken));
        Assert.Single(_test.Warnings, w => w.Contains("sounds/broken"));
    }

    [Fact]
    public void A_new_device_stops_what_played_and_gets_the_clips_loaded_again()
    {
        var clip = Clip("loop", 2f);
        var old = Sound.Play(clip, loop: true)!;
        var replacement = new SilentAudioDevice();

        Sound.Device = replacement;

        Assert.False(old.IsPlaying);
        // The same clip object was already used on the old device, so whatever had been prepared
        // there must be prepared again.
        var fresh = Sound.Play(clip)!;
        Assert.True(fresh.IsPlaying);
        Assert.True(replacement.WasPlayed("loop"));
    }

    public void Dispose() => _test.Dispose();
}
