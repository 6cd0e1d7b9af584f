using System.Numerics;
using SlimeToy.Desktop;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;
using SlimeToy.Engine.UI;
using SlimeToy.Scenes;
using static SlimeToy.Screenshots.Shots;

namespace SlimeToy.Screenshots;

/// <summary>
/// The screens around play, in a window of the given size: the main menu with its settings folded out. File names
/// end in the window's shape ("-portrait", "-landscape").
/// </summary>
internal static class LoopShots
{
    public static int Run(string outDir, string assets, (int Width, int Height) size)
    {
        var shape = size.Width >= size.Height ? "landscape" : "portrait";
        var dataDir = Path.Combine(Path.GetTempPath(), "slimetoy-loop-shots-" + Guid.NewGuid().ToString("N"));
        var backend = new DesktopBackend(new DesktopOptions { Size = size, ForceWindowed = true, RememberWindow = false, FixedDeltaTime = 1f / 60f, AssetsDirectory = assets });
        try
        {
            using var host = new GameHost(backend, new HostOptions { DataDirectory = dataDir, AssetsDirectory = assets });
            // The screens themselves, without banner or advert cards.
            SlimeToy.Ads.AdsSwitch.Off = true;
            GameScenes.Register(host);
            // A player with a few crafted slimes (stored as base_decoration_colour_form) and some coins, on the
            // first launch of this copy: the loading screen, then the privacy window, which must be accepted.
            host.Preferences.SetString("crafted_slimes", "0_0_-1_0;2_1_3_1;4_2_5_2;1_3_7_3;6_4_9_4;3_5_11_5;5_6_1_0");
            host.Preferences.SetInt("coins", 420);
            host.Scenes.LoadScene(LoadingScene.NAME);
            Frames(host, 50);
            Save(backend, outDir, $"loading-{shape}.png");
            Frames(host, 100);
            Save(backend, outDir, $"privacy-{shape}.png");
            Tap(host, "Accept");
            Frames(host, 120);
            Save(backend, outDir, $"main-menu-{shape}.png");
            Tap(host, "Settings Button");
            Frames(host, 40);
            Save(backend, outDir, $"main-menu-settings-{shape}.png");
            Tap(host, "Settings Button");
            Frames(host, 20);
            Tap(host, "Play Button");
            Frames(host, 50);
            Save(backend, outDir, $"collection-crafted-{shape}.png");
            Tap(host, "Shop Tab");
            Frames(host, 20);
            Save(backend, outDir, $"collection-shop-{shape}.png");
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

    /// <summary>A quick click on the first active button whose object is named like <paramref name="name"/>.</summary>
    private static void Tap(GameHost host, string name)
    {
        foreach (var button in host.FindObjectsOfType<Button>())
        {
            if (!button.SceneObject.Name.Contains(name, StringComparison.OrdinalIgnoreCase) || !button.IsActiveAndEnabled) continue;
            Click(host, button);
            return;
        }
        throw new InvalidOperationException($"No active button named like '{name}'");
    }
}
