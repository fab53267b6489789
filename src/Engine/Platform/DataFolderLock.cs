using Microsoft.Win32.SafeHandles;

namespace Mossvale.Engine;

/// <summary>
/// One game per data folder: an exclusive lock (flock) on the file "game.lock" in the folder, held for as
/// long as the game runs. The system lets it go the moment the process ends, however it ends (a crash, a
/// kill), so a lock left by a game that is gone never stands in the way; while a game holds it, another
/// start on the same folder is refused, so two games never write over each other's slimes and coins. The
/// lock file is never opened through a link (one at its name is moved aside like a damaged file). Where no
/// lock file can be made (a read-only folder, where nothing can be written anyway) the game goes on
/// without one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    /// <summary>How taking the lock went.</summary>
    public enum Outcome
    {
        /// <summary>This process holds the folder now.</summary>
        Taken,
        /// <summary>Another game (or a <c>save write</c>) holds it.</summary>
        InUse,
        /// <summary>No lock can be had here (the folder cannot be written, the file system cannot lock); the reason says why.</summary>
        Unavailable,
    }

    private SafeFileHandle? _handle;
    private FileStream? _managed;

    private DataFolderLock(SafeFileHandle? handle, FileStream? managed)
    {
        _handle = handle;
        _managed = managed;
    }

    /// <summary>The folder's lock file.</summary>
    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>The message a game that finds the folder in use gives (on the error stream and in its window).</summary>
    public static string InUseMessage(string folder) => $"Mossvale Slime is already running on {folder}";

    /// <summary>
    /// Takes the folder's lock without waiting. <paramref name="held"/> is the lock when it was taken (dispose it
    /// to let the folder go); <paramref name="reason"/> says why when no lock can be had.
    /// </summary>
    public static Outcome TryTake(string folder, out DataFolderLock? held, out string? reason)
    {
        held = null;
        reason = null;
        string path = PathIn(Path.GetFullPath(folder));
        if (!Posix.Available) return TryTakeManaged(path, out held, out reason);

        for (int attempt = 0; attempt < 2; attempt++)
        {
            FileKind kind = DiskFile.EntryKindOf(path);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                // Whatever stands there (a link, a folder) is kept aside and a lock file of our own is made.
                string? aside = AtomicFile.MoveAside(path, out string? failure);
                if (aside is null)
                {
                    reason = $"{path} is {DiskFile.Describe(kind)} and could not be moved aside ({failure})";
                    return Outcome.Unavailable;
                }
                Log.Warning($"lock file {path} was {DiskFile.Describe(kind)}; it is kept as {aside}");
            }
            SafeFileHandle? handle = Posix.TryOpen(path, Posix.ReadWrite | Posix.Create | Posix.NoFollow | Posix.NonBlocking | Posix.NoControllingTerminal, 0x1A4 /* 0644 */, out int error);
            // A lock file that cannot be written (a read-only folder) can still be locked when it can be read.
            if (handle is null && error is Posix.EACCES or Posix.EROFS or Posix.EPERM)
                handle = Posix.TryOpen(path, Posix.ReadOnly | Posix.NoFollow | Posix.NonBlocking | Posix.NoControllingTerminal, 0, out error);
            if (handle is null)
            {
                if (error == Posix.ELOOP && attempt == 0) continue; // a link came meanwhile: set it aside and try again
                reason = $"{path} cannot be opened ({Posix.Describe(error)})";
                return Outcome.Unavailable;
            }
            if (Posix.KindOf(handle) != FileKind.Regular)
            {
                handle.Dispose();
                if (attempt == 0) continue;
                reason = $"{path} is not a regular file";
                return Outcome.Unavailable;
            }
            int locked = Posix.TryLockExclusive(handle);
            if (locked == 0)
            {
                held = new DataFolderLock(handle, null);
                return Outcome.Taken;
            }
            handle.Dispose();
            if (locked == Posix.EAGAIN) return Outcome.InUse;
            reason = $"{path} cannot be locked ({Posix.Describe(locked)})";
            return Outcome.Unavailable;
        }
        reason = $"{path} keeps changing";
        return Outcome.Unavailable;
    }

    private static Outcome TryTakeManaged(string path, out DataFolderLock? held, out string? reason)
    {
        held = null;
        reason = null;
        try
        {
            held = new DataFolderLock(null, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Taken;
        }
        catch (IOException) when (File.Exists(path))
        {
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return Outcome.Unavailable;
        }
    }

    /// <summary>Lets the folder go (the system does it anyway when the process ends).</summary>
    public void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
        _managed?.Dispose();
        _managed = null;
    }
}
