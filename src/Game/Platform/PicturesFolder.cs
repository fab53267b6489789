using System.Text;
using Mossvale.Engine;

namespace Mossvale.Slime.Platform;

/// <summary>
/// The user's pictures folder, where shared screenshots go: <c>XDG_PICTURES_DIR</c> as the desktop's
/// <c>user-dirs.dirs</c> gives it (in <c>$XDG_CONFIG_HOME</c>, else <c>~/.config</c>), else
/// <c>~/Pictures</c>. The file's value is either <c>"$HOME/..."</c> or an absolute path; anything else
/// (a relative path, another variable, a broken line) is not used and the log says so. "Storage
/// permission" on the desktop means that this folder can be written.
/// </summary>
public static class PicturesFolder
{
    public const string UserDirsFileName = "user-dirs.dirs";
    public const string Key = "XDG_PICTURES_DIR";

    /// <summary>The user-dirs file is a few lines; a larger one is not read.</summary>
    public const int MaxUserDirsBytes = 64 * 1024;

    /// <summary>The pictures folder of this user, read afresh from the environment and the user-dirs file.</summary>
    public static string Resolve() =>
        Resolve(Environment.GetEnvironmentVariable("HOME"), Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"));

    /// <summary>The pictures folder for a home folder and a configuration folder (either may be absent).</summary>
    public static string Resolve(string? home, string? configHome)
    {
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string fallback = Path.Combine(home, "Pictures");
        string config = !string.IsNullOrEmpty(configHome) && Path.IsPathRooted(configHome) ? configHome : Path.Combine(home, ".config");
        string file = Path.Combine(config, UserDirsFileName);
        string text;
        try
        {
            if (DiskFile.KindOf(file) == FileKind.Missing) return fallback;
            text = Encoding.UTF8.GetString(DiskFile.ReadAllBytes(file, MaxUserDirsBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            string why = e is NotARegularFileException n ? n.Reason : e.Message;
            Log.Warning($"pictures folder: {file} cannot be read ({why}); using {fallback}");
            return fallback;
        }
        string? value = FindValue(text);
        if (value is null) return fallback;
        string? folder = Expand(value, home);
        if (folder is null)
        {
            Log.Warning($"pictures folder: {Key} in {file} ('{Log.Excerpt(value)}') is neither \"$HOME/...\" nor an absolute path; using {fallback}");
            return fallback;
        }
        return folder;
    }

    /// <summary>
    /// True when a file can be put into the folder: it is there (or can be made) and a file can be
    /// created in it and removed again.
    /// </summary>
    public static bool CanWrite(string folder)
    {
        string probe = Path.Combine(folder, ".mossvale-slime-probe." + Environment.ProcessId + ".tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>The pictures folder with the home folder written as "~", for a short notice.</summary>
    public static string Short(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && (path == home || path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
            return "~" + path[home.Length..];
        return path;
    }

    /// <summary>The last XDG_PICTURES_DIR="..." line's value, unquoted; null when there is none.</summary>
    private static string? FindValue(string text)
    {
        string? found = null;
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#' || !line.StartsWith(Key + "=", StringComparison.Ordinal)) continue;
            string v = line[(Key.Length + 1)..].Trim();
            if (v.Length < 2 || v[0] != '"' || v[^1] != '"') continue;
            found = Unescape(v[1..^1]);
        }
        return found;
    }

    private static string Unescape(string v)
    {
        if (!v.Contains('\\', StringComparison.Ordinal)) return v;
        var b = new StringBuilder(v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            if (v[i] == '\\' && i + 1 < v.Length) i++;
            b.Append(v[i]);
        }
        return b.ToString();
    }

    private static string? Expand(string value, string home)
    {
        if (value.Contains('\0', StringComparison.Ordinal)) return null;
        if (value == "$HOME") return home;
        if (value.StartsWith("$HOME/", StringComparison.Ordinal))
            return Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(home, value["$HOME/".Length..])));
        if (value.StartsWith('/')) return Path.TrimEndingDirectorySeparator(Path.GetFullPath(value));
        return null;
    }
}
