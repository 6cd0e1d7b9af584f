/*
 * Builds the object trees for picking a base, a colour, a decoration or a form, and returns the
 * screen component that drives each. A builder reads its item count from ConfigsStorage, lets
 * BuildChoiceFrame lay out the shared parts, makes card prefabs with ItemTemplate, and ends in
 * FinishChoiceScreen, which attaches the component and hands it the frame's references. The
 * configs must therefore be loaded before a builder runs. The count is read once, so the scroll
 * height is fixed at build time.
 */
using System.Numerics;
using SlimeToy.Crafting;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The four choice screens: the navigation button at the top left, the coins at the top right, the title below
// them, and a grid of item cards that scrolls when it outgrows the screen. A card shows the item, and while the
// item is locked either its price in coins or the advert badge.
public static partial class GameScene
{
    /// <summary>
    /// Insets of the scrolling area from the screen edges; the top one leaves room for the
    /// navigation button, the coins and the title. GRID_SIDE also enters the column spacing, so
    /// changing it moves the cards as well as the viewport.
    /// </summary>
    private const float GRID_TOP = 420f;
    private const float GRID_SIDE = 50f;
    private const float GRID_BOTTOM = 60f;

    /// <summary>
    /// Carries the parts made by BuildChoiceFrame that FinishChoiceScreen must wire into the screen
    /// component.
    /// </summary>
    private sealed record ChoiceFrame(SceneObject Root, CanvasGroup Group, RectTransform Content, Text Coins, Button Navigation);

    /// <summary>
    /// Differs from the other three builders in its home icon and in carrying unlock particles with
    /// their sound, parented to the frame's root so they share its visibility.
    /// </summary>
    private static ChooseBaseScreen BuildChooseBaseScreen(Transform canvas, TextureCreator compositor)
    {
        var count = ConfigsStorage.Instance.BasesConfig.Bases.Count;
        // The cell size given here must match the card size passed to ItemTemplate below, since
        // the frame computes rows, gaps and scroll height from it.
        var frame = BuildChoiceFrame(canvas, "Choose Base Screen", UiText.Get("choose_base_title", "Choose a base"), "icon_home", count, 3, 300f, 350f);
        var screen = new ChooseBaseScreen();
        screen.itemTemplate = ItemTemplate<BaseItem>("Base Item", new Vector2(300f, 350f), 225f, null);
        screen.particles.AddRange(BuildUnlockParticles(frame.Root.Transform));
        screen.particlesSound = GameHost.Current.Assets.TryLoadClip(UNLOCK_SOUND);
        FinishChoiceScreen(screen, frame, compositor);
        return screen;
    }

    private static ChooseColorScreen BuildChooseColorScreen(Transform canvas, TextureCreator compositor)
    {
        var count = ConfigsStorage.Instance.ColorConfig.Colors.Count;
        var frame = BuildChoiceFrame(canvas, "Choose Color Screen", UiText.Get("choose_color_title", "Choose a colour"), "icon_back", count, 4, 220f, 250f);
        var screen = new ChooseColorScreen();
        // Two templates of equal size, so the card for no colour sits in the same grid cells as
        // the swatches; only the starting icon sprite differs.
        screen.itemTemplate = ItemTemplate<ColorItem>("Color Item", new Vector2(220f, 250f), 150f, "color_swatch");
        screen.noColorTemplate = ItemTemplate<ColorItem>("No Color Item", new Vector2(220f, 250f), 150f, "color_none");
        FinishChoiceScreen(screen, frame, compositor);
        return screen;
    }

    private static ChooseDecorationScreen BuildChooseDecorationScreen(Transform canvas, TextureCreator compositor)
    {
        var count = ConfigsStorage.Instance.DecorationsConfig.Decorations.Count;
        var frame = BuildChoiceFrame(canvas, "Choose Decoration Screen", UiText.Get("choose_decor_title", "Choose decorations"), "icon_back", count, 3, 300f, 350f);
        var screen = new ChooseDecorationScreen();
        screen.itemTemplate = ItemTemplate<DecorationItem>("Decoration Item", new Vector2(300f, 350f), 225f, null);
        FinishChoiceScreen(screen, frame, compositor);
        return screen;
    }

