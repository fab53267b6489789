namespace Mossvale.Engine;

/// <summary>
/// The wall clock: local date and time for the game's timers that span sessions (offers, the rate
/// question). Everything reads local time through here, never from the machine directly, so tests can
/// put a fake clock in <see cref="provider"/>. An engine reset goes back to the system clock.
/// </summary>
public static class Clock
{
    private static TimeProvider _provider = TimeProvider.System;

    static Clock() => EngineLoop.ResetHandlers += static () => _provider = TimeProvider.System;

    /// <summary>Where the time comes from; null puts the system clock back.</summary>
    public static TimeProvider provider
    {
        get => _provider;
        set => _provider = value ?? TimeProvider.System;
    }

    /// <summary>The local date and time (of the provider's time zone), as a plain local date.</summary>
    public static DateTime Now => DateTime.SpecifyKind(_provider.GetLocalNow().DateTime, DateTimeKind.Local);

    public static DateTime UtcNow => _provider.GetUtcNow().UtcDateTime;

    /// <summary>The local date and time with its offset from universal time.</summary>
    public static DateTimeOffset LocalNow => _provider.GetLocalNow();
}
