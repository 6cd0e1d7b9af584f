using SlimeToy.App;
using SlimeToy.Data;
using SlimeToy.Desktop;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Storage;
using SlimeToy.Scenes;

// The C heap's limits for big blocks are set before anything takes memory from it.
NativeHeap.Configure();
var options = ProgramOptions.Parse(args);
if (options.Error != null)
{
    Console.Error.WriteLine(options.Error);
    Console.Error.WriteLine();
    Console.Error.WriteLine(ProgramOptions.USAGE);
    return ExitCodes.COMMAND_LINE;
}
if (options.ShowHelp)
{
    Console.WriteLine(ProgramOptions.USAGE);
    return ExitCodes.OK;
}

using var folderLock = DataFolderLock.TryTake(options.DataDirectory, out var dataFolder, out var lockProblem, out var heldByAnother);
if (folderLock == null)
{
    if (heldByAnother)
    {
        Console.Error.WriteLine($"SlimeToy is already running with the data folder {dataFolder}. Close that window first, or start this one with another folder: --data-dir DIR.");
        return ExitCodes.ALREADY_RUNNING;
    }
    Console.Error.WriteLine($"SlimeToy cannot keep the player's progress in the data folder {dataFolder}: it cannot be written ({lockProblem}). Make it writable, or pick another folder with --data-dir DIR.");
    return ExitCodes.DATA_FOLDER;
}

var backend = new DesktopBackend(new DesktopOptions
{
    Size = options.Size,
    ForceWindowed = options.Windowed,
    ScreenshotPath = options.ScreenshotPath,
    ScreenshotFrame = options.Frames ?? 0,
    // A counted run draws the same frames every time, however fast the machine is.
    FixedDeltaTime = options.Frames != null ? 1f / 60f : null,
    AdSeconds = options.AdSeconds ?? DesktopOptions.DEFAULT_AD_SECONDS,
    // Timed frames run uncapped, so the figures are the frames' own cost and not the wait for the next one.
    TargetFps = options.FrameStats ? 0 : 60,
    Antialiasing = options.Antialias,
    KeepWorldPicture = options.WorldPicture,
    DrawInParts = options.DrawInParts,
    // The fonts hold the player's language (and English, which stands in for a missing text); the language menu
    // names every language in its own script.
    FontLanguages = static preferences => new HashSet<string> { SlimeToy.UI.LanguageChoice.OfPlayer(preferences), LexTools.LexTextSource.DEFAULT_LANGUAGE_CODE },
    TextsInEveryLanguage = SlimeToy.UI.LanguageChoice.LANGUAGES.Select(static language => language.Name).ToArray(),
});

GameHost host;
try
{
    host = new GameHost(backend, new HostOptions
    {
        DataDirectory = options.DataDirectory,
        // The catalogues are read, and the serializer readied for the first files, while the window opens; the demo
        // scenes do without them.
        BeforeWindow = options.Scene is "window-demo" or "slime-demo" ? null : static started =>
        {
            ConfigsStorage.ReadAhead(started.Assets);
            SerializerWarmUp.Start();
        },
    });
}
catch (PreferenceStoreException)
{
    // The store has said which file and why, in the log; nothing was built on it.
    backend.Dispose();
    return ExitCodes.DATA_FOLDER;
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"SlimeToy could not start: {e.Message}");
    backend.Dispose();
    return ExitCodes.NO_WINDOW;
}

using (host)
{
    GameScenes.Register(host);
    SlimeToy.Ads.AdsSwitch.Off = options.NoAds;
    // The catalogues have reported their problems; a game built on them would fall apart half-way.
    if (options.Scene is not ("window-demo" or "slime-demo") && ConfigsStorage.Instance.LoadProblem != null) return ExitCodes.BAD_CATALOGUE;
    switch (options.Scene)
    {
        case "window-demo":
            DemoScene.Load(host);
            break;
        case "dressed-slime":
            if (options.SlimeCode != null) DressedSlimeDemo.Slime = DressedSlimeDemo.Parse(options.SlimeCode)!;
            host.Scenes.LoadScene(DressedSlimeDemo.NAME);
            break;
        case "slime-demo":
            host.Scenes.LoadScene(SlimeDemoScene.NAME);
            break;
        case "game":
            host.Scenes.LoadScene(GameScene.NAME);
            StraightIntoPlay.AddTo(host);
            break;
        default:
            host.Scenes.LoadScene(LoadingScene.NAME);
            break;
    }
    var stats = options.FrameStats ? new FrameStats() : null;
    var stroke = options.StrokeFingers > 0 ? new StrokeDriver(options.StrokeFingers) : null;
    var loadGarbage = new LoadGarbageCollector();
    // The frame is timed before the collection after a scene's first frame runs: the player saw it already.
    Action<GameHost> afterFrame = (stats, stroke) switch
    {
        (null, null) => loadGarbage.AfterFrame,
        (_, null) => h => { stats.AfterFrame(h); loadGarbage.AfterFrame(h); },
        (null, _) => h => { loadGarbage.AfterFrame(h); stroke.AfterFrame(h); },
        _ => h => { stroke.AfterFrame(h); stats.AfterFrame(h); loadGarbage.AfterFrame(h); },
    };
    host.Run(options.Frames, afterFrame);
    if (stats != null) Console.WriteLine(stats.Report());
}
if (options.ScreenshotPath != null && !backend.ScreenshotSaved)
{
    if (backend.FrameCount < (options.Frames ?? 0))
        Console.Error.WriteLine($"The window closed after {backend.FrameCount} of {options.Frames} frames; no screenshot was saved to '{options.ScreenshotPath}'.");
    return ExitCodes.SCREENSHOT_FAILED;
}
return ExitCodes.OK;
