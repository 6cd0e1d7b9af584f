/*
 * Builds the sheet where the player tunes the slime, together with its blocker and unlock
 * particles, and returns the parts the scene needs. BuildPropertyPanel lays out a header, the
 * first slider rows, the "more" button and the remaining rows as children of one vertical layout,
 * so creation order is the order on screen. Each row comes from BuildSliderRow, which puts a
 * title, a value, a slider and a lock cover together and hands them to a SlimePropertySlider.
 * SettingWindow receives the rows, buttons, sounds and particles, and AppearObject holds the two
 * positions the sheet moves between.
 */
using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The property panel: a rounded sheet that slides up from the bottom over a dimmed blocker, with a header,
// the four everyday sliders, a "more" button and the six finer ones behind it.
public static partial class GameScene
{
    private const float PANEL_WIDTH = 1000f;
    /// <summary>
    /// Measured from the screen's bottom edge to the sheet's bottom edge, as the sheet is anchored
    /// and pivoted there.
    /// </summary>
    private const float PANEL_SHOWN_Y = 36f;

    /// <summary>Far enough below the screen for the sheet at its tallest (all ten sliders out).</summary>
    private const float PANEL_HIDDEN_Y = -1800f;

    /// <summary>
    /// Holds the 56 high title line and the 60 high slider with 8 between them. The handle is
    /// taller than the slider and reaches 12 past it above and below.
    /// </summary>
    private const float ROW_HEIGHT = 124f;
    private const float ROW_SPACING = 12f;
    private const float SLIDER_HEIGHT = 60f;
    private const float HANDLE_SIZE = 84f;

    private const string UNLOCK_SOUND = "sounds/ui/unlock.wav";

    private static readonly Color BLOCKER_TINT = new(0.25f, 0.1f, 0.3f, 0.28f);
    private static readonly Color LOCK_TINT = new(1f, 0.96f, 0.99f, 1f);

    private static readonly Color MORE_INK = new(0.24f, 0.12f, 0.33f, 1f);

    /// <summary>How far a lock cover reaches past its slider on every side.</summary>
    private const float LOCK_OVERHANG = 10f;

    private sealed record PropertyPanel(SettingWindow Window, AppearObject Sheet, SceneObject Blocker);

    private static PropertyPanel BuildPropertyPanel(Transform canvas, SettingsConfig config)
    {
        var host = GameHost.Current;
        // Created before the sheet, so it is drawn under it; it starts inactive so that it does
        // not dim the screen while the sheet is down.
        var blocker = Ui("Panel Blocker", canvas);
        blocker.RectTransform!.Stretch();
        AddImage(blocker, null, color: BLOCKER_TINT);
        blocker.SetActive(false);

        var sheet = Ui("Property Panel", canvas);
        // The height of 600 is only a start: the size fitter below sets it from the content. With
        // the pivot at the bottom, the sheet grows upwards when more rows appear.
        sheet.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(PANEL_WIDTH, 600f), new Vector2(0f, PANEL_HIDDEN_Y), new Vector2(0.5f, 0f));
        AddImage(sheet, "panel", sliced: true);
        sheet.AddComponent<CanvasGroup>();
        var layout = sheet.AddComponent<VerticalLayoutGroup>();
        layout.padding = new LayoutPadding(44f, 44f, 36f, 52f);
        layout.spacing = ROW_SPACING;
        layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        // Rows keep the height they set in their own SizeDelta, while the layout sets their width.
        // That is why the rows, the header and the "more" button give a width of 0.
        layout.childControlHeight = false;
        layout.childForceExpandHeight = false;
        layout.childAlignment = TextAnchor.UpperCenter;
        sheet.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        var window = sheet.AddComponent<SettingWindow>();
        window.settingsConfig = config;
        window.clickSound = host.Assets.TryLoadClip(CLICK_SOUND);
        window.particlesSound = host.Assets.TryLoadClip(UNLOCK_SOUND);
        window.blocker = blocker;

        var closeButton = BuildPanelHeader(sheet.Transform);
        closeButton.OnClick += window.Toggle;
        window.closeButton = closeButton;

        // The index in this list is also the ParamType number. Both loops below run upwards
        // without a gap to keep it so.
        var rows = new List<SlimePropertySlider>();
        // FIRST_GROUP_LAST is inclusive; the second loop starts one past it.
        for (var i = 0; i <= SettingWindow.FIRST_GROUP_LAST; i++) rows.Add(BuildSliderRow(sheet.Transform, (ParamType)i, config));
        var more = LabelButton("More Button", sheet.Transform, "button_purple", UiText.Get("properties_more", "More"), 46);
        more.SceneObject.RectTransform!.SizeDelta = new Vector2(0f, 112f);
        // White on the pale lavender button hardly reads: the label takes a deep ink instead.
        if (more.GetComponentInChildren<Text>() is { } moreLabel) moreLabel.color = MORE_INK;
        window.showButton = more;
        for (var i = SettingWindow.FIRST_GROUP_LAST + 1; i < DeformationSettings.PARAM_COUNT; i++)
        {
            var row = BuildSliderRow(sheet.Transform, (ParamType)i, config);
            // The finer rows start hidden, leaving the sheet short until they are asked for.
            row.SceneObject.SetActive(false);
            rows.Add(row);
        }
        window.propertySlider = rows.ToArray();

