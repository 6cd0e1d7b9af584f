/*
 * Sets up the painting game: a second slime to paint on, a brush fed by touch input, the screen
 * with brushes and palette, and the controller that holds the references. BuildPaintingGame wires
 * the world objects first and leaves slime, brush and input inactive, then builds the screen and
 * registers it with the manager. The controller is not handed the screen here. The palette is
 * sized from the number of configured colors, and the brush tab is placed from the palette's
 * height. PaintedSlime also supplies the photo editor's model.
 */
using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Minigames.Painting;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The painting game: a slime of its own beside the play slime, the brush with its finger input, and the
// screen with back at the top left, the two brushes at the top right and the palette along the bottom.
public static partial class GameScene
{
    /// <summary>
    /// Feeds the palette's height, the row positions and the selection glow; the column step of 156
    /// is a separate number and has to stay larger than this.
    /// </summary>
    private const float SWATCH_SIZE = 128f;
    /// <summary>
    /// The column positions below start at -2.5 steps, which is (6 - 1) / 2; another column count
    /// needs another start.
    /// </summary>
    private const int PALETTE_COLUMNS = 6;

    private static PaintingMinigameController BuildPaintingGame(GuiManager manager, Transform canvas, World world,
        GameSlime slime, KitMultiDrager drager, SceneObject gamePanel)
    {
        var host = GameHost.Current;
        // The configs have to be available before this runs, since the palette is built from them
        // at once.
        var config = ConfigsStorage.Instance.PaintingMinigameConfig;

        var model = PaintedSlime(host, world.DefaultForm, "Painting Slime");
        var paintable = model.AddComponent<PaintableTexture>();
        var target = model.AddComponent<PaintingTarget>();
        // The target refers to components on its own object, so the painting works on this slime
        // and leaves the play slime's components out of it.
        target._cloner = model.AddComponent<MaterialCloner>();
        target._paintableTexture = paintable;
        target._renderer = model.GetComponent<MeshRenderer>();

        var brushObj = new SceneObject(host, "Paint Brush");
        var brush = brushObj.AddComponent<PaintSphere>();
        var hitObj = new SceneObject(host, "Paint Touch Input");
        var hits = hitObj.AddComponent<PaintHitScreen>();
        hits.touchInput = drager;
        hits.camera = world.MainCamera;
        hits.brush = brush;
        // Hits are tested against the copy's collider, and paint goes to the copy's texture.
        hits.target = model.GetComponent<MeshCollider>();
        hits.canvas = paintable;
        // Brush and input are switched off once wired, so building the scene does not start any
        // painting.
        brushObj.SetActive(false);
        hitObj.SetActive(false);

        var screen = BuildPaintingScreen(canvas, config);
        manager.guiScreens.Add(screen);

        var controller = new SceneObject(host, "Painting Minigame").AddComponent<PaintingMinigameController>();
        controller.minigameConfig = config;
        controller._paintSphere = brush;
        controller._hitScreen = hits;
        controller._model = target;
        // Despite its name this field takes the whole slime object, not its MeshRenderer.
        controller._renderer = model;
        controller._gamePanel = gamePanel;
        controller._gameSlime = slime;
        controller._clickSound = host.Assets.TryLoadClip(CLICK_SOUND);
        return controller;
    }

    /// <summary>A hidden slime on the play slime's spot, with its own copy of the sheet, collider and material.</summary>
    private static SceneObject PaintedSlime(GameHost host, SceneObject form, string name)
    {
        // Same parent, layer and local transform as the form, so the new slime coincides with it
        // and is seen by the same cameras.
        var obj = new SceneObject(host, name, form.Transform.Parent) { Layer = form.Layer };
        obj.Transform.LocalPosition = form.Transform.LocalPosition;
        obj.Transform.LocalRotation = form.Transform.LocalRotation;
        obj.Transform.LocalScale = form.Transform.LocalScale;
        // The form's mesh and material are passed on as they are; this method clones neither. A
        // form without a MeshFilter or MeshRenderer yields null here instead of an exception.
        var mesh = form.GetComponent<MeshFilter>()?.SharedMesh;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshCollider>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = form.GetComponent<MeshRenderer>()?.SharedMaterial;
        obj.SetActive(false);
        return obj;
    }

