using System.Numerics;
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

/// <summary>
/// The squish follows the dent the press goes on to make, not only the feel: less where the jelly has little room
/// left to give, nothing where the finger misses the slime. Each press is heard on the frame it lands.
/// </summary>
[Collection("Host")]
public sealed class SquishFollowsTheDentTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void A_press_squishes_as_much_as_the_dent_it_will_make()
    {
        using var play = new PlaySession();
        var centre = play.SlimeCentre();
        var rim = RimOnScreen(play);

        var fresh = Squish(play, centre);
        Assert.NotNull(fresh);

        // At the very rim the press reaches only the edge of the jelly.
        var atRim = Squish(play, centre + (rim - centre) * 0.98f);
        Assert.NotNull(atRim);
        Assert.True(atRim!.Value < fresh!.Value - 0.1f, $"a press at the rim squishes {atRim:0.00}, one in the middle {fresh:0.00}");

        // A second finger on a dent already held down to its limit.
        play.Test.Press(0, centre.X, centre.Y);
        play.Test.Step(seconds: 1.5f);
        var onDeepDent = Squish(play, centre, pointer: 1);
        play.Test.Release(0, centre.X, centre.Y);
        play.Test.Step(seconds: 2f);
        Assert.NotNull(onDeepDent);
        Assert.True(onDeepDent!.Value < fresh.Value - 0.1f, $"a press on a dent held to its limit squishes {onDeepDent:0.00}, one on fresh jelly {fresh:0.00}");

        // A feel whose depth limit leaves hardly any room, at the same squeeze force.
        var depth = ConfigsStorage.Instance.SettingsConfig.GetSettingsProperty(ParamType.DeformationDepth)!.MinMax;
        play.Slime.OnValueChanged(ParamType.DeformationDepth, depth.X);
        var shallow = Squish(play, centre);
        Assert.NotNull(shallow);
        Assert.True(shallow!.Value < fresh.Value - 0.1f, $"the shallowest depth limit squishes {shallow:0.00}, the base's own {fresh:0.00}");

        output.WriteLine($"squish: middle {fresh:0.00}, rim {atRim:0.00}, on a held dent {onDeepDent:0.00}, shallowest limit {shallow:0.00}");
        // Beside the slime there is no jelly to squish; the press still pulses.
        var pulses = play.Pulses.Pulses.Count;
        Assert.Null(Squish(play, centre + new Vector2(0f, 1.25f * (rim - centre).Length())));
        Assert.Equal(pulses + 1, play.Pulses.Pulses.Count);
    }

    /// <summary>The loudness of the squish heard on the frame of a press at <paramref name="at"/>, or null for none.</summary>
    private static float? Squish(PlaySession play, Vector2 at, int pointer = -1)
    {
        play.Host.Audio.FindPlaying(play.Slime.tapSlimeSound)?.Stop();
        play.Test.Press(pointer, at.X, at.Y);
        play.Test.Step();
        var squish = play.Host.Audio.FindPlaying(play.Slime.tapSlimeSound);
        var heard = squish?.Volume;
        play.Test.Release(pointer, at.X, at.Y);
        play.Test.Step(seconds: 1.5f);
        return heard;
    }

    /// <summary>The point of the slime's rest outline furthest to the right, on the screen.</summary>
    private static Vector2 RimOnScreen(PlaySession play)
    {
        var edge = play.Slime.OriginalVertices.ToArray().MaxBy(v => v.X);
        var world = play.Slime.MeshObject!.Transform.TransformPoint(edge);
        var p = SlimeToy.Engine.Rendering.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
