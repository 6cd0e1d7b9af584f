/*
 * Assembles the daily quests window, wires it to DailyQuestsUI and returns that component with the
 * window still hidden. BuildDailyQuestsWindow takes the root, canvas group and card from
 * ModalCard, then lays out the countdown and rows from the card's top and the buttons from its
 * bottom. BuildQuestRow gives each row's parts to a QuestElementUI, and QuestButton returns a
 * button along with the text for its amount. No quest data is read here, so the texts for titles,
 * rewards and time left start blank.
 */
using System.Numerics;
using Game.DailyQuest;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The daily quests window: a card with the countdown, one row per quest and the three payout buttons.
public static partial class GameScene
{
    /// <summary>
    /// The card has room for three rows: the third ends 948 below the top and the claim buttons
    /// begin at 1500 - 390 = 1110. A fourth would reach 1184 and run into them.
    /// </summary>
    private const int QUEST_ROWS = 3;
    /// <summary>
    /// Distance from one row's top to the next, not the height of a row: each is drawn 20 shorter,
    /// 216, which makes the gap.
    /// </summary>
    private const float QUEST_ROW_HEIGHT = 236f;
    /// <summary>
    /// Partly transparent, so a claimed row's contents stay faintly visible under its cover.
    /// </summary>
    private static readonly Color CLAIMED_TINT = new(1f, 0.97f, 1f, 0.82f);

    private static DailyQuestsUI BuildDailyQuestsWindow(Transform canvas)
    {
        var host = GameHost.Current;
        var (root, group, card) = ModalCard("Daily Quests Window", canvas, new Vector2(960f, 1500f), new Vector2(0f, 20f),
            "menu_daily_quests", "Daily quests", new Vector2(640f, 110f), 50f, 66);
        var close = IconButton("Close Button", card.Transform, "icon_close", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -50f), 110f);

        // The window counts its own coins, in the place where the play counter under the veil shows them.
        var coins = BuildCoinCounter(root.Transform);
        // Switches off the counter component only; its text stays on screen and is handed to the
        // window, so the two do not both write to it.
        coins.Enabled = false;
        var moneyText = coins.moneyText;

