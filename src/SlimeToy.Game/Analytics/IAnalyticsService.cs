namespace Services.AnalyticsService;

/// <summary>Where the game's named moments of play are reported.</summary>
public interface IAnalyticsService
{
    void LogEvent(string eventKey);
}
