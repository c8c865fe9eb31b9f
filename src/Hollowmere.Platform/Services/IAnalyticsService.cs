namespace Hollowmere.Platform;

/// <summary>Analytics: fire and forget; a failure never reaches the game.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
