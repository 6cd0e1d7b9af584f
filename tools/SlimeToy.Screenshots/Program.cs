using System.Numerics;
using SlimeToy.Desktop;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;
using SlimeToy.Engine.UI;
using SlimeToy.Scenes;
using static SlimeToy.Screenshots.Shots;

// Plays a short scripted session of the Game scene in the real window and saves the screens that
// docs/screenshots shows: the play screen at rest, a slime being squeezed, the property panel open, and
// the panel with all ten sliders (the locked ones with their coin or advertisement badges).
// Run it under a display: xvfb-run -a -s "-screen 0 1080x1920x24" dotnet run --project tools/SlimeToy.Screenshots -- docs/screenshots
if (args.Length < 1 || args[0] is "--help" or "-h")
{
    Console.Error.WriteLine("Usage: SlimeToy.Screenshots OUTPUT_DIR [--minigames | --dots [--landscape] | --loop WxH | --rewards | --ads | --feel | --bases]");
    return 2;
}
var outDir = Path.GetFullPath(args[0]);
Directory.CreateDirectory(outDir);
var assets = FindAssets();
// "--loop WxH": the loading scene, the privacy window, the main menu and the collection in a window of that size.
if (args.Length >= 3 && args[1] == "--loop" && ProgramOptionsSize(args[2]) is { } loopSize) return SlimeToy.Screenshots.LoopShots.Run(outDir, assets, loopSize);
// "--crafting": a first launch crafts a slime, each crafting screen on the way, and plays it.
if (args.Length >= 2 && args[1] == "--crafting") return SlimeToy.Screenshots.CraftingShots.Run(outDir, assets);
// "--rewards": the roulette, the menu's countdown to the next spin and the daily quests window.
if (args.Length >= 2 && args[1] == "--rewards") return SlimeToy.Screenshots.RewardShots.Run(outDir, assets);
// "--feel": a held press at the default and the strongest feel, a slow and a fast drag, and frames after a release.
if (args.Length >= 2 && args[1] == "--feel") return SlimeToy.Screenshots.FeelShots.Run(outDir, assets);
// "--minigames": the painting game with strokes on the slime, the photo editor with its picker and result popup.
if (args.Length >= 2 && args[1] == "--minigames") return MinigameShots.Run(outDir, assets);
// The advertising's own session: banner, advert cards, the slider a video unlocks.
if (args.Length > 1 && args[1] == "--ads") return SlimeToy.Screenshots.AdsShots.Run(outDir, assets);
// "--bases": every base at rest and in a held press.
if (args.Length >= 2 && args[1] == "--bases") return SlimeToy.Screenshots.BaseShots.Run(outDir, assets);
// "--dressed": crafted slimes dressed from their ids, the finished-slime screen, the unlock announcements and the coin offers.
if (args.Length >= 2 && args[1] == "--dressed") return SlimeToy.Screenshots.DressedShots.Run(outDir, assets);
var dataDir = Path.Combine(Path.GetTempPath(), "slimetoy-shots-" + Guid.NewGuid().ToString("N"));
// "--dots [--landscape]": a whole dots game from the minigame chooser to its result popup.
var dots = args.Length > 1 && args[1] == "--dots";
var landscape = args.Contains("--landscape");
var backend = new DesktopBackend(new DesktopOptions { Size = landscape ? (1280, 720) : (720, 1280), ForceWindowed = true, FixedDeltaTime = 1f / 60f, AssetsDirectory = assets });
try
{
    using var host = new GameHost(backend, new HostOptions { DataDirectory = dataDir, AssetsDirectory = assets });
    GameScenes.Register(host);
    // A returning player with a crafted slime, so the game opens on the slime and its menu, not on crafting.
    if (dots) host.Preferences.SetString("crafted_slimes", "0_0_0_0");
    host.Scenes.LoadScene(GameScene.NAME);
    if (dots) return SlimeToy.Screenshots.DotsShots.Run(host, backend, outDir, landscape ? "landscape-" : "");
    // The play screen itself, past the first launch's crafting.
    StraightIntoPlay.AddTo(host);

    Frames(host, 40);
    Save(backend, outDir, "play.png");

    // A finger pressed a little off centre that smears up and to the right.
    var finger = new Vector2(host.ScreenWidth * 0.42f, host.ScreenHeight * 0.58f);
    host.Input.QueuePointer(-1, PointerPhase.Down, finger);
    Frames(host, 1);
    for (var i = 0; i < 20; i++)
    {
        finger += new Vector2(4, -3);
        host.Input.QueuePointer(-1, PointerPhase.Move, finger);
        Frames(host, 1);
    }
    Frames(host, 10);
    Save(backend, outDir, "play-squeezed.png");
    host.Input.QueuePointer(-1, PointerPhase.Up, finger);
    Frames(host, 90);

    var settings = ButtonCentre(host, "Settings");
    host.Input.QueuePointer(-1, PointerPhase.Down, settings);
    Frames(host, 1);
    host.Input.QueuePointer(-1, PointerPhase.Up, settings);
    Frames(host, 50);
    Save(backend, outDir, "play-panel-open.png");

    var more = ButtonCentre(host, "More");
    host.Input.QueuePointer(-1, PointerPhase.Down, more);
    Frames(host, 1);
    host.Input.QueuePointer(-1, PointerPhase.Up, more);
    Frames(host, 50);
    Save(backend, outDir, "play-panel-all-sliders.png");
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

static Vector2 ButtonCentre(GameHost host, string name)
{
    foreach (var button in host.FindObjectsOfType<Button>())
    {
        if (!button.SceneObject.Name.Contains(name, StringComparison.OrdinalIgnoreCase)) continue;
        var canvas = button.GetComponentInParent<Canvas>()!;
        return button.SceneObject.RectTransform!.WorldRect.Center * canvas.ScaleFactor;
    }
    throw new InvalidOperationException($"The Game scene has no button named like '{name}'");
}

static (int, int)? ProgramOptionsSize(string text)
{
    var x = text.IndexOf('x');
    return x > 0 && int.TryParse(text[..x], out var w) && int.TryParse(text[(x + 1)..], out var h) ? (w, h) : null;
}

static string FindAssets()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "assets");
        if (Directory.Exists(Path.Combine(candidate, "config"))) return candidate;
    }
    throw new DirectoryNotFoundException("No assets folder above " + AppContext.BaseDirectory);
}
