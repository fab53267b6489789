namespace Mossvale.Slime.Services;

/// <summary>Where best scores are posted: the game services' leaderboard (on the desktop, a local one).</summary>
public interface IScoreBoard
{
    /// <summary>Posts a score; the answer, if any, is not waited for.</summary>
    void PostScore(int score);
}
