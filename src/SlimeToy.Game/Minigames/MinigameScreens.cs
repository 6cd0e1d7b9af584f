using SlimeToy.Engine.Hosting;
using SlimeToy.UI;

namespace SlimeToy.Minigames;

/// <summary>
/// Where the minigames hand over when the player leaves them, and how they show a message. Each step does
/// nothing while what it needs is not part of the scene.
/// </summary>
public static class MinigameScreens
{
    /// <summary>Shows the main menu; false when the scene has none.</summary>
    public static bool ShowMainMenu(bool instantly = false)
    {
        var menu = GuiManager.Instance?.GetScreen<MainMenuScreen>();
        menu?.Show(instantly);
        return menu != null;
    }

    /// <summary>Slides the main menu away (to the left with <paramref name="left"/>), when the scene has one.</summary>
    public static void HideMainMenu(bool left) => GuiManager.Instance?.HideScreen<MainMenuScreen>(left: left);

    /// <summary>Asks for an interstitial between flows, when an advertising controller exists.</summary>
    public static void RequestInterstitial() => Advertising.Controller?.ShowInterstitial(InterstitialType.Interstitial);

    /// <summary>A short, already localised message over the game, also written to the log.</summary>
    public static void Toast(string message)
    {
        GameHost.Current.Log.Info($"Toast: {message}");
        ToastMessage.ShowCustom(message);
    }
}
