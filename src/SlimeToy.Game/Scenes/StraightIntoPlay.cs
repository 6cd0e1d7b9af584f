using SlimeToy.Engine.Scenes;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

/// <summary>
/// Skips the screens of a launch and plays the ready-made slime last picked (or the first one the player may
/// play), as if picked in the collection. For the command line's "--scene game", which checks and films play.
/// </summary>
public sealed class StraightIntoPlay : Component
{
    /// <summary>Adds the skip to the loaded play scene; it acts on the scene's first frame, after the play controller's start-up.</summary>
    public static void AddTo(Engine.Hosting.GameHost host) => new SceneObject(host, nameof(StraightIntoPlay)).AddComponent<StraightIntoPlay>();

    protected override void OnStart()
    {
        GuiManager.Instance?.ResetScreens();
        GuiManager.Instance?.GetComponent<PlayScreens>()?.PlayCurrentSlime();
    }
}
