/*
 * Builds the collection screen with its two card lists and connects it to play and crafting.
 * WireCollection is the way in: it lets BuildCollection assemble the object tree, registers the
 * screen with the GUI manager and then subscribes in both directions, so picks leave through
 * PlayScreens and finished slimes arrive from crafting as new cards. CollectionTab and
 * CollectionList each run twice, once for the crafted side and once for the shop side.
 * CraftedCardTemplate supplies the prefab from which crafted cards are made, sized by the same
 * cell constant that the grid uses.
 */
using System.Numerics;
using BaseCreating;
using SlimeToy.Crafting;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The collection: back at the top left, the coins at the top right, the title and two tabs (crafted, shop) under
// them, a grid of cards that scrolls, and at the bottom the craft button and the button that adds a pasted code.
public static partial class GameScene
{
    /// <summary>
    /// Distance from the top of the screen to the grid. The tabs start 400 down and are 130 high,
    /// so they end at 530 and leave a gap of 30; moving the tabs means changing this too.
    /// </summary>
    private const float COLLECTION_GRID_TOP = 560f;
    /// <summary>
    /// Distance from the bottom of the screen to the grid. The bottom buttons reach from 80 to 250,
    /// which leaves 40 free above them.
    /// </summary>
    private const float COLLECTION_GRID_BOTTOM = 290f;
    private static readonly Vector2 COLLECTION_CELL = new(300f, 350f);
    /// <summary>
    /// Must stay above 1, because the grid spacing is divided by this count minus one.
    /// </summary>
    private const int COLLECTION_COLUMNS = 3;
    /// <summary>
    /// Matches the seven spots in CraftedCardTemplate. A larger count wraps round, so an eighth
    /// piece would lie on the first spot.
    /// </summary>
    private const int CARD_PIECES = 7;

    private static readonly Color COLLECTION_BACKDROP = new(0.99f, 0.95f, 0.98f, 0.97f);

    /// <summary>Builds the collection, registers it and joins it to play and to crafting.</summary>
    private static MySlimesScreen WireCollection(GuiManager manager, Transform canvas, TextureCreator compositor, PlayScreens screens, BaseCreatingController crafting)
    {
        var collection = BuildCollection(canvas, compositor, screens);
        manager.guiScreens.Add(collection);
        // Init is only subscribed here. It runs when PlayScreens raises the event, after
        // BuildCollection has set the screen's references.
        screens.OnInitCollection += collection.Init;
        // The collection does not act on a pick itself: both kinds of pick are passed on as
        // PlayScreens events, so listeners need to know only PlayScreens.
        collection.OnCraftedSlimeSelected += screens.RaiseCraftedSlimeSelected;
        collection.OnSimpleSlimeSelected += screens.RaisePresetSlimeSelected;
        // The base choice's home button leads here, and every finished slime gets its card.
        crafting.OnShowMySlimes += () =>
        {
            // The position is reset before the screen is shown, so a visit does not begin where
            // the last one was left.
            collection.ResetPos();
            collection.Show();
        };
        crafting.OnSlimeSaved += slime =>
        {
            collection.CreateItem(slime.BaseId, slime.ColorId, slime.DecorId, slime.FormId);
            // The next visit opens on what the player has just made.
            collection.ShowTab(crafted: true);
        };
        return collection;
    }

    /// <summary>
    /// Creates the visible objects first and the screen component last, since the component needs
    /// references to nearly all of them. The caller still has to register the returned screen and
    /// subscribe to it.
    /// </summary>
    private static MySlimesScreen BuildCollection(Transform canvas, TextureCreator compositor, PlayScreens screens)
    {
        var host = GameHost.Current;
        var root = Ui("My Slimes Screen", canvas);
        root.RectTransform!.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        // The group starts without taking taps, so the full-screen backdrop cannot block what lies
        // under it before the screen is shown.
        group.blocksRaycasts = false;
        AddImage(root, null, color: COLLECTION_BACKDROP);

        var back = IconButton("Back Button", root.Transform, "icon_back", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(MARGIN, -MARGIN), TOP_BUTTON_SIZE);
        var coins = BuildScreenCoins(root.Transform);
        var title = Ui("Title", root.Transform);
        title.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(960f, 130f), new Vector2(0f, -250f), new Vector2(0.5f, 1f));
        AddText(title, UiText.Get("my_slimes_title", "My slimes"), 76, INK, TextAnchor.MiddleCenter, bold: true);

