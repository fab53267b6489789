using System.Globalization;
using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>
/// The game-over page: the score, the best score and the coins, the buttons to go on, and the checks of
/// the rate question, the advert pacing and the timed offers when the menu appears.
/// </summary>
public class UIGameOver : MonoBehaviour, IUIDisablingHandler
{
    /// <summary>The first page created (a destroyed one counts as none).</summary>
    public static UIGameOver? Instance;

    public float WaitSeconds = 0.5f;
    public GameObject? winParticle;

    /// <summary>The watch-a-video offer; hidden once used.</summary>
    public GameObject? watchAd;

    /// <summary>The free gift offer; hidden once used.</summary>
    public GameObject? freeGift;

    public GameObject? unlockItem;
    public GameObject? fbLike;
    public GameObject? highScoreLabel;
    public GameObject? reviveButton;
    public GameObject? coinVideoButton;
    public GameObject? nextButton;
    public GameObject? retryButton;
    public Text? score;
    public Text? level;
    public GameObject? finished;
    public GameObject? failed;

    /// <summary>The page's appearing animation is driven by this bool of its state machine.</summary>
    public const string ShowParameter = "isToShow";

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    protected override void Start()
    {
        winParticle?.SetActive(false);
        Play(SoundManager.Instance?.gameOver);
        UIGamePlayCurrency.UpdateCurrency(CoinWallet.GetBalance(CoinWallet.DEFAULT_VIRTUAL_CURRENCY));
        reviveButton?.SetActive(false);
        coinVideoButton?.SetActive(false);
        nextButton?.SetActive(false);
        retryButton?.SetActive(false);
        finished?.SetActive(false);
        failed?.SetActive(false);
        AdService.ShowBanner();
        if (score is not null) score.text = ScoreManager.score.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>Brings the menu in: records the best score, shows both scores, then the rate question or the advert pacing, then the offers.</summary>
    public void ShowGameOverMenu()
    {
        GlobalData.isReviveTaken = false;
        GetComponent<Animator>()?.SetBool(ShowParameter, true);
        ScoreManager? scores = ScoreManager.Instance;
        if (Alive(scores))
        {
            scores!.SetBestScore(static _ => { });
            UIGameOverScore.UpdateCurrentScore(ScoreManager.score);
            UIGameOverScore.UpdateBestScore(scores.GetBestScore());
        }
        RateService? rate = RateService.Instance;
        bool rating = Alive(rate) && rate!.IsToShowDailyRating();
        if (!rating && AdService.Instance is { IsAlive: true } ads) ads.CheckToShowFullScreenAd();
        if (IncentiveService.Instance is { IsAlive: true } offers) offers.CheckOffer();
    }

    /// <summary>The win celebration: its sound and its particles.</summary>
    public void WinParticle()
    {
        Play(SoundManager.Instance?.win);
        winParticle?.SetActive(true);
    }

    public void ResetAdservice()
    {
        if (AdService.Instance is { IsAlive: true } ads) ads.ResetCount();
    }

    public void OnUIDisabling(Action<bool> isFinished) => isFinished(true);

    private static void Play(AudioSource? source)
    {
        SoundManager? sound = SoundManager.Instance;
        if (Alive(sound) && source is not null) sound!.PlaySound(source, 0f, 0f);
    }
}
