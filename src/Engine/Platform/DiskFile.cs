using System.Runtime.InteropServices;

namespace Mossvale.Engine;

/// <summary>
/// Careful reading of the files the game keeps: only regular files are opened (a named pipe would block
/// the game for good, a device can be endless), and never more than a limit is read, whatever length the
/// file system reports (it reports 0 for devices and for many generated files).
/// </summary>
public static class DiskFile
{
    /// <summary>What the path names, links followed. A path that cannot be looked at reads as what it seems.</summary>
    public static FileKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Contains('\0', StringComparison.Ordinal)) throw new ArgumentException("a path cannot hold a NUL character", nameof(path));
        if (path.Length == 0) return FileKind.Missing;
        string full = Path.GetFullPath(path);
        if (FileStatus.TryKind(full, out FileKind kind)) return kind;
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
        _ => "neither a file nor a folder",
    };

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/> bytes. Throws
    /// <see cref="FileNotFoundException"/> when nothing is there, <see cref="NotARegularFileException"/>
    /// for anything that is not a regular file (it is not opened), <see cref="FileTooLargeException"/>
    /// when the file holds more than the limit (nothing past it is read), and the usual
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be read.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        FileKind kind = KindOf(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"{path} does not exist", path);
        if (kind != FileKind.Regular) throw new NotARegularFileException(path, kind);
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        long length = fs.Length;
        if (length > maxBytes) throw new FileTooLargeException(path, maxBytes, length);
        return ReadAtMost(fs, maxBytes, path, (int)length);
    }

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
    /// Throws <see cref="NotARegularFileException"/> when something that is not a regular file stands at the
    /// path, so a write never replaces a pipe, a device or a folder.
    /// </summary>
    public static void EnsureReplaceable(string path)
    {
        FileKind kind = KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular)) throw new NotARegularFileException(path, kind);
    }

    /// <summary>The file type from the system's own status call (Linux); elsewhere the managed checks stand.</summary>
    private static class FileStatus
    {
        private const int AtFdCwd = -100;
        private const uint StatxType = 0x1;
        private const int ModeOffset = 28; // stx_mode in struct statx, the same on every Linux architecture
        private const int ENOENT = 2, ENOTDIR = 20;
        private static bool _unavailable = !OperatingSystem.IsLinux();

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

        public static bool TryKind(string fullPath, out FileKind kind)
        {
            kind = FileKind.Missing;
            if (_unavailable) return false;
            var buffer = new byte[256];
            int result;
            try
            {
                result = Statx(AtFdCwd, fullPath, 0, StatxType, buffer);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                _unavailable = true;
                return false;
            }
            if (result != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error is ENOENT or ENOTDIR) return true;
                return false; // no access and the like: opening the file reports the real reason
            }
            kind = (BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x2000 => FileKind.CharacterDevice,
                0x6000 => FileKind.BlockDevice,
                0x1000 => FileKind.NamedPipe,
                0xC000 => FileKind.Socket,
                _ => FileKind.Other,
            };
            return true;
        }
    }
}
