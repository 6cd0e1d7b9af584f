/*
 * Builds the loading screen and hands its moving parts to the Loading component. Services, the
 * stored language and the adverts come first, then a camera that only paints the sky, then one
 * canvas with title, cartoon and progress bar, and a second canvas above it for the privacy
 * window. Nothing moves here: the builder places everything in its starting pose, and Loading
 * receives the references it needs to drive the bar, hands, shine and slime.
 */
using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The loading screen: the title, two hands stretching a slime, a candy bar with its percentage under it, and the
// privacy window that a first launch must accept before play opens.
public static partial class GameScene
{
    private const string LOADING_SLIME = "sprites/slimes/cotton_candy_icon.png";
    private static readonly Color LOADING_SKY = new(0.99f, 0.92f, 0.97f, 1f);

    internal static void BuildLoadingScene(Scene scene)
    {
        var host = GameHost.Current;
        LaunchServices.Create(host);
        // Runs before any interface is built, so text looked up from here on can use the stored
        // language.
        LanguageChoice.ApplyStored();
        // The advertising starts while the game loads, so the start advert can be ready when play opens.
        BuildAds(host);

        var cameraObj = new SceneObject(host, "Loading Camera");
        var camera = cameraObj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.ClearColor = LOADING_SKY;
        // No layer is drawn, so this camera contributes only its clear colour behind the canvas.
        camera.CullingMask = 0;

        var canvas = CreateCanvas("Loading Canvas", 0);
        var root = Ui("Loading", canvas.Transform);
        root.RectTransform!.Stretch();

        var title = Ui("Title", root.Transform);
        title.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 190f), new Vector2(0f, 560f));
        AddText(title, "SlimeToy", 150, ACCENT, TextAnchor.MiddleCenter, bold: true);

        // The cartoon: the slime in the middle, a hand at each side pulling it wide and letting go.
        var cartoon = Ui("Cartoon", root.Transform);
        cartoon.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 520f), new Vector2(0f, 60f));
        var slime = Ui("Slime", cartoon.Transform);
        slime.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(480f, 480f), Vector2.Zero);
        // Set up by hand because AddImage looks under the interface sprite folder, and this
        // picture lives among the slimes.
        var slimeImage = slime.AddComponent<Image>();
        slimeImage.sprite = host.Assets.TryLoadSprite(LOADING_SLIME);
        slimeImage.preserveAspect = true;
        slimeImage.raycastTarget = false;
        // The hands mirror each other: 250 units either side of the centre, turned a quarter
        // circle in opposite directions.
        var left = LoadingHand("Left Hand", cartoon.Transform, new Vector2(-250f, -10f), -90f);
        var right = LoadingHand("Right Hand", cartoon.Transform, new Vector2(250f, -10f), 90f);
        // Where the right finger presses, the slime shines a little; the shine follows the finger.
        var thumb = Ui("Right Press Shine", cartoon.Transform);
        // At the right hand's height but 54 units nearer the slime (250 - 196). Created after the
        // hands, so it is drawn over them.
        thumb.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), new Vector2(196f, -10f));
        AddImage(thumb, "glow", color: new Color(1f, 1f, 1f, 0.55f), raycast: false);

        var bar = Ui("Bar", root.Transform);
        bar.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 72f), new Vector2(0f, -330f));
        AddImage(bar, "progress_back", sliced: true, raycast: false);
        var fill = Ui("Fill", bar.Transform);
        // The 8-unit inset leaves 744 x 56 of the 760 x 72 bar, so the back shows as a rim.
        fill.RectTransform!.Stretch(8f, 8f, 8f, 8f);
        var fillImage = AddImage(fill, "progress_fill", raycast: false);
        // Replaces the Simple type AddImage chose: fillAmount now sets the visible share of the
        // width, so 0.5 shows 372 of 744 units.
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Horizontal;
        // AddImage turned this on because the picture is not sliced; left on, the fill would keep
        // its own proportions instead of covering the bar.
        fillImage.preserveAspect = false;
        fillImage.fillAmount = 0f;

        var label = Ui("Percent", root.Transform);
        label.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 90f), new Vector2(0f, -430f));
        var text = AddText(label, "", 52, INK, TextAnchor.MiddleCenter, bold: true);

        var popupCanvas = CreateCanvas("Loading Popup Canvas", 10);
        var privacy = BuildPrivacyWindow(popupCanvas.Transform);

        // The references are set only after the component is added, so code that runs during the
        // adding cannot count on them.
        var loading = root.AddComponent<Loading>();
        loading.loadProgressImage = fillImage;
        loading.loadText = text;
        loading.leftHand = left;
        loading.rightHand = right;
        loading.rightHandPart = thumb.RectTransform;
        loading.slime = slime.RectTransform;
        loading.privacyWindow = privacy;
        // Reports the full and the halved time: a timeLoading of 5 is logged as 5 s and 2.5 s.
        host.Log.Info($"{scene.Name}: the bar runs {loading.timeLoading:0.#} s ({loading.timeLoading * 0.5f:0.#} s on the first launch)");
    }

    /// <summary>
    /// Returns the rectangle so that Loading can move the hand. A missing picture is warned about
    /// once per hand and leaves the image without a sprite.
    /// </summary>
    private static RectTransform LoadingHand(string name, Transform parent, Vector2 position, float angle)
    {
        var hand = Ui(name, parent);
        hand.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(230f, 230f), position);
        hand.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        var image = hand.AddComponent<Image>();
        image.sprite = UiSprite("hint_hand");
        image.preserveAspect = true;
        image.raycastTarget = false;
        return hand.RectTransform!;
    }
}
