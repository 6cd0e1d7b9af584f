/*
 * Puts together the photo editor: its own slime, the editing screen, the popup that shows the
 * finished snapshot, a picture picker and the controller. BuildPhotoEditor takes the slime from
 * PaintedSlime, registers the three screens with the manager and gives the controller the slime,
 * its renderer and its starting texture. The picker goes on a separate popup canvas, while the
 * editor and the result share one. The builders connect no clicks; they hand buttons and lists to
 * the screen components, with each root already inactive.
 */
using System.Numerics;
using PhotoEditor;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Minigames.Photo;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The photo editor: its own slime beside the play slime, the editor screen (back, gallery, tints, snapshot),
// the result popup and the in-game picture picker.
public static partial class GameScene
{
    /// <summary>
    /// Swatch size; the tint panel's height and the selection glow follow from it.
    /// </summary>
    private const float TINT_SIZE = 112f;
    /// <summary>
    /// Full size of the gallery button; the apply button and the tint panel's position use 0.85 of
    /// it, 195.5 units.
    /// </summary>
    private const float BIG_BUTTON_SIZE = 230f;

    private static PhotoEditorController BuildPhotoEditor(GuiManager manager, Transform canvas, Transform popupCanvas, World world,
        GameSlime slime, SceneObject gamePanel)
    {
        var host = GameHost.Current;
        var config = ConfigsStorage.Instance.PhotoEditorConfig;
        var model = PaintedSlime(host, world.DefaultForm, "Photo Slime");
        // Cannot be null, because PaintedSlime adds a MeshRenderer to every slime it makes.
        var renderer = model.GetComponent<MeshRenderer>()!;

        var screen = BuildPhotoEditorScreen(canvas, config);
        manager.guiScreens.Add(screen);
        // Built after the editor screen on the same canvas, so it lies over that screen.
        var popup = BuildPhotoResultPopup(canvas);
        manager.guiScreens.Add(popup);
        var picker = BuildGalleryPicker(popupCanvas);
        manager.guiScreens.Add(picker);

        var controller = new SceneObject(host, "Photo Editor").AddComponent<PhotoEditorController>();
        // The editor's own copy; the play slime goes into _gameSlime below.
        controller._mainSlime = model;
        controller._meshRenderer = renderer;
        // Read from the form's shared material at build time. It is null if there is no material
        // or its main texture is not a Texture2D.
        controller._baseTexture = renderer.SharedMaterial?.MainTexture as Texture2D;
        controller._gameSlime = slime;
        controller._gamePanel = gamePanel;
        controller._clickSound = host.Assets.TryLoadClip(CLICK_SOUND);
        return controller;
    }

    /// <summary>
    /// Builds the controls for choosing a picture and for tinting it on top of each other at the
    /// bottom of the screen, and returns the screen inactive.
    /// </summary>
    private static PhotoEditorScreen BuildPhotoEditorScreen(Transform canvas, PhotoEditorConfig config)
    {
        var root = Ui("Photo Editor Screen", canvas);
        // No picture of its own: touches between the buttons squeeze the slime.
        root.RectTransform!.Stretch();
        root.AddComponent<CanvasGroup>();

        var back = IconButton("Back Button", root.Transform, "icon_back", new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(MARGIN, -MARGIN), TOP_BUTTON_SIZE);
        // Covers MARGIN + 60 to MARGIN + 290. The apply button covers MARGIN to MARGIN + 195.5 at
        // the same centre, so the two overlap whenever both are shown.
        var gallery = IconButton("Gallery Button", root.Transform, "icon_gallery", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            new Vector2(0f, MARGIN + 60f), BIG_BUTTON_SIZE);
        var apply = IconButton("Apply Button", root.Transform, "icon_camera", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            new Vector2(0f, MARGIN), BIG_BUTTON_SIZE * 0.85f);

        var loading = Ui("Loading", root.Transform);
        loading.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(600f, 70f), new Vector2(0f, MARGIN), new Vector2(0.5f, 0f));
        var loadingText = AddText(loading, UiText.Get("loading", "Loading..."), 44, INK, TextAnchor.MiddleCenter, bold: true);
        // Shares the bottom centre with the apply button, so it starts hidden.
        loading.SetActive(false);

