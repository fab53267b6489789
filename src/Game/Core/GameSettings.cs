using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Mossvale.Engine;

namespace Mossvale.Slime.Core;

/// <summary>
/// The game-services leaderboard and achievements, the store and social addresses and the page the network
/// check asks for. The packaged defaults ship beside the executable in "settings.json"; a player's own
/// "settings.json" in the configuration folder (<see cref="Application.configPath"/>) wins over them, member
/// by member. A missing or damaged file gives what the other (or the built-in defaults) says, with a log line.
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

    public static GameSettings Current => _current ??= Load(PackagedPath, Application.PathOf(AppFolder.Config, FileName));

    /// <summary>The packaged defaults, beside the executable.</summary>
    public static string PackagedPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The file is read again at the next use, as in a fresh process (the engine's reset).</summary>
    internal static void Reset() => _current = null;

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
    public static GameSettings Load(string path) => Load(path, null);

    /// <summary>
    /// The packaged settings with the player's own over them: each member the player's file sets replaces
    /// the packaged one. Each file is read and checked on its own (<see cref="Load(string)"/>), so a damaged
    /// player's file leaves the packaged settings in force, and the other way round.
    /// </summary>
    public static GameSettings Load(string packaged, string? user)
    {
        var merged = new JsonObject();
        bool any = Overlay(merged, packaged);
        if (user is not null && !string.Equals(Path.GetFullPath(user), Path.GetFullPath(packaged), StringComparison.Ordinal))
            any |= Overlay(merged, user);
        GameSettings? read = any ? Parse(merged) : null;
        return Completed(read);
    }

    /// <summary>Puts the members of a good settings file over <paramref name="into"/> (a name in other letter case replaces it too); false when the file gave nothing.</summary>
    private static bool Overlay(JsonObject into, string path)
    {
        JsonObject? root = JsonFile.Read(path, "settings file", MaxFileBytes, static root =>
        {
            try
            {
                return Parse(root) is null ? "it holds no settings" : null;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                return Log.Excerpt(e.Message, 200);
            }
        }, out JsonFile.State state, out _, comments: true);
        if (state != JsonFile.State.Read || root is null) return false;
        foreach (var (name, value) in root)
        {
            string? same = null;
            foreach (var (known, _) in into)
                if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase)) { same = known; break; }
            if (same is not null) into.Remove(same);
            into[name] = value?.DeepClone();
        }
        return true;
    }

    /// <summary>The settings a JSON object holds (null when it holds none); throws on a value of the wrong type.</summary>
    private static GameSettings? Parse(JsonObject root) => root.Deserialize<GameSettings>(Reading);

    /// <summary>The read settings with every member left blank taken from the defaults (the defaults when nothing was read).</summary>
    private static GameSettings Completed(GameSettings? read)
    {
        var defaults = new GameSettings();
        if (read is null) return defaults;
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
