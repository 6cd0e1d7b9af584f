/*
 * Checks the stepping of a displayed integer towards its target by collecting each value shown
 * until the changer reports nothing left to do.
 */
using SlimeToy.Data;

namespace SlimeToy.Game.Tests;

public sealed class SmoothIntChangerTests
{
    private static int[] Frames(int from, int to)
    {
        var changer = new SmoothIntChanger();
        changer.Init(from);
        changer.SetNewValue(to);
        var shown = new List<int>();
        while (changer.UpdateValue()) shown.Add(changer.CurValue);
        return shown.ToArray();
    }

    /// <summary>
    /// The step is a fifth of the gap with the fraction dropped, but at least 1: from 36 to 100 it
    /// is 12, giving 48. From 98 it steps to 99, one away, so 100 shows instead.
    /// </summary>
    [Theory]
    [InlineData(0, 100, "20,36,48,58,66,72,77,81,84,87,89,91,92,93,94,95,96,97,98,100")]
    [InlineData(100, 70, "94,90,86,83,81,79,78,77,76,75,74,73,72,70")]
    [InlineData(10, 11, "11")]
    [InlineData(10, 12, "12")]
    [InlineData(12, 10, "10")]
    [InlineData(5, 5, "")]
    public void The_shown_number_closes_a_fifth_of_the_gap_each_frame_and_snaps_one_away(int from, int to, string expected)
    {
        Assert.Equal(expected, string.Join(",", Frames(from, to)));
    }

    [Fact]
    public void A_gap_across_the_whole_number_range_still_arrives()
    {
        // This gap is 2^32 - 1, too wide for an int, so overflowing arithmetic could step the
        // wrong way.
        var frames = Frames(int.MinValue, int.MaxValue);

        Assert.Equal(int.MaxValue, frames[^1]);
        Assert.True(frames.Length < 200);
    }

    [Fact]
    public void Init_shows_the_value_at_once_and_leaves_nothing_to_do()
    {
        var changer = new SmoothIntChanger();
        changer.Init(40);

        Assert.False(changer.UpdateValue());
        Assert.Equal(40, changer.CurValue);
    }
}
