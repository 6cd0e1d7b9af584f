using SlimeToy.App;
using SlimeToy.Desktop;
using SlimeToy.Engine.Hosting;
using SlimeToy.Scenes;

var options = ProgramOptions.Parse(args);
if (options.Error != null)
{
    Console.Error.WriteLine(options.Error);
    Console.Error.WriteLine();
    Console.Error.WriteLine(ProgramOptions.USAGE);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(ProgramOptions.USAGE);
    return 0;
}

using var folderLock = DataFolderLock.TryTake(options.DataDirectory, out var dataFolder, out var lockProblem);
if (folderLock == null)
{
    Console.Error.WriteLine($"SlimeToy is already running with the data folder {dataFolder} ({lockProblem}). Close it first, or pick another folder with --data-dir.");
    return 4;
}

var backend = new DesktopBackend(new DesktopOptions
{
    Size = options.Size,
    ForceWindowed = options.Windowed,
    ScreenshotPath = options.ScreenshotPath,
    ScreenshotFrame = options.Frames ?? 0,
    // A counted run draws the same frames every time, however fast the machine is.
    FixedDeltaTime = options.Frames != null ? 1f / 60f : null,
});

GameHost host;
try
{
    host = new GameHost(backend, new HostOptions { DataDirectory = options.DataDirectory });
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"SlimeToy could not start: {e.Message}");
    backend.Dispose();
    return 3;
}

using (host)
{
    GameScenes.Register(host);
    switch (options.Scene)
    {
        case "window-demo":
            DemoScene.Load(host);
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
    host.Run(options.Frames);
}
return 0;
