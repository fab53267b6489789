using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>The advertising hooks (no advertising network on the desktop). A stand-in; filled by the rewards/services work.</summary>
public class AdService : MonoBehaviour
{
    /// <summary>The first service created (a destroyed one counts as none).</summary>
    public static AdService? Instance;

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>Shows the banner; no effect.</summary>
    public static void ShowBanner() { }

    /// <summary>Hides the banner; no effect.</summary>
    public static void HideBanner() { }

    /// <summary>The full-screen advert pacing step of the game-over page; nothing yet.</summary>
    public void CheckToShowFullScreenAd() { }

    /// <summary>Restarts the advert pacing count; nothing yet.</summary>
    public void ResetCount() { }

    /// <summary>Shows a rewarded video; none exists on the desktop, so the callback is neither kept nor called.</summary>
    public void ShowVideoAd(Action<bool> isRewarded) { }
}
