using System.Text.Json;
using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// Configuration shipped beside the executable in "settings.json": the game-services leaderboard and the
/// store and social addresses. A missing or damaged file gives the defaults (and a log line).
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    public string LeaderboardId { get; set; } = "mossvale_slime_best_squish";
    public string RateUrl { get; set; } = "https://mossvale.example/slime/store";
    public string FbPage { get; set; } = "https://mossvale.example/slime/community";

    private static GameSettings? _current;

    public static GameSettings Current => _current ??= Load(Path.Combine(AppContext.BaseDirectory, FileName));

    /// <summary>Reads a settings file; anything missing keeps its default.</summary>
    public static GameSettings Load(string path)
    {
        var defaults = new GameSettings();
        if (!File.Exists(path)) return defaults;
        try
        {
            var read = JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(path), new JsonSerializerOptions
            {
                PropertyNameCaseInsensitive = true,
                ReadCommentHandling = JsonCommentHandling.Skip,
            });
            if (read is null) return defaults;
            if (string.IsNullOrWhiteSpace(read.LeaderboardId)) read.LeaderboardId = defaults.LeaderboardId;
            if (string.IsNullOrWhiteSpace(read.RateUrl)) read.RateUrl = defaults.RateUrl;
            if (string.IsNullOrWhiteSpace(read.FbPage)) read.FbPage = defaults.FbPage;
            return read;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings file {path} cannot be read ({e.Message}); using the built-in settings");
            return defaults;
        }
    }

    /// <summary>Replaces the settings in use (tests, the executable's options).</summary>
    public static void Use(GameSettings settings) => _current = settings;
}
