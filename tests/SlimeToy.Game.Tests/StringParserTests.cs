/*
 * Pins the timer text of StringParser.GetTimeString for ordinary, zero, negative and day-long
 * inputs.
 */
using SlimeToy.Data;

namespace SlimeToy.Game.Tests;

public sealed class StringParserTests
{
    /// <summary>
    /// 90000 seconds are 25 hours and show as 1h. The ms part holds hundredths, cut rather than
    /// rounded (59.999 gives 99), and is left out once hours appear.
    /// </summary>
    [Theory]
    [InlineData(3725f, false, "1h 02m 05s")]
    [InlineData(3725f, true, "1h 02m 05s")]
    [InlineData(3909f, false, "1h 05m 09s")]
    [InlineData(90000f, false, "1h 00m 00s")]
    [InlineData(187f, false, "03m 07s")]
    [InlineData(187.45f, true, "03m 07s 45ms")]
    [InlineData(59.999f, true, "00m 59s 99ms")]
    [InlineData(0f, false, "00m 00s")]
    [InlineData(-3f, false, "00m 00s")]
    public void Timer_texts_show_hours_only_when_there_are_some_and_drop_whole_days(float seconds, bool milli, string expected)
    {
        Assert.Equal(expected, StringParser.GetTimeString(seconds, milli));
    }
}
