using SlimeToy.Data;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.UI;

/// <summary>
/// The screens around play as the play controller sees them: the main menu, the collection with its two ways of
/// picking a slime, the start of crafting and its end. Screens are found through the screen manager each time, so
/// a scene without one of them simply skips its part.
/// </summary>
public sealed class PlayScreens : Component, IPlayScreens
{
    /// <summary>Opens crafting at the base choice; while the scene has no crafting, a first launch opens the main menu.</summary>
    public Action? showChooseBaseScreen;

    /// <summary>The play buttons; put away while the main menu covers play.</summary>
    public SceneObject? playPanel;

    public event Action? OnCraftedSlimeSelected;
    public event Action? OnPresetSlimeSelected;
    public event Action? OnSlimeFinished;

    /// <summary>Sets up the collection once; the collection screen hooks itself in here when the scene has one.</summary>
    public event Action? OnInitCollection;

    private static GuiManager? Manager => GuiManager.Instance;

    public void ShowMainMenu(bool instantly, Action? onComplete)
    {
        var menu = Manager?.GetScreen<MainMenuScreen>();
        if (menu == null)
        {
            onComplete?.Invoke();
            return;
        }
        menu.Show(instantly, () =>
        {
            // The menu now covers the whole screen: the play buttons under it go until a slime is picked again.
            playPanel?.SetActive(false);
            onComplete?.Invoke();
        });
    }

    public void HideMainMenu(bool instantly, bool left, Action? onComplete)
    {
        var menu = Manager?.GetScreen<MainMenuScreen>();
        if (menu == null)
        {
            onComplete?.Invoke();
            return;
        }
        menu.Hide(instantly, left, onComplete);
    }

    public void ShowChooseBaseScreen()
    {
        if (showChooseBaseScreen != null)
        {
            showChooseBaseScreen();
            return;
        }
        Log.Info("This scene has no crafting yet, so the main menu opens instead of the base choice.");
        ShowMainMenu(true, null);
    }

    public void InitCollection() => OnInitCollection?.Invoke();

    /// <summary>Tells the play controller that the player picked a crafted slime.</summary>
    public void RaiseCraftedSlimeSelected() => OnCraftedSlimeSelected?.Invoke();

    /// <summary>Tells the play controller that the player picked the ready-made slime stored as "current_slime".</summary>
    public void RaisePresetSlimeSelected() => OnPresetSlimeSelected?.Invoke();

    /// <summary>Tells the play controller that a newly crafted slime is finished and ready to play.</summary>
    public void RaiseSlimeFinished() => OnSlimeFinished?.Invoke();

    /// <summary>
    /// Plays the ready-made slime last picked, or the first one the player may play when that one is locked or
    /// gone from the catalogue.
    /// </summary>
    public void PlayCurrentSlime()
    {
        var prefs = Host.Preferences;
        var id = prefs.GetInt(GameKeys.CURRENT_SLIME, -1);
        if (!IsPlayable(id))
        {
            id = FirstPlayableSlime();
            if (id < 0)
            {
                Log.Warning("No ready-made slime is unlocked, so there is nothing to play.");
                return;
            }
            prefs.SetInt(GameKeys.CURRENT_SLIME, id);
        }
        RaisePresetSlimeSelected();
    }

    private static bool IsPlayable(int id) =>
        ConfigsStorage.Instance.SlimeConfig.FindById(id) != null && StaticData.SlimeUnlocked(id);

    private static int FirstPlayableSlime()
    {
        foreach (var entry in ConfigsStorage.Instance.SlimeConfig.Slimes)
            if (StaticData.SlimeUnlocked(entry.Id)) return entry.Id;
        return -1;
    }
}
