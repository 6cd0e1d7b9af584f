using SlimeToy.Data;

namespace SlimeToy.Game.Tests;

/// <summary>The squish of a press is as strong as the press: a harder, deeper feel squishes louder and fuller.</summary>
[Collection("Host")]
public sealed class SquishSoundTests
{
    [Fact]
    public void A_harder_deeper_press_squishes_louder_and_lower_and_the_drag_sound_stays_the_base_own()
    {
        using var play = new PlaySession();
        var sliders = ConfigsStorage.Instance.SettingsConfig;
        var force = sliders.GetSettingsProperty(ParamType.DeformForce)!.MinMax;
        var depth = sliders.GetSettingsProperty(ParamType.DeformationDepth)!.MinMax;
        var baseSound = play.Slime.DragSlimeSound;

        (float Volume, float Pitch) Squish(float f, float d)
        {
            play.Slime.OnValueChanged(ParamType.DeformForce, f);
            play.Slime.OnValueChanged(ParamType.DeformationDepth, d);
            var centre = play.SlimeCentre();
            play.Test.Press(-1, centre.X, centre.Y);
            play.Test.Step();
            var squish = play.Host.Audio.FindPlaying(play.Slime.tapSlimeSound);
            Assert.NotNull(squish);
            var heard = (squish!.Volume, squish.Pitch);
            play.Test.Release(-1, centre.X, centre.Y);
            play.Test.Step(seconds: 1.5f);
            return heard;
        }

        var light = Squish(force.X, depth.X);
        var middle = Squish((force.X + force.Y) / 2f, (depth.X + depth.Y) / 2f);
        var hard = Squish(force.Y, depth.Y);
        Assert.True(light.Volume > 0.2f, $"the lightest press is hardly heard ({light.Volume:0.00})");
        Assert.True(light.Volume < middle.Volume && middle.Volume < hard.Volume, $"squish loudness {light.Volume:0.00} / {middle.Volume:0.00} / {hard.Volume:0.00} does not follow the press");
        Assert.Equal(1f, hard.Volume, 3);
        Assert.True(hard.Pitch < light.Pitch, "a hard press should sound fuller (lower) than a light one");
        Assert.Same(baseSound, play.Slime.DragSlimeSound);
    }
}
