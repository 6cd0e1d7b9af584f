/*
 * Builds the two screens of a dots game: the display over the running field and the popup with the
 * score and the coin reward. Each builder lays out its widgets under a stretched root, makes the
 * root inactive, then adds the screen component and hands it the texts and buttons it needs.
 * BuildMinigames calls both and registers the results. CoinPill is shared with the minigame
 * chooser, so a change to its size or place shows on three screens.
 */
using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Minigames.Dots;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The screens of a dots game: the score, time and coins over the field, and the result popup.
public static partial class GameScene
{
    /// <summary>
    /// Used for the score caption and the best score line; the time itself is drawn in INK.
    /// </summary>
    private static readonly Color TIME_TEXT = new(0.52f, 0.36f, 0.62f, 1f);
    private static readonly Color GOLD = new(0.93f, 0.62f, 0.1f, 1f);
    /// <summary>
    /// Goes into both the card's layout and the popup's cardHeight, which have to agree; the
    /// shorter height is derived from it too.
    /// </summary>
    private const float RESULT_CARD_HEIGHT = 860f;

    /// <summary>
    /// Returns the screen inactive, with its texts holding starting values; the caller adds it to
    /// the manager.
    /// </summary>
    private static DotsGameScreen BuildDotsGameScreen(Transform canvas)
    {
        var host = GameHost.Current;
        var root = Ui("Dots Game Screen", canvas);
        root.RectTransform!.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;

        // Only the back button takes touches: the rest of the screen belongs to the field below.
        var back = IconButton("Back Button", root.Transform, "icon_back", new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(MARGIN, -MARGIN), TOP_BUTTON_SIZE);
        var coins = CoinPill(root.Transform);

        var card = Ui("Score Card", root.Transform);
        // Hangs from the top centre, 20 units left of the middle and 10 units closer to the edge
        // than MARGIN. Raycasts are off so that touches on the card fall through to the field.
        card.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(290f, 190f), new Vector2(-20f, -MARGIN + 10f), new Vector2(0.5f, 1f));
        AddImage(card, "panel", sliced: true, raycast: false);
        var label = Ui("Score Label", card.Transform);
        label.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(260f, 56f), new Vector2(0f, -22f), new Vector2(0.5f, 1f));
        AddText(label, UiText.Get("dots_score", "Score"), 38, TIME_TEXT, TextAnchor.MiddleCenter, bold: true);
        var score = Ui("Score", card.Transform);
        score.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(260f, 110f), new Vector2(0f, 16f), new Vector2(0.5f, 0f));
        var scoreText = AddText(score, "0", 92, ACCENT, TextAnchor.MiddleCenter, bold: true);

        var bar = Ui("Timer", root.Transform);
        // The row covers 268 to 364 units below the top edge, which fits the strip of about 380
        // units that DOTS_TOP_RESERVE keeps free of the field. Moving it lower means raising that
        // reserve as well.
        bar.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(860f, 96f), new Vector2(0f, -268f), new Vector2(0.5f, 1f));
        var clock = Ui("Time", bar.Transform);
        clock.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(210f, 80f), Vector2.Zero, new Vector2(1f, 0.5f));
        var timeText = AddText(clock, "00m 30s", 46, INK, TextAnchor.MiddleRight, bold: true);
        var slider = TimerBar(bar.Transform);

        // Inactive before the component is added, so the screen gets its references while the
        // object is inactive.
        root.SetActive(false);
        var screen = root.AddComponent<DotsGameScreen>();
        screen.setToHidePositionOnStart = true;
        screen.canvasGroup = group;
        screen.backButton = back;
        screen.moneyText = coins;
        screen.scoreText = scoreText;
        screen.timerText = timeText;
        screen.timerSlider = slider;
        screen.clickSound = host.Assets.TryLoadClip(CLICK_SOUND);
        return screen;
    }

    /// <summary>The time left as a candy bar that empties from the right; it takes no touches.</summary>
    private static Slider TimerBar(Transform parent)
    {
        var obj = Ui("Timer Bar", parent);
        // The right inset of 230 leaves room for the 210-unit clock and a gap of 20. In the 860 by
        // 96 row the bar comes out 630 wide and 52 high.
        obj.RectTransform!.Stretch(0f, 22f, 230f, 22f);
        var track = Ui("Track", obj.Transform);
        track.RectTransform!.Stretch();
        AddImage(track, "progress_back", sliced: true, raycast: false);
        var fillArea = Ui("Fill Area", obj.Transform);
        // The inset of 6 units on each side keeps a rim of the track visible around a full bar.
        fillArea.RectTransform!.Stretch(6f, 6f, 6f, 6f);
        var fill = Ui("Fill", fillArea.Transform);
        fill.RectTransform!.Stretch();
        AddImage(fill, "progress_fill", sliced: true, raycast: false);
        // The slider drives the fill through fillRect and is used purely as a display, hence not
        // interactable; it starts at 1.
        var slider = obj.AddComponent<Slider>();
        slider.fillRect = fill.RectTransform;
        slider.interactable = false;
        slider.value = 1f;
        return slider;
    }

    /// <summary>The coin balance pill at the top right of a screen; the screen's counter writes its number.</summary>
    private static Text CoinPill(Transform parent)
    {
        // Anchor and pivot are both the top right corner, so the pill keeps its distance from that
        // corner whatever the parent's size. The returned text becomes the screen's moneyText.
        var pill = Ui("Coins", parent);
        pill.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(330f, 124f), new Vector2(-MARGIN, -MARGIN - 13f), new Vector2(1f, 1f));
        AddImage(pill, "price_tag", sliced: true, raycast: false);
        var coin = Ui("Coin", pill.Transform);
        coin.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(112f, 112f), new Vector2(10f, 0f), new Vector2(0f, 0.5f));
        AddImage(coin, "badge_coin", raycast: false);
        var amount = Ui("Amount", pill.Transform);
        // The left inset of 130 clears the coin, which ends at 10 + 112 = 122.
        amount.RectTransform!.Stretch(130f, 6f, 30f, 10f);
        return AddText(amount, "0", 56, INK, TextAnchor.MiddleRight, bold: true);
    }

    /// <summary>
    /// The score lines hang from the card's top while the double button stands on its bottom edge,
    /// so a change of card height moves the button towards or away from the lines and leaves the
    /// lines in place.
    /// </summary>
    private static DotsResultRewardPopup BuildDotsResultPopup(Transform canvas)
    {
        var host = GameHost.Current;
        var root = Ui("Dots Result Popup", canvas);
        root.RectTransform!.Stretch();
        AddImage(root, null, color: DIM);
        var group = root.AddComponent<CanvasGroup>();
        // Starts transparent and lets touches through, like the chooser; the popup receives the
        // group as canvasGroup.
        group.alpha = 0f;
        group.blocksRaycasts = false;
        // Parented to the root and not to the card, so it stays in the screen's corner when the
        // card changes height.
        var coins = CoinPill(root.Transform);

        var card = Ui("Card", root.Transform);
        card.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(880f, RESULT_CARD_HEIGHT), new Vector2(0f, 20f));
        AddImage(card, "panel", sliced: true);

        var title = Ui("Title", card.Transform);
        title.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(700f, 110f), new Vector2(0f, -70f), new Vector2(0.5f, 1f));
        AddText(title, UiText.Get("dots_result_title", "Time's up!"), 70, ACCENT, TextAnchor.MiddleCenter, bold: true);

        var scoreLine = Ui("Score", card.Transform);
        scoreLine.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(760f, 110f), new Vector2(0f, -210f), new Vector2(0.5f, 1f));
        var scoreText = AddText(scoreLine, "", 76, INK, TextAnchor.MiddleCenter, bold: true);

        var bestLine = Ui("Best Score", card.Transform);
        bestLine.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(760f, 70f), new Vector2(0f, -320f), new Vector2(0.5f, 1f));
        var bestText = AddText(bestLine, "", 50, TIME_TEXT, TextAnchor.MiddleCenter, bold: true);

        var gold = Ui("Gold", card.Transform);
        // The gold row covers 420 to 580 units below the card's top. The double button's top is at
        // 860 - 80 - 160 = 620, which leaves a gap of 40.
        gold.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(520f, 160f), new Vector2(0f, -420f), new Vector2(0.5f, 1f));
        var coin = Ui("Coin", gold.Transform);
        coin.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(150f, 150f), new Vector2(40f, 0f), new Vector2(0f, 0.5f));
        AddImage(coin, "badge_coin", raycast: false);
        var goldAmount = Ui("Amount", gold.Transform);
        goldAmount.RectTransform!.Stretch(210f, 0f, 0f, 0f);
        var goldText = AddText(goldAmount, "+ 0", 84, GOLD, TextAnchor.MiddleLeft, bold: true);

        var yes = LabelButton("Double Button", card.Transform, "button_mint", "+ 0", 60);
        yes.SceneObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(560f, 160f), new Vector2(0f, 80f), new Vector2(0.5f, 0f));
        var adsBadge = Ui("Ads Badge", yes.Transform);
        adsBadge.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(34f, 4f), new Vector2(0f, 0.5f));
        AddImage(adsBadge, "badge_ads", raycast: false);
        var yesCoin = Ui("Coin", yes.Transform);
        yesCoin.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(86f, 86f), new Vector2(-40f, 4f), new Vector2(1f, 0.5f));
        AddImage(yesCoin, "badge_coin", raycast: false);
        // Takes a Text found under the button. The badge and the coin added above carry images
        // alone, so the label made by LabelButton is the one found; another Text under this button
        // could make the result ambiguous.
        var yesLabel = yes.SceneObject.GetComponentInChildren<Text>()!;

        var no = IconButton("Close Button", card.Transform, "icon_close", new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-40f, -40f), 120f);

        root.SetActive(false);
        var popup = root.AddComponent<DotsResultRewardPopup>();
        popup.setToHidePositionOnStart = true;
        popup.canvasGroup = group;
        popup.yesButton = yes;
        // The close button doubles as the refusal of the offer: it is passed as the popup's
        // backButton.
        popup.backButton = no;
        popup.moneyText = coins;
        popup.scoreText = scoreText;
        popup.scoreBestText = bestText;
        popup.goldText = goldText;
        popup.goldButtonText = yesLabel;
        popup.clickSound = host.Assets.TryLoadClip(CLICK_SOUND);
        popup.doubleRewardSound = host.Assets.TryLoadClip(COINS_SOUND);
        popup.card = card.RectTransform;
        popup.cardHeight = RESULT_CARD_HEIGHT;
        // 860 - 220 = 640, which still leaves 60 units under the gold row. At this height the
        // double button would cover 400 to 560 and overlap that row, so the short card has room
        // for the lines but not for the button.
        popup.cardHeightWithoutOffer = RESULT_CARD_HEIGHT - 220f;
        return popup;
    }
}
