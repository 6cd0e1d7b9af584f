using Game.DailyQuest;
using SlimeToy.Engine.Scenes;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The screens around play: the main menu, and the seam through which the play controller drives them.
public static partial class GameScene
{
    /// <summary>Over the play canvas, under the popups.</summary>
    private const int MENU_CANVAS_ORDER = 5;

    private static PlayScreens BuildMenuScreens(GuiManager manager, Transform menuCanvas, SceneObject playPanel)
    {
        var screens = manager.SceneObject.AddComponent<PlayScreens>();
        screens.playPanel = playPanel;
        var menu = BuildMainMenu(menuCanvas);
        manager.guiScreens.Add(menu);
        BuildSoundSwitch(playPanel.Transform);
        BuildToast();
        // The daily quests live for the whole run; a manager made by an earlier scene keeps its place.
        new SceneObject(manager.Host, "Daily Quest Manager").AddComponent<DailyQuestManager>();
        return screens;
    }

    /// <summary>The settings' two windows: the privacy policy and the language list.</summary>
    private static void BuildMenuPopups(GuiManager manager, Transform popupCanvas)
    {
        manager.guiScreens.Add(BuildPrivacyWindow(popupCanvas));
        manager.guiScreens.Add(BuildLanguagePopup(popupCanvas));
    }
}
