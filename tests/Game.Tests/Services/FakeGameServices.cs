/*
 * Counts or stores each call and runs its callback before returning, so a test can assert right
 * after the call; score and progress reports are answered true whatever accept holds.
 */
namespace Mossvale.Slime.Tests.Services;

/// <summary>Game services that answer as told and remember what they were asked.</summary>
internal sealed class FakeGameServices : IGameServices
{
    public bool accept = true;
    public int signIns, leaderboardShown, achievementsShown;
    public readonly List<(long score, string board)> scores = new();
    public readonly List<(string id, double percent)> progress = new();

    public bool IsSignedIn { get; set; }

    public void SignIn(Action<bool> done)
    {
        signIns++;
        // Set before done runs, so a callback that reads IsSignedIn already sees the new answer.
        IsSignedIn = accept;
        done(accept);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? done)
    {
        scores.Add((score, leaderboardId));
        done?.Invoke(true);
    }

    public void ReportProgress(string achievementId, double percent, Action<bool>? done)
    {
        progress.Add((achievementId, percent));
        done?.Invoke(true);
    }

    public void ShowLeaderboardUI() => leaderboardShown++;

    public void ShowAchievementsUI() => achievementsShown++;
}
