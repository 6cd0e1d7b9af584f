using SlimeToy.Engine.Hosting;
using SlimeToy.UI;

namespace SlimeToy.Minigames;

/// <summary>
/// The screens the minigames hand over to and the toasts they show, looked up by class name in the scene's
/// screen list. Each step does nothing while the screen it needs is not part of the scene.
/// </summary>
public static class MinigameScreens
{
    public const string CHOOSE_BASE = "ChooseBaseScreen";

    /// <summary>The first registered screen whose class is called <paramref name="className"/>, or null.</summary>
    public static GuiScreen? Find(string className)
    {
        var manager = GuiManager.Instance;
        if (manager == null) return null;
        foreach (var screen in manager.guiScreens)
            if (screen is { IsDestroyed: false } && screen.GetType().Name == className) return screen;
        return null;
    }

    /// <summary>Shows the main menu; false when the scene has none.</summary>
    public static bool ShowMainMenu(bool instantly = false)
    {
        var menu = GuiManager.Instance?.GetScreen<MainMenuScreen>();
        menu?.Show(instantly);
        return menu != null;
    }

    /// <summary>A short, already localised message over the game, also written to the log.</summary>
    public static void Toast(string message)
    {
        GameHost.Current.Log.Info($"Toast: {message}");
        ToastMessage.ShowCustom(message);
    }
}
