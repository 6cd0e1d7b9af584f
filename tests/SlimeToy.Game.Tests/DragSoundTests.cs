/*
 * Drives simulated fingers through a PlaySession and asks the host's audio, frame by frame,
 * whether the slime's DragSlimeSound is playing. Each test opens its own session, presses or drags
 * in screen pixels, steps the game so the input takes effect, and then checks the sound. Finger -1
 * is the pointer throughout, and a drag made with release: false leaves it down for the steps that
 * follow. The "Host" collection keeps these classes from running in parallel with each other.
 */
using System.Numerics;

namespace SlimeToy.Game.Tests;

/// <summary>The drag sound plays while a finger moves over the slime, and only then.</summary>
[Collection("Host")]
public class DragSoundTests
{
    [Fact]
    public void A_still_tap_makes_no_drag_sound()
    {
        using var play = new PlaySession();
        var centre = play.SlimeCentre();
        play.Test.Press(-1, centre.X, centre.Y);
        for (var i = 0; i < 20; i++)
        {
            play.Test.Step();
            // Checked on every one of the 20 frames, so a sound that starts and stops again within
            // the hold also fails.
            Assert.False(play.Host.Audio.IsPlaying(play.Slime.DragSlimeSound), $"frame {i}");
        }
        play.Test.Release(-1, centre.X, centre.Y);
        play.Test.Step();
    }

    [Fact]
    public void A_finger_that_comes_to_rest_on_the_slime_falls_silent_and_moving_again_starts_it_again()
    {
        using var play = new PlaySession();
        var centre = play.SlimeCentre();
        play.Test.Drag(-1, centre, centre + new Vector2(200f, 0f), steps: 10, release: false);
        Assert.True(play.Host.Audio.IsPlaying(play.Slime.DragSlimeSound));

        // The finger is still down but sends no move, so 0.3 seconds of rest must be enough to
        // silence the loop. The 2 seconds after that show it does not come back by itself.
        play.Test.Step(seconds: 0.3f);
        Assert.False(play.Host.Audio.IsPlaying(play.Slime.DragSlimeSound));
        play.Test.Step(seconds: 2f);
        Assert.False(play.Host.Audio.IsPlaying(play.Slime.DragSlimeSound));

        for (var i = 1; i <= 5; i++)
        {
            // Goes back from 200 to 100 pixels right of the centre in steps of 20, which is where
            // the release below lets go.
            play.Test.Move(-1, centre.X + 200f - 20f * i, centre.Y);
            play.Test.Step();
        }
        Assert.True(play.Host.Audio.IsPlaying(play.Slime.DragSlimeSound));
        play.Test.Release(-1, centre.X + 100f, centre.Y);
        play.Test.Step();
        Assert.False(play.Host.Audio.IsPlaying(play.Slime.DragSlimeSound));
    }

    [Fact]
    public void A_finger_moving_beside_the_slime_makes_no_drag_sound()
    {
        using var play = new PlaySession();
        // Low on the screen, below the slime and clear of the play buttons.
        var from = new Vector2(play.Host.ScreenWidth * 0.35f, play.Host.ScreenHeight * 0.2f);
        play.Test.Drag(-1, from, from + new Vector2(300f, 0f), steps: 15, release: false);
        Assert.False(play.Host.Audio.IsPlaying(play.Slime.DragSlimeSound));
        play.Test.Release(-1, from.X + 300f, from.Y);
        play.Test.Step();
    }

    [Fact]
    public void The_drag_sound_swells_and_brightens_with_the_speed_of_the_hand()
    {
        using var play = new PlaySession();
        var centre = play.SlimeCentre();
        (float Volume, float Pitch) Rub(float pixelsPerFrame)
        {
            var at = centre - new Vector2(150f, 0f);
            play.Test.Press(-1, at.X, at.Y);
            play.Test.Step(6);
            for (var i = 0; i < 20; i++)
            {
                // Five frames forward and five back, twice over, so the finger ends where it
                // began. At 30 pixels a frame it goes 150 pixels, from the start to the slime's
                // centre and no further.
                at.X += i % 10 < 5 ? pixelsPerFrame : -pixelsPerFrame;
                play.Test.Move(-1, at.X, at.Y);
                play.Test.Step();
            }
            var loop = play.Host.Audio.FindPlaying(play.Slime.DragSlimeSound);
            Assert.NotNull(loop);
            // Read before the release, because letting go ends the loop that these values come
            // from.
            var heard = (loop!.Volume, loop.Pitch);
            play.Test.Release(-1, at.X, at.Y);
            play.Test.Step(seconds: 0.5f);
            return heard;
        }

        var slow = Rub(4f);
        var quick = Rub(30f);

        Assert.InRange(slow.Volume, 0.01f, 0.5f);
        Assert.True(quick.Volume > 2f * slow.Volume, $"quick {quick.Volume:0.00} against slow {slow.Volume:0.00}");
        Assert.True(quick.Pitch > slow.Pitch, $"quick {quick.Pitch:0.00} against slow {slow.Pitch:0.00}");
    }
}
