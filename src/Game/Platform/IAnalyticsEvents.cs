namespace Mossvale.Slime.Platform;

/// <summary>The analytics service: events by name, buffered until flushed.</summary>
public interface IAnalyticsEvents
{
    void LogEvent(string eventName);

    /// <summary>Sends the buffered events now.</summary>
    void Flush();
}