        // The tabs are 400 wide and centred at -215 and 215, so they cover -415 to -15 and 15 to
        // 415, with 30 between them.
        var (craftedTab, craftedActive) = CollectionTab(root.Transform, "Crafted", UiText.Get("my_slimes_tab_crafted", "Crafted"), -215f);
        var (shopTab, shopActive) = CollectionTab(root.Transform, "Shop", UiText.Get("my_slimes_tab_shop", "Shop"), 215f);

        // Both lists fill the same rectangle and would lie on top of each other if both were
        // active, so only one should show at a time.
        var crafted = CollectionList(root.Transform, "Crafted Slimes");
        var shop = CollectionList(root.Transform, "Ready Slimes");
        var empty = Ui("Empty Hint", root.Transform);
        empty.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(820f, 300f), new Vector2(0f, 60f));
        var emptyText = AddText(empty, UiText.Get("my_slimes_empty", "No slimes yet. Craft your first one!"), 52, INK, TextAnchor.MiddleCenter, bold: true);
        emptyText.overflow = TextOverflow.Wrap;

        var craft = LabelButton("Craft Button", root.Transform, "button_mint", UiText.Get("my_slimes_create", "New slime"), 60);
        // Craft and paste form one row that is nearly centred: craft covers -410 to 190 and paste
        // 225 to 415, leaving a gap of 35. Change one width or offset and the other has to follow.
        craft.SceneObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(600f, 170f), new Vector2(-110f, 80f), new Vector2(0.5f, 0f));
        var craftAds = Ui("Ads Badge", craft.Transform);
        craftAds.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(96f, 96f), new Vector2(14f, 14f), new Vector2(1f, 1f));
        AddImage(craftAds, "badge_ads", raycast: false);
        var paste = LabelButton("Paste Code Button", root.Transform, "button_blue", "#", 72);
        paste.SceneObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(190f, 170f), new Vector2(320f, 80f), new Vector2(0.5f, 0f));

        var screen = new MySlimesScreen();
        // The root goes inactive before the component joins it and stays so to the end of this
        // method, so the fields below are all set before the object is first activated.
        root.SetActive(false);
        root.AddComponent(screen);
        screen.setToHidePositionOnStart = true;
        screen.canvasGroup = group;
        screen.craftedSlimesContainer = crafted;
        screen.simpleSlimesContainer = shop;
        screen.mySlimeItem = CraftedCardTemplate();
        // Uses the same cell size as the crafted cards, because both lists are laid out by the
        // same kind of grid.
        screen.shopItem = ItemTemplate<ShopItem>("Shop Item", COLLECTION_CELL, 250f, null);
        screen.textureCreator = compositor;
        screen.playScreens = screens;
        screen.craftedActive = craftedActive;
        screen.simpleActive = shopActive;
        screen.adsIcon = craftAds;
        screen.emptyHint = empty;
        screen.moneyText = coins;
        screen.craftButton = craft;
        screen.pasteCodeButton = paste;
        screen.cratedSlimes = craftedTab;
        screen.simpleSlimes = shopTab;
        screen.backButton = back;
        screen.clickSound = host.Assets.TryLoadClip(CLICK_SOUND);
        return screen;
    }

    /// <summary>A tab: a grey button to open it, and in its place, while it is open, a pink marker.</summary>
    private static (Button Tab, SceneObject Active) CollectionTab(Transform root, string name, string label, float x)
    {
        var tab = LabelButton(name + " Tab", root, "button_grey", label, 50);
        tab.SceneObject.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(400f, 130f), new Vector2(x, -400f), new Vector2(0.5f, 1f));
        var active = Ui(name + " Tab Active", root);
        // The marker has exactly the button's rectangle and is made after it, so it covers the
        // button. It takes no taps of its own.
        active.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(400f, 130f), new Vector2(x, -400f), new Vector2(0.5f, 1f));
        AddImage(active, "button_pink", sliced: true, raycast: false);
        var text = Ui("Label", active.Transform);
        text.RectTransform!.Stretch(24, 8, 24, 12);
        AddText(text, label, 50, WHITE_TEXT, TextAnchor.MiddleCenter, bold: true);
        return (tab, active);
    }

    /// <summary>A scrolling grid of cards that grows with its content.</summary>
    private static ScrollRect CollectionList(Transform root, string name)
    {
        var viewport = Ui(name, root);
        viewport.RectTransform!.Stretch(GRID_SIDE, COLLECTION_GRID_BOTTOM, GRID_SIDE, COLLECTION_GRID_TOP);
        // Transparent, but it takes the drag that scrolls a long list.
        AddImage(viewport, null, color: Color.Clear);
        // Cuts off cards that have scrolled out of the viewport; without it they would run over
        // the tabs and the bottom buttons.
        viewport.AddComponent<RectMask>();
        var content = Ui("Content", viewport.Transform);
        // Anchored along the viewport's top edge with the pivot at the top, so the content takes
        // the viewport's width and grows downwards as cards are added. The height of one cell is
        // only a start value, which the fitter below replaces.
        content.RectTransform!.AnchorMin = new Vector2(0f, 1f);
        content.RectTransform.AnchorMax = new Vector2(1f, 1f);
        content.RectTransform.Pivot = new Vector2(0.5f, 1f);
        content.RectTransform.SizeDelta = new Vector2(0f, COLLECTION_CELL.Y);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = COLLECTION_CELL;
        // Shares the width left beside the columns among the gaps between them. With 980 inside
        // the margins, three cells of 300 leave 80, so each of the two gaps gets 40.
        grid.spacing = new Vector2((Canvas.DEFAULT_REFERENCE_WIDTH - 2f * GRID_SIDE - COLLECTION_COLUMNS * COLLECTION_CELL.X) / (COLLECTION_COLUMNS - 1), 36f);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = COLLECTION_COLUMNS;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new LayoutPadding(0f, 0f, 10f, 20f);
        // Makes the content as tall as its rows, which gives the ScrollRect its scrolling range.
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        // Later replaces the column count and the horizontal spacing to suit the real width, and
        // keeps the vertical 36. With 300-wide cells and its minimum gap of 40, a fourth column
        // appears from a width of 1320.
        content.AddComponent<GridColumnsFit>();
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.content = content.RectTransform;
        scroll.viewport = viewport.RectTransform;
        scroll.horizontal = false;
        return scroll;
    }

    /// <summary>A crafted slime's card: the tinted plate, pieces over it, the form's icon and the code button.</summary>
    private static Prefab CraftedCardTemplate()
    {
        // Loaded once, outside the delegate, so the cards made from this template share one clip.
        var click = GameHost.Current.Assets.TryLoadClip(CLICK_SOUND);
        // Where the pieces lie on the plate; which piece and its turn are drawn for each card.
        Vector2[] spots = [new(-70f, 60f), new(40f, 85f), new(85f, 10f), new(-20f, 5f), new(-85f, -45f), new(30f, -60f), new(-15f, -100f)];
        return new Prefab("My Slime Item", parent =>
        {
            var card = Ui("My Slime Item", parent!);
            card.RectTransform!.SizeDelta = COLLECTION_CELL;
            AddImage(card, "panel", sliced: true);
            var button = card.AddComponent<Button>();
            button.pressedScale = 0.93f;

            var plate = Ui("Plate", card.Transform);
            plate.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(260f, 260f), new Vector2(0f, 20f));
            // Plate, pieces and form get no sprite here; MySlimeItem receives the images through
            // its fields below. They ignore taps, so a tap on them reaches the card's button.
            var plateImage = AddImage(plate, null, raycast: false);
            var pieces = new List<Image>();
            for (var i = 0; i < CARD_PIECES; i++)
            {
                var piece = Ui("Piece", plate.Transform);
                piece.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(64f, 64f), spots[i % spots.Length]);
                pieces.Add(AddImage(piece, null, raycast: false));
            }
            var form = Ui("Form", card.Transform);
            form.RectTransform!.Place(new Vector2(1f, 0f), new Vector2(96f, 96f), new Vector2(-12f, 12f), new Vector2(1f, 0f));
            var formImage = AddImage(form, null, raycast: false);
            // A button inside a button: it sits in the bottom left corner, opposite the form icon,
            // and has to take its own taps so that copying does not select the card.
            var copy = IconButton("Copy Code Button", card.Transform, "icon_share", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(12f, 12f), 86f);

            var item = card.AddComponent<MySlimeItem>();
            item.baseLayout = plateImage;
            item.formIcon = formImage;
            item.selectButton = button;
            item.copyCodeButton = copy;
            item.decorLayout = pieces;
            item.clickSound = click;
            return card;
        });
    }
}
