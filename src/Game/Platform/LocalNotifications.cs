using Mossvale.Engine;

namespace Mossvale.Slime.Platform;

/// <summary>Notifications on the desktop: there are none. Starting them writes one line to the log per run.</summary>
public static class LocalNotifications
{
    public const string Line = "notifications: the desktop edition has no push notifications; nothing is sent or received";

    private static bool _said;

    /// <summary>The next run says it again (the engine's reset).</summary>
    internal static void Reset() => _said = false;

    public static void Init()
    {
        if (_said) return;
        _said = true;
        Log.Info(Line);
    }
}
