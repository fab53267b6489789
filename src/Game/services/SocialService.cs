using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// The game services: sign-in, the leaderboard and achievements, sharing. For now only score posting
/// exists, and it goes to <see cref="scoreBoard"/>, which posts nowhere; filled by the services work.
/// </summary>
public class SocialService : MonoBehaviour
{
    /// <summary>The first service created (a destroyed one counts as none).</summary>
    public static SocialService? Instance;

    /// <summary>The leaderboard that scores go to.</summary>
    public static IScoreBoard scoreBoard = NoScoreBoard.Shared;

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>Posts a score to the leaderboard.</summary>
    public static void SetScore(int score) => scoreBoard.PostScore(score);

    /// <summary>Opens the leaderboard; the stand-in shows nothing.</summary>
    public static void ShowLeaderBoard() { }

    /// <summary>Opens the achievements; the stand-in shows nothing.</summary>
    public static void ShowAchievement() { }

    /// <summary>Shares a screenshot (asking for the pictures folder first when <paramref name="requestPermission"/>); the stand-in shares nothing.</summary>
    public void Share(bool requestPermission) { }

    /// <summary>A leaderboard that keeps nothing.</summary>
    public sealed class NoScoreBoard : IScoreBoard
    {
        public static readonly NoScoreBoard Shared = new();

        public void PostScore(int score) { }
    }
}