    /// <summary>
    /// Takes the slime as well, because the form screen holds a reference to it; the other three
    /// choice screens are built without one.
    /// </summary>
    private static ChooseFormScreen BuildChooseFormScreen(Transform canvas, TextureCreator compositor, GameSlime slime)
    {
        var count = ConfigsStorage.Instance.FormsConfig.Forms.Count;
        var frame = BuildChoiceFrame(canvas, "Choose Form Screen", UiText.Get("choose_form_title", "Choose a shape"), "icon_back", count, 3, 300f, 350f);
        var screen = new ChooseFormScreen { gameSlime = slime };
        screen.itemTemplate = ItemTemplate<FormItem>("Form Item", new Vector2(300f, 350f), 225f, null);
        FinishChoiceScreen(screen, frame, compositor);
        return screen;
    }

    /// <summary>
    /// Shared last step of the four builders. Fields particular to one screen are set by its
    /// builder beforehand; the common ones are set here after attaching, which relies on the root
    /// being inactive so that the screen does not start half wired.
    /// </summary>
    private static void FinishChoiceScreen(ChooseItemScreen screen, ChoiceFrame frame, TextureCreator compositor)
    {
        // Created inactive, so it takes its hidden place when first shown.
        frame.Root.SetActive(false);
        frame.Root.AddComponent(screen);
        screen.setToHidePositionOnStart = true;
        screen.canvasGroup = frame.Group;
        screen.container = frame.Content;
        screen.moneyText = frame.Coins;
        screen.backButton = frame.Navigation;
        screen.textureCreator = compositor;
        screen.clickSound = GameHost.Current.Assets.TryLoadClip(CLICK_SOUND);
    }

    /// <summary>
    /// Lays out the parts common to the four screens and returns the ones the screen component
    /// needs. Sizes are in canvas reference units, and columns must be at least 1 because the row
    /// count divides by it.
    /// </summary>
    private static ChoiceFrame BuildChoiceFrame(Transform canvas, string name, string title, string navigationIcon, int items, int columns, float cellWidth, float cellHeight)
    {
        var root = Ui(name, canvas);
        root.RectTransform!.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        // Starts out letting touches through; the group is handed to the screen component as its
        // canvasGroup.
        group.blocksRaycasts = false;
        // The choice takes every touch: nothing behind it reacts.
        AddImage(root, null, color: CRAFT_BACKDROP);

        var navigation = IconButton("Back Button", root.Transform, navigationIcon, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(MARGIN, -MARGIN), TOP_BUTTON_SIZE);
        var coins = BuildScreenCoins(root.Transform);

        var titleObj = Ui("Title", root.Transform);
        titleObj.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(960f, 130f), new Vector2(0f, -250f), new Vector2(0.5f, 1f));
        AddText(titleObj, title, 76, INK, TextAnchor.MiddleCenter, bold: true);

        var viewport = Ui("Items", root.Transform);
        // The top inset is far larger than the bottom one to clear the header, and the mask added
        // below clips cards that scroll past these bounds.
        viewport.RectTransform!.Stretch(GRID_SIDE, GRID_BOTTOM, GRID_SIDE, GRID_TOP);
        // Transparent, but it takes the drag that scrolls a long list.
        AddImage(viewport, null, color: Color.Clear);
        viewport.AddComponent<RectMask>();

        var content = Ui("Content", viewport.Transform);
        // Integer division rounded up: 7 items in 3 columns give (7 + 2) / 3 = 3 rows, 6 items
        // give 2, and 0 items give 0.
        var rows = (items + columns - 1) / columns;
        // Shares the width left after the side insets and the cells among the gaps between
        // columns, so the grid spans the viewport at the reference width. The lower bound of 1
        // avoids dividing by zero with a single column.
        var spacing = new Vector2((Canvas.DEFAULT_REFERENCE_WIDTH - 2f * GRID_SIDE - columns * cellWidth) / Math.Max(columns - 1, 1), 36f);
        // Rows, the gaps between them and 20 spare units: 3 rows of 350 give 1050 + 2 * 36 + 20 =
        // 1142. With no rows the gap count is held at 0 and the height is 20.
        var height = rows * cellHeight + Math.Max(rows - 1, 0) * spacing.Y + 20f;
        // Anchored along the viewport's top edge with the pivot there too, so extra height extends
        // downwards and the list opens at its first row. The zero width in SizeDelta means exactly
        // as wide as the viewport.
        content.RectTransform!.AnchorMin = new Vector2(0f, 1f);
        content.RectTransform.AnchorMax = new Vector2(1f, 1f);
        content.RectTransform.Pivot = new Vector2(0.5f, 1f);
        content.RectTransform.SizeDelta = new Vector2(0f, height);
        content.RectTransform.AnchoredPosition = Vector2.Zero;
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(cellWidth, cellHeight);
        grid.spacing = spacing;
        // The column count has to stay the one used for the rows above, or the content height
        // would no longer fit the cards.
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new LayoutPadding(0f, 0f, 10f, 0f);

