using System.Globalization;

namespace Mossvale.Slime.Platform;

/// <summary>
/// Files the game puts into the player's pictures folder (shared screenshots, slime cards, squish clips):
/// written in full and flushed under a hidden temporary name first and only then given their name, which is
/// never one already taken: "NAME" + ending, else "NAME-2", "NAME-3" and so on.
/// </summary>
public static class PictureFiles
{
    /// <summary>How many files of one name (one second's) the folder can hold before a write gives up.</summary>
    public const int MaxPerName = 999;

    /// <summary>Writes <paramref name="bytes"/> into <paramref name="folder"/> under the first free name; returns its path. Throws the I/O error otherwise.</summary>
    public static string WriteNew(string folder, string name, string ending, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, "." + name + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ending + ".tmp");
        try
        {
            WriteTemporary(temp, bytes);
            for (int n = 1; n <= MaxPerName; n++)
            {
                string path = Path.Combine(folder, Numbered(name, n) + ending);
                if (!Taken(path) && TryClaim(temp, path)) return path;
            }
            throw new IOException($"{MaxPerName} files named {name} are already in {folder}");
        }
        finally
        {
            Remove(temp);
        }
    }

    /// <summary>The n-th name of a kind: the name itself for the first, then "NAME-2", "NAME-3", ...</summary>
    internal static string Numbered(string name, int n) => n == 1 ? name : name + "-" + n.ToString(CultureInfo.InvariantCulture);

    internal static void WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>Gives the temporary file its name unless something (a file, a folder, a link) already has it.</summary>
    internal static bool TryClaim(string temp, string target)
    {
        try
        {
            File.Move(temp, target, overwrite: false);
            return true;
        }
        catch (IOException) when (Taken(target))
        {
            return false;
        }
    }

    internal static bool Taken(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;

    internal static void Remove(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; it is hidden and named after this process.
        }
    }
}
