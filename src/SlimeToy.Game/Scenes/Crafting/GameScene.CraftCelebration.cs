/*
 * Builds a canvas holding two hidden screens, one presenting the finished slime and one announcing
 * an unlocked item, and registers both with the GuiManager. BuildCraftCelebrations is the entry
 * point: it makes the result camera first, because the completion screen takes it as a reference,
 * then forwards that screen's completion event to the play screens. Each screen is fully laid out,
 * its root is switched off, and only then is the component attached with its references already
 * set. Children are created from back to front, so moving a block of code changes what covers
 * what.
 */
using System.Numerics;
using SlimeToy.Crafting;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The two celebrations of crafting: the finished slime and the unlock announcement.
public static partial class GameScene
{
    /// <summary>Over the menu, the crafting screens and the quests; under the popups.</summary>
    private const int CELEBRATION_CANVAS_ORDER = 8;

    private const string APPEAR_SOUND = "sounds/ui/appear.wav";

    /// <summary>
    /// Full alpha, so the play view behind the result is covered completely once the screen is
    /// faded in.
    /// </summary>
    private static readonly Color CELEBRATION_VEIL = new(1f, 0.95f, 0.98f, 1f);
    /// <summary>
    /// Tints the glow picture behind the finished slime and the one behind the unlocked item, so
    /// changing it affects both screens.
    /// </summary>
    private static readonly Color HALO = new(1f, 0.82f, 0.93f, 0.85f);

    /// <summary>
    /// Lets the caller reach both screens after they are built.
    /// </summary>
    private sealed record Celebrations(CompleteCraftScreen Complete, UnlockItemScreen Unlock);

    /// <summary>
    /// Needs the world's main camera to exist already, since the result camera copies it. The
    /// returned screens are inactive until something shows them.
    /// </summary>
    private static Celebrations BuildCraftCelebrations(GuiManager manager, World world, PlayScreens screens)
    {
        var canvas = CreateCanvas("Celebration Canvas", CELEBRATION_CANVAS_ORDER);
        var complete = BuildCompleteCraftScreen(canvas.Transform, BuildResultCamera(world));
        // The play button's end of crafting is the play controller's cue to show the play panel.
        complete.OnNewSlimeComplete += screens.RaiseSlimeFinished;
        var unlock = BuildUnlockItemScreen(canvas.Transform);
        // Both are added to the manager's list here, so a further celebration screen built in this
        // method needs the same step.
        manager.guiScreens.Add(complete);
        manager.guiScreens.Add(unlock);
        return new Celebrations(complete, unlock);
    }

    /// <summary>A camera beside the main one that films only the slime (and its pieces) onto a clear image.</summary>
    private static Camera BuildResultCamera(World world)
    {
        // The pose and field of view are copied once, at build time; nothing here makes this
        // camera follow later changes to the main one.
        var main = world.MainCamera;
        var obj = new SceneObject(GameHost.Current, "Result Camera");
        obj.Transform.Position = main.Transform.Position;
        obj.Transform.Rotation = main.Transform.Rotation;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = main.FieldOfView;
        // Turns the layer's index into a mask with that single bit set: index 3 would give 1 << 3
        // = 8. Objects on other layers, such as the background, are left out of the picture.
        camera.CullingMask = 1 << Layers.Define(SLIME_LAYER);
        camera.ClearFlags = CameraClearFlags.Color;
        // Zero alpha around the slime lets the halo and the sparkles behind the result image show
        // through.
        camera.ClearColor = Color.Clear;
        // Created switched off, so it draws nothing until enabled; the completion screen receives
        // the reference.
        camera.Enabled = false;
        return camera;
    }

    /// <summary>
    /// The order of creation sets the layers: veil, halo, sparkles, slime picture, confetti, then
    /// the title and the button. The sparkles therefore twinkle behind the slime while the confetti
    /// falls in front of it.
    /// </summary>
    private static CompleteCraftScreen BuildCompleteCraftScreen(Transform canvas, Camera resultCamera)
    {
        var host = GameHost.Current;
        var root = Ui("Complete Craft Screen", canvas);
        root.RectTransform!.Stretch();
        // The veil hides play behind the result and takes every tap that is not the play button's.
        AddImage(root, null, color: CELEBRATION_VEIL);
        var group = root.AddComponent<CanvasGroup>();
        // Starts without blocking touches, so the veil's own raycast counts only after the group's
        // flag is turned on.
        group.blocksRaycasts = false;

        var halo = Ui("Halo", root.Transform);
        halo.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(1500f, 1500f), new Vector2(0f, 80f));
        AddImage(halo, "glow", color: HALO, raycast: false);

        var sparkles = BuildResultSparkles(root.Transform);

