namespace SlimeToy.Engine.Platform;

/// <summary>Reports named moments of play.</summary>
public interface IAnalyticsSdk
{
    void LogEvent(string name);
}
