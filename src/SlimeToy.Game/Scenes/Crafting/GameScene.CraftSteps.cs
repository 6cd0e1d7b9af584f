using System.Numerics;
using SlimeToy.Crafting;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Tweening;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The three plate screens: the empty dish in the middle of the screen with the filmed plate layered over it
// (the filmed plate lines up with the screen, so the fingers rub right where they see it), the back button at
// the top left, the progress bar at the top, the hint at the bottom and a hand that shows what to do.
public static partial class GameScene
{
    /// <summary>The dish picture is a little wider than the plate sheet, so its rim frames the poured layers.</summary>
    private const float DISH_SIZE = 2.24f * PLATE_UNITS;

    private sealed record StepFrame(SceneObject Root, CanvasGroup Group, Transform Layers, Transform Top, Slider Progress, Image Hand, Button Back);

    private sealed record AddBaseParts(AddBaseScreen Screen, RawImage Layer, RectTransform Tube);

    private sealed record AddColorParts(AddColorScreen Screen, RawImage Base, RawImage Layer, Image Glow, RectTransform Tube, Image TubeImage);

    private sealed record AddDecorationParts(AddDecorationScreen Screen, RawImage Plate, RawImage Decorations);

    private static AddBaseParts BuildAddBaseScreen(Transform canvas)
    {
        var frame = BuildStepFrame(canvas, "Add Base Screen", UiText.Get("add_base_hint", "Rub the plate to pour the base"), rubbing: true);
        var layer = FilmedPlate(frame.Layers, "Base Layer", Color.White.WithAlpha(0f));
        var (tube, _) = BuildTube(frame.Top);
        var screen = FinishStepScreen<AddBaseScreen>(frame);
        return new AddBaseParts(screen, layer, tube);
    }

