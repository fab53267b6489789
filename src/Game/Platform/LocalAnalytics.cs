namespace Mossvale.Slime.Platform;

/// <summary>The analytics service on the desktop: events wait in memory and a flush writes them to <see cref="AnalyticsFile"/> (sink "analytics").</summary>
public sealed class LocalAnalytics : IAnalyticsEvents
{
    private readonly List<string> _waiting = new();

    public void LogEvent(string eventName) => _waiting.Add(eventName);

    public void Flush()
    {
        foreach (string e in _waiting) AnalyticsFile.Append(e, AnalyticsFile.AnalyticsSink);
        _waiting.Clear();
    }
}