        var result = Ui("Result Image", root.Transform);
        result.RectTransform!.Stretch();
        // Has no texture yet; it is passed to the screen together with the result camera. It
        // ignores touches because it stretches over the whole screen.
        var image = result.AddComponent<RawImage>();
        image.raycastTarget = false;

        var confetti = BuildFallingConfetti(root.Transform);

        var title = Ui("Title", root.Transform);
        title.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(960f, 170f), new Vector2(0f, -190f), new Vector2(0.5f, 1f));
        AddText(title, UiText.Get("craft_complete_title", "Your slime is ready!"), 84, ACCENT, TextAnchor.MiddleCenter, bold: true);

        var play = LabelButton("Play Button", root.Transform, "button_pink", UiText.Get("menu_play", "Play"), 76);
        play.SceneObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(620f, 200f), new Vector2(0f, 200f), new Vector2(0.5f, 0f));
        var playIcon = Ui("Icon", play.Transform);
        playIcon.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(120f, 120f), new Vector2(44f, 6f), new Vector2(0f, 0.5f));
        AddImage(playIcon, "icon_play", raycast: false);

        // The play button also serves as the back button, so leaving the screen by either route
        // goes through the same control. The references are set in the initialiser, so they are in
        // place before the component is attached.
        var screen = new CompleteCraftScreen
        {
            setToHidePositionOnStart = true,
            canvasGroup = group,
            resultCamera = resultCamera,
            rawImage = image,
            playButton = play,
            backButton = play,
            particles = [confetti, sparkles],
            clickSound = host.Assets.TryLoadClip(CLICK_SOUND),
            particlesSound = host.Assets.TryLoadClip(UNLOCK_SOUND),
            appearSound = host.Assets.TryLoadClip(APPEAR_SOUND),
        };
        // Deactivated before attaching, so the component does not start until the screen is first
        // shown.
        root.SetActive(false);
        root.AddComponent(screen);
        return screen;
    }

    /// <summary>Confetti drifting down over the whole screen, for as long as it loops.</summary>
    private static ParticleEffect BuildFallingConfetti(Transform parent)
    {
        var obj = Ui("Falling Confetti", parent);
        // The emitter sits 40 units above the middle of the top edge, so pieces enter from outside
        // the view; the wide shape radius below spreads them across it.
        obj.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(10f, 10f), new Vector2(0f, 40f));
        var confetti = obj.AddComponent<ParticleEffect>();
        // Does not start by itself: the effect goes into the completion screen's particles list,
        // and playing it is left to that screen.
        confetti.playOnAwake = false;
        confetti.sprite = GameHost.Current.Assets.TryLoadSprite("sprites/particles/confetti.png");
        confetti.duration = 2f;
        confetti.burstCount = 30;
        confetti.emissionRate = 26f;
        confetti.shapeRadius = 560f;
        // An angle of 270 degrees points straight down, in line with the negative vertical gravity
        // below.
        confetti.direction = 270f;
        confetti.spreadAngle = 50f;
        confetti.minSpeed = 120f;
        confetti.maxSpeed = 320f;
        confetti.gravity = new Vector2(0f, -160f);
        // Long lives let pieces cross a tall screen. At 26 a second and at most 8 seconds each, up
        // to about 208 emitted pieces can be alive beside the burst, so raising either value costs
        // drawing time.
        confetti.minLifetime = 5f;
        confetti.maxLifetime = 8f;
        confetti.minStartSize = 24f;
        confetti.maxStartSize = 42f;
        confetti.startColor = new Color(1f, 0.6f, 0.8f, 1f);
        confetti.endColor = new Color(0.65f, 0.6f, 1f, 0.4f);
        confetti.useRealTime = true;
        return confetti;
    }

    /// <summary>Sparkles twinkling around the finished slime.</summary>
    private static ParticleEffect BuildResultSparkles(Transform parent)
    {
        var obj = Ui("Result Sparkles", parent);
        // Uses the same offset of 80 above the centre as the halo, so the two stay concentric;
        // move them together.
        obj.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), new Vector2(0f, 80f));
        var sparkle = obj.AddComponent<ParticleEffect>();
        sparkle.playOnAwake = false;
        sparkle.sprite = GameHost.Current.Assets.TryLoadSprite("sprites/particles/sparkle.png");
        sparkle.duration = 1.5f;
        sparkle.burstCount = 12;
        sparkle.emissionRate = 10f;
        sparkle.shapeRadius = 520f;
        sparkle.minSpeed = 10f;
        sparkle.maxSpeed = 60f;
        // Without gravity a sparkle drifts at most 60 * 1.6 = 96 units, so it stays close to where
        // it appeared.
        sparkle.gravity = Vector2.Zero;
        sparkle.minLifetime = 0.8f;
        sparkle.maxLifetime = 1.6f;
        sparkle.minStartSize = 40f;
        sparkle.maxStartSize = 90f;
        // Shrinks to a tenth while the end colour fades to zero alpha: a sparkle that starts at 90
        // ends at 9, so none vanishes abruptly.
        sparkle.endSizeScale = 0.1f;
        sparkle.startColor = new Color(1f, 1f, 1f, 1f);
        sparkle.endColor = new Color(1f, 0.85f, 0.95f, 0f);
        sparkle.useRealTime = true;
        return sparkle;
    }

    /// <summary>
    /// Lays out a card with a title, the item and a continue button. The item area has two
    /// alternative panels, one for a picture and one for a colour swatch, and the screen gets
    /// references to both.
    /// </summary>
    private static UnlockItemScreen BuildUnlockItemScreen(Transform canvas)
    {
        var host = GameHost.Current;
        var root = Ui("Unlock Item Screen", canvas);
        root.RectTransform!.Stretch();
        AddImage(root, null, color: DIM);
        var group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;

        var card = Ui("Card", root.Transform);
        card.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 1180f), new Vector2(0f, 40f));
        AddImage(card, "panel", sliced: true);

        var title = Ui("Title", card.Transform);
        title.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(760f, 130f), new Vector2(0f, -80f), new Vector2(0.5f, 1f));
        AddText(title, UiText.Get("unlock_title", "Unlocked!"), 76, ACCENT, TextAnchor.MiddleCenter, bold: true);

        // Parent of the glow, both panels and the particles, so scaling this one transform grows
        // the whole item display together.
        var itemPanel = Ui("Unlock Item Panel", card.Transform);
        itemPanel.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(600f, 600f), new Vector2(0f, 40f));
        var glow = Ui("Glow", itemPanel.Transform);
        glow.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 760f), Vector2.Zero);
        AddImage(glow, "glow", color: HALO, raycast: false);

        var picturePanel = Ui("Picture Panel", itemPanel.Transform);
        picturePanel.RectTransform!.Stretch();
        var icon = Ui("Icon", picturePanel.Transform);
        icon.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(500f, 500f), Vector2.Zero);
        // Created without a sprite; the screen receives this image as iconUnlockImage and the
        // picture depends on the item.
        var iconImage = AddImage(icon, null, raycast: false);

        var colorPanel = Ui("Color Panel", itemPanel.Transform);
        colorPanel.RectTransform!.Stretch();
        var swatch = Ui("Swatch", colorPanel.Transform);
        swatch.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(440f, 440f), Vector2.Zero);
        var swatchImage = AddImage(swatch, "color_swatch", raycast: false);
        // The picture panel is the starting state. The two panels overlap in the same area, so
        // only one should be active at a time.
        colorPanel.SetActive(false);

        // Reuses the shared unlock effects and then adjusts this copy. The code below indexes the
        // first effect, so the list must not be empty.
        var particles = BuildUnlockParticles(itemPanel.Transform);
        // The burst comes from the item itself, not from the bottom of the screen, and lingers while it grows.
        particles[0].SceneObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), Vector2.Zero);
        foreach (var effect in particles)
        {
            // The longer life applies to each effect in the list, while the new position and
            // gravity apply to the first one alone.
            effect.minLifetime = 1.2f;
            effect.maxLifetime = 2.2f;
        }
        particles[0].gravity = new Vector2(0f, -500f);

        var proceed = LabelButton("Continue Button", card.Transform, "button_mint", UiText.Get("button_continue", "Continue"), 60);
        proceed.SceneObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(560f, 170f), new Vector2(0f, 80f), new Vector2(0.5f, 0f));

        // Continue doubles as the back button, as play does on the completion screen, so this
        // screen has a single way out.
        var screen = new UnlockItemScreen
        {
            setToHidePositionOnStart = true,
            canvasGroup = group,
            iconUnlockImage = iconImage,
            unlockItemPanel = itemPanel.Transform,
            continueButton = proceed,
            backButton = proceed,
            particles = particles,
            panelMainTransform = picturePanel,
            panelColorTransform = colorPanel,
            colorPanel = swatchImage,
            clickSound = host.Assets.TryLoadClip(CLICK_SOUND),
            particlesSound = host.Assets.TryLoadClip(UNLOCK_SOUND),
        };
        // Starts at zero size, so the item stays invisible until its panel is scaled up; the
        // screen holds that transform as unlockItemPanel.
        itemPanel.Transform.LocalScale = Vector3.Zero;
        root.SetActive(false);
        root.AddComponent(screen);
        return screen;
    }
}
