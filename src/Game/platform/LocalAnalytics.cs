namespace Mossvale.Slime;

/// <summary>The analytics service on the desktop: events wait in memory and a flush writes them to <see cref="AnalyticsFile"/> (sink "analytics").</summary>
public sealed class LocalAnalytics : IAnalyticsEvents
{
    private readonly List<string> waiting = new();

    public void LogEvent(string eventName) => waiting.Add(eventName);

    public void Flush()
    {
        foreach (string e in waiting) AnalyticsFile.Append(e, AnalyticsFile.AnalyticsSink);
        waiting.Clear();
    }
}
