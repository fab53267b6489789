using System.Collections;
using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>
/// The one place the game asks for adverts: a banner, a full-screen advert after a game, rewarded videos
/// that pay coins. The desktop edition has no advertising network, so showing and loading do nothing, no
/// video is ever available and a rewarded video never reports back. What the service does keep is the
/// pacing of full-screen adverts: each game-over page counts one, and from a score of 200 the line
/// "SHOW AD" marks where an advert would be due.
/// </summary>
public class AdService : MonoBehaviour
{
    /// <summary>The first service created (a destroyed one counts as none).</summary>
    public static AdService? Instance;

    /// <summary>The full-screen pacing counter: 1 when the service is created.</summary>
    private int _currentCount = 1;

    /// <summary>The reward callback of a video being watched; nothing stores one without a network.</summary>
    private Action<bool>? _isRewarded;

    /// <summary>Scene setting; not read.</summary>
    public bool enable;

    /// <summary>The score from which a full-screen advert is due.</summary>
    public const double FullScreenAdScore = 200;

    /// <summary>The log line written where a full-screen advert is due.</summary>
    public const string ShowAdLine = "SHOW AD";

    private static readonly WaitForSeconds RetryPause = new(2f);

    /// <summary>The pacing counter (for the game's checks; the counter itself is the service's own).</summary>
    public int currentCount => _currentCount;

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public void Init() { }
    public void InitBanner() { }
    public void InitInterstitial() { }
    public void InitRewardedAd() { }

    /// <summary>Shows the banner; no effect.</summary>
    public static void ShowBanner() { }

    /// <summary>Hides the banner; no effect.</summary>
    public static void HideBanner() { }

    /// <summary>Shows a full-screen advert; no effect.</summary>
    public void ShowInterstitialAd() { }

    /// <summary>Shows a rewarded video; without a network nothing shows and <paramref name="isRewarded"/> is never called.</summary>
    public void ShowVideoAd(Action<bool>? isRewarded) { }

    /// <summary>Whether a rewarded video can be shown: never without a network, nor without a service.</summary>
    public static bool IsVideoAvailable()
    {
        AdService? ads = Instance;
        if (!Alive(ads)) return false;
        return ads!.HasVideo();
    }

    /// <summary>Whether a full-screen advert is loaded; never.</summary>
    public bool IsInterstitialAvailable() => false;

    /// <summary>The pacing step of a game-over page: counts one, and from a score of 200 logs "SHOW AD" and starts counting again.</summary>
    public void CheckToShowFullScreenAd()
    {
        _currentCount++;
        if (ScoreManager.score >= FullScreenAdScore)
        {
            Log.Info(ShowAdLine);
            _currentCount = 0;
        }
    }

    /// <summary>Starts the pacing count again from 0.</summary>
    public void ResetCount() => _currentCount = 0;

    /// <summary>A video was watched to the end: pays the stored reward once.</summary>
    public void OnRewardedAdFinished()
    {
        Action<bool>? reward = _isRewarded;
        if (reward is null) return;
        _isRewarded = null;
        reward(true);
    }

    public void OnInterstitialAdLoaded(object? sender, EventArgs? args) { }

    public void OnRewardedAdClosed(object? sender, EventArgs? args) { }

    /// <summary>Waits 2 s and ends; nothing starts it.</summary>
    public IEnumerator LoadInterstitialAdAgain()
    {
        yield return RetryPause;
    }

    /// <summary>Waits 2 s and ends; nothing starts it.</summary>
    public IEnumerator LoadRewardedAdAgain()
    {
        yield return RetryPause;
    }

    /// <summary>No advertising network is attached, so no video is ever loaded.</summary>
    private bool HasVideo() => false;
}
