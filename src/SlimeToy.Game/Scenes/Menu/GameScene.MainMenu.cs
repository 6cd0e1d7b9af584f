/*
 * Builds the main menu and its settings fold. BuildMainMenu lays out the title, slime, buttons and
 * coins, creates the MainMenuScreen and passes it to BuildSettingsFold, which fills in the
 * settings references; only then is the screen attached to the switched-off root and given the
 * rest. MenuRoundButton, SettingsToggle, SettingsButton and AddGlyph are the small builders behind
 * the repeated controls. The settings items start invisible and stacked at the gear's position,
 * each with an AppearObject that holds its folded and unfolded places.
 */
using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The main menu: a soft veil over the play scene with the title and a slime that breathes, a big Play button,
// a row of three round buttons (minigames, daily quests, roulette), the coins at the top right and the settings
// gear at the top left, whose sub-buttons fold out under it.
public static partial class GameScene
{
    private const string NOT_READY_SOUND = "sounds/ui/not_ready.wav";
    private const string TOGGLE_SOUND = "sounds/ui/toggle.wav";
    private const string MENU_SLIME_ICON = "sprites/slimes/strawberry_milk_icon.png";

    private const float MENU_ROUND_BUTTON = 210f;
    private const float SETTINGS_BUTTON = 150f;
    /// <summary>
    /// Distance between the centres of neighbouring settings buttons. At a button size of 150 it
    /// leaves a gap of 22.
    /// </summary>
    private const float SETTINGS_STEP = 172f;

    /// <summary>
    /// The alpha of 0.72 lets the play scene show through.
    /// </summary>
    private static readonly Color MENU_VEIL = new(1f, 0.95f, 0.99f, 0.72f);
    private static readonly Color ALERT_RED = new(0.95f, 0.25f, 0.35f, 1f);

    private static MainMenuScreen BuildMainMenu(Transform canvas)
    {
        var host = GameHost.Current;
        var root = Ui("Main Menu", canvas);
        root.RectTransform!.Stretch();
        // The veil takes every tap that no menu button takes, so nothing under the menu reacts.
        AddImage(root, null, color: MENU_VEIL);
        var group = root.AddComponent<CanvasGroup>();
        // Taps are off until the menu is shown; otherwise the veil would block the screen while
        // the menu is hidden.
        group.blocksRaycasts = false;

        var title = Ui("Title", root.Transform);
        title.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(900f, 190f), new Vector2(0f, -250f), new Vector2(0.5f, 1f));
        AddText(title, "SlimeToy", 150, ACCENT, TextAnchor.MiddleCenter, bold: true);

