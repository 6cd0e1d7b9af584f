using System.Numerics;
using SlimeToy.Crafting;
using SlimeToy.Desktop;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;
using SlimeToy.Scenes;
using static SlimeToy.Screenshots.Shots;

namespace SlimeToy.Screenshots;

/// <summary>
/// Every base on the play screen's round slime, undecorated and in one colour: at rest and in a held press,
/// so each base's look (its relief, gloss and how a dent shades on it) can be compared from one build to the next.
/// Named <c>base-N-rest.png</c> and <c>base-N-pressed.png</c>, N the base's id.
/// </summary>
internal static class BaseShots
{
    private const int BASES = 8;
    private const int COLOUR = 2;

    public static int Run(string outDir, string assets)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "slimetoy-base-shots-" + Guid.NewGuid().ToString("N"));
        var backend = new DesktopBackend(new DesktopOptions { Size = (720, 1280), ForceWindowed = true, RememberWindow = false, FixedDeltaTime = 1f / 60f, AssetsDirectory = assets });
        try
        {
            using var host = new GameHost(backend, new HostOptions { DataDirectory = dataDir, AssetsDirectory = assets });
            GameScenes.Register(host);
            SlimeToy.Ads.AdsSwitch.Off = true;
            host.Scenes.LoadScene(GameScene.NAME);
            StraightIntoPlay.AddTo(host);
            Frames(host, 40);
            var dresser = host.FindObjectOfType<TextureCreator>(true) ?? throw new InvalidOperationException("The Game scene has no texture creator");
            var centre = new Vector2(host.ScreenWidth * 0.5f, host.ScreenHeight * 0.55f);
            for (var id = 0; id < BASES; id++)
            {
                dresser.SetForm(0);
                dresser.SetBaseTexture(id);
                dresser.SetColor(COLOUR);
                dresser.MakeTexture();
                Frames(host, 30);
                Save(backend, outDir, $"base-{id}-rest.png");
                host.Input.QueuePointer(-1, PointerPhase.Down, centre);
                Frames(host, 60);
                Save(backend, outDir, $"base-{id}-pressed.png");
                host.Input.QueuePointer(-1, PointerPhase.Up, centre);
                Frames(host, 150);
            }
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
