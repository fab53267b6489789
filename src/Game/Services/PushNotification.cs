using Mossvale.Engine;

namespace Mossvale.Slime.Services;

/// <summary>
/// The place of a push-notification service. None is attached: nothing is sent or received, and
/// <see cref="Init"/> only says so in the log (<see cref="LocalNotifications"/>).
/// </summary>
public class PushNotification : MonoBehaviour
{
    /// <summary>The service's application identifier (scene data; nothing uses it).</summary>
    public string appId = "";

    private static PushNotification? _instance;

    /// <summary>Notifications are wanted (scene data; nothing uses it).</summary>
    public bool enable;

    /// <summary>A notification's handler: its additional data and its message.</summary>
    public delegate void NotificationReceived(Dictionary<string, object> additionalData, string message);

    /// <summary>A notification arrived (never, here).</summary>
    public static event NotificationReceived? OnNotificationReceived;

    /// <summary>A message to post to the service; nothing makes one.</summary>
    public sealed class PostNVM
    {
        public string buildId = "";
        public string userId = "";
        public string key = "";
        public string value = "";
        public string message = "";
    }

    protected override void Awake()
    {
        if (!Alive(_instance)) _instance = this;
    }

    /// <summary>No effect, but a line in the log.</summary>
    public static void Init() => LocalNotifications.Init();

    /// <summary>No service and no listeners (the engine's reset).</summary>
    internal static void Reset()
    {
        _instance = null;
        OnNotificationReceived = null;
    }

    internal static void Receive(Dictionary<string, object> additionalData, string message) => OnNotificationReceived?.Invoke(additionalData, message);
}
