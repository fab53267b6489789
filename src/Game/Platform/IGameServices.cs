namespace Mossvale.Slime.Platform;

/// <summary>
/// The game services as the social service calls them: whether the player is signed in, signing in,
/// posting a score to a leaderboard, reporting progress on an achievement, and the services' own
/// leaderboard and achievement screens. Answers come through the callbacks (on the main thread).
/// </summary>
public interface IGameServices
{
    /// <summary>The player is signed in (in this run of the game).</summary>
    bool IsSignedIn { get; }

    /// <summary>Signs the player in; <paramref name="done"/> tells whether it worked.</summary>
    void SignIn(Action<bool> done);

    /// <summary>Posts a score to a leaderboard; <paramref name="done"/> (may be absent) tells whether it was kept.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool>? done);

    /// <summary>Reports progress, in percent, on an achievement; 100 unlocks it.</summary>
    void ReportProgress(string achievementId, double percent, Action<bool>? done);

    /// <summary>Opens the leaderboard screen.</summary>
    void ShowLeaderboardUI();

    /// <summary>Opens the achievements screen.</summary>
    void ShowAchievementsUI();
}
