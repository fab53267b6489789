namespace Mossvale.Engine;

/// <summary>
/// Writes files so that a crash never leaves a half-written one: the bytes go to a temporary file beside
/// the target, are flushed to disk, and the temporary file is renamed over the target.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string tmp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { }
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Moves an unreadable file aside under a new name beside it ("name.damaged-1", "-2", ...) and
    /// returns the new path, or null when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path)
    {
        try
        {
            for (int i = 1; i < 1000; i++)
            {
                string candidate = path + ".damaged-" + i;
                if (File.Exists(candidate)) continue;
                File.Move(path, candidate);
                return candidate;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not move {path} aside: {e.Message}");
        }
        return null;
    }
}
