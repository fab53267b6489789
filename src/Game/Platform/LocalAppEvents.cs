using Mossvale.Engine;

namespace Mossvale.Slime.Platform;

/// <summary>
/// The app-event log on the desktop: its events are lines of <see cref="AnalyticsFile"/> (sink
/// "app_events"). It starts (at once) when that file can be written and not otherwise; once started it
/// stays so for the run. App activation is the event "fb_mobile_activate_app".
/// </summary>
public sealed class LocalAppEvents : IAppEvents
{
    public const string ActivateAppEvent = "fb_mobile_activate_app";

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        IsInitialized = AnalyticsFile.CanWrite(out string? reason);
        if (!IsInitialized) Log.Warning($"analytics: the app-event log cannot start: {AnalyticsFile.FilePath} cannot be written ({reason})");
        onInitComplete();
    }

    public void ActivateApp()
    {
        if (IsInitialized) AnalyticsFile.Append(ActivateAppEvent, AnalyticsFile.AppEventsSink);
    }

    public void LogAppEvent(string eventName, IReadOnlyDictionary<string, string>? parameters = null)
    {
        if (IsInitialized) AnalyticsFile.Append(eventName, AnalyticsFile.AppEventsSink, parameters);
    }
}
