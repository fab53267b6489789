using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossvale.Engine;

namespace Mossvale.Slime.Platform;

/// <summary>
/// The small JSON files the desktop game services keep in the data folder (the player's profile, the
/// leaderboard, the achievements). Reading follows the rules of every file the game keeps
/// (<see cref="JsonFile"/>): only a regular file of modest size, never through a link, strict JSON with no
/// repeated names and the right types in the right places (<see cref="ProfileRules"/>,
/// <see cref="LeaderboardRules"/>, <see cref="AchievementsRules"/>); a file that breaks them is moved aside as
/// NAME.damaged-N and the log says so; one that cannot be read or moved aside is left as it is and not
/// written over. Writing is atomic.
/// </summary>
public static class RecordFile
{
    /// <summary>A record file is a few hundred bytes; anything past this is not one of ours.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>What reading found.</summary>
    public enum State
    {
        /// <summary>No file yet.</summary>
        Missing,
        /// <summary>Read and parsed.</summary>
        Read,
        /// <summary>It was damaged and has been moved aside: start afresh.</summary>
        Damaged,
        /// <summary>It is there but cannot be read or moved aside (no access, an immutable file): leave it alone.</summary>
        Unreadable,
    }

    /// <summary>Reads the JSON object of a record file that keeps <paramref name="rules"/>; null unless <paramref name="state"/> is <see cref="State.Read"/>.</summary>
    public static JsonObject? Read(string path, string what, Func<JsonObject, string?> rules, out State state)
    {
        JsonObject? root = JsonFile.Read(path, what, MaxBytes, rules, out JsonFile.State read, out _);
        state = read switch
        {
            JsonFile.State.Missing => State.Missing,
            JsonFile.State.Read => State.Read,
            JsonFile.State.SetAside => State.Damaged,
            _ => State.Unreadable,
        };
        return root;
    }

    /// <summary>Writes the object atomically; null when it is on disk, else why not (the caller says so in its own line).</summary>
    public static string? Write(string path, JsonObject root)
    {
        try
        {
            AtomicFile.WriteAllText(path, root.ToJsonString(Indented));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Writes the object atomically; false (with a log line) when it could not be.</summary>
    public static bool Write(string path, JsonObject root, string what)
    {
        string? failure = Write(path, root);
        if (failure is not null) Log.Warning($"{what} could not be written to {path}: {failure}");
        return failure is null;
    }

    /// <summary>A text field of an object, or null when it is missing or not text.</summary>
    public static string? Text(JsonObject o, string name) =>
        o[name] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    /// <summary>A number field of an object, or null when it is missing, not a number or not finite.</summary>
    public static double? Number(JsonObject o, string name) =>
        o[name] is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) ? d : null;

    /// <summary>The profile: text "id" and "name", and the dates "created" and "lastSignIn" as text when there.</summary>
    public static string? ProfileRules(JsonObject o) =>
        JsonFile.Text(o, "id") ?? JsonFile.Text(o, "name") ?? JsonFile.Text(o, "created", optional: true) ?? JsonFile.Text(o, "lastSignIn", optional: true);

    /// <summary>The leaderboard: "boards" maps each board to a list of {"score": number, "date": text}.</summary>
    public static string? LeaderboardRules(JsonObject o)
    {
        if (JsonFile.Object(o, "boards", optional: true) is { } fault) return fault;
        if (o["boards"] is not JsonObject boards) return null;
        foreach (var (board, list) in boards)
        {
            if (list is not JsonArray scores) return $"boards.{Log.Excerpt(board)} must be a list";
            for (int i = 0; i < scores.Count; i++)
            {
                string at = $"boards.{Log.Excerpt(board)}[{i}]";
                if (scores[i] is not JsonObject s) return at + " must be an object";
                if ((JsonFile.Number(s, "score") ?? JsonFile.Text(s, "date")) is { } bad) return at + "." + bad;
            }
        }
        return null;
    }

    /// <summary>The achievements: "achievements" maps each one to {"progress": number, "unlocked": text when it is}.</summary>
    public static string? AchievementsRules(JsonObject o)
    {
        if (JsonFile.Object(o, "achievements", optional: true) is { } fault) return fault;
        if (o["achievements"] is not JsonObject all) return null;
        foreach (var (id, entry) in all)
        {
            string at = "achievements." + Log.Excerpt(id);
            if (entry is not JsonObject a) return at + " must be an object";
            if ((JsonFile.Number(a, "progress") ?? JsonFile.Text(a, "unlocked", optional: true)) is { } bad) return at + "." + bad;
        }
        return null;
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
