using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mossvale.Engine;

/// <summary>
/// The preference store: integers and strings by key, kept in "prefs.json" in the persistent-data folder.
/// Every change is written at once, safely, by the file writer. The file is read strictly
/// (<see cref="JsonFile"/>): a damaged one gives defaults and is moved aside; one that cannot be read or
/// moved aside is left as it is and not written over.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);
    private static bool _loaded;
    private static string? _path;
    private static bool _saveBlocked;

    public static string FilePath => _path ??= Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>
    /// The store holds a few keys; a file larger than this is not a preferences file and is treated like
    /// a damaged one (moved aside, defaults) without being read.
    /// </summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// Where the preferences file was moved when it was found damaged at this load (so the player can be told
    /// once where the copy is); null when it was not. <see cref="TakeSetAside"/> hands it out once.
    /// </summary>
    public static string? SetAsideTo { get; private set; }

    /// <summary>Raised on the main thread with the reason ("the disk is full") when the store could not be written.</summary>
    public static event Action<string>? SaveFailed;

    // Writes asked for, and whether the newest state is not on disk (a write failed, or is still under way).
    private static int _asked;
    private static bool _unwritten;
    private static bool _failing;
    private static bool _toldBlocked;

    /// <summary>
    /// Whether a change is not on disk: writing it failed (the next saving point tries again), it is still under
    /// way, or the file may not be written over at all.
    /// </summary>
    public static bool HasUnwrittenChanges => _unwritten;

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _saveBlocked = false;
        _unwritten = false;
        _toldBlocked = false;
        SetAsideTo = null;
        Ints.Clear();
        Strings.Clear();
        JsonObject? root = JsonFile.Read(FilePath, "preferences file", MaxFileBytes, CheckFile, out JsonFile.State state, out string? aside);
        switch (state)
        {
            case JsonFile.State.Read:
                if (root!["ints"] is JsonObject ints)
                    foreach (var kv in ints) Ints[kv.Key] = kv.Value!.GetValue<int>();
                if (root["strings"] is JsonObject strs)
                    foreach (var kv in strs) Strings[kv.Key] = kv.Value!.GetValue<string>();
                break;
            case JsonFile.State.SetAside:
                SetAsideTo = aside;
                break;
            case JsonFile.State.LeftAlone:
                // Could not be read or kept aside: it stays as it is and nothing is written over it.
                _saveBlocked = true;
                break;
        }
    }

    /// <summary>The preferences file's rules: "ints" holds whole numbers, "strings" holds texts.</summary>
    private static string? CheckFile(JsonObject root)
    {
        string? fault = JsonFile.Object(root, "ints", optional: true) ?? JsonFile.Object(root, "strings", optional: true);
        if (fault is not null) return fault;
        if (root["ints"] is JsonObject ints)
            foreach (var kv in ints)
                if (kv.Value is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue(out int _))
                    return $"ints.{Log.Excerpt(kv.Key)} must be a whole number";
        if (root["strings"] is JsonObject strs)
            foreach (var kv in strs)
                if (kv.Value is not JsonValue v || v.GetValueKind() != JsonValueKind.String)
                    return $"strings.{Log.Excerpt(kv.Key)} must be text";
        return null;
    }

    /// <summary>Where the damaged file went, once: the second call gives null.</summary>
    public static string? TakeSetAside()
    {
        EnsureLoaded();
        string? aside = SetAsideTo;
        SetAsideTo = null;
        return aside;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return Ints.TryGetValue(key, out int v) ? v : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        EnsureLoaded();
        Strings.Remove(key);
        Ints[key] = value;
        Save();
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return Strings.TryGetValue(key, out string? v) ? v : defaultValue;
    }

    public static void SetString(string key, string value)
    {
        EnsureLoaded();
        Ints.Remove(key);
        Strings[key] = value ?? "";
        Save();
    }

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return Ints.ContainsKey(key) || Strings.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (Ints.Remove(key) | Strings.Remove(key)) Save();
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        Ints.Clear();
        Strings.Clear();
        Save();
    }

    /// <summary>
    /// Writes the store (every change already asks for it). The bytes are made now and written by the file
    /// writer (<see cref="WriteQueue"/>); a write that fails leaves the values in memory, raises
    /// <see cref="SaveFailed"/> and is tried again by the next change or saving point.
    /// </summary>
    public static void Save()
    {
        EnsureLoaded(); // never write an empty store over one that was not read yet
        if (_saveBlocked)
        {
            _unwritten = true; // kept in memory only: the file cannot be written over
            if (!_toldBlocked)
            {
                _toldBlocked = true;
                Tell("the preferences file cannot be read or kept aside");
            }
            return;
        }
        var root = new JsonObject();
        var ints = new JsonObject();
        foreach (var kv in Ints.OrderBy(k => k.Key, StringComparer.Ordinal)) ints[kv.Key] = kv.Value;
        var strs = new JsonObject();
        foreach (var kv in Strings.OrderBy(k => k.Key, StringComparer.Ordinal)) strs[kv.Key] = kv.Value;
        root["ints"] = ints;
        root["strings"] = strs;
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(Indented));
        string path = FilePath;
        int asked = ++_asked;
        _unwritten = true;
        WriteQueue.Write(path, bytes, failure => Written(path, asked, failure));
    }

    private static void Written(string path, int asked, Exception? failure)
    {
        if (!ReferenceEquals(path, _path)) return; // another folder's store (a new process, a test) by now
        if (failure is null)
        {
            if (asked != _asked) return; // a newer write is under way
            _unwritten = false;
            if (_failing) Log.Info($"preferences written to {path} again");
            _failing = false;
            return;
        }
        _unwritten = true;
        _failing = true;
        Log.Warning($"preferences could not be written to {path}: {failure.Message}");
        Tell(WriteQueue.Reason(failure));
    }

    // A failure nobody was listening for yet (it came before the game's notices were there), kept to be told.
    private static string? _untold;

    private static void Tell(string reason)
    {
        if (SaveFailed is { } listeners) listeners(reason);
        else _untold = reason;
    }

    /// <summary>A failure to write that came while nobody listened for <see cref="SaveFailed"/>, once (then null).</summary>
    public static string? TakeUntold()
    {
        string? reason = _untold;
        _untold = null;
        return reason;
    }

    /// <summary>Writes the store again if a change is not on disk because a write failed (a saving point).</summary>
    public static void SaveIfUnwritten()
    {
        if (_loaded && _unwritten && !_saveBlocked && _failing) Save();
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Forgets the in-memory copy so the next read goes to the file (a new process, a new folder).</summary>
    public static void Reload()
    {
        WriteQueue.Flush(); // a write of the old store must land before the file is read again
        _loaded = false;
        _path = null;
        _failing = false;
        _unwritten = false;
        _untold = null;
    }
}
