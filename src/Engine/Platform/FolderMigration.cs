
namespace Mossvale.Engine;

/// <summary>
/// Moves the files an older version kept in the data folder to the folders they now belong in (the log and
/// the analytics to the state folder, see <see cref="Application"/>), once, at start, before any of them is
/// opened. A file moves by a rename that never replaces anything; across two disks it is copied whole to a
/// hidden temporary file beside its new name, flushed, given the name (again never over anything) and only
/// then removed from the data folder. Whatever goes wrong, nothing is lost: a file that could not be moved
/// stays in the data folder and is used there for this run (<see cref="Application.KeepInDataFolder"/>); one
/// whose new place is already taken is left where it was, untouched. Nothing happens when every file lives
/// in one folder (--data-dir).
/// </summary>
public static class FolderMigration
{
    /// <summary>What one start's move did, for the log (which is opened after it): null when there was nothing to move.</summary>
    public sealed record Outcome(IReadOnlyList<string> Moved, IReadOnlyList<string> Failed, IReadOnlyList<string> LeftBehind, IReadOnlyList<string> Notes, string From, string To)
    {
        /// <summary>One line of what moved, or null.</summary>
        public string? MovedLine => Moved.Count == 0 ? null
            : $"files moved from the data folder {From} to {To}: {string.Join(", ", Moved)}";

        /// <summary>One line of what could not be moved (and is used where it is), or null.</summary>
        public string? FailedLine => Failed.Count == 0 ? null
            : $"could not move {string.Join("; ", Failed)} from the data folder {From} to {To}; kept and used where it is";

        /// <summary>One line of files whose new place already held one (both are kept; the new one is used), or null.</summary>
        public string? LeftBehindLine => LeftBehind.Count == 0 ? null
            : $"{string.Join(", ", LeftBehind)} in the data folder {From} left as it is: {To} already has its own";

        /// <summary>Writes the lines to the log (once it is open).</summary>
        public void Tell()
        {
            if (MovedLine is { } moved) Log.Info(moved);
            if (FailedLine is { } failed) Log.Warning(failed);
            if (LeftBehindLine is { } left) Log.Info(left);
            foreach (string note in Notes) Log.Warning(note);
        }
    }

    /// <summary>Test hook: called after a copy is written and before it takes its name (a failure thrown here is a failed move).</summary>
    internal static Action<string>? beforeClaim;

    /// <summary>
    /// Moves each named file from the data folder to the folder of its kind. Returns what happened (null when
    /// nothing was there to move); the caller writes it to the log once the log is open.
    /// </summary>
    public static Outcome? MoveOver(IReadOnlyList<(string name, AppFolder folder)> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        if (Application.keepsOneFolder) return null;
        string from = Application.persistentDataPath;
        var moved = new List<string>();
        var failed = new List<string>();
        var left = new List<string>();
        var notes = new List<string>();
        var to = new List<string>();
        foreach (var (name, folder) in files)
        {
            string dir = Application.FolderOf(folder);
            if (string.Equals(dir, from, StringComparison.Ordinal)) continue;
            string source = Path.Combine(from, name), target = Path.Combine(dir, name);
            FileKind kind;
            try
            {
                kind = DiskFile.EntryKindOf(source);
            }
            catch (ArgumentException)
            {
                continue;
            }
            if (kind == FileKind.Missing) continue;
            if (!to.Contains(dir)) to.Add(dir);
            if (kind != FileKind.Regular)
            {
                // A link or anything else in an old file's place is not moved: it stays where its reader
                // knows how to deal with it.
                failed.Add($"{name} (it is {DiskFile.Describe(kind)})");
                Application.KeepInDataFolder(name);
                continue;
            }
            string? why = Move(source, target, out bool taken, notes);
            if (why is null) moved.Add(name);
            else if (taken) left.Add(name);
            else
            {
                failed.Add($"{name} ({why})");
                Application.KeepInDataFolder(name);
            }
        }
        return moved.Count + failed.Count + left.Count == 0 ? null : new Outcome(moved, failed, left, notes, from, string.Join(", ", to));
    }

    /// <summary>Moves one regular file to a name where nothing stands; null when it moved, else why not.</summary>
    internal static string? Move(string source, string target, out bool taken, List<string>? notes = null)
    {
        taken = false;
        try
        {
            if (DiskFile.EntryKindOf(target) != FileKind.Missing)
            {
                taken = true;
                return "its new place is taken";
            }
            string dir = Path.GetDirectoryName(target)!;
            Directory.CreateDirectory(dir);
            int error = Posix.TryRenameNoReplace(source, target);
            if (error == 0)
            {
                Posix.SyncFolder(dir);
                Posix.SyncFolder(Path.GetDirectoryName(source)!);
                return null;
            }
            if (error == Posix.EEXIST)
            {
                taken = true;
                return "its new place is taken";
            }
            if (error > 0 && error != Posix.EXDEV) return Posix.Describe(error);
            return Copy(source, target, out taken, notes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e is NotARegularFileException n ? n.Reason : e.Message;
        }
    }

    /// <summary>Across two disks: a whole copy under a hidden name, flushed, named, then the original removed.</summary>
    private static string? Copy(string source, string target, out bool taken, List<string>? notes)
    {
        taken = false;
        string dir = Path.GetDirectoryName(target)!;
        string temp = Path.Combine(dir, AtomicFile.TemporaryName(Path.GetFileName(target), Environment.ProcessId, AtomicFile.RandomPart()));
        bool created = false;
        try
        {
            using (FileStream from = new(source, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            using (FileStream copy = new(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                from.CopyTo(copy);
                copy.Flush(flushToDisk: true);
            }
            beforeClaim?.Invoke(target);
            int error = Posix.TryRenameNoReplace(temp, target);
            if (error == Posix.EEXIST)
            {
                taken = true;
                return "its new place is taken";
            }
            if (error > 0) return Posix.Describe(error);
            if (error < 0) File.Move(temp, target, overwrite: false);
            created = false;
            Posix.SyncFolder(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            return e.Message;
        }
        finally
        {
            if (created)
            {
                try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        try
        {
            File.Delete(source);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The copy is whole in its new place and is the one used; the original is left as a spare.
            notes?.Add($"{source} was copied to {target} but could not be removed ({e.Message}); the copy is used");
        }
        return null;
    }
}
