namespace Mossvale.Slime.Core;

/// <summary>Fixed values and preference keys of the game. The service identifiers and addresses are configuration.</summary>
public static class CONSTANT
{
    /// <summary>Preference key (integer): 0 = the first-slime hint is still due, 1 = it has been given.</summary>
    public const string TUTORIAL_KEY = "TUTORIAL_KEY";

    /// <summary>Preference key of the best score.</summary>
    public const string BEST_SCORE_KEY = "best_score_key";

    /// <summary>The leaderboard that scores are posted to.</summary>
    public static string LEADERBOARD_ID => GameSettings.Current.LeaderboardId;

    /// <summary>The game's store page, opened by the rate prompt.</summary>
    public static string RATE_URL => GameSettings.Current.RateUrl;

    /// <summary>The studio's social page, opened by the Like button.</summary>
    public static string FB_PAGE => GameSettings.Current.FbPage;

    /// <summary>The page the network check asks for.</summary>
    public static string NETWORK_CHECK_URL => GameSettings.Current.NetworkCheckUrl;
}
