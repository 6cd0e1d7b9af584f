using SlimeToy.Engine.Scenes;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

/// <summary>The scene the game starts in: the loading screen, which then opens the play scene.</summary>
public static class LoadingScene
{
    public const string NAME = Loading.NAME;

    public static void Build(Scene scene) => GameScene.BuildLoadingScene(scene);
}
