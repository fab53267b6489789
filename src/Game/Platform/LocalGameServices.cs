using System.Collections.Frozen;
using System.Globalization;
using System.Text.Json.Nodes;
using Mossvale.Engine;

namespace Mossvale.Slime.Platform;

/// <summary>
/// The game services on the desktop, all on this machine, in the data folder:
/// <list type="bullet">
/// <item>signing in keeps a local player profile ("profile.json": an identifier, the user's name, when it
/// was made and last used); when the profile cannot be kept (a folder that cannot be written, a file that
/// can be neither read nor moved aside) the player is signed in for this run only, so the screens open
/// whatever the files hold;</item>
/// <item>the leaderboard ("leaderboard.json") keeps the ten best scores of each board, each with the date it
/// was first reached (posting the same score again adds nothing, scores of 0 or less are not listed);</item>
/// <item>the achievements ("achievements.json") keep the progress reported on each of the game's
/// achievements and when it was unlocked; progress never goes back;</item>
/// <item>the screens are the in-game panels of <see cref="GameServicesScreens"/>.</item>
/// </list>
/// Nothing is posted or reported while the player is not signed in. The files are read strictly and written
/// atomically (<see cref="RecordFile"/>); a damaged one is kept aside and the record starts afresh; one that
/// cannot be read or moved aside is not written over, and what would have gone into it is refused. The
/// signed-in state lasts for the run of the game.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string ProfileFileName = "profile.json";
    public const string LeaderboardFileName = "leaderboard.json";
    public const string AchievementsFileName = "achievements.json";

    /// <summary>How many scores a leaderboard keeps.</summary>
    public const int KeptScores = 10;

    /// <summary>The names the achievements go by, after the score each asks for.</summary>
    private static readonly FrozenDictionary<int, string> Titles = new Dictionary<int, string>
    {
        [5] = "FIRST SQUISH",
        [50] = "GOOEY FIFTY",
        [75] = "STRETCHY",
        [100] = "SLIME CENTURY",
        [200] = "DOUBLE BATCH",
        [500] = "SLIME MASTER",
        [1000] = "SLIME LEGEND",
    }.ToFrozenDictionary();

    private readonly Func<string> _folder;
    private bool _signedIn;

    /// <param name="folder">Where the files are kept; the game's data folder unless given.</param>
    public LocalGameServices(Func<string>? folder = null) => this._folder = folder ?? (static () => Application.persistentDataPath);

    public string ProfilePath => Path.Combine(_folder(), ProfileFileName);
    public string LeaderboardPath => Path.Combine(_folder(), LeaderboardFileName);
    public string AchievementsPath => Path.Combine(_folder(), AchievementsFileName);

    public bool IsSignedIn => _signedIn;

    /// <summary>The signed-in player's name; null while nobody is signed in.</summary>
    public string? PlayerName { get; private set; }

    public void SignIn(Action<bool> done)
    {
        string? failure = KeepProfile(out string name);
        _signedIn = true;
        PlayerName = name;
        if (failure is null) Log.Info($"game services: signed in as {name} (local profile {ProfilePath})");
        else Log.Info($"game services: signed in as {name} for this run only; the profile cannot be kept ({failure})");
        done(true);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? done)
    {
        bool kept = _signedIn && KeepScore(score, leaderboardId);
        done?.Invoke(kept);
    }

    public void ReportProgress(string achievementId, double percent, Action<bool>? done)
    {
        bool kept = _signedIn && KeepProgress(achievementId, percent);
        done?.Invoke(kept);
    }

    public void ShowLeaderboardUI()
    {
        if (GameServicesScreens.Instance is { IsAlive: true } screens) screens.ShowLeaderboard(Leaderboard(CONSTANT.LEADERBOARD_ID));
        else Log.Warning("game services: there is no leaderboard screen in this scene");
    }

    public void ShowAchievementsUI()
    {
        if (GameServicesScreens.Instance is { IsAlive: true } screens) screens.ShowAchievements(Achievements());
        else Log.Warning("game services: there is no achievements screen in this scene");
    }

    /// <summary>The kept scores of a leaderboard, best first.</summary>
    public List<ScoreRecord> Leaderboard(string leaderboardId)
    {
        JsonObject? root = RecordFile.Read(LeaderboardPath, "leaderboard", RecordFile.LeaderboardRules, out _);
        return ReadScores(root, leaderboardId);
    }

    /// <summary>Every achievement of the game, in the order of their scores, with what was reported on it.</summary>
    public List<AchievementRecord> Achievements()
    {
        JsonObject? kept = RecordFile.Read(AchievementsPath, "achievements", RecordFile.AchievementsRules, out _)?["achievements"] as JsonObject;
        var list = new List<AchievementRecord>();
        foreach ((int threshold, string id) in Definitions())
        {
            double progress = 0;
            DateTimeOffset? unlocked = null;
            if (kept?[id] is JsonObject o)
            {
                progress = Math.Clamp(RecordFile.Number(o, "progress") ?? 0, 0, 100);
                unlocked = ParseDate(RecordFile.Text(o, "unlocked"));
            }
            list.Add(new AchievementRecord(id, TitleOf(threshold), threshold, progress, unlocked));
        }
        return list;
    }

    /// <summary>The game's achievements: score → identifier, in the order of their scores.</summary>
    private static IEnumerable<(int threshold, string id)> Definitions()
    {
        foreach (int threshold in SocialService.AchievementThresholds)
            if (GameSettings.Current.AchievementIds.TryGetValue(threshold, out string? id)) yield return (threshold, id);
    }

    private static string TitleOf(int threshold) =>
        Titles.TryGetValue(threshold, out string? t) ? t : threshold.ToString(CultureInfo.InvariantCulture) + " POINTS";

    /// <summary>
    /// Reads the profile (or makes one) and writes it back with the time of this sign-in. Returns null when it
    /// is kept on disk, else why it could not be (the player is then signed in for this run only).
    /// </summary>
    private string? KeepProfile(out string name)
    {
        string path = ProfilePath;
        JsonObject? old = RecordFile.Read(path, "player profile", RecordFile.ProfileRules, out RecordFile.State state);
        string now = Clock.LocalNow.ToString("o", CultureInfo.InvariantCulture);
        string? id = old is null ? null : RecordFile.Text(old, "id");
        name = (old is null ? null : RecordFile.Text(old, "name")) is { Length: > 0 } kept ? kept : DefaultName();
        var profile = new JsonObject
        {
            ["id"] = string.IsNullOrEmpty(id) ? Guid.NewGuid().ToString("N") : id,
            ["name"] = name,
            ["created"] = (old is null ? null : RecordFile.Text(old, "created")) ?? now,
            ["lastSignIn"] = now,
        };
        if (state == RecordFile.State.Unreadable) return $"{path} can be neither read nor kept aside";
        return RecordFile.Write(path, profile);
    }

    private static string DefaultName()
    {
        string user = Environment.UserName;
        return string.IsNullOrWhiteSpace(user) ? "Player" : user;
    }

    private bool KeepScore(long score, string leaderboardId)
    {
        if (score <= 0) return true; // taken, but there is nothing to list
        string path = LeaderboardPath;
        JsonObject root = RecordFile.Read(path, "leaderboard", RecordFile.LeaderboardRules, out RecordFile.State state) ?? new JsonObject();
        if (state == RecordFile.State.Unreadable) return false;
        List<ScoreRecord> scores = ReadScores(root, leaderboardId);
        for (int i = 0; i < scores.Count; i++)
            if (scores[i].score == score) return true;
        scores.Add(new ScoreRecord(score, Clock.LocalNow));
        Sort(scores);
        if (scores.Count > KeptScores) scores.RemoveRange(KeptScores, scores.Count - KeptScores);

        var list = new JsonArray();
        foreach (ScoreRecord s in scores)
            list.Add((JsonNode)new JsonObject { ["score"] = s.score, ["date"] = s.date.ToString("o", CultureInfo.InvariantCulture) });
        if (root["boards"] is not JsonObject boards) root["boards"] = boards = new JsonObject();
        boards[leaderboardId] = list;
        bool kept = RecordFile.Write(path, root, "leaderboard");
        if (kept) Log.Info(FormattableString.Invariant($"game services: score {score} kept on the leaderboard {leaderboardId}"));
        return kept;
    }

    private static List<ScoreRecord> ReadScores(JsonObject? root, string leaderboardId)
    {
        var scores = new List<ScoreRecord>();
        if (root?["boards"] is not JsonObject boards || boards[leaderboardId] is not JsonArray list) return scores;
        foreach (JsonNode? n in list)
        {
            // A line that is not a score and a date is passed over, so one bad line costs nothing else.
            if (n is not JsonObject o || RecordFile.Number(o, "score") is not double s || s != Math.Floor(s) || s <= 0 || s > long.MaxValue) continue;
            if (ParseDate(RecordFile.Text(o, "date")) is not DateTimeOffset date) continue;
            scores.Add(new ScoreRecord((long)s, date));
        }
        Sort(scores);
        if (scores.Count > KeptScores) scores.RemoveRange(KeptScores, scores.Count - KeptScores);
        return scores;
    }

    private static void Sort(List<ScoreRecord> scores) =>
        scores.Sort(static (a, b) => a.score != b.score ? b.score.CompareTo(a.score) : a.date.CompareTo(b.date));

    private bool KeepProgress(string achievementId, double percent)
    {
        bool known = false;
        foreach ((_, string id) in Definitions()) known |= id == achievementId;
        if (!known)
        {
            Log.Warning($"game services: there is no achievement '{Log.Excerpt(achievementId ?? "")}'");
            return false;
        }
        if (!double.IsFinite(percent)) return false;
        string path = AchievementsPath;
        JsonObject root = RecordFile.Read(path, "achievements", RecordFile.AchievementsRules, out RecordFile.State state) ?? new JsonObject();
        if (state == RecordFile.State.Unreadable) return false;
        if (root["achievements"] is not JsonObject all) root["achievements"] = all = new JsonObject();
        JsonObject? old = all[achievementId] as JsonObject;
        double before = old is null ? 0 : Math.Clamp(RecordFile.Number(old, "progress") ?? 0, 0, 100);
        double progress = Math.Max(before, Math.Clamp(percent, 0, 100));
        string? unlocked = old is null ? null : RecordFile.Text(old, "unlocked");
        if (ParseDate(unlocked) is null) unlocked = null;
        bool unlocksNow = progress >= 100 && unlocked is null;
        if (progress == before && !unlocksNow && old is not null) return true;
        if (unlocksNow) unlocked = Clock.LocalNow.ToString("o", CultureInfo.InvariantCulture);
        var entry = new JsonObject { ["progress"] = progress };
        if (unlocked is not null) entry["unlocked"] = unlocked;
        all[achievementId] = entry;
        bool kept = RecordFile.Write(path, root, "achievements");
        if (kept && unlocksNow) Log.Info($"game services: achievement {achievementId} unlocked");
        return kept;
    }

    private static DateTimeOffset? ParseDate(string? text) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTimeOffset d) ? d : null;
}
