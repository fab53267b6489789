using Mossvale.Engine;

namespace Mossvale.Slime.Platform;

/// <summary>
/// The notice the desktop services leave for the player: where a shared screenshot went, or why it did
/// not go, or that a page could not be opened; and the game's notices about its files (the slimes or the
/// coins could not be saved, a damaged file was kept aside). It shows for three seconds unless told
/// otherwise, as every notice does (<see cref="UIMessage"/>), with the icon it is given, and its text goes
/// to the log as well.
/// </summary>
public class ServiceNotice : MonoBehaviour
{
    /// <summary>The first one created (a destroyed one counts as none).</summary>
    public static ServiceNotice? Instance;

    /// <summary>The notice (hidden while it does not show).</summary>
    public GameObject? notice;

    /// <summary>The notice's message.</summary>
    public Text? text;

    /// <summary>The notice's icon: what the notice is about.</summary>
    public Image? icon;

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>
    /// Shows <paramref name="message"/> in the scene's notice with the icon of what it is about, for
    /// <paramref name="seconds"/> (the log has it in any case).
    /// </summary>
    public static void Show(string message, UiIcon about = UiIcon.Share, float seconds = UIMessage.ShowSeconds)
    {
        Log.Info("notice: " + message.Replace('\n', ' '));
        ServiceNotice? service = Instance;
        if (!Alive(service) || service!.notice is not { } notice) return;
        if (service.text is not null) service.text.text = message;
        if (service.icon is not null)
        {
            service.icon.sprite = UiLook.Icon(about);
            service.icon.color = UiArt.IsColoured(about) ? Color.White : UiPalette.Ink;
        }
        if (UIMessage.Instance is { IsAlive: true } messages) messages.Show(notice, seconds);
        else notice.SetActive(true);
    }

    /// <summary>The text shown now (empty while none shows).</summary>
    public static string Showing =>
        Instance is { IsAlive: true } s && s.notice is { activeSelf: true } && s.text is not null ? s.text.text : "";
}
