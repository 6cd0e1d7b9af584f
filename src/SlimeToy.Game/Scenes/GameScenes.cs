using SlimeToy.Engine.Hosting;

namespace SlimeToy.Scenes;

/// <summary>Registers the game's scenes with the host's scene manager.</summary>
public static class GameScenes
{
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(GameScene.NAME, GameScene.Build);
        host.Scenes.Register(SlimeDemoScene.NAME, SlimeDemoScene.Build);
    }
}
