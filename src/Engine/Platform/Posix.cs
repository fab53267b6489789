using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Mossvale.Engine;

/// <summary>
/// The few system calls the file code needs and .NET does not offer: opening without following a link and
/// without ever blocking on a pipe, the file's type from the open handle, locking a file, and flushing a
/// folder so a rename in it survives a power cut. Linux only; elsewhere <see cref="Available"/> is false and
/// the callers keep to the managed calls.
/// </summary>
internal static class Posix
{
    public const int ENOENT = 2, ENXIO = 6, EAGAIN = 11, EACCES = 13, EEXIST = 17, EXDEV = 18, ENOTDIR = 20, EISDIR = 21, ENOSPC = 28, EROFS = 30, ELOOP = 40, EPERM = 1, EINVAL = 22;

    public const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2;
    public const int Create = 0x40, Exclusive = 0x80, NoControllingTerminal = 0x100, Append = 0x400, NonBlocking = 0x800, CloseOnExec = 0x80000;

    /// <summary>O_NOFOLLOW, whose value differs between processor families.</summary>
    public static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x8000 : 0x20000;

    /// <summary>O_DIRECTORY, likewise.</summary>
    public static readonly int DirectoryOnly = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x4000 : 0x10000;

    private const int LockExclusive = 2, LockNonBlocking = 4;
    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28; // stx_mode in struct statx, the same on every Linux architecture

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Whether the calls can be made here.</summary>
    public static bool Available
    {
        get
        {
            if (_unavailable) return false;
            try
            {
                _ = Getpid();
                return true;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                _unavailable = true;
                return false;
            }
        }
    }

    [DllImport("libc", EntryPoint = "getpid")]
    private static extern int Getpid();

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mode);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "renameat2", SetLastError = true)]
    private static extern int Renameat2(int olddirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string oldpath, int newdirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string newpath, uint flags);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    /// <summary>
    /// Opens a path; the handle owns the descriptor. Returns null with the system's error number when it
    /// cannot be opened.
    /// </summary>
    public static SafeFileHandle? TryOpen(string path, int flags, uint mode, out int error)
    {
        int fd = Open(path, flags | CloseOnExec, mode);
        if (fd < 0)
        {
            error = Marshal.GetLastPInvokeError();
            return null;
        }
        error = 0;
        return new SafeFileHandle((IntPtr)fd, ownsHandle: true);
    }

    /// <summary>What an open descriptor is.</summary>
    public static FileKind KindOf(SafeFileHandle handle)
    {
        var buffer = new byte[256];
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int fd = (int)handle.DangerousGetHandle();
            if (Statx(fd, "", AtEmptyPath, StatxType, buffer) != 0) return FileKind.Other;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        return KindOfMode(BitConverter.ToUInt16(buffer, ModeOffset));
    }

    /// <summary>
    /// The type of what a path names, links followed or not. False when it cannot be looked at (no access and
    /// the like); a missing path, or one through something that is not a folder, is <see cref="FileKind.Missing"/>.
    /// </summary>
    public static bool TryKind(string fullPath, bool followLinks, out FileKind kind)
    {
        kind = FileKind.Missing;
        if (!Available) return false;
        var buffer = new byte[256];
        if (Statx(AtFdCwd, fullPath, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            return error is ENOENT or ENOTDIR;
        }
        kind = KindOfMode(BitConverter.ToUInt16(buffer, ModeOffset));
        return true;
    }

    private static FileKind KindOfMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0x2000 => FileKind.CharacterDevice,
        0x6000 => FileKind.BlockDevice,
        0x1000 => FileKind.NamedPipe,
        0xC000 => FileKind.Socket,
        0xA000 => FileKind.SymbolicLink,
        _ => FileKind.Other,
    };

    /// <summary>Takes an exclusive lock on the open file without waiting; the system's error number when it is held elsewhere (EAGAIN) or cannot be had.</summary>
    public static int TryLockExclusive(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>
    /// Gives whatever stands at <paramref name="from"/> (a file, a folder, a link, a pipe) the name
    /// <paramref name="to"/>, unless something already has that name. 0 when done, else the system's error
    /// number (EEXIST when the name is taken); -1 when the call is not there or the file system cannot do it.
    /// </summary>
    public static int TryRenameNoReplace(string from, string to)
    {
        if (!Available) return -1;
        try
        {
            if (Renameat2(AtFdCwd, from, AtFdCwd, to, 1 /* RENAME_NOREPLACE */) == 0) return 0;
        }
        catch (EntryPointNotFoundException)
        {
            return -1;
        }
        int error = Marshal.GetLastPInvokeError();
        return error == EINVAL ? -1 : error;
    }

    /// <summary>Flushes a folder's entries to disk (a rename in it then survives a power cut). Best effort: false when it could not.</summary>
    public static bool SyncFolder(string folder)
    {
        if (!Available) return false;
        int fd = Open(folder, ReadOnly | DirectoryOnly | CloseOnExec, 0);
        if (fd < 0) return false;
        bool synced = Fsync(fd) == 0;
        Close(fd);
        return synced;
    }

    /// <summary>The system's text for an error number ("No space left on device").</summary>
    public static string Describe(int error) => Marshal.GetPInvokeErrorMessage(error);

    /// <summary>The exception a failed open stands for, as .NET's own calls would throw it.</summary>
    public static Exception OpenFailure(string path, int error) => error switch
    {
        ENOENT => new FileNotFoundException($"{path} does not exist", path),
        ENOTDIR => new DirectoryNotFoundException($"a folder on the way to {path} is not a folder"),
        EACCES or EPERM => new UnauthorizedAccessException($"access to {path} is denied ({Describe(error)})"),
        _ => new IOException($"{path}: {Describe(error)}", error),
    };
}
