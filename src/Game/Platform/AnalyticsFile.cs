using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Mossvale.Engine;

namespace Mossvale.Slime.Platform;

/// <summary>
/// Where the desktop's analytics go: "analytics.jsonl" in the state folder (<see cref="Application.statePath"/>), one JSON object a line, in
/// this order: <c>time</c> (local, with its offset), <c>event</c>, <c>sink</c> (which service it was
/// reported to: <see cref="AppEventsSink"/> or <see cref="AnalyticsSink"/>), and <c>parameters</c> when
/// the event has any. Each line is appended whole and flushed; nothing leaves the machine. Only a
/// regular file is appended to (a pipe in its place would hold the game up), never through a link (a
/// link is kept aside and a new file begins). At 1 MB the file becomes "analytics.old.jsonl" (replacing
/// the one before) and a new one begins, so it never takes more than about 2 MB. A line that cannot be
/// written is lost, with one warning until writing works again; the game never notices.
/// </summary>
public static class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The older file's name ("analytics.old.jsonl").</summary>
    public const string OlderFileName = "analytics.old.jsonl";

    /// <summary>The social network's app-event log.</summary>
    public const string AppEventsSink = "app_events";

    /// <summary>The analytics service (the start and end of a making or a mixing).</summary>
    public const string AnalyticsSink = "analytics";

    // Readable lines: "+" and accented letters as they are (control characters and quotes are still escaped).
    private static readonly JsonWriterOptions Plain = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static bool _failing;

    /// <summary>The file is taken to work until a write fails (the engine's reset).</summary>
    internal static void Reset() => _failing = false;

    /// <summary>The file of this installation.</summary>
    public static string FilePath => Application.PathOf(AppFolder.State, FileName);

    /// <summary>A file reaching this size becomes the older file ("analytics.old.jsonl", one is kept) and a new one begins.</summary>
    public const long MaxFileBytes = Log.MaxFileBytes;

    /// <summary>The older file beside the current one.</summary>
    public static string OlderFilePath => Log.OlderFilePath(FilePath);

    /// <summary>Whether a line can be added now: the folder is there (or can be made) and a regular file (or nothing) stands at the path.</summary>
    public static bool CanWrite(out string? reason) => TryAppend(ReadOnlySpan<byte>.Empty, out reason);

    /// <summary>Appends one event; false when it could not be written.</summary>
    public static bool Append(string eventName, string sink, IReadOnlyDictionary<string, string>? parameters = null)
    {
        var line = new ArrayBufferWriter<byte>(128);
        using (var json = new Utf8JsonWriter(line, Plain))
        {
            json.WriteStartObject();
            json.WriteString("time", Clock.LocalNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            json.WriteString("event", eventName ?? "");
            json.WriteString("sink", sink);
            if (parameters is { Count: > 0 })
            {
                json.WriteStartObject("parameters");
                foreach (var (key, value) in parameters) json.WriteString(key, value);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        line.Write("\n"u8);

        if (!TryAppend(line.WrittenSpan, out string? reason))
        {
            Failed(eventName, reason);
            return false;
        }
        if (_failing) Log.Info($"analytics: {FilePath} can be written again");
        _failing = false;
        return true;
    }

    private static bool TryAppend(ReadOnlySpan<byte> bytes, out string? reason)
    {
        try
        {
            string path = FilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            FileKind kind = DiskFile.EntryKindOf(path);
            if (kind == FileKind.SymbolicLink)
            {
                // Never appended to through a link: the link is kept aside like a damaged file, and a new file begins.
                string? aside = AtomicFile.MoveAside(path, out string? failure);
                if (aside is null)
                {
                    reason = $"it is a symbolic link that could not be moved aside ({failure})";
                    return false;
                }
                Log.Warning($"analytics: {path} was a symbolic link; it is kept as {aside} and a new file begins");
                kind = FileKind.Missing;
            }
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                reason = $"it is {DiskFile.Describe(kind)}, not a regular file";
                return false;
            }
            FileStream fs = DiskFile.OpenToAppend(path);
            try
            {
                if (fs.Length > 0 && fs.Length + bytes.Length > MaxFileBytes)
                {
                    // Full: it becomes the older file (replacing the one before) and a new one begins, as the log does.
                    fs.Dispose();
                    File.Move(path, OlderFilePath, overwrite: true);
                    fs = DiskFile.OpenToAppend(path);
                }
                fs.Write(bytes);
                fs.Flush();
            }
            finally
            {
                fs.Dispose();
            }
            reason = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            reason = e is NotARegularFileException n ? n.Reason : e.Message;
            return false;
        }
    }

    private static void Failed(string? eventName, string? reason)
    {
        if (_failing) return;
        _failing = true;
        Log.Warning($"analytics: event '{Log.Excerpt(eventName ?? "")}' is lost, {FilePath} cannot be written ({reason}); later ones are lost quietly until it can");
    }
}
