/*
 * Walks back through crafting and buys locked items, using a CraftingSession whose Pick, Rub,
 * TapPlate, Continue and Back stand for the player's actions. The way forward is base choice, base
 * pour, colour choice, colour pour, decoration choice, placing pieces, form choice. After a step
 * back, the screen that is up, the controller's state and the step's progress have to agree:
 * DummyState under a choice, the step's own state while pouring or placing. The purchase tests
 * find their item by its lock, price and advert flags, and then check coins, unlocks and where the
 * craft goes next.
 */
using BaseCreating;
using SlimeToy.Crafting;
using SlimeToy.Data;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>Every way back through crafting, and buying items on the choice screens.</summary>
[Collection("Host")]
public class CraftingBackAndBuyTests
{
    /// <summary>
    /// One session runs through the whole test, and each section starts on the screen where the
    /// section before it ended. Moving or removing a section breaks those after it.
    /// </summary>
    [Fact]
    public void Every_back_button_lands_on_the_screen_before_and_the_step_starts_again_from_zero()
    {
        using var craft = new CraftingSession();
        var baseStep = craft.Test.Find<AddBaseState>();
        var colorStep = craft.Test.Find<AddColorState>();
        var decorStep = craft.Test.Find<AddDecorationState>();
        var pieces = craft.Test.Find<DecorPlate>();

        // Back from pouring the base: the base choice, the plate idle.
        craft.Pick<ChooseBaseScreen>(0);
        // Some progress has to exist first, or the zero after the next pick would prove nothing.
        craft.Rub(0.8f);
        Assert.True(baseStep.Progress > 0f);
        craft.Back<AddBaseScreen>();
        Assert.True(craft.IsUp<ChooseBaseScreen>());
        Assert.True(craft.IsGone<AddBaseScreen>());
        Assert.IsType<DummyState>(craft.Controller.CurrentState);
        craft.Pick<ChooseBaseScreen>(1);
        Assert.Equal(0f, baseStep.Progress);

        // Back from the colour choice: the base is poured again from the start.
        craft.RubUntilPoured();
        Assert.True(craft.IsUp<ChooseColorScreen>(), "colour choice up");
        craft.Back<ChooseColorScreen>();
        Assert.True(craft.IsGone<ChooseColorScreen>(), "colour choice gone");
        Assert.True(craft.Screen<AddBaseScreen>().SceneObject.ActiveSelf, "add base active");
        Assert.True(craft.IsUp<AddBaseScreen>());
        Assert.IsType<AddBaseState>(craft.Controller.CurrentState);
        // Going back into a pouring step resets it at once, without a new pick. The base layer
        // also turns fully transparent again.
        Assert.Equal(0f, baseStep.Progress);
        Assert.Equal(0f, craft.Test.Find<BasePlate>().layer!.color.A);

        // Back from pouring the colour: the colour choice, and rubbing under it pours nothing.
        craft.RubUntilPoured();
        // A neon colour, bought on the spot: it glows as it pours.
        StaticData.AddMoney(ConfigsStorage.Instance.ColorConfig.GetById(12).Price);
        craft.Pick<ChooseColorScreen>(12);
        // A purchase puts the unlock announcement in between, and the pour screen comes up only
        // after its continue button.
        craft.Continue();
        Assert.True(craft.IsUp<AddColorScreen>());
        craft.Rub(0.6f);
        var glow = craft.Test.Find<ColorPlate>().glow!;
        Assert.True(glow.SceneObject.ActiveSelf);
        Assert.True(glow.color.A > 0f);
        var poured = colorStep.Progress;
        Assert.True(poured > 0f);
        craft.Back<AddColorScreen>();
        Assert.True(craft.IsUp<ChooseColorScreen>());
        Assert.IsType<DummyState>(craft.Controller.CurrentState);
        craft.Rub(0.5f);
        // Going back to the choice leaves the poured value as it was, so an equal value shows that
        // the rub did nothing. The reset to zero is seen after the next pick.
        Assert.Equal(poured, colorStep.Progress);
        craft.Pick<ChooseColorScreen>(0);
        Assert.Equal(0f, colorStep.Progress);

        // Back from the decoration choice: the colour is poured again.
        craft.RubUntilPoured();
        craft.Back<ChooseDecorationScreen>();
        Assert.True(craft.IsUp<AddColorScreen>());
        Assert.IsType<AddColorState>(craft.Controller.CurrentState);
        Assert.Equal(0f, colorStep.Progress);

        // Back from placing pieces: the pack choice, the plate cleared, taps under the choice place nothing.
        craft.RubUntilPoured();
        craft.Pick<ChooseDecorationScreen>(0);
        craft.TapPlate(3);
        Assert.Equal(3, pieces.Decorations.Count);
        craft.Back<AddDecorationScreen>();
        Assert.True(craft.IsUp<ChooseDecorationScreen>());
        Assert.Empty(pieces.Decorations);
        Assert.IsType<DummyState>(craft.Controller.CurrentState);
        craft.Pick<ChooseDecorationScreen>(1);
        Assert.Equal(0, decorStep.DecorationCounter);

        // Back from the form choice: placing starts again on an empty plate.
        craft.TapPlate(ConfigsStorage.Instance.DecorationsConfig.DecorationInPlate);
        craft.Test.Step(seconds: 0.5f);
        Assert.True(craft.IsUp<ChooseFormScreen>());
        craft.Back<ChooseFormScreen>();
        Assert.True(craft.IsUp<AddDecorationScreen>());
        Assert.IsType<AddDecorationState>(craft.Controller.CurrentState);
        Assert.Equal(0, decorStep.DecorationCounter);
        Assert.Empty(pieces.Decorations);

        // "No colour" skips the pour both ways.
        craft.Back<AddDecorationScreen>();
        craft.Back<ChooseDecorationScreen>();
        craft.Back<AddColorScreen>();
        var pulses = craft.Play.Pulses.Pulses.Count;
        // The id -1 stands for no colour. The pick goes straight to the decoration choice and
        // gives a single pulse, and going back from there skips the pour too.
        craft.Pick<ChooseColorScreen>(-1);
        Assert.True(craft.IsUp<ChooseDecorationScreen>());
        Assert.True(craft.IsGone<AddColorScreen>());
        Assert.Equal(pulses + 1, craft.Play.Pulses.Pulses.Count);
        craft.Back<ChooseDecorationScreen>();
        Assert.True(craft.IsUp<ChooseColorScreen>());
        Assert.True(craft.IsGone<AddColorScreen>());
        Assert.Equal("", StaticData.GetSlimesString());
    }

