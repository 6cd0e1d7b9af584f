/*
 * Builds the two modal windows, privacy and language, on a common base. ModalCard makes the dimmed
 * root, its hidden CanvasGroup and the card; each builder then fills the card, switches the root
 * off, attaches its window component and hands over the references. The builders only return the
 * window, so the caller has to register or show it.
 */
using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The privacy window and the language list: cards in the middle of a dimmed screen. The privacy window is built
// in both scenes: the loading screen asks for acceptance, the menu opens it again.
public static partial class GameScene
{
    /// <summary>
    /// The title, body and two label buttons get no position here. The window receives the
    /// rectangles and buttons it needs to arrange them, so a new element in the card needs a place
    /// in that layout as well.
    /// </summary>
    internal static PrivacyWindow BuildPrivacyWindow(Transform canvas)
    {
        var host = GameHost.Current;
        var (root, card) = ModalCard("Privacy Window", canvas);

        var title = Ui("Title", card.Transform);
        AddText(title, UiText.Get("privacy_title", "Privacy policy"), 66, INK, TextAnchor.MiddleCenter, bold: true);
        var body = Ui("Body", card.Transform);
        var bodyText = AddText(body, UiText.Get("privacy_text", "SlimeToy keeps your progress on this computer only."), 44, INK, TextAnchor.UpperLeft);
        bodyText.overflow = TextOverflow.Wrap;
        bodyText.lineSpacing = 1.15f;

        var link = LabelButton("Link Button", card.Transform, "button_blue", UiText.Get("privacy_link", "Read the privacy policy"), 44);
        var accept = LabelButton("Accept Button", card.Transform, "button_mint", UiText.Get("privacy_accept", "Accept"), 56);
        // Centred 40 inside the card's corner and 120 wide, so it overhangs the card by 20 on both
        // sides.
        var close = IconButton("Close Button", card.Transform, "icon_close", new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-40f, -40f), 120f);

        var window = new PrivacyWindow();
        root.SetActive(false);
        root.AddComponent(window);
        window.setToHidePositionOnStart = true;
        window.canvasGroup = root.GetComponent<CanvasGroup>();
        window.card = card.RectTransform;
        window.title = title.RectTransform;
        window.body = body.RectTransform;
        window.linkButton = link;
        window.acceptButton = accept;
        // LabelButton returns only the button, so its label is looked up among the children for
        // the window to use.
        window.acceptLabel = accept.SceneObject.GetComponentInChildren<Text>();
        window.closeButton = close;
        // One button fills both roles, so closing and going back share a control.
        window.backButton = close;
        window.clickSound = host.Assets.TryLoadClip(CLICK_SOUND);
        return window;
    }

    private static LanguagePopup BuildLanguagePopup(Transform canvas)
    {
        var host = GameHost.Current;
        var (root, card) = ModalCard("Language Popup", canvas);
        // Replaces the 920 by 1320 that ModalCard gave the card with a narrower, lower one.
        card.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 1180f), Vector2.Zero);
        // Created before the rows, because the loop adds to its lists.
        var popup = new LanguagePopup();

        var title = Ui("Title", card.Transform);
        title.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(600f, 110f), new Vector2(0f, -60f), new Vector2(0.5f, 1f));
        AddText(title, "Aa", 66, INK, TextAnchor.MiddleCenter, bold: true);
        for (var i = 0; i < LanguageChoice.LANGUAGES.Count; i++)
        {
            var (_, name) = LanguageChoice.LANGUAGES[i];
            var button = LabelButton("Language " + LanguageChoice.LANGUAGES[i].Code, card.Transform, "button_purple", name, 50);
            // Rows are 128 high and 148 apart, so 20 stays free between them. The sixth row ends
            // 200 + 5 * 148 + 128 = 1068 below the card's top, within its height of 1180; a
            // seventh would end at 1216.
            button.SceneObject.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(600f, 128f), new Vector2(0f, -200f - i * 148f), new Vector2(0.5f, 1f));
            var mark = Ui("Current", button.Transform);
            mark.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(84f, 84f), new Vector2(-22f, 4f), new Vector2(1f, 0.5f));
            // Mark and button are added in the same pass, so index i in both lists belongs to
            // LANGUAGES[i]. Skipping an entry in one list would break that match.
            popup.currentMarks.Add(AddImage(mark, "badge_tick", raycast: false));
            popup.languageButtons.Add(button);
        }
        var close = IconButton("Close Button", card.Transform, "icon_close", new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-40f, -40f), 120f);

        root.SetActive(false);
        root.AddComponent(popup);
        popup.setToHidePositionOnStart = true;
        // Relies on the CanvasGroup that ModalCard put on the root.
        popup.canvasGroup = root.GetComponent<CanvasGroup>();
        popup.closeButton = close;
        popup.backButton = close;
        popup.clickSound = host.Assets.TryLoadClip(CLICK_SOUND);
        return popup;
    }

    /// <summary>A dimmed full-screen root that takes every tap, with a rounded card in its middle.</summary>
    private static (SceneObject Root, SceneObject Card) ModalCard(string name, Transform canvas)
    {
        var root = Ui(name, canvas);
        root.RectTransform!.Stretch();
        AddImage(root, null, color: DIM);
        var group = root.AddComponent<CanvasGroup>();
        // Starts invisible and lets taps through, so a window that has been built but not opened
        // does not dim or block the screen.
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var card = Ui("Card", root.Transform);
        card.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(920f, 1320f), Vector2.Zero);
        AddImage(card, "panel", sliced: true);
        return (root, card);
    }
}
