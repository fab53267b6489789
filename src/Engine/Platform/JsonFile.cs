using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mossvale.Engine;

/// <summary>
/// The one reader of the small JSON files the game keeps (the preferences, the game services' files, the
/// settings). Only a regular file is read (never through a link, never a pipe or a device), at most a limit
/// of bytes, as strict JSON: UTF-8, no repeated names, an object at the top, and whatever the file's own
/// rules ask (a check the caller gives: the right types in the right places). A file that breaks any rule is
/// moved aside as NAME.damaged-N (never deleted, a link moved as a link) and the caller starts from its
/// defaults; a file that cannot be moved aside, or cannot be read at all, is left as it is and must not be
/// written over. Each time, one log line says what happened.
/// </summary>
public static class JsonFile
{
    /// <summary>What reading found.</summary>
    public enum State
    {
        /// <summary>No file yet.</summary>
        Missing,
        /// <summary>Read, and it keeps the rules.</summary>
        Read,
        /// <summary>It broke a rule and was moved aside: start afresh, and writing is fine.</summary>
        SetAside,
        /// <summary>It is there but could not be read or moved aside: leave it alone, do not write over it.</summary>
        LeftAlone,
    }

    private static readonly JsonDocumentOptions Strict = new()
    {
        AllowDuplicateProperties = false,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 32,
    };

    private static readonly JsonDocumentOptions StrictWithComments = Strict with { CommentHandling = JsonCommentHandling.Skip };

    // Files already said to be left alone: read again (a page opened twice), they are not said again.
    private static readonly HashSet<string> ToldLeftAlone = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads the JSON object at <paramref name="path"/> (<paramref name="what"/> names it in the log:
    /// "preferences file", "leaderboard"). <paramref name="check"/> returns the first thing in the object that
    /// breaks the file's rules, or null. Returns the object only when <paramref name="state"/> is
    /// <see cref="State.Read"/>; <paramref name="aside"/> is where the file went when it was set aside.
    /// <paramref name="comments"/> lets a hand-written file (the settings) hold // and /* */ comments.
    /// </summary>
    public static JsonObject? Read(string path, string what, int maxBytes, Func<JsonObject, string?>? check, out State state, out string? aside, bool comments = false)
    {
        aside = null;
        byte[] bytes;
        try
        {
            FileKind kind = DiskFile.EntryKindOf(path);
            if (kind == FileKind.Missing)
            {
                state = State.Missing;
                return null;
            }
            if (kind != FileKind.Regular)
            {
                state = SetAside(path, what, $"it is {DiskFile.Describe(kind)}, not a regular file", out aside);
                return null;
            }
            bytes = DiskFile.ReadAllBytes(path, maxBytes, followLinks: false);
        }
        catch (FileTooLargeException e)
        {
            state = SetAside(path, what, $"it is {e.SizeText}, more than {what} ever takes ({maxBytes} bytes at most)", out aside);
            return null;
        }
        catch (NotARegularFileException e)
        {
            state = SetAside(path, what, e.Reason, out aside);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            state = State.LeftAlone;
            if (Tell(path)) Log.Warning($"{what} {path} cannot be read ({e.Message}); it is left as it is and not written");
            return null;
        }

        string? fault;
        JsonObject? root = null;
        try
        {
            ReadOnlySpan<byte> json = bytes;
            if (json.StartsWith("\uFEFF"u8)) json = json[3..];
            if (!System.Text.Unicode.Utf8.IsValid(json)) throw new JsonException("it is not UTF-8 text");
            JsonNode? node = JsonNode.Parse(json, documentOptions: comments ? StrictWithComments : Strict);
            root = node as JsonObject;
            fault = root is null ? "it does not hold a JSON object" : check?.Invoke(root);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            fault = Log.Excerpt(e.Message, 200);
        }
        if (fault is null)
        {
            lock (ToldLeftAlone) ToldLeftAlone.Remove(path);
            state = State.Read;
            return root;
        }
        state = SetAside(path, what, fault, out aside);
        return null;
    }

    /// <summary>
    /// Reads the file as a <typeparamref name="T"/> through its JSON description made at build time
    /// (<paramref name="type"/>, from a <see cref="System.Text.Json.Serialization.JsonSerializerContext"/>,
    /// so a trimmed build keeps it), with the same rules as <see cref="Read(string, string, int, Func{JsonObject, string?}?, out State, out string?, bool)"/>:
    /// a value of the wrong type, or one <paramref name="check"/> finds fault with, sets the file aside.
    /// Returns the value only when <paramref name="state"/> is <see cref="State.Read"/>.
    /// </summary>
    public static T? Read<T>(string path, string what, int maxBytes, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type, Func<T, string?>? check,
        out State state) where T : class
    {
        ArgumentNullException.ThrowIfNull(type);
        T? value = null;
        Read(path, what, maxBytes, root =>
        {
            try
            {
                value = root.Deserialize(type);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
            {
                return Log.Excerpt(e.Message, 200);
            }
            return value is null ? $"it holds no {what}" : check?.Invoke(value);
        }, out state, out _);
        return state == State.Read ? value : null;
    }

    private static State SetAside(string path, string what, string reason, out string? aside)
    {
        aside = AtomicFile.MoveAside(path, out string? failure);
        if (aside is null)
        {
            if (Tell(path)) Log.Warning($"{what} {path} cannot be used ({reason}) and could not be kept aside ({failure}); it is left as it is and not written");
            return State.LeftAlone;
        }
        Log.Warning($"{what} {path} cannot be used ({reason}); starting afresh, the file is kept as {aside}");
        return State.SetAside;
    }

    /// <summary>Whether a file left alone is to be told of now: once, until it is read again.</summary>
    private static bool Tell(string path)
    {
        lock (ToldLeftAlone) return ToldLeftAlone.Add(path);
    }

    // ------------------------------------------------------------------ checks a file's rules are made of

    /// <summary>Null when <paramref name="node"/> is a JSON string (or absent and <paramref name="optional"/>), else the fault.</summary>
    public static string? Text(JsonObject o, string name, bool optional = false) =>
        o[name] switch
        {
            null when optional && !o.ContainsKey(name) => null,
            JsonValue v when v.GetValueKind() == JsonValueKind.String => null,
            _ => $"{name} must be text",
        };

    /// <summary>Null when the member is a finite JSON number (or absent and optional), else the fault.</summary>
    public static string? Number(JsonObject o, string name, bool optional = false) =>
        o[name] switch
        {
            null when optional && !o.ContainsKey(name) => null,
            JsonValue v when v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) && double.IsFinite(d) => null,
            _ => $"{name} must be a number",
        };

    /// <summary>Null when the member is a JSON object (or absent and optional), else the fault.</summary>
    public static string? Object(JsonObject o, string name, bool optional = false) =>
        o[name] switch
        {
            null when optional && !o.ContainsKey(name) => null,
            JsonObject => null,
            _ => $"{name} must be an object",
        };
}
