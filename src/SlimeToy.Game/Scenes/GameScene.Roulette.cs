/*
 * Builds the roulette window and the countdown shown on the menu's roulette button.
 * BuildRouletteTimer makes the controller, or returns null when the menu has no such button, and
 * BuildRouletteScreen takes that controller, so the timer has to be built first. The screen is a
 * card with a ring of tiles from BuildRouletteTile, a coin balance and two buttons that start
 * hidden. The tiles are handed over in ring order, which is the order the highlight follows.
 */
using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Rewards;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The roulette: eight prize tiles round a square, the highlight behind each, and the extra-spin offer below.
public static partial class GameScene
{
    private const float ROULETTE_TILE = 270f;
    private const float ROULETTE_GAP = 24f;

    // Clockwise from the top left: the highlight runs round the ring, and the last tile is the smallest prize.
    private static readonly (int Column, int Row)[] ROULETTE_RING = [(0, 0), (1, 0), (2, 0), (2, 1), (2, 2), (1, 2), (0, 2), (0, 1)];

    private static RouletteScreen BuildRouletteScreen(Transform canvas, RouletteController? controller)
    {
        var host = GameHost.Current;
        // The roulette keeps the plain slide: it is seen at once, without a fade.
        var (root, _, card) = ModalCard("Roulette Screen", canvas, new Vector2(980f, 1500f), new Vector2(0f, 20f),
            "menu_roulette", "Roulette", new Vector2(560f, 110f), 50f, 72, hidden: false);

        // The window counts its own coins, in the place where the play counter under the veil shows them.
        var coins = BuildCoinCounter(root.Transform);
        // Only the pill and its text are wanted here. The counter component is switched off so
        // that it does not write to the text the screen is given below.
        coins.Enabled = false;
        var moneyText = coins.moneyText;

        var ring = Ui("Ring", card.Transform);
        // Three tiles and two gaps: 3 * 270 + 2 * 24 = 858, which fits the 980 wide card.
        var side = 3 * ROULETTE_TILE + 2 * ROULETTE_GAP;
        // The ring ends 200 + 858 = 1058 down the 1500 high card, leaving 442 below it. The offer
        // button's top edge is at 390 from the bottom, so there is little room for larger tiles.
        ring.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(side, side), new Vector2(0f, -200f), new Vector2(0.5f, 1f));
        var items = new List<RouletteItem>();
        for (var i = 0; i < ROULETTE_RING.Length; i++) items.Add(BuildRouletteTile(ring.Transform, i, ROULETTE_RING[i]));
        // Fills the middle cell, the one place in the 3 by 3 square that the ring skips.
        var wheel = Ui("Centre", ring.Transform);
        wheel.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(ROULETTE_TILE, ROULETTE_TILE), Vector2.Zero);
        AddImage(wheel, "icon_roulette", raycast: false);

        var more = LabelButton("More Gifts Button", card.Transform, "button_pink", UiText.Get("roulette_more_gifts", "More gifts"), 54);
        more.SceneObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(640f, 160f), new Vector2(0f, 230f), new Vector2(0.5f, 0f));
        ((RectTransform)more.SceneObject.Transform.Find("Label")!).Stretch(110f, 10f, 30f, 14f);
        var adsBadge = Ui("Ads Badge", more.Transform);
        adsBadge.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(96f, 96f), new Vector2(24f, 4f), new Vector2(0f, 0.5f));
        AddImage(adsBadge, "badge_ads", raycast: false);
        // Both buttons start hidden, so the first view of the window offers nothing but the wheel.
        more.SceneObject.SetActive(false);

        var no = LabelButton("No Button", card.Transform, "button_grey", UiText.Get("button_no", "No, thanks"), 44);
        no.SceneObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(420f, 120f), new Vector2(0f, 80f), new Vector2(0.5f, 0f));
        no.SceneObject.SetActive(false);

        // Switched off before the screen component is added, so its fields can be filled before it
        // is first shown.
        root.SetActive(false);
        var screen = root.AddComponent<RouletteScreen>();
        screen.setToHidePositionOnStart = true;
        screen.backButton = no;
        screen._rouletteItems = items;
        screen._moreGiftsButton = more;
        screen._noButton = no;
        screen._moneyText = moneyText;
        screen._rouletteController = controller;
        // A failed load is logged and the window is still built, so the rest of the scene goes on.
        screen._rouletteConfig = RouletteConfig.Load(host.Assets, out var problem);
        if (problem != null) host.Log.Error($"The roulette has no prizes: {problem}");
        screen._clickSound = host.Assets.TryLoadClip(CLICK_SOUND);
        screen._rouletteLoop = host.Assets.TryLoadClip("sounds/roulette/loop.wav");
        screen._rouletteStop = host.Assets.TryLoadClip("sounds/roulette/stop.wav");
        screen.appearSound = host.Assets.TryLoadClip("sounds/ui/appear.wav");
        return screen;
    }

    /// <summary>The minutes and seconds to the next spin, in a pill on the menu's roulette button.</summary>
    private static RouletteController? BuildRouletteTimer(MainMenuScreen? menu)
    {
        // No menu or no roulette button means no timer and no controller; callers must accept
        // null.
        if (menu?.rouletteButton is not { } button) return null;
        var pill = Ui("Roulette Time", button.Transform);
        // Anchored to the button's top edge with its pivot at the bottom, so the pill sits 16
        // above the button.
        pill.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(190f, 70f), new Vector2(0f, 16f), new Vector2(0.5f, 0f));
        AddImage(pill, "price_tag", sliced: true, raycast: false);
        var time = Ui("Time", pill.Transform);
        time.RectTransform!.Stretch(10f, 4f, 10f, 6f);
        var text = AddText(time, "", 40, INK, TextAnchor.MiddleCenter, bold: true);
        var controller = button.SceneObject.AddComponent<RouletteController>();
        controller._timer = text;
        controller._timerBack = pill;
        menu.rouletteController = controller;
        return controller;
    }

    private static RouletteItem BuildRouletteTile(Transform ring, int index, (int Column, int Row) place)
    {
        var tile = Ui($"Tile {index + 1}", ring);
        var step = ROULETTE_TILE + ROULETTE_GAP;
        // Rows run downwards, hence the minus sign. With a step of 294, index 4 at (2, 2) lands at
        // (588, -588), and its far edges at 858 meet the ring's side exactly.
        tile.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(ROULETTE_TILE, ROULETTE_TILE),
            new Vector2(place.Column * step, -place.Row * step), new Vector2(0f, 1f));

        var highlight = Ui("Highlight", tile.Transform);
        // Reaches 22 past the tile on all sides. The gap is 24, so the glow stops 2 short of the
        // next tile; keep it below ROULETTE_GAP.
        highlight.RectTransform!.Stretch(-22f, -22f, -22f, -22f);
        var highlightImage = AddImage(highlight, "roulette_highlight", sliced: true, raycast: false);
        highlight.SetActive(false);

        // Created after the highlight so that it covers its middle and leaves only the rim
        // visible.
        var back = Ui("Back", tile.Transform);
        back.RectTransform!.Stretch();
        AddImage(back, "roulette_tile", sliced: true, raycast: false);

        var coin = Ui("Coin", tile.Transform);
        coin.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(130f, 130f), new Vector2(0f, 34f));
        AddImage(coin, "badge_coin", raycast: false);
        var value = Ui("Prize", tile.Transform);
        value.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(ROULETTE_TILE, 80f), new Vector2(0f, 22f), new Vector2(0.5f, 0f));
        // Starts empty; the item component holds the label for the prize.
        var valueText = AddText(value, "", 58, INK, TextAnchor.MiddleCenter, bold: true);

        var item = tile.AddComponent<RouletteItem>();
        item._selectedBack = highlightImage;
        item._rewardValue = valueText;
        return item;
    }
}
