/*
 * Plays the roulette screen in full game sessions: opening the screen starts a spin by itself, and
 * the tests step it frame by frame to its payout, then on to the extra spin or the doubling popup.
 * The nested Roulette helper starts the session, pins the clock and the random seed, and records
 * each spin that ends. Clock, money and screen manager are static, so the shared xUnit collection
 * matters: its classes do not run in parallel.
 */
using System.Globalization;
using SlimeToy.Data;
using SlimeToy.Rewards;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>The roulette screen in the real scene: the spin, its payout, the stored next moment and the extra spin.</summary>
[Collection("Host")]
public sealed class RouletteScreenTests
{
    /// <summary>
    /// Half a minute before 01:00 UTC on the day European summer time ends, so an hour counted in
    /// local time there would come out wrong.
    /// </summary>
    private static readonly DateTime NOW = new(2026, 10, 25, 0, 59, 30, DateTimeKind.Utc);

    private sealed class Roulette : IDisposable
    {
        public Roulette(string? dataFolder = null, IAdsController? ads = null, int seed = 7)
        {
            WallClock.Now = () => NOW;
            Play = new PlaySession(dataFolder, ads);
            // Pinned before the session so that its start reads NOW, and again here so that NOW
            // holds whatever the start did to the clock.
            WallClock.Now = () => NOW;
            Screen.random = new Random(seed);
            Screen.OnSpinEnded += (tile, prize) => Spins.Add((tile, prize));
        }

        public PlaySession Play { get; }

        public RouletteScreen Screen => GuiManager.Instance!.GetScreen<RouletteScreen>()!;

        public List<(int Tile, int Prize)> Spins { get; } = new();

        /// <summary>Every tile the highlight moved to, in order, while stepping until the next spin ends.</summary>
        public List<int> SpinToEnd()
        {
            var moves = new List<int>();
            var last = Screen.SelectedIndex;
            var spins = Spins.Count;
            // Ends when OnSpinEnded adds an entry to Spins. The cap of 600 frames turns a spin
            // that never ends into a failed assertion instead of a hang.
            for (var frame = 0; frame < 600 && Spins.Count == spins; frame++)
            {
                Play.Test.Step();
                var now = Screen.SelectedIndex;
                if (now != last) moves.Add(now);
                last = now;
            }
            return moves;
        }

        public void Open()
        {
            GuiManager.Instance!.ShowScreen<RouletteScreen>();
            Play.Test.Step();
        }

        public void Dispose() => Play.Dispose();
    }

    [Fact]
    public void A_spin_stores_the_next_moment_when_it_starts_and_pays_the_tile_it_stops_on()
    {
        var folder = Directory.CreateTempSubdirectory("slimetoy-roulette-").FullName;
        int coins;
        using (var r = new Roulette(folder))
        {
            coins = StaticData.Money;
            r.Open();
            // The next moment is already stored one frame after opening, long before the payout,
            // so quitting in the middle of a spin still uses up the hour.
            Assert.Equal((NOW.TotalSeconds() + 3600).ToString(CultureInfo.InvariantCulture),
                r.Play.Host.Preferences.GetString(GameKeys.NEXT_ROULETTE_TIME));

            var moves = r.SpinToEnd();

            Assert.Equal(RouletteScreen.STEPS, moves.Count);
            var (tile, prize) = Assert.Single(r.Spins);
            Assert.Equal(moves[^1], tile);
            Assert.Equal(r.Screen._rouletteItems[tile].Reward, prize);
            Assert.Equal(coins + prize, StaticData.Money);
            coins = StaticData.Money;
        }

        // Quit right after the payout: the next launch finds the roulette not ready and the coins kept.
        using var again = new Roulette(folder);
        // The second session runs at the same pinned NOW, so about 3600 seconds are left if the
        // stored moment was read back.
        Assert.True(RouletteController.RemainingSeconds > 3500);
        Assert.Equal(coins, StaticData.Money);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_extra_spin_bought_with_a_video_never_lands_on_the_last_tile_and_is_bought_once(int seed)
    {
        var ads = new ScriptedAds();
        using var r = new Roulette(ads: ads, seed: seed);
        r.Open();
        r.SpinToEnd();
        Assert.True(r.Screen._moreGiftsButton!.SceneObject.ActiveSelf);

        r.Screen._moreGiftsButton.Click();
        // No frame passes between the two clicks, so the first one must already have closed the
        // offer: one video request, two spins in total.
        r.Screen._moreGiftsButton.Click();
        var moves = r.SpinToEnd();

        var last = r.Screen._rouletteItems.Count - 1;
        Assert.Equal(1, ads.RewardedRequests);
        Assert.Equal(2, r.Spins.Count);
        Assert.Equal(RouletteScreen.STEPS, moves.Count);
        // Looks at the whole path and not only the stop: the highlight skips the last tile and
        // still makes the full STEPS moves.
        Assert.DoesNotContain(last, moves);
        Assert.False(r.Screen._rouletteItems[last].SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_next_opening_spins_over_every_tile_again()
    {
        var ads = new ScriptedAds();
        using var r = new Roulette(ads: ads);
        r.Open();
        r.SpinToEnd();
        r.Screen._moreGiftsButton!.Click();
        r.SpinToEnd();
        GuiManager.Instance!.HideScreen<RouletteScreen>(true);
        r.Play.Test.Step();

        r.Open();

        Assert.False(r.Screen.IsMoreGiftsSpin);
        Assert.All(r.Screen._rouletteItems, item => Assert.True(item.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Declining_the_extra_spin_offers_to_double_the_prize_and_a_watched_video_pays_it_once_more()
    {
        var ads = new ScriptedAds();
        using var r = new Roulette(ads: ads);
        var coins = StaticData.Money;
        r.Open();
        r.SpinToEnd();
        var (_, prize) = Assert.Single(r.Spins);
        r.Play.Test.Step(seconds: RouletteScreen.NO_BUTTON_DELAY + 0.1f);
        Assert.True(r.Screen._noButton!.SceneObject.ActiveSelf);

        r.Play.Tap(r.Screen._noButton);
        r.Play.Test.Step(seconds: 0.5f);
        var popup = GuiManager.Instance!.GetScreen<DoubleRewardPopup>()!;
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(prize, popup.CurrentReward);
        popup.yesButton!.Click();
        popup.yesButton.Click();
        r.Play.Test.Step(seconds: 0.8f);

        // One prize comes from the spin and one from the popup: a prize of 50 adds 100, and paying
        // the double click twice would add 150.
        Assert.Equal(coins + 2 * prize, StaticData.Money);
        Assert.False(r.Screen.SceneObject.ActiveSelf);
        Assert.True(GuiManager.Instance!.GetScreen<MainMenuScreen>()!.SceneObject.ActiveSelf);
        Assert.True(RouletteController.RemainingSeconds > 3500);
    }
}
