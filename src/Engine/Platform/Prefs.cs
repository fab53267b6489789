using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mossvale.Engine;

/// <summary>
/// The preference store: integers and strings by key, kept in "prefs.json" in the persistent-data folder.
/// Every change is written at once, safely. A damaged file gives defaults and is moved aside.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private static bool _loaded;
    private static string? _path;
    private static bool _saveBlocked;

    public static string FilePath => _path ??= Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>
    /// The store holds a few keys; a file larger than this is not a preferences file and is treated like
    /// a damaged one (moved aside, defaults) without being read.
    /// </summary>
    public const int MaxFileBytes = 64 * 1024;

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _saveBlocked = false;
        _ints.Clear();
        _strings.Clear();
        string path = FilePath;
        byte[] bytes;
        try
        {
            if (DiskFile.KindOf(path) == FileKind.Missing) return;
            bytes = DiskFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileTooLargeException e)
        {
            SetAside(path, $"it is {e.SizeText}, far more than preferences ({MaxFileBytes} bytes at most)");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The file is there but cannot be read (or a pipe or device stands in its place): keep it as it
            // is and do not write over it.
            _saveBlocked = true;
            string why = e is NotARegularFileException n ? n.Reason : e.Message;
            Log.Warning($"preferences file {path} cannot be read ({why}); using defaults, changes are not saved");
            return;
        }
        try
        {
            ReadOnlySpan<byte> json = bytes;
            if (json.StartsWith("\uFEFF"u8)) json = json[3..];
            var root = JsonNode.Parse(json) as JsonObject ?? throw new JsonException("root is not an object");
            if (root["ints"] is JsonObject ints)
                foreach (var kv in ints) _ints[kv.Key] = kv.Value!.GetValue<int>();
            if (root["strings"] is JsonObject strs)
                foreach (var kv in strs) _strings[kv.Key] = kv.Value!.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException or ArgumentException)
        {
            SetAside(path, Log.Excerpt(e.Message, 200));
        }
    }

    /// <summary>Defaults instead of a damaged file, which is kept beside it (or, failing that, left untouched).</summary>
    private static void SetAside(string path, string reason)
    {
        _ints.Clear();
        _strings.Clear();
        string? aside = AtomicFile.MoveAside(path);
        if (aside is null)
        {
            // Could not keep a copy: leave the damaged file in place rather than overwrite it.
            _saveBlocked = true;
            Log.Warning($"preferences file {path} is damaged ({reason}); using defaults, changes are not saved");
        }
        else
        {
            Log.Warning($"preferences file {path} is damaged ({reason}); starting from defaults, the damaged file is kept as {aside}");
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return _ints.TryGetValue(key, out int v) ? v : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        EnsureLoaded();
        _strings.Remove(key);
        _ints[key] = value;
        Save();
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return _strings.TryGetValue(key, out string? v) ? v : defaultValue;
    }

    public static void SetString(string key, string value)
    {
        EnsureLoaded();
        _ints.Remove(key);
        _strings[key] = value ?? "";
        Save();
    }

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return _ints.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (_ints.Remove(key) | _strings.Remove(key)) Save();
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        _ints.Clear();
        _strings.Clear();
        Save();
    }

    /// <summary>Writes the store now (every change already does).</summary>
    public static void Save()
    {
        EnsureLoaded(); // never write an empty store over one that was not read yet
        if (_saveBlocked) return;
        var root = new JsonObject();
        var ints = new JsonObject();
        foreach (var kv in _ints.OrderBy(k => k.Key, StringComparer.Ordinal)) ints[kv.Key] = kv.Value;
        var strs = new JsonObject();
        foreach (var kv in _strings.OrderBy(k => k.Key, StringComparer.Ordinal)) strs[kv.Key] = kv.Value;
        root["ints"] = ints;
        root["strings"] = strs;
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk, a read-only folder: the game goes on with the values in memory.
            Log.Warning($"preferences could not be written to {FilePath}: {e.Message}");
        }
    }

    /// <summary>Forgets the in-memory copy so the next read goes to the file (a new process, a new folder).</summary>
    public static void Reload()
    {
        _loaded = false;
        _path = null;
    }
}
