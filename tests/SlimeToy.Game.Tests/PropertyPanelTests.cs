/*
 * Tests a slider row in two settings. Row builds a bare canvas with one SlimePropertySlider wired
 * by hand, and records what its callbacks receive, so rounding, number format and lock state can
 * be checked alone. The later tests use a PlaySession to check buying, grouping and touch blocking
 * in the running scene. Row changes the current culture, so it must be disposed.
 */
using System.Globalization;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Slime;

namespace SlimeToy.Game.Tests;

/// <summary>One slider row on its own, and the panel in the real scene.</summary>
[Collection("Host")]
public class PropertyPanelTests
{
    private sealed class Row : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the culture from
        /// before the switch.
        /// </summary>
        private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

        public Row(int digits, string culture = "")
        {
            // Set before the component exists, so its texts are formatted in the requested culture
            // from the first Init.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Test = new TestHost();
            var canvas = SceneObject.CreateUI("Canvas", null);
            canvas.AddComponent<Canvas>();
            var row = SceneObject.CreateUI("Row", canvas.Transform);
            Slider = SceneObject.CreateUI("Slider", row.Transform).AddComponent<Slider>();
            Slider.SceneObject.AddComponent<Image>();
            Component = row.AddComponent<SlimePropertySlider>();
            Component.paramType = ParamType.Stickiness;
            Component.minMax = new System.Numerics.Vector2(0f, 100f);
            Component.digitsAfterPoint = digits;
            Component.slider = Slider;
            Component.valueText = SceneObject.CreateUI("Value", row.Transform).AddComponent<Text>();
            Component.priceText = SceneObject.CreateUI("Price", row.Transform).AddComponent<Text>();
            Component.unlockByAds = SceneObject.CreateUI("Ads", row.Transform);
            Component.unlockByMoney = SceneObject.CreateUI("Money", row.Transform);
            Component.lockButton = SceneObject.CreateUI("Lock", row.Transform).AddComponent<Button>();
        }

        public TestHost Test { get; }
        public Slider Slider { get; }
        public SlimePropertySlider Component { get; }
        public List<(ParamType, float)> Sent { get; } = new();
        public int LockClicks { get; private set; }

        /// <summary>
        /// Both callbacks only record, so a test can check what was sent as well as that nothing
        /// was. The price and the unlock state go straight to the component.
        /// </summary>
        public void Init(float value, bool unlocked = true, int price = 0, bool byAds = false) =>
            Component.Init(value, (p, v) => Sent.Add((p, v)), () => LockClicks++, unlocked, price, byAds);

