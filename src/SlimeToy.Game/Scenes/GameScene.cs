/*
 * Assembles the whole play scene in one pass and connects its parts. Build creates the shared
 * services and the world first, then the canvases with their screens, then the GameSlime that ties
 * cameras, forms, buttons and sounds together, and lastly the crafting, collection and minigame
 * parts that need that slime. The GuiManager is passed along and collects the screens on its
 * guiScreens list. The order matters, because later builders take objects returned by earlier
 * ones.
 */
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

/// <summary>
/// The play scene: the cameras and the slime forms, the backgrounds, the touch surface, the play buttons with
/// the coin counter, the property panel with its blocker, and the popups. Built in code, as a designer would lay
/// it out: portrait 1080 x 1920 canvas units.
/// </summary>
public static partial class GameScene
{
    public const string NAME = "Game";

    public const string SLIME_LAYER = "Slime";
    public const string BACKGROUND_LAYER = "Background";

    public static void Build(Scene scene)
    {
        var host = GameHost.Current;
        // Called before the rest of the scene is built; the result is used only by BuildCrafting
        // further down.
        var plateMesh = ReadPlateAhead(host);
        LaunchServices.Create(host);
        var configs = ConfigsStorage.Instance;
        BuildAds(host);
        var manager = new SceneObject(host, "Gui Manager").AddComponent<GuiManager>();

        var world = BuildWorld(host, configs);
        var playCanvas = CreateCanvas("Play Canvas", 0);
        var drager = BuildTouchSurface(playCanvas.Transform, world.MainCamera);
        var play = BuildPlayPanel(playCanvas.Transform);
        var properties = BuildPropertyPanel(playCanvas.Transform, configs.SettingsConfig);

        var menuCanvas = CreateCanvas("Menu Canvas", MENU_CANVAS_ORDER);
        var screens = BuildMenuScreens(manager, menuCanvas.Transform, play.Panel);

        var popupCanvas = CreateCanvas("Popup Canvas", 10);
        var notEnoughMoney = BuildNotEnoughMoneyPopup(popupCanvas.Transform);
        manager.guiScreens.Add(notEnoughMoney);
        BuildMenuPopups(manager, popupCanvas.Transform);
        manager.guiScreens.Add(BuildDoubleRewardPopup(popupCanvas.Transform));
        BuildCraftCelebrations(manager, world, screens);

        var rewardsCanvas = CreateCanvas("Rewards Canvas", 6);
        manager.guiScreens.Add(BuildDailyQuestsWindow(rewardsCanvas.Transform));
        // The timer needs the MainMenuScreen, looked up through the manager, so this has to stay
        // after the menu screens are built.
        manager.guiScreens.Add(BuildRouletteScreen(rewardsCanvas.Transform, BuildRouletteTimer(manager.GetScreen<MainMenuScreen>())));

        // The parent is the "Slime Forms" root; BuildForms puts the default form under it even
        // when that form is the generated disc, so it is not null.
        BuildMinigames(host, manager, world.MainCamera, world.DefaultForm.Transform.Parent!, playCanvas.SceneObject);

        var slime = new SceneObject(host, "Game Slime").AddComponent<GameSlime>();
        slime.multiDrager = drager;
        slime.mainCamera = world.MainCamera;
        slime.plateCamera = world.PlateCamera;
        // A mask with one bit set: layer index 8 would give 256. It must name the layer BuildWorld
        // gives the forms, or the slime's mask would miss them.
        slime.layerMask = 1 << Layers.Define(SLIME_LAYER);
        slime.settingWindow = properties.Window;
        slime.panelGame = play.Panel;
        slime.shopButton = play.HomeButton;
        slime.settingsButton = play.SettingsButton;
        slime.resetToDefaultButton = play.ResetButton;
        slime.clickSound = host.Assets.TryLoadClip(CLICK_SOUND);
        slime.tapSlimeSound = host.Assets.TryLoadClip(TAP_SOUND);
        slime.reminderScheduler = new SceneObject(host, "Daily Reminder").AddComponent<SlimeToy.Rewards.DailyReminder>();
        slime.defaultBackground = world.DefaultBackground;
        // The default background is not in this list; without a backgrounds catalogue the list is
        // empty and the default is null.
        slime.backgrounds.AddRange(world.Backgrounds);
        slime.playScreens = screens;
        // The live slime starts as the default form; the play controller remembers it at start-up.
        slime.AttachMesh(world.DefaultForm);
        var creator = BuildTextureCreator(host, world, slime);
        var crafting = BuildCrafting(host, manager, world, slime, drager, creator, plateMesh);
        // Screens were built before crafting existed, so the link back to it is made here, in both
        // directions.
        screens.showChooseBaseScreen = crafting.ShowChooseBaseScreen;
        crafting.OnSlimeFinished += screens.RaiseSlimeFinished;
        WireCollection(manager, menuCanvas.Transform, creator, screens, crafting);

        // The settings window and the slime refer to each other; the window was built first, so
        // its side is filled in now.
        properties.Window.gameSlime = slime;
        properties.Window.openButton = play.SettingsButton;
        properties.Window.shopButton = play.HomeButton;

        var minigameCanvas = CreateCanvas("Minigames Canvas", 7);
        BuildPaintingGame(manager, minigameCanvas.Transform, world, slime, drager, play.Panel);
        BuildPhotoEditor(manager, minigameCanvas.Transform, popupCanvas.Transform, world, slime, play.Panel);

        // Counted after the last builder has run. The form count is at least 1, because BuildForms
        // adds a disc when no default form loads.
        host.Log.Info($"{scene.Name}: {world.Forms.Count} slime forms, {manager.guiScreens.Count} screens");
    }

    /// <summary>
    /// Creates a root canvas. The sorting order, not the order of creation, decides the layering:
    /// popups at 10 lie over minigames at 7, rewards at 6 and play at 0.
    /// </summary>
    private static Canvas CreateCanvas(string name, int order)
    {
        var obj = SceneObject.CreateUI(name, null);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }
}
