namespace Mossvale.Slime.Platform;

/// <summary>The social network's app-event log: started once per run, then told the app is active and sent events by name.</summary>
public interface IAppEvents
{
    /// <summary>Started and able to take events.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts it; <paramref name="onInitComplete"/> follows (look at <see cref="IsInitialized"/> then), <paramref name="onHideUnity"/> tells when the game is hidden or shown.</summary>
    void Init(Action onInitComplete, Action<bool> onHideUnity);

    /// <summary>The app-activation event.</summary>
    void ActivateApp();

    /// <summary>An event by name, with parameters when given.</summary>
    void LogAppEvent(string eventName, IReadOnlyDictionary<string, string>? parameters = null);
}
