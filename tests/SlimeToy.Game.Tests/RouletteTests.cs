/*
 * Checks the roulette button's timer logic on bare scene objects, without the game's scenes, and
 * the validation of its prize list. Each timer test pins WallClock.Now, puts a controller and its
 * timer text together, and steps the host so that the controller compares the stored moment with
 * the clock. Stepping does not move the pinned clock; only a new value for it does.
 */
using System.Globalization;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Rewards;

namespace SlimeToy.Game.Tests;

/// <summary>The hourly roulette: when it is ready, what a spin pays and stores, and the extra spin.</summary>
[Collection("Host")]
public sealed class RouletteTests
{
    private static readonly DateTime NOW = new(2026, 10, 25, 0, 59, 30, DateTimeKind.Utc);

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("soon", true)]
    [InlineData("-5", true)]
    [InlineData("+1", false)]
    public void The_roulette_is_ready_when_its_moment_is_missing_unreadable_or_past(string? stored, bool ready)
    {
        using var test = new TestHost();
        WallClock.Now = () => NOW;
        var now = NOW.TotalSeconds();
        if (stored != null)
        {
            // "-5" and "+1" are not stored as they stand: they become moments five seconds before
            // and sixty seconds after NOW, which is why the timer reads 01:00. The other texts are
            // stored unchanged.
            var text = stored switch
            {
                "-5" => (now - 5).ToString(CultureInfo.InvariantCulture),
                "+1" => (now + 60).ToString(CultureInfo.InvariantCulture),
                _ => stored,
            };
            test.Host.Preferences.SetString(GameKeys.NEXT_ROULETTE_TIME, text);
        }
        var timer = new SceneObject("Timer").AddComponent<Text>();
        var controller = new SceneObject("Roulette Button").AddComponent<RouletteController>();
        // Set before the first step, so the controller has its text by the time it runs a frame.
        controller._timer = timer;

        test.Step();

        Assert.Equal(ready, controller.RoulettePrepare);
        Assert.Equal(!ready, timer.SceneObject.ActiveSelf);
        if (!ready) Assert.Equal("01:00", timer.text);
    }

    [Fact]
    public void A_used_spin_counts_an_hour_of_universal_time_and_keeps_counting_while_the_button_was_hidden()
    {
        using var test = new TestHost();
        var now = NOW;
        // The lambda reads the local variable on each call, so assigning now later moves the
        // clock.
        WallClock.Now = () => now;
        var timer = new SceneObject("Timer").AddComponent<Text>();
        var controller = new SceneObject("Roulette Button").AddComponent<RouletteController>();
        controller._timer = timer;
        test.Step();

        controller.OnRouletteSuccess();
        test.Step();
        Assert.Equal((NOW.TotalSeconds() + 3600).ToString(CultureInfo.InvariantCulture),
            test.Host.Preferences.GetString(GameKeys.NEXT_ROULETTE_TIME));
        Assert.Equal("60:00", timer.text);
        Assert.False(controller.RoulettePrepare);

        controller.SceneObject.SetActive(false);
        now = NOW.AddMinutes(59).AddSeconds(50);
        controller.SceneObject.SetActive(true);
        test.Step(seconds: 0.6f);
        // 59:50 of the 60:00 passed while the button was off, which leaves 3600 - 3590 = 10
        // seconds.
        Assert.Equal("00:10", timer.text);

        now = NOW.AddHours(1);
        test.Step(seconds: 0.6f);
        // The clock stands exactly on the stored moment: zero seconds left already counts as
        // ready.
        Assert.True(controller.RoulettePrepare);
        Assert.False(timer.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(new[] { 50, 100 }, "at least 3")]
    [InlineData(new[] { 50, -1, 30 }, "negative")]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, "9 prizes for 8 tiles")]
    public void A_prize_list_the_roulette_cannot_spin_is_refused(int[] prizes, string reason)
    {
        var problem = new RouletteConfig { Rewards = prizes }.Check(8);

        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
        // Three prizes for eight tiles pass, so three is the smallest length accepted and a list
        // may be shorter than the row of tiles.
        Assert.Null(new RouletteConfig { Rewards = [50, 100, 30] }.Check(8));
    }
}
