using SlimeToy.Engine.Hosting;

namespace Services.AnalyticsService;

/// <summary>Hands every event name, unchanged, to the platform's analytics SDK of the running host.</summary>
public sealed class AnalyticsSdkService : IAnalyticsService
{
    /// <summary>The name the SDK reports a launch of the game under.</summary>
    public const string APP_OPEN_EVENT = "app_open";

    /// <summary>The SDK's answer when its dependencies are in place.</summary>
    public const int DEPENDENCY_STATUS_AVAILABLE = 0;

    /// <summary>The SDK's answer when no analytics back end is installed on the platform.</summary>
    public const int DEPENDENCY_STATUS_UNAVAILABLE = 1;

    public void LogEvent(string eventKey) => GameHost.Current.Services.Analytics?.LogEvent(eventKey);

    /// <summary>
    /// Checks that the SDK can take events; completes with <see cref="DEPENDENCY_STATUS_AVAILABLE"/> when it can.
    /// The local SDK needs nothing installed, so the check completes at once.
    /// </summary>
    public static Task<int> CheckAndFixDependenciesAsync() =>
        Task.FromResult(GameHost.Current.Services.Analytics != null ? DEPENDENCY_STATUS_AVAILABLE : DEPENDENCY_STATUS_UNAVAILABLE);
}