        var timer = Ui("Countdown", card.Transform);
        timer.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(860f, 70f), new Vector2(0f, -170f), new Vector2(0.5f, 1f));
        var timerText = AddText(timer, "", 42, ACCENT, TextAnchor.MiddleCenter, bold: true);

        var rows = new List<QuestElementUI>();
        for (var i = 0; i < QUEST_ROWS; i++) rows.Add(BuildQuestRow(card.Transform, i));

        // The claim buttons are 420 wide and centred 222 either side of the middle, which leaves
        // 24 between them. They start 250 above the card's bottom, 30 over the top of the refresh
        // button at 80 + 140 = 220.
        var claim = QuestButton(card.Transform, "Claim Button", "button_mint", UiText.Get("button_claim", "Claim"), ads: false,
            new Vector2(-222f, 250f), out var rewardText);
        var triple = QuestButton(card.Transform, "Triple Claim Button", "button_pink", UiText.Get("button_claim_triple", "Claim x3"), ads: true,
            new Vector2(222f, 250f), out var tripleText);
        // The amount text is discarded because QuestButton hides it for this button.
        var refresh = QuestButton(card.Transform, "Refresh Button", "button_purple", UiText.Get("daily_quests_refresh", "New quests"), ads: true,
            new Vector2(0f, 80f), out _);

        // Hidden before the component is added, so the fields below are all assigned before the
        // window can first be activated.
        root.SetActive(false);
        var window = root.AddComponent<DailyQuestsUI>();
        window.setToHidePositionOnStart = true;
        window.canvasGroup = group;
        // One button fills both the back and the home role, so whatever the window attaches to
        // either applies to the same press.
        window.backButton = close;
        window._homeButton = close;
        window._moneyText = moneyText;
        window.questTimerText = timerText;
        window.questElements = rows;
        window._getRewardButton = claim;
        window._getTripleRewardButton = triple;
        window.UpdateQuestButton = refresh;
        window._rewardText = rewardText;
        window._tripleRewardText = tripleText;
        window._clickSound = host.Assets.TryLoadClip(CLICK_SOUND);
        window._getMoneySound = host.Assets.TryLoadClip(COINS_SOUND);
        window.appearSound = host.Assets.TryLoadClip("sounds/ui/appear_soft.wav");
        return window;
    }

    /// <summary>
    /// Builds one row from a zero-based index. The name counts from 1, and the top edge moves down
    /// by a row height per index: index 2 gives -260 - 2 * 236 = -732.
    /// </summary>
    private static QuestElementUI BuildQuestRow(Transform card, int index)
    {
        var row = Ui($"Quest Row {index + 1}", card);
        row.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(860f, QUEST_ROW_HEIGHT - 20f),
            new Vector2(0f, -260f - index * QUEST_ROW_HEIGHT), new Vector2(0.5f, 1f));
        AddImage(row, "row", sliced: true, raycast: false);

        var title = Ui("Title", row.Transform);
        title.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(560f, 70f), new Vector2(36f, -26f), new Vector2(0f, 1f));
        var titleText = AddText(title, "", 44, INK, TextAnchor.MiddleLeft, bold: true);

        var progress = Ui("Progress", row.Transform);
        progress.RectTransform!.Place(new Vector2(0f, 0f), new Vector2(470f, 44f), new Vector2(36f, 34f), Vector2.Zero);
        var bar = progress.AddComponent<Slider>();
        // The slider is for display only: the player cannot drag the progress.
        bar.interactable = false;
        var back = Ui("Back", progress.Transform);
        back.RectTransform!.Stretch();
        AddImage(back, "progress_back", sliced: true, raycast: false);
        var fillArea = Ui("Fill Area", progress.Transform);
        fillArea.RectTransform!.Stretch(4f, 4f, 4f, 4f);
        var fill = Ui("Fill", fillArea.Transform);
        fill.RectTransform!.Stretch();
        AddImage(fill, "progress_fill", sliced: true, raycast: false);
        bar.fillRect = fill.RectTransform;

        var count = Ui("Count", row.Transform);
        count.RectTransform!.Place(new Vector2(0f, 0f), new Vector2(150f, 60f), new Vector2(520f, 26f), Vector2.Zero);
        var countText = AddText(count, "0/0", 40, ACCENT, TextAnchor.MiddleLeft, bold: true);

        var reward = Ui("Reward", row.Transform);
        // Ends 130 from the row's right edge, because the tick takes 24 to 120 there.
        reward.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(170f, 80f), new Vector2(-130f, 0f), new Vector2(1f, 0.5f));
        var rewardCoin = Ui("Coin", reward.Transform);
        rewardCoin.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(72f, 72f), Vector2.Zero, new Vector2(1f, 0.5f));
        AddImage(rewardCoin, "badge_coin", raycast: false);
        var rewardValue = Ui("Value", reward.Transform);
        rewardValue.RectTransform!.Stretch(0f, 0f, 80f, 0f);
        var rewardText = AddText(rewardValue, "", 46, INK, TextAnchor.MiddleRight, bold: true);

        var tick = Ui("Tick", row.Transform);
        tick.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(96f, 96f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
        var tickImage = AddImage(tick, "badge_tick", raycast: false);
        tick.SetActive(false);

        // Added last so that it draws over the whole row. Its tick has the same place and size as
        // the plain one, so the mark does not jump when the cover appears.
        var claimed = Ui("Claimed", row.Transform);
        claimed.RectTransform!.Stretch();
        AddImage(claimed, "row", sliced: true, color: CLAIMED_TINT, raycast: false);
        var done = Ui("Done", claimed.Transform);
        // The right inset of 120 is the tick's width plus its margin, 96 + 24, which centres the
        // word in the space left of it.
        done.RectTransform!.Stretch(0f, 0f, 120f, 0f);
        AddText(done, UiText.Get("daily_quest_done", "Done!"), 56, ACCENT, TextAnchor.MiddleCenter, bold: true);
        var claimedTick = Ui("Tick", claimed.Transform);
        claimedTick.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(96f, 96f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
        AddImage(claimedTick, "badge_tick", raycast: false);
        claimed.SetActive(false);

        var element = row.AddComponent<QuestElementUI>();
        element.questTitleText = titleText;
        element.questProgressView = bar;
        element.questProgressText = countText;
        element.rewardCountText = rewardText;
        element.completeQuestImage = tickImage;
        element._completePanel = claimed;
        return element;
    }

    /// <summary>A payout button: its label, and the coins it pays beside a coin (when it pays a shown amount).</summary>
    private static Button QuestButton(Transform card, string name, string sprite, string label, bool ads, Vector2 position, out Text amount)
    {
        // The layout is chosen by the button's name, so renaming the refresh button at its call
        // would give it the narrow shape and a visible amount.
        var wide = name == "Refresh Button";
        var button = LabelButton(name, card, sprite, label, wide ? 48 : 42);
        button.SceneObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(wide ? 600f : 420f, 140f), position, new Vector2(0.5f, 0f));
        // Needs LabelButton to name its text object "Label"; with another name the lookup finds
        // nothing and the next line fails.
        var labelRect = (RectTransform)button.SceneObject.Transform.Find("Label")!;
        // The insets leave room for the badge on the left and the amount on the right. The label
        // keeps 420 - 34 - 160 = 226 units on the claim button, 160 on the triple one and 466 on
        // the wide one.
        labelRect.Stretch(ads ? 100f : 34f, 10f, wide ? 34f : 160f, 14f);
        if (ads)
        {
            var badge = Ui("Ads Badge", button.Transform);
            badge.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(84f, 84f), new Vector2(18f, 4f), new Vector2(0f, 0.5f));
            AddImage(badge, "badge_ads", raycast: false);
        }
        var value = Ui("Amount", button.Transform);
        value.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(150f, 80f), new Vector2(-22f, 4f), new Vector2(1f, 0.5f));
        var digits = Ui("Digits", value.Transform);
        digits.RectTransform!.Stretch(0f, 0f, 70f, 0f);
        amount = AddText(digits, "", 44, WHITE_TEXT, TextAnchor.MiddleRight, bold: true);
        var coin = Ui("Coin", value.Transform);
        coin.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(62f, 62f), Vector2.Zero, new Vector2(1f, 0.5f));
        AddImage(coin, "badge_coin", raycast: false);
        // Hidden rather than left out, so the out parameter gets a text in either case.
        if (wide) value.SetActive(false);
        return button;
    }
}
