using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.UI;

/// <summary>
/// Holds every screen of the scene so any part of the game can show, hide or look up a screen by its class
/// without keeping a reference to it. Lookups walk <see cref="guiScreens"/> in order and take the first screen
/// of the class (or a class derived from it).
/// </summary>
public sealed class GuiManager : Component
{
    private static GuiManager? _instance;

    /// <summary>Every screen the manager can find, in the designer's order.</summary>
    public List<GuiScreen> guiScreens = new();

    /// <summary>Screens that stay up while the slime is played with, so they do not count as open.</summary>
    public List<GuiScreen> ignoredScreens = new();

    static GuiManager() => StaticState.Register(static () => _instance = null);

    /// <summary>The manager of the loaded scene, or null before its creation and after its destruction.</summary>
    public static GuiManager? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    public void ShowScreen<T>(bool instantly = false, Action? onComplete = null) where T : GuiScreen =>
        GetScreen<T>()?.Show(instantly, onComplete);

    public void HideScreen<T>(bool instantly = false, bool left = false, Action? onComplete = null) where T : GuiScreen =>
        GetScreen<T>()?.Hide(instantly, left, onComplete);

    /// <summary>The first registered screen of class T, or null when none is registered.</summary>
    public T? GetScreen<T>() where T : GuiScreen
    {
        for (var i = 0; i < guiScreens.Count; i++)
            if (guiScreens[i] is T screen && !screen.IsDestroyed) return screen;
        return null;
    }

    /// <summary>
    /// True when a registered screen's own object is active and the screen is not an ignored one; a screen
    /// counts as open until its hide slide has ended.
    /// </summary>
    public bool IsAnyScreenEnabled()
    {
        for (var i = 0; i < guiScreens.Count; i++)
        {
            var screen = guiScreens[i];
            if (screen == null || screen.IsDestroyed || !screen.SceneObject.ActiveSelf) continue;
            if (!ignoredScreens.Contains(screen)) return true;
        }
        return false;
    }

    /// <summary>Hides every registered screen at once, also those never shown.</summary>
    public void ResetScreens()
    {
        for (var i = 0; i < guiScreens.Count; i++)
        {
            var screen = guiScreens[i];
            if (screen != null && !screen.IsDestroyed) screen.Hide(true, false, null);
        }
    }

    protected override void OnCreate() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
