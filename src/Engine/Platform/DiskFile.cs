using Microsoft.Win32.SafeHandles;

namespace Mossvale.Engine;

/// <summary>
/// Careful reading of the files the game keeps: only regular files are opened (a named pipe would block
/// the game for good, a device can be endless), never more than a limit is read, whatever length the file
/// system reports (it reports 0 for devices and for many generated files), and the game's own files are
/// opened without following a link, so a link placed at one of their names never leads anywhere else.
/// </summary>
public static class DiskFile
{
    /// <summary>What the path names, links followed. A path that cannot be looked at reads as what it seems.</summary>
    public static FileKind KindOf(string path) => Kind(path, followLinks: true);

    /// <summary>What stands at the path itself: a link is <see cref="FileKind.SymbolicLink"/>, whatever it leads to.</summary>
    public static FileKind EntryKindOf(string path) => Kind(path, followLinks: false);

    private static FileKind Kind(string path, bool followLinks)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Contains('\0', StringComparison.Ordinal)) throw new ArgumentException("a path cannot hold a NUL character", nameof(path));
        if (path.Length == 0) return FileKind.Missing;
        string full = Path.GetFullPath(path);
        if (Posix.TryKind(full, followLinks, out FileKind kind)) return kind;
        if (!followLinks && new FileInfo(full).LinkTarget is not null) return FileKind.SymbolicLink;
        if (Directory.Exists(full)) return FileKind.Directory;
        return File.Exists(full) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>"a named pipe", "a character device", ...: the kind for a message.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.NamedPipe => "a named pipe",
        FileKind.Socket => "a socket",
        FileKind.SymbolicLink => "a symbolic link",
        _ => "neither a file nor a folder",
    };

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/> bytes. Throws
    /// <see cref="FileNotFoundException"/> when nothing is there, <see cref="NotARegularFileException"/>
    /// for anything that is not a regular file (it is not opened) and, with <paramref name="followLinks"/>
    /// false, for a link, <see cref="FileTooLargeException"/> when the file holds more than the limit
    /// (nothing past it is read), and the usual <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be read. Paths the user gives follow links;
    /// the game's own files do not.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes, bool followLinks = true)
    {
        using FileStream fs = OpenToRead(path, followLinks);
        long length = fs.Length;
        if (length > maxBytes) throw new FileTooLargeException(path, maxBytes, length);
        return ReadAtMost(fs, maxBytes, path, (int)length);
    }

    /// <summary>Opens a regular file for reading; never blocks, never opens anything else.</summary>
    private static FileStream OpenToRead(string path, bool followLinks)
    {
        FileKind kind = Kind(path, followLinks);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"{path} does not exist", path);
        if (kind != FileKind.Regular) throw new NotARegularFileException(path, kind);
        if (!Posix.Available) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);

        // Looked at first, checked again once open: something swapped in between is refused too.
        int flags = Posix.ReadOnly | Posix.NonBlocking | Posix.NoControllingTerminal | (followLinks ? 0 : Posix.NoFollow);
        SafeFileHandle handle = Posix.TryOpen(Path.GetFullPath(path), flags, 0, out int error) ?? throw Refusal(path, error);
        return Checked(handle, path, allowDevice: false, FileAccess.Read);
    }

    /// <summary>
    /// Opens one of the game's own files to add lines at its end, creating it when it is missing: never through
    /// a link, never a pipe (which would block) and, unless <paramref name="allowDevice"/> (a log sent to
    /// /dev/null), only a regular file. Throws <see cref="NotARegularFileException"/> for anything else.
    /// </summary>
    public static FileStream OpenToAppend(string path, bool allowDevice = false)
    {
        FileKind kind = EntryKindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular) && !(allowDevice && kind == FileKind.CharacterDevice))
            throw new NotARegularFileException(path, kind);
        if (!Posix.Available) return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

        int flags = Posix.WriteOnly | Posix.Append | Posix.Create | Posix.NonBlocking | Posix.NoControllingTerminal | Posix.NoFollow;
        SafeFileHandle handle = Posix.TryOpen(Path.GetFullPath(path), flags, 0x1B6 /* 0666, less the umask */, out int error) ?? throw Refusal(path, error);
        FileStream fs = Checked(handle, path, allowDevice, FileAccess.Write);
        if (fs.CanSeek) fs.Seek(0, SeekOrigin.End);
        return fs;
    }

    private static FileStream Checked(SafeFileHandle handle, string path, bool allowDevice, FileAccess access)
    {
        FileKind kind = Posix.KindOf(handle);
        if (kind != FileKind.Regular && !(allowDevice && kind == FileKind.CharacterDevice))
        {
            handle.Dispose();
            throw new NotARegularFileException(path, kind);
        }
        try
        {
            return new FileStream(handle, access, bufferSize: kind == FileKind.Regular ? 1 : 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Why an open failed: a link (with no following), a pipe with nobody reading, or the usual errors.</summary>
    private static Exception Refusal(string path, int error) => error switch
    {
        Posix.ELOOP => new NotARegularFileException(path, FileKind.SymbolicLink),
        Posix.ENXIO => new NotARegularFileException(path, FileKind.NamedPipe),
        Posix.EISDIR => new NotARegularFileException(path, FileKind.Directory),
        _ => Posix.OpenFailure(path, error),
    };

    /// <summary>
    /// Reads a stream to its end, refusing one that holds more than <paramref name="maxBytes"/> bytes as soon
    /// as the byte after the limit arrives. The length hint only sizes the first buffer.
    /// </summary>
    internal static byte[] ReadAtMost(Stream stream, int maxBytes, string path, int lengthHint = 0)
    {
        if (maxBytes is < 0 or >= int.MaxValue) throw new ArgumentOutOfRangeException(nameof(maxBytes));
        int cap = maxBytes + 1; // one byte past the limit tells "too much" without reading further
        var buffer = new byte[Math.Clamp(lengthHint + 1, 1, Math.Min(cap, 64 * 1024))];
        int used = 0;
        while (true)
        {
            if (used == buffer.Length)
            {
                if (buffer.Length >= cap) throw new FileTooLargeException(path, maxBytes, null);
                Array.Resize(ref buffer, (int)Math.Min(2L * buffer.Length, cap));
            }
            int n = stream.Read(buffer, used, buffer.Length - used);
            if (n == 0) break;
            used += n;
        }
        if (used > maxBytes) throw new FileTooLargeException(path, maxBytes, null);
        if (used != buffer.Length) Array.Resize(ref buffer, used);
        return buffer;
    }

    /// <summary>
    /// Throws <see cref="NotARegularFileException"/> when anything but a regular file stands at the path (a
    /// pipe, a device, a folder, a link), so a write never replaces one.
    /// </summary>
    public static void EnsureReplaceable(string path)
    {
        FileKind kind = EntryKindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular)) throw new NotARegularFileException(path, kind);
    }
}
