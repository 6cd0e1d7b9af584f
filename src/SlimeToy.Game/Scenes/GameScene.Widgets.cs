/*
 * Builds the basic interface pieces that the scene builders assemble into screens: sprites,
 * images, labels, buttons and popup frames. Ui makes the object, AddImage and AddText put a
 * configured component on it, and IconButton, LabelButton and ModalCard combine these into
 * finished widgets. Nothing is kept between calls; callers receive the new component or objects
 * and wire up the behaviour themselves, since no click handler is attached here.
 */
using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// Small builders for the toy look: sliced candy sprites, round icon buttons, rounded text.
public static partial class GameScene
{
    private const string UI_SPRITES = "sprites/ui/";

    private static readonly Color INK = new(0.33f, 0.2f, 0.43f, 1f);
    private static readonly Color ACCENT = new(0.9f, 0.33f, 0.58f, 1f);
    private static readonly Color WHITE_TEXT = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// The builders use RectTransform! on the result, so they rely on CreateUI giving the object
    /// one.
    /// </summary>
    private static SceneObject Ui(string name, Transform parent) => SceneObject.CreateUI(name, parent);

    private static Sprite? UiSprite(string name)
    {
        var path = UI_SPRITES + name + ".png";
        // A failed load gives null after one warning per call, so callers must accept an image
        // without a sprite.
        var sprite = GameHost.Current.Assets.TryLoadSprite(path);
        if (sprite == null) GameHost.Current.Log.Warning($"The interface picture '{path}' is missing; a plain shape stands in for it.");
        return sprite;
    }

    /// <summary>
    /// Takes touches by default, so decorative pictures must pass raycast: false or they can catch
    /// taps meant for what lies beneath.
    /// </summary>
    private static Image AddImage(SceneObject obj, string? sprite, bool sliced = false, Color? color = null, bool raycast = true)
    {
        var image = obj.AddComponent<Image>();
        if (sprite != null) image.sprite = UiSprite(sprite);
        // Slicing needs a border on the sprite: a sliced request with a borderless or missing
        // sprite falls back to Simple.
        image.type = sliced && image.sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        // Follows the request, not the type chosen above, so a sliced request that fell back to
        // Simple still fills its whole rectangle.
        image.preserveAspect = !sliced;
        image.color = color ?? Color.White;
        image.raycastTarget = raycast;
        return image;
    }

    private static Text AddText(SceneObject obj, string text, int size, Color color, TextAnchor alignment, bool bold = false)
    {
        var label = obj.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        // A label lies over its button's picture, so it must not take the touch itself.
        label.raycastTarget = false;
        label.overflow = TextOverflow.Overflow;
        return label;
    }

    /// <summary>A round icon button, a little squashed while held.</summary>
    private static Button IconButton(string name, Transform parent, string icon, Vector2 anchor, Vector2 pivot, Vector2 position, float size)
    {
        var obj = Ui(name, parent);
        obj.RectTransform!.Place(anchor, new Vector2(size, size), position, pivot);
        AddImage(obj, icon);
        var button = obj.AddComponent<Button>();
        button.pressedScale = 0.9f;
        return button;
    }

    /// <summary>
    /// A popup's frame: a dimming veil over the whole canvas that takes every tap, with a candy card in the middle
    /// and its title at the top. <paramref name="hidden"/> starts it transparent and taking no touches, as a popup
    /// that fades in.
    /// </summary>
    private static (SceneObject Root, CanvasGroup Group, SceneObject Card) ModalCard(
        string name, Transform canvas, Vector2 cardSize, Vector2 cardOffset, string titleKey, string titleFallback,
        Vector2 titleSize, float titleTop, int titleFontSize, bool hidden = true)
    {
        var root = Ui(name, canvas);
        root.RectTransform!.Stretch();
        AddImage(root, null, color: DIM);
        var group = root.AddComponent<CanvasGroup>();
        if (hidden)
        {
            // Alpha hides the popup and the raycast flag lets touches through; whoever opens it
            // has to restore both through the returned Group.
            group.alpha = 0f;
            group.blocksRaycasts = false;
        }

        var card = Ui("Card", root.Transform);
        card.RectTransform!.Place(new Vector2(0.5f, 0.5f), cardSize, cardOffset);
        AddImage(card, "panel", sliced: true);

        var title = Ui("Title", card.Transform);
        // Anchor and pivot are both top centre, so titleTop is the gap below the card's top edge:
        // 40 puts the title's top 40 units down.
        title.RectTransform!.Place(new Vector2(0.5f, 1f), titleSize, new Vector2(0f, -titleTop), new Vector2(0.5f, 1f));
        AddText(title, UiText.Get(titleKey, titleFallback), titleFontSize, INK, TextAnchor.MiddleCenter, bold: true);
        return (root, group, card);
    }

    /// <summary>A chunky candy button with a label.</summary>
    private static Button LabelButton(string name, Transform parent, string sprite, string label, int fontSize)
    {
        var obj = Ui(name, parent);
        AddImage(obj, sprite, sliced: true);
        var button = obj.AddComponent<Button>();
        button.pressedScale = 0.95f;
        var text = Ui("Label", obj.Transform);
        // The label fills the button minus these insets, so it follows whatever size the caller
        // gives the button afterwards.
        text.RectTransform!.Stretch(24, 8, 24, 12);
        AddText(text, label, fontSize, WHITE_TEXT, TextAnchor.MiddleCenter, bold: true);
        return button;
    }
}
