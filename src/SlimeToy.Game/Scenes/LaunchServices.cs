using Services.AnalyticsService;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Scenes;

/// <summary>
/// The services a launch starts before anything else: the analytics start-up, which checks its SDK and reports
/// the launch. The first scene of a run creates them; they outlive scene loads, and a later scene finds them
/// running and starts nothing twice.
/// </summary>
public static class LaunchServices
{
    public const string OBJECT_NAME = "Launch Services";

    public static void Create(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (AnalyticsBootstrap.Instance is { IsDestroyed: false }) return;
        new SceneObject(host, OBJECT_NAME).AddComponent<AnalyticsBootstrap>();
    }
}
