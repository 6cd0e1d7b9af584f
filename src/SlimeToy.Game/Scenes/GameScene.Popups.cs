/*
 * Builds the popup that offers coins for a video when the player is short of them. ModalCard
 * supplies the root, canvas group and card; the method fills the card with a coin, a text and two
 * buttons, then wires them into the popup component. The component is made early, because its own
 * coin amount goes into the texts, and is attached only once the root is inactive. Format guards
 * the translated texts against bad placeholders.
 */
using System.Globalization;
using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The popups over play: a card in the middle of a dimmed screen.
public static partial class GameScene
{
    private const string COINS_SOUND = "sounds/ui/coins.wav";
    private static readonly Color DIM = new(0.2f, 0.08f, 0.25f, 0.45f);

    private static NotEnoughMoneyPopup BuildNotEnoughMoneyPopup(Transform canvas)
    {
        var host = GameHost.Current;
        var (root, group, card) = ModalCard("Not Enough Money Popup", canvas, new Vector2(880f, 820f), new Vector2(0f, 40f),
            "not_enough_money_title", "Not enough coins", new Vector2(720f, 100f), 70f, 62);

        var coin = Ui("Coin", card.Transform);
        coin.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(190f, 190f), new Vector2(0f, 70f));
        AddImage(coin, "badge_coin", raycast: false);

        // Made before it is attached, so the amount shown comes from the popup's own countAddMoney
        // and cannot drift from it.
        var popup = new NotEnoughMoneyPopup();
        var amount = popup.countAddMoney.ToString(CultureInfo.CurrentCulture);
        var body = Ui("Body", card.Transform);
        body.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(740f, 120f), new Vector2(0f, -100f));
        var bodyText = AddText(body, Format(UiText.Get("not_enough_money_text", "Watch a short video to get {0} coins"), amount),
            44, INK, TextAnchor.MiddleCenter);
        bodyText.overflow = TextOverflow.Wrap;

        var yes = LabelButton("Yes Button", card.Transform, "button_mint", Format(UiText.Get("button_watch", "Watch"), amount), 52);
        yes.SceneObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(520f, 150f), new Vector2(0f, 70f), new Vector2(0.5f, 0f));
        var adsBadge = Ui("Ads Badge", yes.Transform);
        adsBadge.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(96f, 96f), new Vector2(30f, 4f), new Vector2(0f, 0.5f));
        AddImage(adsBadge, "badge_ads", raycast: false);

        // The button's centre lies 40 in from the card's top right corner, so at 120 across it
        // hangs 20 over both edges.
        var no = IconButton("No Button", card.Transform, "icon_close", new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-40f, -40f), 120f);

        // Created inactive, so it sets its hidden place when first shown, as a designer's hidden screen would.
        root.SetActive(false);
        root.AddComponent(popup);
        popup.setToHidePositionOnStart = true;
        popup.canvasGroup = group;
        popup.yesButton = yes;
        popup.noButton = no;
        // The back action shares the No button, so both ways out are one button.
        popup.backButton = no;
        popup.clickSound = host.Assets.TryLoadClip(CLICK_SOUND);
        popup.doubleRewardSound = host.Assets.TryLoadClip(COINS_SOUND);
        return popup;
    }

    // A translator's format without its placeholder still reads; a broken one falls back to the plain text.
    private static string Format(string format, string value)
    {
        // With the value 50, "Get {0}" gives "Get 50" and "Watch" stays "Watch"; "{1}" or an
        // unclosed "{0" throws, since just one value is passed, and the raw text is returned with
        // a warning.
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, value);
        }
        catch (FormatException)
        {
            GameHost.Current.Log.Warning($"The text \"{format}\" is not a valid format; it is shown as it is.");
            return format;
        }
    }
}
