using SlimeToy.Data;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

/// <summary>
/// Opens play on the first unlocked ready-made slime, as if the player had picked it in the collection.
/// A stand-in until the collection and main menu exist (see <see cref="GameScene.START_WITH_FIRST_READY_SLIME"/>).
/// </summary>
public sealed class StartWithReadySlime : Component
{
    public GameSlime? gameSlime;

    /// <summary>The first ready-made slime in catalogue order that the player may play.</summary>
    public static int FirstUnlockedSlimeId()
    {
        foreach (var entry in ConfigsStorage.Instance.SlimeConfig.Slimes)
            if (StaticData.SlimeUnlocked(entry.Id)) return entry.Id;
        throw new InvalidOperationException($"{nameof(SlimesConfig)} has no unlocked ready-made slime to start with.");
    }

    // Runs after the play controller's start-up, which was added to the scene first.
    protected override void OnStart()
    {
        if (gameSlime == null) return;
        // A player with crafted slimes starts on the main menu.
        if (GuiManager.Instance?.GetScreen<MainMenuScreen>() is { } menu && menu.SceneObject.ActiveSelf) return;
        // The collection stores the pick before it tells the play controller.
        Host.Preferences.SetInt(GameKeys.CURRENT_SLIME, FirstUnlockedSlimeId());
        gameSlime.PlayPresetSlime();
    }
}