    private static PaintingMinigameScreen BuildPaintingScreen(Transform canvas, PaintingMinigameConfig config)
    {
        var root = Ui("Painting Minigame Screen", canvas);
        // No picture of its own: touches between the buttons reach the slime.
        root.RectTransform!.Stretch();
        root.AddComponent<CanvasGroup>();

        var back = IconButton("Back Button", root.Transform, "icon_back", new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(MARGIN, -MARGIN), TOP_BUTTON_SIZE);

        var palette = Ui("Palette", root.Transform);
        // Integer division rounded up: 6 colors give 11 / 6 = 1 row, 7 give 12 / 6 = 2. Max keeps
        // one row for an empty list, so the panel does not collapse.
        var rows = (Math.Max(1, config.Colors.Count) + PALETTE_COLUMNS - 1) / PALETTE_COLUMNS;
        palette.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(1000f, 60f + rows * (SWATCH_SIZE + 24f)), new Vector2(0f, MARGIN), new Vector2(0.5f, 0f));
        // The panel takes raycasts so that a touch between two swatches does not paint the slime
        // behind it.
        AddImage(palette, "panel", sliced: true, raycast: true);

        // The two brushes sit on a tab above the palette, the marker glowing behind the one in use.
        var paletteHeight = palette.RectTransform!.SizeDelta.Y;
        var brushes = Ui("Brushes", root.Transform);
        brushes.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(420f, 190f), new Vector2(0f, MARGIN + paletteHeight + 20f), new Vector2(0.5f, 0f));
        AddImage(brushes, "panel", sliced: true, raycast: true);
        // Created before the buttons so that it draws behind them; at 230 units it shows around
        // both the 130 and the 150 one.
        var frame = Ui("Brush Marker", brushes.Transform);
        frame.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(230f, 230f), Vector2.Zero);
        AddImage(frame, "glow", color: ACCENT, raycast: false);
        var small = IconButton("Small Brush Button", brushes.Transform, "icon_brush_small", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(-100f, 0f), 130f);
        var big = IconButton("Big Brush Button", brushes.Transform, "icon_brush_big", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(100f, 0f), 150f);

        var items = new List<ColorItem>();
        for (var i = 0; i < config.Colors.Count; i++)
        {
            var row = i / PALETTE_COLUMNS;
            var column = i % PALETTE_COLUMNS;
            // Swatch centres, measured from the palette's top centre. Columns run from -390 to
            // 390; rows lie at -106, -258 and so on. With two rows the panel is 60 + 2 * 152 = 364
            // high and the last swatch ends at 322, leaving 42 units at the bottom as at the top.
            var position = new Vector2(-2.5f * 156f + column * 156f, -42f - SWATCH_SIZE / 2f - row * (SWATCH_SIZE + 24f));
            // The list index matches the index in config.Colors; the color itself is not applied
            // here.
            items.Add(PaletteSwatch($"Color {i}", palette.Transform, position));
        }

        // As with the other screens, the component is added and filled while its object is
        // inactive.
        root.SetActive(false);
        var screen = root.AddComponent<PaintingMinigameScreen>();
        screen.setToHidePositionOnStart = true;
        screen._config = config;
        screen._smallBrush = small;
        screen._bigBrush = big;
        screen._frame = frame.RectTransform;
        screen._backButton = back;
        screen._colorItems = items;
        screen.backButton = back;
        return screen;
    }

    private static ColorItem PaletteSwatch(string name, Transform parent, Vector2 position)
    {
        var obj = Ui(name, parent);
        obj.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(SWATCH_SIZE, SWATCH_SIZE), position);
        var frame = Ui("Selected", obj.Transform);
        // 128 * 1.45 = 185.6, so the glow reaches about 29 units past the swatch on each side. It
        // is created first to lie behind the swatch, and starts hidden.
        frame.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(SWATCH_SIZE * 1.45f, SWATCH_SIZE * 1.45f), Vector2.Zero);
        AddImage(frame, "glow", raycast: false);
        frame.SetActive(false);
        var swatch = Ui("Swatch", obj.Transform);
        swatch.RectTransform!.Stretch(8f, 8f, 8f, 8f);
        var image = AddImage(swatch, "color_swatch");
        // The button is on the inner swatch, which leaves the glow, its sibling, outside the
        // pressed object.
        var button = swatch.AddComponent<Button>();
        button.pressedScale = 0.88f;
        var item = obj.AddComponent<ColorItem>();
        item._color = image;
        item._selectedFrame = frame.GetComponent<Image>();
        item._button = button;
        return item;
    }
}
