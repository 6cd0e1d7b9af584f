/*
 * Builds a menu-like scene for the frame benchmarks: a camera and a spinning slime mesh in the
 * world, and a canvas of nested layout groups over them. Build is the way in; it fills the world
 * first and then the canvas, whose page gets its blocks in the order they should stack, header to
 * bottom bar. Small static helpers create the rows, images, texts and buttons and attach the
 * layout hints that the parent groups read. Endless tweens on a few elements, and the spinner on
 * the slime, keep every frame changing. Callers then step the host and aim their pointer at
 * GridPixel.
 */
using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;
using SlimeToy.Engine.Tweening;
using SlimeToy.Engine.UI;
using SlimeToy.Slime;

namespace SlimeToy.Benchmarks;

/// <summary>
/// A screen shaped like the game's busiest ones: a camera looking at a slime disc, and over it a canvas of about a
/// hundred graphics (a header with coins and a settings button, a grid of priced item cells, a list of quest rows
/// with progress bars, a bottom bar of buttons), laid out by vertical, horizontal and grid layout groups, with a few
/// looping tweens and a routine running, as when a choice screen waits for the player.
/// </summary>
internal sealed class BenchMenuScene
{
    /// <summary>
    /// With four columns, 24 cells make six rows. Each cell carries three graphics, so this number
    /// weighs most in what a frame costs: 72 of the 98 graphics.
    /// </summary>
    public const int GRID_CELLS = 24;
    public const int LIST_ROWS = 6;
    /// <summary>
    /// Must not exceed the number of labels in BuildBottomBar, which is indexed up to this count.
    /// </summary>
    public const int BAR_BUTTONS = 4;

    /// <summary>
    /// Private because a bare instance is unusable: Canvas and Camera stay null and GridPixel stays
    /// (0, 0) until both build steps have run, which Build sees to.
    /// </summary>
    private BenchMenuScene(GameHost host)
    {
        Host = host;
    }

    public GameHost Host { get; }

