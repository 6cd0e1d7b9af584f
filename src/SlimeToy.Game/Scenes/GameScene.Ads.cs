/*
 * Builds the advertising objects in code and hands their pieces to the components that run them.
 * BuildAds is the entry point: it creates the connection monitor and the ads controller, loads the
 * controller's configs, then makes one canvas and puts the band, the banner and the advert card on
 * it. Each of those three builders makes its UI objects first and attaches the driving component
 * to the canvas object last, once the parts exist. The interstitial popup differs: only its
 * builder is handed over, as a template on its config.
 */
using System.Numerics;
using SlimeToy.Ads;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The advertising of the whole run: its controller, the connection check, and the canvas over every other
// one that holds the banner's band at the bottom and the full-window card of an advert. Built once; they
// outlive the scene.
public static partial class GameScene
{
    /// <summary>Draw order of the advertising canvas: over every screen.</summary>
    public const int ADS_CANVAS_ORDER = 1000;

    /// <summary>
    /// Opaque, so the game does not show through the band; the advert's backdrop, with an alpha of
    /// 0.94, leaves a faint trace of the screen behind it.
    /// </summary>
    private static readonly Color BANNER_STRIP = new(0.99f, 0.86f, 0.93f, 1f);
    private static readonly Color BANNER_EDGE = new(0.93f, 0.55f, 0.76f, 1f);
    private static readonly Color AD_BACKDROP = new(0.17f, 0.07f, 0.26f, 0.94f);
    private static readonly Color AD_TAG = new(1f, 0.84f, 0.35f, 1f);

    /// <summary>
    /// Sets up the advertising unless it runs already (a reload of this scene), a stand-in controller was
    /// given (tests) or the developer turned it off. The controller comes first, so the play controller finds it
    /// when it is created.
    /// </summary>
    public static void BuildAds(GameHost host)
    {
        // One true test is enough to leave, and then no monitor, controller or canvas is made.
        // Without the Instance test, a reload of the scene would stack a second advertising canvas
        // on the one that survived it.
        if (AdsSwitch.Off || AdsController.Instance != null || Advertising.Controller != null) return;

        var monitorObject = new SceneObject(host, nameof(InternetConnectionMonitor));
        var monitor = monitorObject.AddComponent<InternetConnectionMonitor>();
        monitor.config = InternetConnectionMonitorConfig.Load();

        var controllerObject = new SceneObject(host, "Ads Controller");
        var ads = controllerObject.AddComponent<AdsController>();
        // Two of these configs, bannerConfig and rewardedInterstitialAdsConfig, are read back from
        // the controller further down, so the loading has to stay above the canvas work.
        ads.globalConfig = AdsGlobalConfig.Load();
        ads.rewardedAdsConfig = RewardedAdsConfig.Load();
        ads.rewardedInterstitialAdsConfig = RewardedInterstitialAdsConfig.Load();
        ads.appOpenAdsConfig = AppOpenAdsConfig.Load();
        ads.bannerConfig = BannerConfig.Load();

        var canvasObject = SceneObject.CreateUI("Ads Canvas", null);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = ADS_CANVAS_ORDER;
        canvas.CoversReservedArea = true;
        // The band, the banner, the card and any popup are children of this object, so keeping it
        // across scene loads keeps them too.
        canvasObject.DontDestroyOnLoad();

        // The offset and the band get the BannerConfig the controller already holds, instead of
        // loading another, so all of them work from one set of values.
        var offset = canvasObject.AddComponent<BannerOffset>();
        offset.bannerConfig = ads.bannerConfig;
        offset.canvas = canvas;

        // Later siblings draw over earlier ones: the banner has to follow the band it lies on, and
        // the card has to follow both to cover them.
        BuildBannerStrip(canvasObject, ads.bannerConfig);
        BuildBanner(canvasObject);
        BuildAdCard(canvasObject);
        // Passes the builder, not a finished popup. The argument is ignored, so a popup goes under
        // this canvas whatever the caller supplies; the template therefore relies on the canvas
        // object staying alive.
        ads.rewardedInterstitialAdsConfig.popupTemplate = new Prefab("Rewarded Interstitial Popup", _ => BuildRewardedInterPopup(canvasObject.Transform));
    }

