using System.Diagnostics;
using System.Globalization;

namespace Mossvale.Engine;

/// <summary>
/// Writes files so that a crash never leaves a half-written one: the bytes go to a new temporary file beside
/// the target (".NAME.PID.RANDOM.tmp", created exclusively, so a name or a link already there makes the write
/// fail rather than go through it), are flushed to disk, and the temporary file is renamed over the target,
/// which must be a regular file or nothing (never a link, a pipe, a device or a folder). The folder is then
/// flushed too, so the new name survives a power cut. Temporary files that a killed writer left behind are
/// removed by the next write of the same file, and at start (<see cref="RemoveStaleTemporaryFiles(string)"/>).
/// </summary>
public static class AtomicFile
{
    /// <summary>Length of the random part of a temporary file's name (hexadecimal digits).</summary>
    internal const int RandomLength = 16;

    /// <summary>
    /// Writes the file. Throws <see cref="NotARegularFileException"/>, writing nothing, when a link, a pipe, a
    /// device or a folder stands where the file should be; the usual I/O errors otherwise, leaving the old file.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => Replace(path, bytes, null, RandomPart());

    /// <summary>The write with the random part of its temporary name given (a test names one that is taken).</summary>
    internal static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string random) => Replace(path, bytes, null, random);

    /// <summary>
    /// Writes the file as <paramref name="write"/> streams it (a large file need not be held in memory
    /// whole), with the same care as <see cref="WriteAllBytes"/>: what the stream got replaces the file only
    /// when <paramref name="write"/> returned; when it throws, the old file stays.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        Replace(path, default, write, RandomPart());
    }

    private static void Replace(string path, ReadOnlySpan<byte> bytes, Action<Stream>? write, string random)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        string name = Path.GetFileName(full);
        Directory.CreateDirectory(dir);
        DiskFile.EnsureReplaceable(full);
        string tmp = Path.Combine(dir, TemporaryName(name, Environment.ProcessId, random));
        bool created = false;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                if (write is null) fs.Write(bytes);
                else write(fs);
                fs.Flush(flushToDisk: true);
            }
            DiskFile.EnsureReplaceable(full); // again, just before the rename: whatever came meanwhile is not replaced
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            if (created)
            {
                try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
            throw;
        }
        Posix.SyncFolder(dir);
        RemoveStaleTemporaryFiles(dir, name);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The random part of a temporary file's name. It only keeps two writers of one process apart (the file is
    /// created exclusively, so a name already there fails the write rather than going through it), so the
    /// runtime's ordinary generator does: the cryptographic one would map the TLS library into every game
    /// for this alone, about 5 MB of resident memory.
    /// </summary>
    internal static string RandomPart() => Random.Shared.GetHexString(RandomLength, lowercase: true);

    /// <summary>The temporary file a process writes before renaming it over the file.</summary>
    internal static string TemporaryName(string fileName, int processId, string random) =>
        "." + fileName + "." + processId.ToString(CultureInfo.InvariantCulture) + "." + random + ".tmp";

    /// <summary>
    /// Deletes ".NAME.PID.RANDOM.tmp" files (and ".NAME.PID.tmp" ones of older versions) beside the file whose
    /// process is gone: a writer killed between writing and renaming leaves one. Files of any other name, and
    /// those of a process still running (a writer busy right now), are left alone. Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string dir, string fileName) => RemoveStale(dir, fileName);

    /// <summary>
    /// At start: deletes the temporary files of every file of the folder that killed writers left there
    /// (exactly the naming above; nothing else is touched). Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string dir) => RemoveStale(dir, null);

    private static int RemoveStale(string dir, string? fileName)
    {
        int removed = 0;
        try
        {
            foreach (string candidate in Directory.EnumerateFiles(dir, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }))
            {
                if (!IsTemporaryName(Path.GetFileName(candidate), fileName, out int pid)) continue;
                if (pid == Environment.ProcessId || IsRunning(pid)) continue;
                if (DiskFile.EntryKindOf(candidate) != FileKind.Regular) continue;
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
            // The folder cannot be listed: left-overs wait for another time.
        }
        if (removed > 0)
            Log.Info(fileName is null
                ? $"removed {removed} temporary file(s) left in {dir} by interrupted saves"
                : $"removed {removed} temporary file(s) left beside {Path.Combine(dir, fileName)} by an interrupted save");
        return removed;
    }

    /// <summary>
    /// Whether <paramref name="n"/> is ".NAME.PID.RANDOM.tmp" or ".NAME.PID.tmp" (for the given NAME, or any
    /// when it is null), and the process id in it.
    /// </summary>
    internal static bool IsTemporaryName(string n, string? fileName, out int pid)
    {
        pid = 0;
        if (n.Length < 7 || n[0] != '.' || !n.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        ReadOnlySpan<char> middle = n.AsSpan(1, n.Length - 1 - ".tmp".Length);
        int dot = middle.LastIndexOf('.');
        if (dot < 0) return false;
        ReadOnlySpan<char> last = middle[(dot + 1)..];
        ReadOnlySpan<char> rest = middle[..dot];
        if (IsRandomPart(last))
        {
            dot = rest.LastIndexOf('.');
            if (dot < 0) return false;
            last = rest[(dot + 1)..];
            rest = rest[..dot];
        }
        if (!IsProcessId(last, out pid) || rest.Length == 0) return false;
        return fileName is null || rest.SequenceEqual(fileName);
    }

    private static bool IsRandomPart(ReadOnlySpan<char> s)
    {
        if (s.Length != RandomLength) return false;
        foreach (char c in s) if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))) return false;
        return true;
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
    /// Moves whatever stands at the path (a damaged file, a folder, a pipe, a link: the link itself, never what
    /// it leads to) aside under a new name beside it ("name.damaged-1", "-2", ...) and returns the new path;
    /// null, with the reason in <paramref name="failure"/>, when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path, out string? failure)
    {
        failure = null;
        try
        {
            for (int i = 1; i < 1000; i++)
            {
                string candidate = path + ".damaged-" + i.ToString(CultureInfo.InvariantCulture);
                if (DiskFile.EntryKindOf(candidate) != FileKind.Missing) continue;
                int error = Posix.TryRenameNoReplace(path, candidate);
                if (error == Posix.EEXIST) continue;
                if (error > 0)
                {
                    failure = Posix.Describe(error);
                    return null;
                }
                if (error < 0)
                {
                    if (DiskFile.EntryKindOf(path) == FileKind.Directory) Directory.Move(path, candidate);
                    else File.Move(path, candidate);
                }
                return candidate;
            }
            failure = "every name from .damaged-1 to .damaged-999 is taken";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
        return null;
    }

    /// <summary>Moves a file aside (see <see cref="MoveAside(string, out string?)"/>), saying in the log when it could not.</summary>
    public static string? MoveAside(string path)
    {
        string? aside = MoveAside(path, out string? failure);
        if (aside is null) Log.Warning($"could not move {path} aside: {failure}");
        return aside;
    }
}
