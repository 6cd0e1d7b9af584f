using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Scenes;

namespace Services.AnalyticsService;

/// <summary>
/// Starts the analytics SDK once per run and reports the launch. A second bootstrap (in a later scene) removes
/// itself at once, so a launch is never reported twice.
/// </summary>
public sealed class AnalyticsBootstrap : Component
{
    private static AnalyticsBootstrap? _instance;

    static AnalyticsBootstrap() => StaticState.Register(static () => _instance = null);

    /// <summary>The live bootstrap of this run, or null.</summary>
    public static AnalyticsBootstrap? Instance => _instance;

    protected override void OnCreate()
    {
        if (_instance is { IsDestroyed: false } && _instance != this)
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        SceneObject.DontDestroyOnLoad();
        _instance = this;
    }

    protected override void OnStart()
    {
        var check = AnalyticsSdkService.CheckAndFixDependenciesAsync();
        // The check may finish later, possibly off the main thread; its completion only reports.
        check.ContinueWith(static task => OnDependenciesChecked(task), TaskContinuationOptions.ExecuteSynchronously);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private static void OnDependenciesChecked(Task<int> task)
    {
        if (task.IsFaulted)
        {
            Log.Error($"The analytics SDK could not resolve its dependencies: {task.Exception?.GetBaseException().Message}");
            return;
        }
        if (task.Result == AnalyticsSdkService.DEPENDENCY_STATUS_AVAILABLE)
            GameHost.Current.Services.Analytics?.LogEvent(AnalyticsSdkService.APP_OPEN_EVENT);
        else
            Log.Error($"The analytics SDK could not resolve all its dependencies: {task.Result}");
    }
}