        var palette = Ui("Tints", root.Transform);
        // Starts 24 units above the apply button's top, at MARGIN + 219.5. That is still below the
        // gallery button's top, so the panel fits together with apply but not with gallery.
        palette.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(1040f, TINT_SIZE + 60f), new Vector2(0f, MARGIN + BIG_BUTTON_SIZE * 0.85f + 24f), new Vector2(0.5f, 0f));
        AddImage(palette, "panel", sliced: true, raycast: true);
        // The qualified name tells this type from the ColorItem used by the painting palette.
        var items = new List<PhotoEditor.ColorItem>();
        var count = config.Colors.Count;
        // Up to 8 tints keep a step of 124, since 940 / 7 is about 134; 9 tints shrink it to 940 /
        // 8 = 117.5, which holds the outer centres 940 apart. A count of 1 or 0 skips the division
        // by zero.
        var spacing = count > 1 ? Math.Min(124f, 940f / (count - 1)) : 0f;
        // Centres the row on the panel: 5 tints land at -248, -124, 0, 124 and 248. List order
        // follows config.Colors.
        for (var i = 0; i < count; i++)
            items.Add(TintSwatch($"Tint {i}", palette.Transform, new Vector2((i - (count - 1) / 2f) * spacing, 0f)));

        root.SetActive(false);
        var screen = root.AddComponent<PhotoEditorScreen>();
        screen.setToHidePositionOnStart = true;
        screen._backButton = back;
        screen._galleryButton = gallery;
        screen._applyButton = apply;
        screen._config = config;
        screen._colorItems = items;
        // The whole panel object is passed, so the screen can show or hide the tints together.
        screen._colorPanel = palette;
        screen._loadingText = loadingText;
        screen.backButton = back;
        return screen;
    }

    /// <summary>
    /// The counterpart of PaletteSwatch for the other ColorItem type; its position is measured from
    /// the panel's centre, not from its top.
    /// </summary>
    private static PhotoEditor.ColorItem TintSwatch(string name, Transform parent, Vector2 position)
    {
        var obj = Ui(name, parent);
        obj.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(TINT_SIZE, TINT_SIZE), position);
        var frame = Ui("Selected", obj.Transform);
        // 112 * 1.5 = 168, so the glow shows 28 units around the swatch; it lies behind it because
        // it is created first.
        frame.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(TINT_SIZE * 1.5f, TINT_SIZE * 1.5f), Vector2.Zero);
        AddImage(frame, "glow", raycast: false);
        frame.SetActive(false);
        var swatch = Ui("Swatch", obj.Transform);
        swatch.RectTransform!.Stretch(6f, 6f, 6f, 6f);
        var image = AddImage(swatch, "color_swatch");
        var button = swatch.AddComponent<Button>();
        button.pressedScale = 0.88f;
        var item = obj.AddComponent<PhotoEditor.ColorItem>();
        item._color = image;
        item._selectedFrame = frame.GetComponent<Image>();
        item._button = button;
        return item;
    }

    private static PhotoResultPopup BuildPhotoResultPopup(Transform canvas)
    {
        var root = Ui("Photo Result Popup", canvas);
        root.RectTransform!.Stretch();
        AddImage(root, null, color: DIM);
        root.AddComponent<CanvasGroup>();

        var card = Ui("Card", root.Transform);
        // The snapshot covers 70 to 1070 units from the card's top and the buttons begin at 1380 -
        // 260 = 1120, so 50 units stay between them.
        card.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(820f, 1380f), new Vector2(0f, 40f));
        AddImage(card, "panel", sliced: true);
        var photo = Ui("Snapshot", card.Transform);
        photo.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(620f, 1000f), new Vector2(0f, -70f), new Vector2(0.5f, 1f));
        // Has no sprite yet; the popup receives this image as _resultImage. With preserveAspect a
        // picture of other proportions is fitted into the 620 by 1000 box without being stretched.
        var image = AddImage(photo, null, raycast: false);
        image.preserveAspect = true;

        var download = IconButton("Download Button", card.Transform, "icon_save", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            new Vector2(-150f, 60f), 200f);
        var share = IconButton("Share Button", card.Transform, "icon_share", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            new Vector2(150f, 60f), 200f);
        var close = IconButton("Close Button", card.Transform, "icon_close", new Vector2(1f, 1f), new Vector2(0.5f, 0.5f),
            new Vector2(-40f, -40f), 120f);

        root.SetActive(false);
        var popup = root.AddComponent<PhotoResultPopup>();
        popup.setToHidePositionOnStart = true;
        popup._resultImage = image;
        popup._downloadButton = download;
        popup._sharedButton = share;
        // The same button fills both the popup's own field and the backButton field.
        popup._backButton = close;
        popup.backButton = close;
        return popup;
    }

    /// <summary>
    /// Builds a fixed grid of 3 by 4 = 12 slots once, with empty pictures and names, for the picker
    /// to fill.
    /// </summary>
    private static GalleryPickerScreen BuildGalleryPicker(Transform canvas)
    {
        // The slot positions subtract 1 from the column to centre three columns, so a different
        // count needs that offset changed too.
        const int columns = 3;
        const int rows = 4;
        const float cell = 270f;
        var root = Ui("Gallery Picker", canvas);
        root.RectTransform!.Stretch();
        AddImage(root, null, color: DIM);
        root.AddComponent<CanvasGroup>();

        var card = Ui("Card", root.Transform);
        card.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(960f, 1500f), Vector2.Zero);
        AddImage(card, "panel", sliced: true);
        var title = Ui("Title", card.Transform);
        title.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(760f, 100f), new Vector2(0f, -60f), new Vector2(0.5f, 1f));
        AddText(title, UiText.Get("gallery_picker_title", "Pick a picture"), 60, INK, TextAnchor.MiddleCenter, bold: true);

        var slots = new List<Button>();
        var thumbnails = new List<Image>();
        var names = new List<Text>();
        // Fills slots, thumbnails and names in step, row by row: index 4 is the middle slot of the
        // second row in all three lists.
        for (var i = 0; i < columns * rows; i++)
        {
            var column = i % columns;
            var row = i / columns;
            var slot = Ui($"Picture {i}", card.Transform);
            // Columns are centred at -280, 0 and 280, rows at -325, -605, -885 and -1165. The last
            // row ends at 1290 units below the card's top, above the hint, which begins at 1500 -
            // 130 = 1370.
            slot.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(cell - 20f, cell - 20f),
                new Vector2((column - 1) * (cell + 10f), -190f - cell / 2f - row * (cell + 10f)));
            AddImage(slot, "row", sliced: true);
            var button = slot.AddComponent<Button>();
            button.pressedScale = 0.94f;
            var thumb = Ui("Thumbnail", slot.Transform);
            // The bottom inset of 50 makes room for the name, which takes 6 + 44 units.
            thumb.RectTransform!.Stretch(14f, 50f, 14f, 14f);
            // Raycasts are off so that a tap on the thumbnail reaches the slot's button.
            var image = AddImage(thumb, null, raycast: false);
            image.preserveAspect = true;
            var label = Ui("Name", slot.Transform);
            label.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(cell - 40f, 44f), new Vector2(0f, 6f), new Vector2(0.5f, 0f));
            names.Add(AddText(label, "", 26, INK, TextAnchor.MiddleCenter));
            slots.Add(button);
            thumbnails.Add(image);
        }

        // Lies over the middle of the grid, being created after the slots. The text wraps inside
        // its 780-unit box.
        var empty = Ui("Empty", card.Transform);
        empty.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(780f, 300f), Vector2.Zero);
        AddText(empty, UiText.Get("gallery_picker_empty", "There are no pictures in your Pictures folder yet."), 44, INK, TextAnchor.MiddleCenter)
            .overflow = TextOverflow.Wrap;
        var hint = Ui("Hint", card.Transform);
        hint.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(800f, 90f), new Vector2(0f, 40f), new Vector2(0.5f, 0f));
        AddText(hint, UiText.Get("gallery_picker_hint", "Or drop a picture onto the window"), 38, INK, TextAnchor.MiddleCenter);
        var close = IconButton("Close Button", card.Transform, "icon_close", new Vector2(1f, 1f), new Vector2(0.5f, 0.5f),
            new Vector2(-40f, -40f), 120f);

        // Inactive first, so the lists and the picture source are in place before the object is
        // activated.
        root.SetActive(false);
        var picker = root.AddComponent<GalleryPickerScreen>();
        picker.setToHidePositionOnStart = true;
        picker.slots = slots;
        picker.thumbnails = thumbnails;
        picker.names = names;
        picker.emptyText = empty.GetComponent<Text>();
        picker.closeButton = close;
        picker.backButton = close;
        // The cast yields null when the gallery service is not an IPictureBrowser, and that null
        // is what Attach then receives.
        picker.Attach(GameHost.Current.Services.Gallery as SlimeToy.Engine.Platform.IPictureBrowser);
        return picker;
    }
}
