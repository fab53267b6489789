using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// Configuration shipped beside the executable in "settings.json": the game-services leaderboard and
/// achievements, the store and social addresses and the page the network check asks for. A missing or
/// damaged file gives the defaults (and a log line).
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    public string LeaderboardId { get; set; } = "mossvale_slime_best_squish";
    public string RateUrl { get; set; } = "https://mossvale.example/slime/store";
    public string FbPage { get; set; } = "https://mossvale.example/slime/community";

    /// <summary>The page the network check asks for: a well-known page that is always up.</summary>
    public string NetworkCheckUrl { get; set; } = "https://www.example.com/";

    /// <summary>The game-services achievements: the score each asks for → its identifier.</summary>
    public Dictionary<int, string> AchievementIds { get; set; } = DefaultAchievementIds();

    private static Dictionary<int, string> DefaultAchievementIds() => new()
    {
        [5] = "mossvale_slime_score_5",
        [50] = "mossvale_slime_score_50",
        [75] = "mossvale_slime_score_75",
        [100] = "mossvale_slime_score_100",
        [200] = "mossvale_slime_score_200",
        [500] = "mossvale_slime_score_500",
        [1000] = "mossvale_slime_score_1000",
    };

    private static GameSettings? _current;

    public static GameSettings Current => _current ??= Load(Path.Combine(AppContext.BaseDirectory, FileName));

    /// <summary>A settings file is a few lines; a larger one is not read.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>How the file is read: names in any case, none twice, through the reader made at build time (no reflection).</summary>
    private static readonly JsonTypeInfo<GameSettings> Reading = (JsonTypeInfo<GameSettings>)new JsonSerializerOptions
    {
        PropertyNameCaseInsensitive = true,
        AllowDuplicateProperties = false,
        TypeInfoResolver = GameSettingsJson.Default,
    }.GetTypeInfo(typeof(GameSettings));

    /// <summary>
    /// Reads a settings file; anything missing keeps its default. It is read like every file the game keeps
    /// (<see cref="JsonFile"/>, comments allowed): a file that is not JSON, repeats a name or holds a value of
    /// the wrong type gives the built-in settings and is moved aside when it can be (beside the executable
    /// it often cannot, and is then left as it is).
    /// </summary>
    public static GameSettings Load(string path)
    {
        var defaults = new GameSettings();
        GameSettings? read = null;
        JsonFile.Read(path, "settings file", MaxFileBytes, root =>
        {
            try
            {
                read = root.Deserialize<GameSettings>(Reading);
                return read is null ? "it holds no settings" : null;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                return Log.Excerpt(e.Message, 200);
            }
        }, out JsonFile.State state, out _, comments: true);
        if (state != JsonFile.State.Read || read is null) return defaults;
        if (string.IsNullOrWhiteSpace(read.LeaderboardId)) read.LeaderboardId = defaults.LeaderboardId;
        if (string.IsNullOrWhiteSpace(read.RateUrl)) read.RateUrl = defaults.RateUrl;
        if (string.IsNullOrWhiteSpace(read.FbPage)) read.FbPage = defaults.FbPage;
        if (string.IsNullOrWhiteSpace(read.NetworkCheckUrl)) read.NetworkCheckUrl = defaults.NetworkCheckUrl;
        read.AchievementIds ??= new Dictionary<int, string>();
        foreach (var (score, id) in defaults.AchievementIds)
            if (!read.AchievementIds.TryGetValue(score, out string? given) || string.IsNullOrWhiteSpace(given)) read.AchievementIds[score] = id;
        return read;
    }

    /// <summary>Replaces the settings in use (tests, the executable's options).</summary>
    public static void Use(GameSettings settings) => _current = settings;
}

/// <summary>The settings file's reader, made when the game is built, so a trimmed build reads it without reflection.</summary>
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext
{
}