        public void Dispose()
        {
            Test.Dispose();
            CultureInfo.CurrentCulture = _culture;
        }
    }

    /// <summary>
    /// The halves here (0.125, 0.375, 20.5, 21.5, 2.25) are exact in binary, so they are true ties.
    /// With two digits 0.125 is 12.5 hundredths and goes to the even 12, while 0.375 is 37.5 and
    /// goes to 38. The 0.02 case shows that trailing zeros are kept in the text.
    /// </summary>
    [Theory]
    [InlineData(2, 0.125f, 0.12f, "0.12")]
    [InlineData(2, 0.375f, 0.38f, "0.38")]
    [InlineData(0, 20.5f, 20f, "20")]
    [InlineData(0, 21.5f, 22f, "22")]
    [InlineData(3, 0.02f, 0.02f, "0.020")]
    [InlineData(1, 2.25f, 2.2f, "2.2")]
    public void Moving_a_slider_sends_the_value_rounded_halves_to_even_and_shows_it_with_the_rows_decimals(int digits, float moved, float sent, string shown)
    {
        using var row = new Row(digits);
        row.Init(1f);
        row.Slider.value = moved;
        // Exactly one entry also proves that Init reported nothing for its starting value of 1.
        Assert.Equal([(ParamType.Stickiness, sent)], row.Sent);
        Assert.Equal(shown, row.Component.valueText!.text);
    }

    [Fact]
    public void Values_are_shown_in_the_players_number_format()
    {
        using var row = new Row(2, "de-DE");
        row.Init(0.125f);
        // The first value shown is rounded as a moved one would be.
        Assert.Equal("0,12", row.Component.valueText!.text);
        row.Slider.value = 0.375f;
        Assert.Equal("0,38", row.Component.valueText!.text);
    }

    [Fact]
    public void A_value_set_from_outside_is_shown_rounded_but_keeps_the_slider_where_it_is_and_tells_nobody()
    {
        using var row = new Row(1);
        row.Init(1f);
        row.Component.UpdateValue(2.34f);
        // Only the text is rounded. Writing 2.3 back to the slider would lose the caller's
        // precision.
        Assert.Equal(2.34f, row.Slider.value);
        Assert.Equal("2.3", row.Component.valueText!.text);
        Assert.Empty(row.Sent);
    }

    /// <summary>
    /// The second case shows that an unlocked row ignores byAds. Among locked rows byAds picks the
    /// badge, so the advert and coin badges are not shown together.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, false)]
    [InlineData(true, true, false, false, false)]
    [InlineData(false, true, true, true, false)]
    [InlineData(false, false, true, false, true)]
    public void The_lock_cover_and_its_badge_follow_the_unlock_state(bool unlocked, bool byAds, bool cover, bool adsBadge, bool coinBadge)
    {
        using var row = new Row(2);
        row.Init(1f, unlocked, price: 120, byAds: byAds);
        Assert.Equal(cover, row.Component.lockButton!.SceneObject.ActiveSelf);
        Assert.Equal(adsBadge, row.Component.unlockByAds!.ActiveSelf);
        Assert.Equal(coinBadge, row.Component.unlockByMoney!.ActiveSelf);
        // The price text is filled in for all four cases, even where the cover or the coin badge
        // is hidden.
        Assert.Equal("120", row.Component.priceText!.text);
        if (cover)
        {
            row.Component.lockButton.Click();
            Assert.Equal(1, row.LockClicks);
        }
    }

    [Fact]
    public void Paying_exactly_the_price_leaves_no_coins_and_unlocks_for_good()
    {
        using var play = new PlaySession();
        var price = ConfigsStorage.Instance.SettingsConfig.GetSettingsProperty(ParamType.Viscosity)!.Price;
        // The final balance of 0 holds only if the session starts without coins, so this amount is
        // exactly enough and tests the boundary of the price comparison.
        StaticData.AddMoney(price);
        play.Window.TryUnlock(ParamType.Viscosity);
        Assert.Equal(0, StaticData.Money);
        Assert.False(play.Row(ParamType.Viscosity).IsLocked);
        // The unlock must reach the preferences, not just the row on screen. The key ends in the
        // enum's number, so renumbering ParamType would detach saved unlocks.
        Assert.Equal(1, play.Host.Preferences.GetInt("settings_" + (int)ParamType.Viscosity, 0));
        Assert.False(play.MoneyPopup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_second_group_appears_only_with_its_button_and_the_open_button_pulses()
    {
        using var play = new PlaySession();
        foreach (var row in play.Window.propertySlider)
            Assert.Equal((int)row.Param <= SettingWindow.FIRST_GROUP_LAST, row.SceneObject.ActiveSelf);
        var scale = play.Slime.settingsButton!.Transform.LocalScale.X;
        play.Test.Step(seconds: 1f);
        // The scale is compared with the one read before the step, so the check does not depend on
        // the button's authored size.
        Assert.InRange(play.Slime.settingsButton.Transform.LocalScale.X, scale * 1.15f, scale * 1.2f);

        play.ToggleWithButton();
        play.Tap(play.Window.showButton!);
        Assert.All(play.Window.propertySlider, row => Assert.True(row.SceneObject.ActiveSelf));
    }

    [Fact]
    public void While_the_panel_is_open_touches_do_not_reach_the_slime()
    {
        using var play = new PlaySession();
        play.ToggleWithButton();
        var rest = play.Slime.LiveMesh!.Vertices;
        // Above the panel, over the dimmed slime.
        play.Test.Press(-1, 540f, 1800f);
        play.Test.Step(20);
        // The press is still held here, so no slot down means the touch was blocked, not that it
        // has already ended. The vertex comparison then shows that the mesh did not move either.
        Assert.False(play.Slime.multiDrager!.AnySlotDown());
        Assert.Equal(rest, play.Slime.LiveMesh.Vertices);
        play.Test.Release(-1, 540f, 1800f);
        play.Test.Step();
    }
}
