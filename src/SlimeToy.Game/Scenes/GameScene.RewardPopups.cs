/*
 * Builds the popup that offers the prize once more for a video. ModalCard supplies the root,
 * canvas group and card, and the method adds the coins, the wording and the two buttons. The
 * component is filled in completely before it is attached, and the root is switched off first, so
 * the popup joins an inactive object with its references in place.
 */
using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The roulette's double-or-nothing offer: a card like the coins offer, with the prize's own wording.
public static partial class GameScene
{
    private const string DOUBLE_REWARD_SOUND = "sounds/ui/double_reward.wav";

    private static DoubleRewardPopup BuildDoubleRewardPopup(Transform canvas)
    {
        var host = GameHost.Current;
        var (root, group, card) = ModalCard("Double Reward Popup", canvas, new Vector2(880f, 860f), new Vector2(0f, 40f),
            "double_reward_title", "Double your prize?", new Vector2(740f, 100f), 70f, 62);

        // Two coins, one a little behind the other: the prize, twice.
        var coinBack = Ui("Coin Behind", card.Transform);
        // Created before the front coin, because later siblings are drawn over earlier ones.
        coinBack.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(170f, 170f), new Vector2(60f, 100f));
        AddImage(coinBack, "badge_coin", raycast: false);
        var coin = Ui("Coin", card.Transform);
        coin.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(190f, 190f), new Vector2(-50f, 70f));
        AddImage(coin, "badge_coin", raycast: false);
        var times = Ui("Times Two", card.Transform);
        times.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(200f, 120f), new Vector2(190f, 40f));
        AddText(times, "x2", 80, ACCENT, TextAnchor.MiddleCenter, bold: true);

        var body = Ui("Body", card.Transform);
        body.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(740f, 130f), new Vector2(0f, -110f));
        var bodyText = AddText(body, UiText.Get("double_reward_text", "Watch a video and get your prize once more"), 44, INK, TextAnchor.MiddleCenter);
        // The translated sentence may be longer than the 740 wide box, so it wraps.
        bodyText.overflow = TextOverflow.Wrap;

        var yes = LabelButton("Yes Button", card.Transform, "button_mint", UiText.Get("button_double", "Double"), 56);
        yes.SceneObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(520f, 150f), new Vector2(0f, 70f), new Vector2(0.5f, 0f));
        // Fills 30 to 126 from the left edge of the 520 wide button.
        var adsBadge = Ui("Ads Badge", yes.Transform);
        adsBadge.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(96f, 96f), new Vector2(30f, 4f), new Vector2(0f, 0.5f));
        AddImage(adsBadge, "badge_ads", raycast: false);

        // Centred 40 in from the corner, so the 120 wide button hangs 20 over the card's top and
        // right edges.
        var no = IconButton("No Button", card.Transform, "icon_close", new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-40f, -40f), 120f);

        var popup = new DoubleRewardPopup
        {
            setToHidePositionOnStart = true,
            canvasGroup = group,
            yesButton = yes,
            noButton = no,
            backButton = no,
            clickSound = host.Assets.TryLoadClip(CLICK_SOUND),
            doubleRewardSound = host.Assets.TryLoadClip(DOUBLE_REWARD_SOUND),
            appearSound = host.Assets.TryLoadClip(APPEAR_SOUND),
        };
        // Must come before the component is attached: the popup takes its hidden place when it is
        // first shown, not while it is being built.
        root.SetActive(false);
        root.AddComponent(popup);
        return popup;
    }
}
