/*
 * Assembles the minigame chooser and ties the dots game to its user interface. BuildMinigames
 * creates the dots world first, then one canvas that parents the game screen, the result popup and
 * the chooser, and adds the three to the manager's list. The chooser is a card whose three entries
 * come from MinigameEntry; the buttons are handed to ChooseMinigameScreen, and no click handler is
 * attached here. The screen builders read GameHost.Current, so a host must be current before
 * BuildMinigames runs.
 */
using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Minigames;
using SlimeToy.Minigames.Dots;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The minigame chooser, and the table of contents of the minigames' part of the scene.
public static partial class GameScene
{
    /// <summary>
    /// What the caller gets back; the dots game screen and result popup can be reached through the
    /// manager's list instead.
    /// </summary>
    private sealed record MinigameParts(DotsGameManager Dots, ChooseMinigameScreen Chooser);

    /// <summary>
    /// The dots game and the screens of the minigames, on a canvas of their own over play; every screen is
    /// registered with <paramref name="manager"/>. <paramref name="idleObjects"/> are hidden while a dots game runs.
    /// </summary>
    private static MinigameParts BuildMinigames(GameHost host, GuiManager manager, Camera mainCamera, Transform slimeRoot, params SceneObject[] idleObjects)
    {
        // Besides creating objects, this call removes the dots layer from mainCamera's culling
        // mask.
        var dots = BuildDotsGame(host, mainCamera, slimeRoot, idleObjects);
        var canvas = CreateCanvas("Minigames Canvas", 8);
        // Later siblings draw over earlier ones, so the chooser, built last, lies above the other
        // two.
        var gameScreen = BuildDotsGameScreen(canvas.Transform);
        var result = BuildDotsResultPopup(canvas.Transform);
        var chooser = BuildChooseMinigameScreen(canvas.Transform);
        manager.guiScreens.Add(chooser);
        manager.guiScreens.Add(gameScreen);
        manager.guiScreens.Add(result);
        return new MinigameParts(dots, chooser);
    }

    private static ChooseMinigameScreen BuildChooseMinigameScreen(Transform canvas)
    {
        var host = GameHost.Current;
        var root = Ui("Choose Minigame Screen", canvas);
        root.RectTransform!.Stretch();
        AddImage(root, null, color: DIM);
        var group = root.AddComponent<CanvasGroup>();
        // The dialog starts transparent and lets touches through; the same group goes to the
        // screen below as canvasGroup.
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var coins = CoinPill(root.Transform);

        var card = Ui("Card", root.Transform);
        card.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(880f, 1060f), new Vector2(0f, -20f));
        AddImage(card, "panel", sliced: true);

        var title = Ui("Title", card.Transform);
        title.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(560f, 110f), new Vector2(0f, -64f), new Vector2(0.5f, 1f));
        AddText(title, UiText.Get("menu_minigames", "Minigames"), 70, ACCENT, TextAnchor.MiddleCenter, bold: true);

        // The pivot is the button's centre, 40 units inside the card's corner, so the 120-unit
        // button overhangs both edges by 20.
        var back = IconButton("Back Button", card.Transform, "icon_back", new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(40f, -40f), 120f);

        // Entries are 200 high and step down by 240, leaving gaps of 40. The icon is null because
        // the row of dots below takes its place.
        var dots = MinigameEntry("Dots Button", card.Transform, "button_pink", UiText.Get("minigame_dots", "Dots"), null, -250f);
        // The dots entry shows three of the game's own dots, so its shapes are known before the first game.
        var row = Ui("Dots Icon", dots.Transform);
        row.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(220f, 100f), new Vector2(36f, 4f), new Vector2(0f, 0.5f));
        for (var i = 0; i < 3; i++)
        {
            var dot = Ui("Dot " + i, row.Transform);
            // Dots start at x 0, 74 and 148 and are 70 wide, so they end at 218 inside the
            // 220-unit row; the middle one sits 16 units higher than its neighbours.
            dot.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(i * 74f, i == 1 ? 10f : -6f), new Vector2(0f, 0.5f));
            var image = dot.AddComponent<Image>();
            image.sprite = host.Assets.TryLoadSprite($"sprites/dots/dot_{i}.png");
            image.preserveAspect = true;
            image.raycastTarget = false;
        }
        var painting = MinigameEntry("Painting Button", card.Transform, "button_blue", UiText.Get("minigame_painting", "Painting"), "icon_brush_big", -490f);
        var photo = MinigameEntry("Photo Button", card.Transform, "button_yellow", UiText.Get("minigame_photo", "Photo editor"), "icon_camera", -730f);

        // The root goes inactive before the screen component is added, so the fields below are
        // filled while the object is inactive. Keep this order.
        root.SetActive(false);
        var screen = root.AddComponent<ChooseMinigameScreen>();
        screen.setToHidePositionOnStart = true;
        screen.canvasGroup = group;
        screen.backButton = back;
        screen.minigame = dots;
        screen.paintingButton = painting;
        screen.photoEditorButton = photo;
        screen.moneyText = coins;
        screen.clickSound = host.Assets.TryLoadClip(CLICK_SOUND);
        screen.card = card.RectTransform;
        return screen;
    }

    /// <summary>A wide candy button with the game's picture on the left and its name.</summary>
    private static Button MinigameEntry(string name, Transform card, string sprite, string label, string? icon, float y)
    {
        var button = LabelButton(name, card, sprite, label, 62);
        button.SceneObject.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(720f, 200f), new Vector2(0f, y), new Vector2(0.5f, 1f));
        var text = button.SceneObject.GetComponentInChildren<Text>()!;
        // The left inset of 280 clears the picture, which ends at 80 + 140 = 220, and the dots
        // row, which ends at 36 + 220 = 256.
        text.SceneObject.RectTransform!.Stretch(280f, 8f, 30f, 12f);
        text.alignment = TextAnchor.MiddleLeft;
        if (icon == null) return button;
        var picture = Ui("Icon", button.Transform);
        picture.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(140f, 140f), new Vector2(80f, 4f), new Vector2(0f, 0.5f));
        AddImage(picture, icon, raycast: false);
        return button;
    }
}
