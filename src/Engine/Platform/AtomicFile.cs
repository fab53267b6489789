using System.Diagnostics;
using System.Globalization;

namespace Mossvale.Engine;

/// <summary>
/// Writes files so that a crash never leaves a half-written one: the bytes go to a temporary file beside
/// the target (".NAME.PID.tmp"), are flushed to disk, and the temporary file is renamed over the target.
/// Temporary files that a killed writer left behind are removed by the next write of the same file.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes the file. Throws <see cref="NotARegularFileException"/>, writing nothing, when a pipe, a device
    /// or a folder stands where the file should be; the usual I/O errors otherwise, leaving the old file.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => Replace(path, bytes, null);

    /// <summary>
    /// Writes the file as <paramref name="write"/> streams it (a large file need not be held in memory
    /// whole), with the same care as <see cref="WriteAllBytes"/>: what the stream got replaces the file only
    /// when <paramref name="write"/> returned; when it throws, the old file stays.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        Replace(path, default, write);
    }

    private static void Replace(string path, ReadOnlySpan<byte> bytes, Action<Stream>? write)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        string name = Path.GetFileName(full);
        Directory.CreateDirectory(dir);
        DiskFile.EnsureReplaceable(full);
        string tmp = Path.Combine(dir, TemporaryName(name, Environment.ProcessId));
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                if (write is null) fs.Write(bytes);
                else write(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        RemoveStaleTemporaryFiles(dir, name);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The temporary file a process writes before renaming it over the file.</summary>
    internal static string TemporaryName(string fileName, int processId) =>
        "." + fileName + "." + processId.ToString(CultureInfo.InvariantCulture) + ".tmp";

    /// <summary>
    /// Deletes ".NAME.PID.tmp" files beside the file whose process is gone: a writer killed between writing
    /// and renaming leaves one. Files of any other name, and those of a process still running (a writer busy
    /// right now), are left alone. Returns how many were removed.
    /// </summary>
    internal static int RemoveStaleTemporaryFiles(string dir, string fileName)
    {
        int removed = 0;
        string prefix = "." + fileName + ".";
        try
        {
            foreach (string candidate in Directory.EnumerateFiles(dir, "*.tmp"))
            {
                string n = Path.GetFileName(candidate);
                if (!n.StartsWith(prefix, StringComparison.Ordinal) || !n.EndsWith(".tmp", StringComparison.Ordinal)) continue;
                ReadOnlySpan<char> digits = n.AsSpan(prefix.Length, n.Length - prefix.Length - ".tmp".Length);
                if (!IsProcessId(digits, out int pid) || pid == Environment.ProcessId || IsRunning(pid)) continue;
                if (DiskFile.KindOf(candidate) != FileKind.Regular) continue;
                try
                {
                    File.Delete(candidate);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"could not remove the left-over temporary file {candidate}: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder cannot be listed: the file itself was written, left-overs wait for another time.
        }
        if (removed > 0) Log.Info($"removed {removed} temporary file(s) left beside {Path.Combine(dir, fileName)} by an interrupted save");
        return removed;
    }

    private static bool IsProcessId(ReadOnlySpan<char> digits, out int pid)
    {
        pid = 0;
        if (digits.Length is 0 or > 10) return false;
        foreach (char c in digits) if (c is < '0' or > '9') return false;
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out pid) && pid > 0;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using Process p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false; // no such process
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return true; // cannot tell: leave the file
        }
    }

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