        var appear = sheet.AddComponent<AppearObject>();
        appear.showLocalPosition = new Vector2(0f, PANEL_SHOWN_Y);
        // The same place the sheet was built at. With all rows out, the header (104), ten rows
        // (1240), the button (112) and eleven gaps (132) come to 1588 plus padding, so from -1800
        // the top edge still stays below the screen. Taller or extra rows need this checked again.
        appear.hideLocalPosition = new Vector2(0f, PANEL_HIDDEN_Y);
        window.panel = appear;
        // Parented to the canvas and created after the sheet, so the burst is drawn over the sheet
        // and does not slide with it.
        window.particles = BuildUnlockParticles(canvas);
        return new PropertyPanel(window, appear, blocker);
    }

    private static Button BuildPanelHeader(Transform sheet)
    {
        var header = Ui("Header", sheet);
        header.RectTransform!.SizeDelta = new Vector2(0f, 104f);
        var title = Ui("Title", header.Transform);
        // The right margin of 120 clears the 100 wide close button and leaves 20 between them.
        title.RectTransform!.Stretch(0f, 0f, 120f, 0f);
        AddText(title, UiText.Get("properties_title", "Slime feel"), 60, INK, TextAnchor.MiddleLeft, bold: true);
        return IconButton("Close Button", header.Transform, "icon_close", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, 100f);
    }

    /// <summary>Title and value over a candy slider; a lock strip with its badge covers the slider while locked.</summary>
    private static SlimePropertySlider BuildSliderRow(Transform sheet, ParamType type, SettingsConfig config)
    {
        var entry = config.GetSettingsProperty(type);
        var row = Ui(type + " Row", sheet);
        row.RectTransform!.SizeDelta = new Vector2(0f, ROW_HEIGHT);

        var title = Ui("Title", row.Transform);
        title.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(640f, 56f), Vector2.Zero, new Vector2(0f, 1f));
        // The enum name is just the first text; the component gets this label and can replace it.
        var titleText = AddText(title, type.ToString(), 42, INK, TextAnchor.MiddleLeft, bold: true);

        var value = Ui("Value", row.Transform);
        value.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(260f, 56f), Vector2.Zero, new Vector2(1f, 1f));
        var valueText = AddText(value, "", 42, ACCENT, TextAnchor.MiddleRight, bold: true);

        var slider = BuildSlider(row.Transform);

        // The cover hides the whole slider while it is locked: past the track's rounded ends and over the knob,
        // which stands taller than the track, and opaque, so nothing of it shows through.
        var cover = Ui("Lock", row.Transform);
        var coverRect = cover.RectTransform!;
        coverRect.AnchorMin = Vector2.Zero;
        coverRect.AnchorMax = new Vector2(1f, 0f);
        coverRect.Pivot = new Vector2(0.5f, 0f);
        // The anchors span the row's width, so the x size is an addition to it: 20 more, 10 on
        // either side. The height is 84 + 20 = 104.
        coverRect.SizeDelta = new Vector2(2f * LOCK_OVERHANG, HANDLE_SIZE + 2f * LOCK_OVERHANG);
        // Gives (60 - 84) / 2 - 10 = -22 from the row's bottom, so the cover spans -22 to 82. The
        // knob spans -12 to 72, which leaves the overhang of 10 at both ends.
        coverRect.AnchoredPosition = new Vector2(0f, (SLIDER_HEIGHT - HANDLE_SIZE) / 2f - LOCK_OVERHANG);
        AddImage(cover, "row", sliced: true, color: LOCK_TINT);
        var lockButton = cover.AddComponent<Button>();
        lockButton.pressedScale = 0.97f;

        var padlock = Ui("Padlock", cover.Transform);
        padlock.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(20f, 0f), new Vector2(0f, 0.5f));
        AddImage(padlock, "badge_lock", raycast: false);
        var hint = Ui("Hint", cover.Transform);
        // The left margin clears the padlock, which ends at 84; the right one clears the coin
        // badge, which takes 260 from that edge.
        hint.RectTransform!.Stretch(100f, 0f, 280f, 0f);
        AddText(hint, UiText.Get("button_unlock", "Unlock"), 38, INK, TextAnchor.MiddleLeft);

        var ads = Ui("Ads Badge", cover.Transform);
        ads.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(72f, 72f), new Vector2(-20f, 0f), new Vector2(1f, 0.5f));
        AddImage(ads, "badge_ads", raycast: false);

        // Sits at the same right-hand spot as the ads badge, so the two overlap if both are shown.
        // The component holds both to choose between them.
        var money = Ui("Coin Badge", cover.Transform);
        money.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(240f, 72f), new Vector2(-20f, 0f), new Vector2(1f, 0.5f));
        var coin = Ui("Coin", money.Transform);
        coin.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(64f, 64f), Vector2.Zero, new Vector2(1f, 0.5f));
        AddImage(coin, "badge_coin", raycast: false);
        var price = Ui("Price", money.Transform);
        // Leaves the 64 wide coin and a gap of 12 free at the right.
        price.RectTransform!.Stretch(0f, 0f, 76f, 0f);
        var priceText = AddText(price, "", 42, ACCENT, TextAnchor.MiddleRight, bold: true);

        var component = row.AddComponent<SlimePropertySlider>();
        component.paramType = type;
        // Without a config entry the row is still built, and the component keeps its own default
        // range and digits.
        if (entry != null)
        {
            component.minMax = entry.MinMax;
            component.digitsAfterPoint = entry.DigitsAfterPoint;
        }
        component.slider = slider;
        component.title = titleText;
        component.valueText = valueText;
        component.priceText = priceText;
        component.unlockByAds = ads;
        component.unlockByMoney = money;
        component.lockButton = lockButton;
        return component;
    }

    private static Slider BuildSlider(Transform row)
    {
        var obj = Ui("Slider", row);
        var rect = obj.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, SLIDER_HEIGHT);
        // The whole strip takes the finger, though the track drawn in it is slimmer.
        AddImage(obj, null, color: Color.Clear);

        // The track, fill and handle images all ignore raycasts, so touches land on the clear
        // strip behind them.
        var track = Ui("Track", obj.Transform);
        // An inset of 10 above and below makes the track 40 high inside the 60 high strip.
        track.RectTransform!.Stretch(0f, 10f, 0f, 10f);
        AddImage(track, "slider_track", sliced: true, raycast: false);

        var fillArea = Ui("Fill Area", obj.Transform);
        fillArea.RectTransform!.Stretch(0f, 10f, 0f, 10f);
        var fill = Ui("Fill", fillArea.Transform);
        fill.RectTransform!.Stretch();
        AddImage(fill, "slider_fill", sliced: true, raycast: false);

        var handleArea = Ui("Handle Area", obj.Transform);
        // Inset by half a handle (42) at both ends: the handle is centred on its point, so at the
        // lowest and highest values its edge meets the slider's end and does not stick out.
        handleArea.RectTransform!.Stretch(HANDLE_SIZE / 2f, 0f, HANDLE_SIZE / 2f, 0f);
        var handle = Ui("Handle", handleArea.Transform);
        handle.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(HANDLE_SIZE, HANDLE_SIZE), Vector2.Zero);
        AddImage(handle, "slider_handle", raycast: false);

        var slider = obj.AddComponent<Slider>();
        slider.fillRect = fill.RectTransform;
        slider.handleRect = handle.RectTransform;
        slider.targetGraphic = handle.GetComponent<Image>();
        return slider;
    }

    /// <summary>
    /// Two bursts from one centre, confetti and sparkles. Neither plays on awake, so they wait for
    /// the window that receives them.
    /// </summary>
    private static ParticleEffect[] BuildUnlockParticles(Transform canvas)
    {
        var host = GameHost.Current;
        var obj = Ui("Unlock Particles", canvas);
        obj.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(10f, 10f), new Vector2(0f, 760f));
        var confetti = obj.AddComponent<ParticleEffect>();
        confetti.playOnAwake = false;
        confetti.sprite = host.Assets.TryLoadSprite("sprites/particles/confetti.png");
        confetti.burstCount = 60;
        confetti.shapeRadius = 120f;
        confetti.minSpeed = 500f;
        confetti.maxSpeed = 1100f;
        confetti.minStartSize = 22f;
        confetti.maxStartSize = 40f;
        confetti.startColor = new Color(1f, 0.55f, 0.75f, 1f);
        // Alpha 0 at the end fades the confetti out.
        confetti.endColor = new Color(0.7f, 0.6f, 1f, 0f);
        confetti.useRealTime = true;

        var sparkles = Ui("Sparkles", obj.Transform);
        sparkles.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), Vector2.Zero);
        var sparkle = sparkles.AddComponent<ParticleEffect>();
        sparkle.playOnAwake = false;
        sparkle.sprite = host.Assets.TryLoadSprite("sprites/particles/sparkle.png");
        sparkle.burstCount = 24;
        sparkle.shapeRadius = 200f;
        sparkle.minSpeed = 80f;
        sparkle.maxSpeed = 260f;
        // Set to zero so the sparkles drift outwards and do not fall; the confetti keeps the
        // component's default gravity.
        sparkle.gravity = Vector2.Zero;
        sparkle.minStartSize = 40f;
        sparkle.maxStartSize = 72f;
        sparkle.endSizeScale = 0.2f;
        sparkle.useRealTime = true;
        return [confetti, sparkle];
    }
}