    /// <summary>
    /// The spare is added to the price before the pick. With a price of 100, a spare of 0 gives 100
    /// coins and leaves 0, while -1 gives 99, which are all kept. This relies on a new session
    /// starting without coins.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void A_priced_base_is_bought_with_exactly_its_price_and_refused_one_coin_short(int spare, bool bought)
    {
        using var craft = new CraftingSession();
        // Takes a base that is locked, costs coins and needs no advert, so the price alone decides
        // the outcome.
        var entry = ConfigsStorage.Instance.BasesConfig.Bases.First(b => !b.Unlock && !b.IsAdsUnlock && b.Price > 0);
        StaticData.AddMoney(entry.Price + spare);
        var item = craft.Screen<ChooseBaseScreen>().Items[entry.Id];
        Assert.True(item.priceIcon!.ActiveSelf);
        Assert.False(item.adIcon!.ActiveSelf);

        craft.Pick<ChooseBaseScreen>(entry.Id);

        Assert.Equal(bought, StaticData.BaseUnlocked(entry.Id));
        // In the refused case the price less one is the whole sum handed out above, so nothing was
        // taken.
        Assert.Equal(bought ? 0 : entry.Price - 1, StaticData.Money);
        Assert.Equal(!bought, item.priceIcon.ActiveSelf);
        Assert.Equal(!bought, craft.Screen<NotEnoughMoneyPopup>().SceneObject.ActiveSelf);
        if (bought)
        {
            // The announcement comes first; only its continue picks the base and moves the craft on.
            Assert.True(craft.IsUp<UnlockItemScreen>());
            Assert.True(craft.IsGone<ChooseBaseScreen>());
            Assert.IsNotType<AddBaseState>(craft.Controller.CurrentState);
            craft.Continue();
            Assert.True(craft.IsUp<AddBaseScreen>());
            Assert.IsType<AddBaseState>(craft.Controller.CurrentState);
        }
        else
        {
            Assert.True(craft.IsUp<ChooseBaseScreen>());
        }
        craft.Test.Step(seconds: 1f);
        // The coin display counts down to what is left.
        Assert.Equal(StaticData.Money.ToString(), craft.Screen<ChooseBaseScreen>().moneyText!.text);
    }

    /// <summary>
    /// The first value is the advertising: null for a session without any, true for a video that
    /// earns the reward, false for one that doesn't. Only the last leaves the colour locked.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_advert_colour_unlocks_on_a_watched_video_or_at_once_without_advertising(bool? videoSucceeds, bool unlocked)
    {
        var ads = videoSucceeds is { } succeeds ? new ScriptedAds { RewardSucceeds = succeeds } : null;
        using var craft = new CraftingSession(ads: ads);
        var entry = ConfigsStorage.Instance.ColorConfig.Colors.First(c => !c.Unlock && c.IsAds);
        craft.Pick<ChooseBaseScreen>(0);
        craft.RubUntilPoured();
        var item = craft.Screen<ChooseColorScreen>().Items[entry.Id];
        Assert.True(item.adIcon!.ActiveSelf);
        Assert.False(item.priceIcon!.ActiveSelf);

        craft.Pick<ChooseColorScreen>(entry.Id);

        Assert.Equal(unlocked, StaticData.ColorUnlocked(entry.Id));
        Assert.Equal(!unlocked, item.adIcon.ActiveSelf);
        // With advertising the pick asks for exactly one rewarded video, whether or not it
        // succeeds. Without it there is no object to ask, and the count falls back to 0.
        Assert.Equal(ads == null ? 0 : 1, ads?.RewardedRequests ?? 0);
        Assert.Equal(unlocked, craft.IsUp<UnlockItemScreen>());
        if (unlocked) craft.Continue();
        // A refused colour must not reach the texture creator either, or the slime would wear a
        // colour that is still locked.
        Assert.Equal(unlocked, craft.Test.Find<AddColorState>().textureCreator!.ColorId == entry.Id);
        Assert.Equal(unlocked, craft.IsUp<AddColorScreen>());
    }
}
