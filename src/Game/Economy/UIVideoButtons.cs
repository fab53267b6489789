using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>
/// Keeps the buttons that offer a rewarded video out of sight while no video can be had (always, on a
/// machine without an advertising network), so no button offers what cannot come. It looks each time its
/// page shows.
/// </summary>
public class UIVideoButtons : MonoBehaviour
{
    /// <summary>The buttons that would start a video.</summary>
    public GameObject?[] buttons = Array.Empty<GameObject?>();

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the buttons when a video is available, hides them otherwise.</summary>
    public void Refresh()
    {
        bool available = AdService.IsVideoAvailable();
        for (int i = 0; i < buttons.Length; i++) buttons[i]?.SetActive(available);
    }
}
