/*
 * Pairs scene names with the methods that build them, passed as delegates and not called here; the
 * play scene goes through BuildOrReport instead of Build.
 */
using SlimeToy.Engine.Hosting;

namespace SlimeToy.Scenes;

/// <summary>Registers the game's scenes with the host's scene manager.</summary>
public static class GameScenes
{
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(LoadingScene.NAME, LoadingScene.Build);
        host.Scenes.Register(GameScene.NAME, GameScene.BuildOrReport);
        host.Scenes.Register(SlimeDemoScene.NAME, SlimeDemoScene.Build);
        host.Scenes.Register(DressedSlimeDemo.NAME, DressedSlimeDemo.Build);
    }
}
