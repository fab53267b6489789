using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// The small JSON files the desktop game services keep in the data folder (the player's profile, the
/// leaderboard, the achievements). Reading follows the rules of every file the game keeps: only a
/// regular file of modest size is read; a damaged one is moved aside as NAME.damaged-N and the log says
/// so; one that cannot be read at all is left as it is and not written over. Writing is atomic.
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
        /// <summary>It was damaged and has been moved aside (or could not be, see the log): start afresh.</summary>
        Damaged,
        /// <summary>It is there but cannot be read (no access, a pipe or folder in its place): leave it alone.</summary>
        Unreadable,
    }

    /// <summary>Reads the JSON object of a record file; null unless <paramref name="state"/> is <see cref="State.Read"/>.</summary>
    public static JsonObject? Read(string path, string what, out State state)
    {
        byte[] bytes;
        try
        {
            if (DiskFile.KindOf(path) == FileKind.Missing)
            {
                state = State.Missing;
                return null;
            }
            bytes = DiskFile.ReadAllBytes(path, MaxBytes);
        }
        catch (FileTooLargeException e)
        {
            state = SetAside(path, what, $"it is {e.SizeText}, more than {what} ever takes");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            state = State.Unreadable;
            string why = e is NotARegularFileException n ? n.Reason : e.Message;
            Log.Warning($"{what} {path} cannot be read ({why}); it is left as it is and not written");
            return null;
        }
        try
        {
            if (JsonNode.Parse(bytes) is JsonObject root)
            {
                state = State.Read;
                return root;
            }
            state = SetAside(path, what, "it does not hold a JSON object");
        }
        catch (JsonException e)
        {
            state = SetAside(path, what, Log.Excerpt(e.Message, 200));
        }
        return null;
    }

    /// <summary>Writes the object atomically; false (with a log line) when the folder cannot be written.</summary>
    public static bool Write(string path, JsonObject root, string what)
    {
        try
        {
            AtomicFile.WriteAllText(path, root.ToJsonString(Indented));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{what} could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>A text field of an object, or null when it is missing or not text.</summary>
    public static string? Text(JsonObject o, string name) =>
        o[name] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    /// <summary>A number field of an object, or null when it is missing, not a number or not finite.</summary>
    public static double? Number(JsonObject o, string name) =>
        o[name] is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) ? d : null;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static State SetAside(string path, string what, string reason)
    {
        string? aside = AtomicFile.MoveAside(path);
        if (aside is null)
        {
            Log.Warning($"{what} {path} is damaged ({reason}); it could not be kept aside, so it is left as it is and not written");
            return State.Unreadable;
        }
        Log.Warning($"{what} {path} is damaged ({reason}); starting afresh, the damaged file is kept as {aside}");
        return State.Damaged;
    }
}
