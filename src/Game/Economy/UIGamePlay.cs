using System.Globalization;
using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>The game-play page: the running score and the coins. Showing it starts a game.</summary>
public class UIGamePlay : MonoBehaviour, IUIDisablingHandler
{
    /// <summary>The live game-play page (set when a page is enabled and no live one is set).</summary>
    public static UIGamePlay? Instance;

    public Animator? anim;
    public Text? currentLevel;
    public Text? score;
    public Text? progress;
    public Image? progressImage;

    protected override void OnEnable()
    {
        if (!Alive(Instance)) Instance = this;
    }

    protected override void Start()
    {
        UIGamePlayCurrency.UpdateCurrency(CoinWallet.GetBalance(CoinWallet.DEFAULT_VIRTUAL_CURRENCY));
        GlobalData.isInGamePlay = true;
        UpdateScore();
        AdService.HideBanner();
    }

    /// <summary>Writes the running score to the page.</summary>
    public void UpdateScore()
    {
        if (score is not null) score.text = ScoreManager.score.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>The game-over button: a click.</summary>
    public void GoToGameOver()
    {
        SoundManager? sound = SoundManager.Instance;
        if (Alive(sound)) sound!.PlaySound(sound.button, 0f, 0f);
    }

    public void OnExit() { } // nothing waits for the game page's exit

    public void OnUIDisabling(Action<bool> isFinished) => isFinished(true);
}
