using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>
/// The score of the running game (in memory only, in steps of 10) and the best score, kept in the
/// preference store under "best_score_key" and posted to the leaderboard when it is beaten.
/// </summary>
public class ScoreManager : MonoBehaviour
{
    /// <summary>The first manager created (a destroyed one counts as none).</summary>
    public static ScoreManager? Instance;

    /// <summary>The best-score celebration (scene data; shown by pages that want it).</summary>
    public GameObject? celebration;

    /// <summary>The on-screen coin counter group; hidden while a gift page is open.</summary>
    public GameObject? rubyParent;

    public Text? UIGamePlayRuby;

    /// <summary>Score of the running game; 0 when the process starts, never saved.</summary>
    public static double score;

    public static int currentRuby;
    public static bool isCelebrated;
    public GameObject? circle;
    public static bool isShownInGameCelebration;

    /// <summary>The step every score increase adds.</summary>
    public const int ScoreStep = 10;

    /// <summary>A beaten best above this is celebrated.</summary>
    public const double CelebrateAbove = 5;

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public void ResetScore() => score = 0;

    /// <summary>Adds 10 to the score (whatever <paramref name="s"/> says) when a game-play page exists, and shows it.</summary>
    public void IncreaseScore(int s)
    {
        if (!Alive(UIGamePlay.Instance)) return;
        score += ScoreStep;
        UIGamePlayScore.UpdateCurrentScore(score);
    }

    /// <summary>
    /// When the score beats the stored best: posts it (whole points) to the leaderboard, stores it, and
    /// above 5 calls <paramref name="isToCelebrate"/> with true. Otherwise nothing happens.
    /// </summary>
    public void SetBestScore(Action<bool>? isToCelebrate)
    {
        int best = GetBestScore();
        if (!(score > best)) return;
        int whole = WholePoints(score);
        SocialService.SetScore(whole);
        Prefs.SetInt(CONSTANT.BEST_SCORE_KEY, whole);
        if (score > CelebrateAbove) isToCelebrate?.Invoke(true);
    }

    /// <summary>The stored best score; 0 when there is none.</summary>
    public int GetBestScore() => Prefs.GetInt(CONSTANT.BEST_SCORE_KEY, 0);

    public void StopCelebration() { }
    public void ShowBestScoreCelebration() { }
    public void HideBestScoreCelebration() { }
    public void SetScoreToGameOverUI() { }

    /// <summary>The score truncated to whole points, held within the range of a stored number.</summary>
    private static int WholePoints(double value) =>
        value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)Math.Truncate(value);
}
