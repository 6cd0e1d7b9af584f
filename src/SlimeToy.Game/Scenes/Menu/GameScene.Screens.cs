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
        // While the ready-made start stands in for crafting, a first launch goes straight to play.
        screens.menuWithoutCrafting = !START_WITH_FIRST_READY_SLIME;
        var menu = BuildMainMenu(menuCanvas);
        manager.guiScreens.Add(menu);
        BuildSoundSwitch(playPanel.Transform);
        BuildToast();
        return screens;
    }
}