    public Canvas Canvas { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    /// <summary>A point on the screen over the item grid, in pixels.</summary>
    public Vector2 GridPixel { get; private set; }

    /// <summary>Builds the scene in the active scene of <paramref name="host"/>; step a few frames before measuring, so everything has started.</summary>
    public static BenchMenuScene Build(GameHost host)
    {
        var scene = new BenchMenuScene(host);
        scene.BuildWorld();
        scene.BuildCanvas();
        return scene;
    }

    /// <summary>The graphics on the canvas (what a frame draws).</summary>
    public int CountGraphics()
    {
        // Makes a fresh list on every call, so keep it out of measured frames that must allocate
        // nothing. The scene as built gives 98: background 1, header 3, grid 72, quests 12, bottom
        // bar 8 and toast 2.
        var list = new List<Graphic>();
        Canvas.SceneObject.GetComponentsInChildren(list);
        return list.Count;
    }

    private void BuildWorld()
    {
        var cameraObject = new SceneObject(Host, "Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        // The slime keeps its default position, so the camera is moved back along z instead to
        // have it in view.
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -5f);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.OrthographicSize = 1.5f;

        var slime = new SceneObject(Host, "Slime");
        var mesh = CircleMeshGenerator.GenerateCircle(40);
        mesh.MarkDynamic();
        // The filter and the collider share this one mesh instance, so a change to its vertices
        // concerns both drawing and hit tests.
        slime.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = slime.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Slime") { MainTexture = new Texture2D(64, 64) };
        slime.AddComponent<MeshCollider>().SharedMesh = mesh;
        // Turns the slime on every update, so its matrix is new each frame, and keeps the scene's
        // one routine running.
        slime.AddComponent<BenchSpinner>();
    }

    private void BuildCanvas()
    {
        var canvasObject = SceneObject.CreateUI("Canvas", null);
        Canvas = canvasObject.AddComponent<Canvas>();
        var root = canvasObject.RectTransform!;

        var panelSprite = Sprite.Create(new Texture2D(32, 32) { Name = "panel" }, border: new Vector4(8f, 8f, 8f, 8f));
        var iconSprite = Sprite.Create(new Texture2D(64, 64) { Name = "icon" });

        var background = NewImage("Background", root, null);
        background.raycastTarget = false;
        background.RectTransform.Stretch();

        var page = SceneObject.CreateUI("Page", root).RectTransform!;
        page.Stretch(40f, 40f, 40f, 40f);
        var pageLayout = page.SceneObject.AddComponent<VerticalLayoutGroup>();
        pageLayout.spacing = 24f;
        // The page sizes its children itself, so a block's height comes from its layout hints: 140
        // for the header, 900 for the grid, 160 for the bottom bar. The quest list has no hint of
        // its own; its rows and gaps add up to 6 x 90 + 5 x 8 = 580.
        pageLayout.childControlWidth = true;
        pageLayout.childControlHeight = true;
        pageLayout.childForceExpandWidth = true;

        // Creation order is sibling order, and the vertical group stacks by it, so swapping these
        // calls rearranges the screen and can move the grid away from GridPixel.
        BuildHeader(page, iconSprite, panelSprite);
        BuildGrid(page, iconSprite, panelSprite);
        BuildList(page, panelSprite);
        BuildBottomBar(page, panelSprite);

        // A toast sliding up and down outside the layout, as the game's short messages do.
        var toast = NewImage("Toast", root, panelSprite);
        toast.type = ImageType.Sliced;
        toast.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(700f, 120f), new Vector2(0f, 300f));
        NewText("Label", toast.RectTransform, "Your slime is ready!", 44).RectTransform.Stretch(20f, 10f, 20f, 10f);
        // Starts from the height of 300 placed above and swings to 360 and back without end.
        toast.RectTransform.TweenAnchoredPositionY(360f, 1.2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    private void BuildHeader(RectTransform page, Sprite icon, Sprite panel)
    {
        var header = Row("Header", page, 140f);
        var coinIcon = NewImage("Coin", header, icon);
        coinIcon.preserveAspect = true;
        Fixed(coinIcon.RectTransform, 120f, 120f);
        var coins = NewText("Coins", header, "1250", 64);
        coins.alignment = TextAnchor.MiddleLeft;
        Flexible(coins.RectTransform, 1f);
        var settings = NewButton("Settings", header, panel, "", 40);
        Fixed(settings.RectTransform, 120f, 120f);
        settings.Transform.TweenScale(1.1f, 0.6f).SetLoops(-1, LoopType.Yoyo);
    }

    private void BuildGrid(RectTransform page, Sprite icon, Sprite panel)
    {
        var gridRect = SceneObject.CreateUI("Items", page).RectTransform!;
        gridRect.SceneObject.AddComponent<LayoutElement>().preferredHeight = 900f;
        // One alpha for the whole grid: the tween after the loop touches this group alone, yet
        // changes how all 72 cell graphics look.
        var group = gridRect.SceneObject.AddComponent<CanvasGroup>();
        var grid = gridRect.SceneObject.AddComponent<GridLayoutGroup>();
        // Four cells and three gaps make a row 4 x 230 + 3 x 16 = 968 units wide; check that
        // against the page when changing either size.
        grid.cellSize = new Vector2(230f, 200f);
        grid.spacing = new Vector2(16f, 16f);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 4;
        grid.childAlignment = TextAnchor.UpperCenter;
        for (var i = 0; i < GRID_CELLS; i++)
        {
            var cell = NewImage("Cell " + i, gridRect, panel);
            cell.type = ImageType.Sliced;
            cell.SceneObject.AddComponent<Button>().pressedScale = 0.95f;
            var picture = NewImage("Icon", cell.RectTransform, icon);
            // Picture and price both ignore the pointer, which leaves the cell's own image, the
            // one with the Button, to be hit.
            picture.raycastTarget = false;
            picture.preserveAspect = true;
            picture.RectTransform.Stretch(20f, 50f, 20f, 10f);
            // Prices run from 100 to 675, so the texts differ from cell to cell. The invariant
            // culture keeps them the same on every machine.
            var price = NewText("Price", cell.RectTransform, (100 + 25 * i).ToString(System.Globalization.CultureInfo.InvariantCulture), 36);
            price.alignment = TextAnchor.LowerCenter;
            price.raycastTarget = false;
            price.RectTransform.Stretch(0f, 4f, 0f, 150f);
        }
        // New items pulse softly to draw the eye.
        group.TweenAlpha(0.7f, 0.9f).SetLoops(-1, LoopType.Yoyo);
    }

    private void BuildList(RectTransform page, Sprite panel)
    {
        var list = SceneObject.CreateUI("Quests", page).RectTransform!;
        var layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 8f;
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = true;
        for (var i = 0; i < LIST_ROWS; i++)
        {
            var row = Row("Quest " + i, list, 90f);
            var label = NewText("Title", row, "Squeeze the slime " + (i + 3) + " times", 38);
            label.alignment = TextAnchor.MiddleLeft;
            label.bestFit = true;
            label.minFontSize = 20;
            label.maxFontSize = 40;
            Flexible(label.RectTransform, 1f);
            var bar = NewImage("Progress", row, panel);
            bar.type = ImageType.Filled;
            bar.fillMethod = FillMethod.Horizontal;
            // Runs from 0.2 in the first row to 0.7 in the sixth; with more than nine rows it
            // would pass 1.
            bar.fillAmount = 0.2f + 0.1f * i;
            Fixed(bar.RectTransform, 260f, 40f);
            // Only the first bar moves, so the other five show the cost of filled images that stay
            // still.
            if (i == 0) bar.TweenFill(1f, 2f).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
        }
    }

    private void BuildBottomBar(RectTransform page, Sprite panel)
    {
        var bar = Row("Bottom Bar", page, 160f);
        // Relies on Row having added this group; the width is then shared out among the buttons,
        // which all have weight 1.
        var layout = bar.SceneObject.GetComponent<HorizontalLayoutGroup>()!;
        layout.childForceExpandWidth = true;
        string[] labels = { "Play", "Craft", "Games", "Quests" };
        for (var i = 0; i < BAR_BUTTONS; i++)
        {
            var button = NewButton(labels[i], bar, panel, labels[i], 42);
            Flexible(button.RectTransform, 1f);
            if (i == 1) button.TweenColor(new Color(1f, 0.85f, 0.4f, 1f), 0.8f).SetLoops(-1, LoopType.Yoyo);
        }
        // A fixed share of the screen, not read from the layout: on 1080 x 1920 it is (324, 1152).
        // If the blocks above change height, check that it still falls on the grid.
        GridPixel = new Vector2(Host.ScreenWidth * 0.3f, Host.ScreenHeight * 0.6f);
    }

    private static RectTransform Row(string name, RectTransform parent, float height)
    {
        var row = SceneObject.CreateUI(name, parent).RectTransform!;
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 12f;
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandHeight = true;
        layout.childAlignment = TextAnchor.MiddleLeft;
        // The parent group controls heights, so the row states its own here.
        row.SceneObject.AddComponent<LayoutElement>().preferredHeight = height;
        return row;
    }

    private static Image NewImage(string name, RectTransform parent, Sprite? sprite)
    {
        var image = SceneObject.CreateUI(name, parent).AddComponent<Image>();
        image.sprite = sprite;
        return image;
    }

    private static Text NewText(string name, RectTransform parent, string value, int size)
    {
        var text = SceneObject.CreateUI(name, parent).AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        text.alignment = TextAnchor.MiddleCenter;
        return text;
    }

    private static Image NewButton(string name, RectTransform parent, Sprite panel, string label, int size)
    {
        var image = NewImage(name, parent, panel);
        image.type = ImageType.Sliced;
        image.SceneObject.AddComponent<Button>();
        // An empty label adds no text child, as for the settings button, which is a single
        // graphic.
        if (label.Length > 0)
        {
            var text = NewText("Label", image.RectTransform, label, size);
            text.raycastTarget = false;
            text.RectTransform.Stretch();
        }
        return image;
    }

    private static void Fixed(RectTransform rect, float width, float height)
    {
        // Reuses a LayoutElement that is already there, so that one object does not end up with
        // two competing sets of hints.
        var element = rect.SceneObject.GetComponent<LayoutElement>() ?? rect.SceneObject.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.preferredHeight = height;
        // Zero weight keeps the element out of the sharing of spare width, which goes to siblings
        // set up by Flexible.
        element.flexibleWidth = 0f;
    }

    private static void Flexible(RectTransform rect, float weight)
    {
        var element = rect.SceneObject.GetComponent<LayoutElement>() ?? rect.SceneObject.AddComponent<LayoutElement>();
        // Sets only the weight; preferred sizes set earlier on the same element stay as they were.
        element.flexibleWidth = weight;
    }
}