    /// <summary>
    /// Pins the band to the bottom by anchoring it across the full width with its pivot on the
    /// lower edge, then gives its rectangle and the config to BannerBack.
    /// </summary>
    private static void BuildBannerStrip(SceneObject canvasObject, BannerConfig config)
    {
        var strip = Ui("Banner Back", canvasObject.Transform);
        var rect = strip.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = Vector2.Zero;
        // The anchors span the width, so 0 here means exactly as wide as the canvas; both sit at y
        // 0, so 60 is a plain height.
        rect.SizeDelta = new Vector2(0f, 60f);
        // It takes the touches that land on the band, so they never reach the game under it.
        AddImage(strip, null, color: BANNER_STRIP);
        var edge = Ui("Edge", strip.Transform);
        var edgeRect = edge.RectTransform!;
        edgeRect.AnchorMin = new Vector2(0f, 1f);
        edgeRect.AnchorMax = Vector2.One;
        edgeRect.Pivot = new Vector2(0.5f, 1f);
        edgeRect.SizeDelta = new Vector2(0f, 5f);
        AddImage(edge, null, color: BANNER_EDGE, raycast: false);

        var back = canvasObject.AddComponent<BannerBack>();
        back._config = config;
        back._bannerBack = rect;
    }

    /// <summary>
    /// Builds the house advert as a sibling of the band, not a child, so the two can be shown and
    /// hidden separately. SimulatedBannerView receives the bar and its rectangle.
    /// </summary>
    private static void BuildBanner(SceneObject canvasObject)
    {
        var bar = Ui("Banner", canvasObject.Transform);
        var rect = bar.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        // The bar is 24 narrower than the canvas, 12 on each side, and with the offset below it
        // covers 4 to 54 above the bottom. The band's edge line takes 55 to 60, so a taller or
        // higher bar would run over it.
        rect.SizeDelta = new Vector2(-24f, 50f);
        rect.AnchoredPosition = new Vector2(0f, 4f);
        // The multiplier scales the sliced corners down to suit a bar only 50 units tall; the tag
        // is lower still and uses a larger one.
        AddImage(bar, "row", sliced: true).pixelsPerUnitMultiplier = 2.6f;

        // A house advert: a slime, a line of text and the tag that says it is an advert.
        var tag = Ui("Ad Tag", bar.Transform);
        // The height follows the bar: 0.82 - 0.18 = 0.64 of 50, or 32 units. The width is fixed,
        // so the tag covers 18 to 138 from the left; the icon follows at 184 to 264 and the text
        // at 280, so widening one means shifting the next.
        tag.RectTransform!.AnchorMin = new Vector2(0f, 0.18f);
        tag.RectTransform.AnchorMax = new Vector2(0f, 0.82f);
        tag.RectTransform.Pivot = new Vector2(0f, 0.5f);
        tag.RectTransform.SizeDelta = new Vector2(120f, 0f);
        tag.RectTransform.AnchoredPosition = new Vector2(18f, 0f);
        AddImage(tag, "button_yellow", sliced: true, raycast: false).pixelsPerUnitMultiplier = 4f;
        var tagText = Ui("Label", tag.Transform);
        tagText.RectTransform!.Stretch(6, 2, 6, 2);
        // The wording comes from UiText and can vary in length, so the label may shrink to 12
        // rather than spill out of the tag.
        var tagLabel = AddText(tagText, UiText.Get("ad_banner_tag", "Ad"), 30, INK, TextAnchor.MiddleCenter, bold: true);
        tagLabel.bestFit = true;
        tagLabel.minFontSize = 12;
        tagLabel.maxFontSize = 30;

        var icon = Ui("Icon", bar.Transform);
        icon.RectTransform!.AnchorMin = new Vector2(0f, 0.08f);
        icon.RectTransform.AnchorMax = new Vector2(0f, 0.92f);
        icon.RectTransform.Pivot = new Vector2(0f, 0.5f);
        icon.RectTransform.SizeDelta = new Vector2(80f, 0f);
        icon.RectTransform.AnchoredPosition = new Vector2(184f, 0f);
        var iconImage = icon.AddComponent<Image>();
        iconImage.sprite = GameHost.Current.Assets.TryLoadSprite("sprites/slimes/unicorn_icon.png");
        iconImage.preserveAspect = true;
        iconImage.raycastTarget = false;

        var text = Ui("Text", bar.Transform);
        var textRect = text.RectTransform!;
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        textRect.Pivot = new Vector2(0.5f, 0.5f);
        // Size and shift combine because the pivot is centred: the left edge lands at 130 + 150 =
        // 280, clear of the icon, and the right edge at 130 - 150 = -20, so 20 units short of the
        // bar's end.
        textRect.SizeDelta = new Vector2(-300f, -8f);
        textRect.AnchoredPosition = new Vector2(130f, 0f);
        var label = AddText(text, UiText.Get("ad_banner_text", "New slimes to squish every day"), 34, ACCENT, TextAnchor.MiddleLeft, bold: true);
        label.bestFit = true;
        label.minFontSize = 12;
        label.maxFontSize = 36;

        // Only the bar is switched off. The view goes on the canvas object, so it stays on an
        // active object while the bar is hidden.
        bar.SetActive(false);
        var view = canvasObject.AddComponent<SimulatedBannerView>();
        view.bar = bar;
        view.barRect = rect;
    }