        var slime = Ui("Menu Slime", root.Transform);
        // The slime's lower edge lies at 170 - 310 = -140 and the Play button's upper edge at -290
        // + 100 = -190, so 50 stays free between them.
        slime.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(620f, 620f), new Vector2(0f, 170f));
        var slimeImage = slime.AddComponent<Image>();
        slimeImage.sprite = host.Assets.TryLoadSprite(MENU_SLIME_ICON);
        slimeImage.preserveAspect = true;
        // The picture is larger than the Play button and purely decorative, so it is kept out of
        // tap handling.
        slimeImage.raycastTarget = false;
        // MenuSlimeBreath resets and animates this object's scale, so a scale set here would be
        // lost. Size the slime through its rectangle instead.
        slime.AddComponent<MenuSlimeBreath>();

        var play = LabelButton("Play Button", root.Transform, "button_pink", UiText.Get("menu_play", "Play"), 76);
        play.SceneObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(620f, 200f), new Vector2(0f, -290f));
        var playIcon = Ui("Icon", play.Transform);
        playIcon.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(120f, 120f), new Vector2(44f, 6f), new Vector2(0f, 0.5f));
        AddImage(playIcon, "icon_play", raycast: false);

        var row = Ui("Menu Row", root.Transform);
        row.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(900f, 320f), new Vector2(0f, 150f), new Vector2(0.5f, 0f));
        // The buttons are 210 wide and 300 apart, which leaves gaps of 90. The outer edges reach
        // 405 to each side, inside the row's half width of 450.
        var minigames = MenuRoundButton("Minigames Button", row.Transform, "icon_minigames", "menu_minigames", "Minigames", -300f);
        var quests = MenuRoundButton("Daily Quests Button", row.Transform, "icon_quests", "menu_daily_quests", "Daily quests", 0f);
        var roulette = MenuRoundButton("Roulette Button", row.Transform, "icon_roulette", "menu_roulette", "Roulette", 300f);
        var alert = QuestAlert(quests.Transform);

        // Only the counter's text is wanted: the menu takes it over as moneyText further down, and
        // the counter component is then disabled so that two owners do not write to one label.
        var coins = BuildCoinCounter(root.Transform);

        // Created before it belongs to an object, because BuildSettingsFold needs an instance to
        // put its references in.
        var menu = new MainMenuScreen();
        BuildSettingsFold(root.Transform, menu);

        // Switched off before the component is added, so the remaining fields are filled in before
        // the menu is first activated.
        root.SetActive(false);
        root.AddComponent(menu);
        menu.setToHidePositionOnStart = true;
        menu.canvasGroup = group;
        menu.playButton = play;
        menu.miniGameButton = minigames;
        menu.dailyQuestsButton = quests;
        menu.rouletteButton = roulette;
        menu.dailyQuestAlert = alert;
        menu.moneyText = coins.moneyText;
        // The menu counts its own coins: the play counter under the veil stays as it is.
        coins.Enabled = false;
        menu.clickSound = host.Assets.TryLoadClip(CLICK_SOUND);
        menu.rouletteNotPrepare = host.Assets.TryLoadClip(NOT_READY_SOUND);
        return menu;
    }

    /// <summary>A round button with its name under it, placed along the menu's bottom row.</summary>
    private static Button MenuRoundButton(string name, Transform row, string icon, string key, string fallback, float x)
    {
        var button = IconButton(name, row, icon, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, 0f), MENU_ROUND_BUTTON);
        var label = Ui("Label", button.Transform);
        // The label hangs from the button's lower edge by its own top, 14 below it. Button, gap
        // and label add up to 210 + 14 + 80 = 304, which fits the row's height of 320.
        label.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(300f, 80f), new Vector2(0f, -14f), new Vector2(0.5f, 1f));
        AddText(label, UiText.Get(key, fallback), 44, INK, TextAnchor.UpperCenter, bold: true);
        return button;
    }

    /// <summary>The red "!" on the daily quests button.</summary>
    private static SceneObject QuestAlert(Transform button)
    {
        var alert = Ui("Quest Alert", button);
        // Pinned by its own top right corner and pushed out by 6 both ways, so it sticks out
        // slightly over the button's corner.
        alert.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(76f, 76f), new Vector2(6f, 6f), new Vector2(1f, 1f));
        AddImage(alert, "color_swatch", color: ALERT_RED, raycast: false);
        var mark = Ui("Mark", alert.Transform);
        mark.RectTransform!.Stretch();
        AddText(mark, "!", 56, WHITE_TEXT, TextAnchor.MiddleCenter, bold: true);
        // Hidden from the start; the menu holds it as dailyQuestAlert and can switch it on.
        alert.SetActive(false);
        return alert;
    }

    /// <summary>The gear at the top left and the round buttons that fold out under it.</summary>
    private static void BuildSettingsFold(Transform root, MainMenuScreen menu)
    {
        // The centre of the gear, measured from the screen's top left corner, with y negative
        // because it points down. Half the button size is added so that the gear's edges, not its
        // centre, keep the margin.
        var gearPosition = new Vector2(MARGIN + SETTINGS_BUTTON / 2f, -MARGIN - SETTINGS_BUTTON / 2f);
        // Made before the gear, so the folded buttons hide behind it.
        var sound = SettingsToggle("Sound Toggle", root, "icon_sound_off", "icon_sound_on");
        // Both states use the same picture, so the grey, partly transparent tint is what tells
        // "off" from "on".
        var vibration = SettingsToggle("Vibration Toggle", root, "icon_vibration", "icon_vibration", offTint: new Color(0.62f, 0.58f, 0.66f, 0.8f));
        var language = SettingsButton("Language Button", root, "button_blue");
        var privacy = SettingsButton("Privacy Button", root, "button_purple");
        AddGlyph(language.SceneObject, "Aa", 58);
        AddGlyph(privacy.SceneObject, "i", 80);

        // The order here is the order from top to bottom when unfolded. A new item has to be added
        // here to get its AppearObject and a place in the menu's list.
        var items = new SceneObject[] { sound.SceneObject, vibration.SceneObject, language.SceneObject, privacy.SceneObject };
        for (var i = 0; i < items.Length; i++)
        {
            var appear = items[i].AddComponent<AppearObject>();
            // The first item unfolds to 172 below the gear and the fourth to 4 * 172 = 688 below
            // it.
            appear.showLocalPosition = gearPosition - new Vector2(0f, SETTINGS_STEP * (i + 1));
            appear.hideLocalPosition = gearPosition;
            // Taken from the menu's own constant, so the movement and the menu's timing of the
            // fold cannot drift apart.
            appear.moveDuration = MainMenuScreen.SETTINGS_FOLD_TIME;
            items[i].RectTransform!.AnchoredPosition = gearPosition;
            menu.settingsObjects.Add(appear);
        }

        // The pivot is the centre, as for the settings items; with a corner pivot the same
        // gearPosition would not line up with them.
        var gear = IconButton("Settings Button", root, "icon_settings", new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), gearPosition, SETTINGS_BUTTON);
        menu.settingButton = gear;
        menu.soundToggle = sound;
        menu.vibrationToggle = vibration;
        menu.languageButton = language;
        menu.privacyButton = privacy;
    }

    /// <summary>A folded settings toggle: the "off" picture, with the "on" picture over it while on.</summary>
    private static Toggle SettingsToggle(string name, Transform root, string offIcon, string onIcon, Color? offTint = null)
    {
        var obj = Ui(name, root);
        obj.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(SETTINGS_BUTTON, SETTINGS_BUTTON), Vector2.Zero, new Vector2(0.5f, 0.5f));
        AddImage(obj, offIcon, color: offTint);
        var on = Ui("On", obj.Transform);
        on.RectTransform!.Stretch();
        var onImage = AddImage(on, onIcon, raycast: false);
        var toggle = obj.AddComponent<Toggle>();
        // The "on" picture is the toggle's graphic. The "off" picture under it stays as it is, so
        // it is seen whenever the graphic is hidden.
        toggle.graphic = onImage;
        var group = obj.AddComponent<CanvasGroup>();
        // Folded means invisible and not tappable; otherwise the stacked items could take taps
        // around the gear.
        group.alpha = 0f;
        group.blocksRaycasts = false;
        return toggle;
    }

    /// <summary>
    /// The plain counterpart of SettingsToggle, with the same size, pivot and folded start state,
    /// so both kinds can share the loop in BuildSettingsFold. The picture is only a background; the
    /// caller adds a glyph.
    /// </summary>
    private static Button SettingsButton(string name, Transform root, string sprite)
    {
        var obj = Ui(name, root);
        obj.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(SETTINGS_BUTTON, SETTINGS_BUTTON), Vector2.Zero, new Vector2(0.5f, 0.5f));
        AddImage(obj, sprite, sliced: true);
        var button = obj.AddComponent<Button>();
        button.pressedScale = 0.9f;
        var group = obj.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        return button;
    }

    private static void AddGlyph(SceneObject button, string glyph, int size)
    {
        var label = Ui("Glyph", button.Transform);
        // The inset of 8 at the bottom moves the centred glyph up by 4.
        label.RectTransform!.Stretch(0f, 8f, 0f, 0f);
        AddText(label, glyph, size, WHITE_TEXT, TextAnchor.MiddleCenter, bold: true);
    }
}