    private static AddColorParts BuildAddColorScreen(Transform canvas)
    {
        var frame = BuildStepFrame(canvas, "Add Color Screen", UiText.Get("add_color_hint", "Rub to pour in the colour"), rubbing: true);
        var baseLayer = FilmedPlate(frame.Layers, "Base", Color.White);
        var layer = FilmedPlate(frame.Layers, "Color Layer", Color.White.WithAlpha(0f));
        // A neon colour lights up over the plate and beyond its rim as it pours.
        var glowObj = Ui("Neon Glow", frame.Layers);
        glowObj.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(DISH_SIZE * 1.3f, DISH_SIZE * 1.3f), Vector2.Zero);
        var glow = AddImage(glowObj, null, raycast: false);
        glow.sprite = GameHost.Current.Assets.TryLoadSprite("sprites/particles/glow.png") ?? UiSprite("glow");
        glow.preserveAspect = false;
        glowObj.SetActive(false);
        var (tube, tubeImage) = BuildTube(frame.Top);
        var screen = FinishStepScreen<AddColorScreen>(frame);
        return new AddColorParts(screen, baseLayer, layer, glow, tube, tubeImage);
    }

    private static AddDecorationParts BuildAddDecorationScreen(Transform canvas, TextureCreator compositor)
    {
        var frame = BuildStepFrame(canvas, "Add Decoration Screen", UiText.Get("add_decor_hint", "Tap the plate to place the decorations"), rubbing: false);
        var plate = FilmedPlate(frame.Layers, "Coloured Plate", Color.White);
        var pieces = FilmedPlate(frame.Layers, "Decorations", Color.White);

        // The slime so far, small at the top right: the base's plate picture under its colour.
        var preview = Ui("Slime So Far", frame.Top);
        preview.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(TOP_BUTTON_SIZE, TOP_BUTTON_SIZE), new Vector2(-MARGIN, -MARGIN), new Vector2(1f, 1f));
        var baseImage = AddImage(preview, null, raycast: false);
        var tinted = Ui("Colour", preview.Transform);
        tinted.RectTransform!.Stretch();
        var colorImage = AddImage(tinted, null, raycast: false);

        var screen = FinishStepScreen<AddDecorationScreen>(frame);
        screen.baseImage = baseImage;
        screen.baseColorImage = colorImage;
        screen.textureCreator = compositor;
        return new AddDecorationParts(screen, plate, pieces);
    }

    private static StepFrame BuildStepFrame(Transform canvas, string name, string hint, bool rubbing)
    {
        var root = Ui(name, canvas);
        root.RectTransform!.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        // Nothing on these screens takes a touch but the back button: the fingers reach the plate through them.
        AddImage(root, null, color: CRAFT_BACKDROP, raycast: false);

        // The dish and the filmed plate cover the whole window, banner band included, as the plate camera does.
        var area = Ui("Plate Area", root.Transform);
        area.RectTransform!.Stretch();
        area.AddComponent<WholeScreenArea>();

        var dish = Ui("Dish", area.Transform);
        dish.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(DISH_SIZE, DISH_SIZE), Vector2.Zero);
        AddImage(dish, "plate", raycast: false);

        var layers = Ui("Plate Layers", area.Transform);
        layers.RectTransform!.Stretch();

        var top = Ui("Over The Plate", root.Transform);
        top.RectTransform!.Stretch();

        var back = IconButton("Back Button", top.Transform, "icon_back", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(MARGIN, -MARGIN), TOP_BUTTON_SIZE);
        var progress = BuildProgressBar(top.Transform);

        var hintObj = Ui("Hint", top.Transform);
        hintObj.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(900f, 150f), new Vector2(0f, 170f), new Vector2(0.5f, 0f));
        var hintText = AddText(hintObj, hint, 54, INK, TextAnchor.MiddleCenter, bold: true);
        hintText.overflow = TextOverflow.Wrap;

        var handObj = Ui("Hint Hand", top.Transform);
        handObj.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(220f, 220f), new Vector2(120f, -260f), new Vector2(0.3f, 0.9f));
        var hand = AddImage(handObj, "hint_hand", raycast: false);
        // A rub from side to side over the plate, or a tap that presses into it.
        if (rubbing)
            handObj.RectTransform!.TweenAnchoredPositionX(-160f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        else
            handObj.Transform.TweenScale(0.85f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        return new StepFrame(root, group, layers.Transform, top.Transform, progress, hand, back);
    }

    private static T FinishStepScreen<T>(StepFrame frame) where T : CraftStepScreen, new()
    {
        var screen = new T();
        // Created inactive, so it takes its hidden place when first shown, as a designer's hidden screen would.
        frame.Root.SetActive(false);
        frame.Root.AddComponent(screen);
        screen.setToHidePositionOnStart = true;
        screen.canvasGroup = frame.Group;
        screen.backButton = frame.Back;
        screen.progressSlider = frame.Progress;
        screen.hand = frame.Hand;
        screen.clickSound = GameHost.Current.Assets.TryLoadClip(CLICK_SOUND);
        return screen;
    }

    /// <summary>A full-screen image of the filmed plate: the plate camera's picture lines up with the screen.</summary>
    private static RawImage FilmedPlate(Transform parent, string name, Color color)
    {
        var obj = Ui(name, parent);
        obj.RectTransform!.Stretch();
        var image = obj.AddComponent<RawImage>();
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>The squeeze tube, its nozzle at the finger; hidden until a pour starts.</summary>
    private static (RectTransform, Image) BuildTube(Transform parent)
    {
        var obj = Ui("Tube", parent);
        obj.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(190f, 380f), new Vector2(260f, 200f), new Vector2(0.5f, 0.04f));
        var image = AddImage(obj, "tube", raycast: false);
        obj.SetActive(false);
        return (obj.RectTransform!, image);
    }

    /// <summary>A chunky bar at the top that fills as the step goes on; it takes no touches.</summary>
    private static Slider BuildProgressBar(Transform parent)
    {
        var obj = Ui("Progress", parent);
        obj.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(600f, 64f), new Vector2(0f, -MARGIN - TOP_BUTTON_SIZE / 2f + 32f), new Vector2(0.5f, 1f));
        AddImage(obj, "progress_back", sliced: true, raycast: false);
        var fillArea = Ui("Fill Area", obj.Transform);
        fillArea.RectTransform!.Stretch(8f, 8f, 8f, 8f);
        var fill = Ui("Fill", fillArea.Transform);
        fill.RectTransform!.Stretch();
        AddImage(fill, "progress_fill", sliced: true, raycast: false);
        var slider = obj.AddComponent<Slider>();
        slider.fillRect = fill.RectTransform;
        slider.interactable = false;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }
}
