using System.Collections.Frozen;

namespace Mossvale.Engine;

/// <summary>
/// Old names of objects that scripts may still use: a name that was mended (a misspelling, a name that
/// said the wrong thing) answers under its old spelling too, anywhere in a path, and the log says once per
/// old name and run which name it has now, so the script's writer can mend the script. One table serves one
/// run; the game hands the runner its own.
/// </summary>
public sealed class ScriptNameAliases
{
    private readonly FrozenDictionary<string, string> _newNames;
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);

    /// <param name="newNames">Each old name with the name the object has now.</param>
    public ScriptNameAliases(IReadOnlyDictionary<string, string> newNames)
    {
        ArgumentNullException.ThrowIfNull(newNames);
        _newNames = newNames.ToFrozenDictionary(StringComparer.Ordinal);
    }

    /// <summary>The old names and the names they stand for.</summary>
    public IReadOnlyDictionary<string, string> NewNames => _newNames;

    /// <summary>
    /// The name or path a script's target stands for today: every old name in it (a bare name, or a part
    /// of a path between its slashes) replaced by its new one. The target itself when it holds none.
    /// </summary>
    public string Resolve(string target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_newNames.Count == 0) return target;
        if (!target.Contains('/')) return Replace(target);
        string[] parts = target.Split('/');
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            string now = Replace(parts[i]);
            if (!ReferenceEquals(now, parts[i])) { parts[i] = now; changed = true; }
        }
        return changed ? string.Join('/', parts) : target;
    }

    private string Replace(string name)
    {
        if (!_newNames.TryGetValue(name, out string? now)) return name;
        if (_told.Add(name)) Log.Info($"script: '{name}' is an old name, the object is now called '{now}'");
        return now;
    }
}