        // Sits on the viewport, whose transparent image receives the drag, and moves the content
        // vertically only.
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.content = content.RectTransform;
        scroll.viewport = viewport.RectTransform;
        scroll.horizontal = false;
        return new ChoiceFrame(root, group, content.RectTransform, coins, navigation);
    }

    /// <summary>The screen's own coin pill at the top right, where the play screen has it.</summary>
    private static Text BuildScreenCoins(Transform parent)
    {
        var pill = Ui("Coins", parent);
        pill.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(330f, 124f), new Vector2(-MARGIN, -MARGIN - 13f), new Vector2(1f, 1f));
        AddImage(pill, "price_tag", sliced: true, raycast: false);
        var coin = Ui("Coin", pill.Transform);
        coin.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(112f, 112f), new Vector2(10f, 0f), new Vector2(0f, 0.5f));
        AddImage(coin, "badge_coin", raycast: false);
        var amount = Ui("Amount", pill.Transform);
        amount.RectTransform!.Stretch(130f, 6f, 30f, 10f);
        // The zero is a placeholder; the returned text becomes the screen's moneyText, through
        // which the amount is shown.
        return AddText(amount, "0", 56, INK, TextAnchor.MiddleRight, bold: true);
    }

    /// <summary>
    /// An item card: a white card with the item's picture (or a swatch picture to tint), the advert badge at the
    /// top right and the price tag at the bottom.
    /// </summary>
    private static Prefab ItemTemplate<T>(string name, Vector2 size, float iconSize, string? iconSprite) where T : UiItem, new()
    {
        // Loaded once, outside the factory, and captured by it, so cards made from this template
        // share one clip.
        var click = GameHost.Current.Assets.TryLoadClip(CLICK_SOUND);
        // The factory builds a new card under the given parent each time it runs; its sizes and
        // sprite names are captured from the arguments.
        return new Prefab(name, parent =>
        {
            var card = Ui(name, parent!);
            card.RectTransform!.SizeDelta = size;
            AddImage(card, "panel", sliced: true);
            var button = card.AddComponent<Button>();
            button.pressedScale = 0.93f;

            var iconObj = Ui("Icon", card.Transform);
            // Drops the icon by the same margin it has at the sides: a 225 icon on a 300 card gets
            // (300 - 225) / 2 = 37.5 on the left, right and top.
            iconObj.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(iconSize, iconSize), new Vector2(0f, -(size.X - iconSize) / 2f), new Vector2(0.5f, 1f));
            var icon = AddImage(iconObj, iconSprite, raycast: false);

            var price = Ui("Price", card.Transform);
            // The tag takes 72% of the card's width up to 210: a 300 card would give 216 and is
            // held at 210, while a 220 card gives 158.4.
            price.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(MathF.Min(size.X * 0.72f, 210f), 70f), new Vector2(0f, 18f), new Vector2(0.5f, 0f));
            AddImage(price, "price_tag", sliced: true, raycast: false);
            var coin = Ui("Coin", price.Transform);
            coin.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(58f, 58f), new Vector2(6f, 0f), new Vector2(0f, 0.5f));
            AddImage(coin, "badge_coin", raycast: false);
            var amount = Ui("Amount", price.Transform);
            amount.RectTransform!.Stretch(66f, 4f, 14f, 6f);
            var amountText = AddText(amount, "0", 40, INK, TextAnchor.MiddleCenter, bold: true);

            var ads = Ui("Ads Badge", card.Transform);
            // Pivot and anchor are both the card's top right corner, so the offset of 10 makes the
            // badge stick out past the corner on both sides.
            ads.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(96f, 96f), new Vector2(10f, 10f), new Vector2(1f, 1f));
            AddImage(ads, "badge_ads", raycast: false);

            // Fields are filled in after attaching, so code in an item type that runs during
            // AddComponent would find them unset.
            var item = card.AddComponent<T>();
            item.icon = icon;
            // The badge and the price tag are passed as whole objects, so hiding the tag takes its
            // coin and amount with it.
            item.adIcon = ads;
            item.priceIcon = price;
            item.priceValueText = amountText;
            item.button = button;
            item.clickSound = click;
            return card;
        });
    }
}