    /// <summary>
    /// Builds the full-window advert from back to front: backdrop, glow, tag and close button, then
    /// the panel with its contents, then the continue button. The pieces AdCard needs are kept in
    /// locals and assigned together at the end.
    /// </summary>
    private static void BuildAdCard(SceneObject canvasObject)
    {
        var root = Ui("Ad Card", canvasObject.Transform);
        root.RectTransform!.Stretch();
        // The backdrop takes every touch: nothing under the advert can be pressed while it shows.
        AddImage(root, null, color: AD_BACKDROP);
        var group = root.AddComponent<CanvasGroup>();

        var glow = Ui("Glow", root.Transform);
        glow.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(1300f, 1300f), new Vector2(0f, 160f));
        AddImage(glow, "glow", color: new Color(1f, 0.55f, 0.8f, 0.55f), raycast: false);

        var tag = Ui("Advert Tag", root.Transform);
        tag.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(440f, 104f), new Vector2(44f, -56f), new Vector2(0f, 1f));
        AddImage(tag, "button_yellow", sliced: true, raycast: false);
        var tagText = Ui("Label", tag.Transform);
        tagText.RectTransform!.Stretch(20, 6, 20, 10);
        var tagLabel = AddText(tagText, UiText.Get("ad_card_label", "Advertisement"), 44, INK, TextAnchor.MiddleCenter, bold: true);
        tagLabel.bestFit = true;
        tagLabel.minFontSize = 20;
        tagLabel.maxFontSize = 44;

        // Hangs on the root, not on the panel, so moving or scaling the panel leaves it in its
        // corner. Its position is that of its centre: 110 from the right edge less half of 140
        // leaves a margin of 40.
        var close = IconButton("Close Button", root.Transform, "icon_close", Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-110f, -108f), 140f);

        // The contents are placed from the panel's centre, with 590 units above and below it. The
        // footer, centred at -470 and 90 tall, reaches down to -515, which leaves 75 free for
        // anything added under it.
        var panel = Ui("Panel", root.Transform);
        panel.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 1180f), new Vector2(0f, 20f));
        AddImage(panel, "panel", sliced: true);

        var halo = Ui("Halo", panel.Transform);
        halo.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(640f, 640f), new Vector2(0f, 250f));
        AddImage(halo, "glow", color: new Color(0.7f, 0.55f, 1f, 0.8f), raycast: false);
        var picture = Ui("Illustration", panel.Transform);
        picture.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(440f, 440f), new Vector2(0f, 250f));
        var pictureImage = picture.AddComponent<Image>();
        pictureImage.sprite = GameHost.Current.Assets.TryLoadSprite("sprites/slimes/galaxy_icon.png");
        pictureImage.preserveAspect = true;
        pictureImage.raycastTarget = false;
        AddSparkle(panel, new Vector2(-230f, 420f), 90f);
        AddSparkle(panel, new Vector2(240f, 140f), 70f);
        AddSparkle(panel, new Vector2(200f, 440f), 54f);

        var title = Ui("Title", panel.Transform);
        title.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(800f, 110f), new Vector2(0f, -30f));
        var titleText = AddText(title, UiText.Get("ad_card_title", "Craft your dream slime!"), 64, ACCENT, TextAnchor.MiddleCenter, bold: true);
        titleText.bestFit = true;
        titleText.minFontSize = 30;
        titleText.maxFontSize = 64;

        var body = Ui("Body", panel.Transform);
        body.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 140f), new Vector2(0f, -150f));
        var bodyText = AddText(body, UiText.Get("ad_card_text", "Glitter, neon or fluffy foam: mix a new one every day."), 42, INK, TextAnchor.MiddleCenter);
        bodyText.overflow = TextOverflow.Wrap;

        var track = Ui("Progress", panel.Transform);
        track.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(700f, 48f), new Vector2(0f, -290f));
        AddImage(track, "progress_back", sliced: true, raycast: false);
        var fill = Ui("Fill", track.Transform);
        fill.RectTransform!.Stretch(6, 6, 6, 6);
        // Progress is drawn by cutting the picture off at fillAmount, not by resizing the
        // rectangle, so the fill keeps its full stretched size and starts empty at 0. Aspect is
        // not preserved, so that the picture spans the whole track.
        var fillImage = AddImage(fill, "progress_fill", raycast: false);
        fillImage.preserveAspect = false;
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillAmount = 0f;

        var countdown = Ui("Countdown", panel.Transform);
        countdown.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 70f), new Vector2(0f, -365f));
        var countdownText = AddText(countdown, "", 42, INK, TextAnchor.MiddleCenter, bold: true);

        var footer = Ui("Footer", panel.Transform);
        footer.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 90f), new Vector2(0f, -470f));
        // The three badges share one spot, 10 to 94 from the footer's left, and the label starts
        // at 110. They are all active as built, so AdCard gets each of them to choose which one
        // shows; two at once would overlap.
        var rewardBadge = Ui("Reward Badge", footer.Transform);
        rewardBadge.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(84f, 84f), new Vector2(10f, 0f), new Vector2(0f, 0.5f));
        AddImage(rewardBadge, "badge_ads", raycast: false);
        var doneBadge = Ui("Done Badge", footer.Transform);
        doneBadge.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(84f, 84f), new Vector2(10f, 0f), new Vector2(0f, 0.5f));
        AddImage(doneBadge, "badge_tick", raycast: false);
        var waitBadge = Ui("Wait Badge", footer.Transform);
        waitBadge.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(84f, 84f), new Vector2(10f, 0f), new Vector2(0f, 0.5f));
        AddImage(waitBadge, "icon_heart", raycast: false);
        var footerLabel = Ui("Label", footer.Transform);
        footerLabel.RectTransform!.Stretch(110, 0, 0, 0);
        var footerText = AddText(footerLabel, "", 38, INK, TextAnchor.MiddleLeft);
        footerText.bestFit = true;
        footerText.minFontSize = 20;
        footerText.maxFontSize = 38;

        // Also a child of the root. The panel ends at 20 - 590 = -570 and this button's top is at
        // -700 + 80 = -620, so it stands 50 units below the panel.
        var carryOn = LabelButton("Continue Button", root.Transform, "button_mint", UiText.Get("button_close", "Close"), 56);
        carryOn.SceneObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(560f, 160f), new Vector2(0f, -700f));

        // The card is hidden before its component is attached. AdCard lives on the canvas object
        // and so is not switched off along with the root it controls.
        root.SetActive(false);
        var card = canvasObject.AddComponent<AdCard>();
        card.card = root;
        card.canvasGroup = group;
        card.panel = panel.RectTransform;
        card.illustration = picture.RectTransform;
        card.closeButton = close;
        card.continueButton = carryOn;
        card.countdownText = countdownText;
        card.footerText = footerText;
        card.progressFill = fillImage;
        card.rewardBadge = rewardBadge;
        card.doneBadge = doneBadge;
        card.waitBadge = waitBadge;
    }

    /// <summary>
    /// Adds a square, decorative sparkle. The position is measured from the parent's centre, and
    /// the picture ignores touches so it cannot block what lies under it.
    /// </summary>
    private static void AddSparkle(SceneObject parent, Vector2 position, float size)
    {
        var sparkle = Ui("Sparkle", parent.Transform);
        sparkle.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), position);
        var image = sparkle.AddComponent<Image>();
        image.sprite = GameHost.Current.Assets.TryLoadSprite("sprites/particles/sparkle.png");
        image.preserveAspect = true;
        image.raycastTarget = false;
    }

    /// <summary>
    /// Builds one popup under the given canvas and returns its root still active, unlike the advert
    /// card. Title, content, counter and cancel label start empty, since RewardedInterAdPopup
    /// receives the text objects and has to fill them.
    /// </summary>
    private static SceneObject BuildRewardedInterPopup(Transform canvas)
    {
        var root = Ui("Rewarded Interstitial Popup", canvas);
        root.RectTransform!.Stretch();
        // The veil covers the window and takes touches, so controls under the popup cannot be
        // pressed.
        AddImage(root, null, color: DIM);
        var group = root.AddComponent<CanvasGroup>();

        var card = Ui("Popup Base", root.Transform);
        card.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(860f, 700f), Vector2.Zero);
        AddImage(card, "panel", sliced: true);

        var title = Ui("Title", card.Transform);
        title.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(760f, 100f), new Vector2(0f, -70f), new Vector2(0.5f, 1f));
        var titleText = AddText(title, "", 60, ACCENT, TextAnchor.MiddleCenter, bold: true);

        var content = Ui("Content", card.Transform);
        content.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(740f, 160f), new Vector2(0f, 60f));
        var contentText = AddText(content, "", 44, INK, TextAnchor.MiddleCenter);
        contentText.overflow = TextOverflow.Wrap;

        var counter = Ui("Counter", card.Transform);
        // The counter's lower edge is at -80 - 45 = -125 from the card's centre and the cancel
        // button's top at -350 + 60 + 140 = -150. Only 25 units separate them, so neither can grow
        // much.
        counter.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(700f, 90f), new Vector2(0f, -80f));
        var counterText = AddText(counter, "", 48, INK, TextAnchor.MiddleCenter, bold: true);
        counterText.bestFit = true;
        counterText.minFontSize = 24;
        counterText.maxFontSize = 48;

        var cancel = LabelButton("Cancel Button", card.Transform, "button_pink", "", 48);
        cancel.SceneObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(480f, 140f), new Vector2(0f, 60f), new Vector2(0.5f, 0f));
        // Relies on LabelButton putting a Text under the button; without one, the next line would
        // fail on null.
        var cancelLabel = cancel.GetComponentInChildren<Text>()!;
        cancelLabel.bestFit = true;
        cancelLabel.minFontSize = 24;
        cancelLabel.maxFontSize = 48;

        var popup = root.AddComponent<RewardedInterAdPopup>();
        popup._titleText = titleText;
        popup._contentText = contentText;
        popup._counterText = counterText;
        popup._cancelButton = cancel;
        popup._canvasGroup = group;
        popup._popupBase = card.RectTransform;
        return root;
    }
}
