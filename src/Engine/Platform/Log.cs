using System.Text;

namespace Mossvale.Engine;

/// <summary>
/// The engine log: plain lines kept in memory (tests read them) and appended to a log file, where each
/// line starts with the local time to the millisecond ("2024-03-07 12:00:05.123 ", see <see cref="TimeLength"/>).
/// Lines come at three levels: information (no mark), warnings ("warning: ") and errors ("error: "), and
/// debug lines, the diagnostics written every frame, which are kept only while <see cref="Verbose"/> is on
/// (--verbose) and then read word for word as they were written.
/// A line repeated many times in a row is written once, followed by a count. The file never stops the
/// game: past <see cref="MaxFileBytes"/> it is renamed to "NAME.old.EXT" (one older file is kept) and
/// a new one begins; a file that cannot be opened sends the lines to the error stream instead; a write
/// that fails (a full disk) turns file logging off with one line on the error stream.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

    // Lines in memory live in one character arena, so writing a line allocates nothing; strings are
    // made only when somebody reads the lines.
    private static readonly char[] Arena = new char[1 << 20];
    private static int _arenaUsed;
    private static readonly List<(int start, int length)> AllLines = new(MemoryLimit + 1);
    private static bool _hasLast;
    private static int _repeats;
    private static StreamWriter? _file;
    private static long _fileBytes;
    private static bool _fileRotates;
    private static bool _linesToErrorStream;

    /// <summary>At most this many lines are kept in memory; older ones are dropped.</summary>
    public const int MemoryLimit = 20000;

    /// <summary>Longer lines are cut to this many characters.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>A log file reaching this size is set aside as the older file and a new one begins.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Also echo lines to standard error (the desktop host turns this on).</summary>
    public static bool EchoToConsole { get; set; }

    /// <summary>Whether debug lines are kept (--verbose; the test harness turns it on). Off, they cost nothing.</summary>
    public static bool Verbose { get; set; }

    /// <summary>The local time at the start of each line of the file and the space after it: "yyyy-MM-dd HH:mm:ss.fff ".</summary>
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";

    /// <summary>How many characters the time and its space take at the start of a line of the file.</summary>
    public const int TimeLength = 24;

    public static string? FilePath { get; private set; }

    public static event Action<string>? LineWritten;

    public static void Info(string message) => Write(default, message);

    /// <summary>
    /// A bad value as a message quotes it: whole when short, else its first <paramref name="max"/>
    /// characters and its length, so a huge value never floods a message.
    /// </summary>
    public static string Excerpt(string text, int max = 40)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= max) return text;
        int cut = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return string.Concat(text.AsSpan(0, cut), "... (", text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), " characters)");
    }

    /// <summary>Writes a line built in a caller's buffer (see <see cref="LogLine"/>) without allocating.</summary>
    public static void Info(ReadOnlySpan<char> message) => Write(default, message);

    /// <summary>A diagnostic line, kept only while <see cref="Verbose"/> is on.</summary>
    public static void Debug(string message)
    {
        if (Verbose) Write(default, message);
    }

    /// <summary>A diagnostic line built in a caller's buffer (see <see cref="LogLine"/>), kept only while <see cref="Verbose"/> is on.</summary>
    public static void Debug(ReadOnlySpan<char> message)
    {
        if (Verbose) Write(default, message);
    }

    public static void Warning(string message) => Write("warning: ", message);

    public static void Error(string message) => Write("error: ", message);

    /// <summary>Extra detail (stack traces) written to the file only.</summary>
    public static void Detail(string message)
    {
        lock (Gate)
        {
            WriteToFile(message);
        }
    }

    private static void Write(ReadOnlySpan<char> prefix, ReadOnlySpan<char> message)
    {
        int length = Math.Min(prefix.Length + message.Length, MaxLineLength);
        Span<char> line = length <= 1024 ? stackalloc char[length] : new char[length];
        prefix.Slice(0, Math.Min(prefix.Length, length)).CopyTo(line);
        if (length > prefix.Length) message.Slice(0, length - prefix.Length).CopyTo(line.Slice(prefix.Length));

        Action<string>? handler;
        lock (Gate)
        {
            if (_hasLast && LastLine().SequenceEqual(line))
            {
                _repeats++;
                return;
            }
            FlushRepeats();
            Append(line);
            _hasLast = true;
            handler = LineWritten;
        }
        handler?.Invoke(new string(line));
    }

    private static ReadOnlySpan<char> LastLine()
    {
        var (start, len) = AllLines[^1];
        return Arena.AsSpan(start, len);
    }

    private static void FlushRepeats()
    {
        if (_repeats == 0) return;
        Span<char> text = stackalloc char[64];
        const string head = "(previous line repeated ";
        const string tail = " more times)";
        head.AsSpan().CopyTo(text);
        _repeats.TryFormat(text.Slice(head.Length), out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        tail.AsSpan().CopyTo(text.Slice(head.Length + digits));
        _repeats = 0;
        Append(text.Slice(0, head.Length + digits + tail.Length));
    }

    private static void Append(ReadOnlySpan<char> line)
    {
        AppendToMemory(line);
        WriteToFile(line);
        if (EchoToConsole || _linesToErrorStream) ToErrorStream(line);
    }

    private static void AppendToMemory(ReadOnlySpan<char> line)
    {
        if (AllLines.Count >= MemoryLimit || _arenaUsed + line.Length > Arena.Length) DropOldest();
        line.CopyTo(Arena.AsSpan(_arenaUsed));
        AllLines.Add((_arenaUsed, line.Length));
        _arenaUsed += line.Length;
    }

    private static void ToErrorStream(ReadOnlySpan<char> line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // Nowhere left to say it; the line stays in memory.
        }
    }

    /// <summary>Appends a line to the log file after the time, setting the file aside first when it has grown full.</summary>
    private static void WriteToFile(ReadOnlySpan<char> line)
    {
        if (_file is null) return;
        try
        {
            Span<char> time = stackalloc char[TimeLength];
            if (!DateTime.Now.TryFormat(time, out int written, TimeFormat, System.Globalization.CultureInfo.InvariantCulture) || written != TimeLength - 1)
                written = 0; // cannot happen with this format; the line goes without its time rather than not at all
            else time[written++] = ' ';
            int bytes = written + Utf8.GetByteCount(line) + 1;
            if (_fileRotates && _fileBytes > 0 && _fileBytes + bytes > MaxFileBytes)
            {
                Rotate();
                if (_file is null) return;
            }
            _file.Write(time[..written]);
            _file.Write(line);
            _file.Write('\n');
            _file.Flush();
            _fileBytes += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            FileFailed(e, "could not be written");
        }
    }

    /// <summary>
    /// A line of the log file without the time it starts with (a line without one is given back as it is):
    /// the text the game wrote, as <see cref="Lines"/> holds it.
    /// </summary>
    public static string WithoutTime(string fileLine)
    {
        ArgumentNullException.ThrowIfNull(fileLine);
        return StartsWithTime(fileLine) ? fileLine[TimeLength..] : fileLine;
    }

    /// <summary>Whether a line of the log file starts with its time ("yyyy-MM-dd HH:mm:ss.fff ").</summary>
    public static bool StartsWithTime(string fileLine)
    {
        ArgumentNullException.ThrowIfNull(fileLine);
        return fileLine.Length >= TimeLength && fileLine[TimeLength - 1] == ' '
            && DateTime.TryParseExact(fileLine.AsSpan(0, TimeLength - 1), TimeFormat, System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.None, out _);
    }

    /// <summary>The name of the older file beside a log file: "log.txt" keeps "log.old.txt".</summary>
    public static string OlderFilePath(string path)
    {
        string dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        return System.IO.Path.Combine(dir, System.IO.Path.GetFileNameWithoutExtension(path) + ".old" + System.IO.Path.GetExtension(path));
    }

    private static void Rotate()
    {
        string path = FilePath!;
        DisposeFile();
        try
        {
            File.Move(path, OlderFilePath(path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileFailed(e, "could not be set aside when it grew full");
            return;
        }
        try
        {
            _file = NewWriter(path, out _fileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileFailed(e, "could not be started again after it was set aside");
        }
    }

    /// <summary>Turns file logging off for good (until the next open), saying so once on the error stream.</summary>
    private static void FileFailed(Exception e, string what)
    {
        string path = FilePath ?? "log file";
        DisposeFile();
        FilePath = null;
        string notice = $"warning: log file {path} {what} ({e.Message}); file logging is off, the game goes on";
        AppendToMemory(notice);
        ToErrorStream(notice);
    }

    private static void DisposeFile()
    {
        StreamWriter? file = _file;
        _file = null;
        if (file is null) return;
        try
        {
            file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // What the writer still held could not be written either; the handle is released all the same.
        }
    }

    private static StreamWriter NewWriter(string path, out long length)
    {
        FileStream fs = DiskFile.OpenToAppend(path, allowDevice: true);
        try
        {
            length = fs.CanSeek ? fs.Length : 0;
            return new StreamWriter(fs, Utf8) { AutoFlush = false };
        }
        catch
        {
            fs.Dispose();
            throw;
        }
    }

    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>Drops the older half of the lines in memory, moving the rest to the front of the arena.</summary>
    private static void DropOldest()
    {
        int keepFrom = AllLines.Count / 2;
        if (keepFrom == 0 || keepFrom >= AllLines.Count)
        {
            AllLines.Clear();
            _arenaUsed = 0;
            return;
        }
        int shift = AllLines[keepFrom].start;
        Array.Copy(Arena, shift, Arena, 0, _arenaUsed - shift);
        _arenaUsed -= shift;
        AllLines.RemoveRange(0, keepFrom);
        for (int i = 0; i < AllLines.Count; i++) AllLines[i] = (AllLines[i].start - shift, AllLines[i].length);
    }

    /// <summary>Every line so far, with a pending repeat count written out.</summary>
    public static IReadOnlyList<string> Lines
    {
        get
        {
            lock (Gate)
            {
                FlushRepeatsKeepLast();
                var copy = new string[AllLines.Count];
                for (int i = 0; i < copy.Length; i++) copy[i] = new string(Arena, AllLines[i].start, AllLines[i].length);
                return copy;
            }
        }
    }

    private static void FlushRepeatsKeepLast()
    {
        if (_repeats == 0) return;
        FlushRepeats();
        _hasLast = false;
    }

    public static bool Contains(string fragment)
    {
        lock (Gate)
        {
            FlushRepeatsKeepLast();
            for (int i = 0; i < AllLines.Count; i++)
                if (Arena.AsSpan(AllLines[i].start, AllLines[i].length).IndexOf(fragment, StringComparison.Ordinal) >= 0) return true;
            return false;
        }
    }

    public static IEnumerable<string> Errors => Lines.Where(l => l.StartsWith("error: ", StringComparison.Ordinal));

    /// <summary>Name of the log file in the state folder (<see cref="Application.statePath"/>).</summary>
    public const string DefaultFileName = "log.txt";

    /// <summary>Name of the older log file beside it.</summary>
    public const string OlderFileName = "log.old.txt";

    /// <summary>Starts appending to the log file of the state folder; returns its path.</summary>
    public static string OpenDefaultFile()
    {
        string path = Application.PathOf(AppFolder.State, DefaultFileName);
        OpenFile(path);
        return path;
    }

    /// <summary>
    /// Starts appending to a log file (the folder is created). The file is never written through a link: a
    /// link at its name is moved aside like a damaged file and a fresh file begins. A file that cannot be
    /// opened, or a pipe, socket or folder in its place (a pipe would block), sends the lines to the error
    /// stream instead.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            DisposeFile();
            FilePath = null;
            _linesToErrorStream = false;
            string? setAside = null;
            try
            {
                FileKind kind = DiskFile.EntryKindOf(path);
                if (kind == FileKind.SymbolicLink)
                {
                    setAside = AtomicFile.MoveAside(path, out string? failure)
                               ?? throw new IOException($"it is a symbolic link that could not be moved aside ({failure})");
                    kind = FileKind.Missing;
                }
                if (kind is not (FileKind.Missing or FileKind.Regular or FileKind.CharacterDevice))
                    throw new NotARegularFileException(path, kind);
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
                _file = NewWriter(path, out _fileBytes);
                _fileRotates = kind != FileKind.CharacterDevice; // a device such as /dev/null is never renamed
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _linesToErrorStream = true;
                string why = e is NotARegularFileException n ? n.Reason : e.Message;
                Append($"warning: log file {path} cannot be opened ({why}); log lines go to the error stream");
            }
            if (setAside is not null) Append($"warning: log file {path} was a symbolic link; it is kept as {setAside} and a new log file begins");
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            FlushRepeats();
            DisposeFile();
            FilePath = null;
            _linesToErrorStream = false;
        }
    }

    /// <summary>Forgets the lines in memory. For hosts and tests.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            AllLines.Clear();
            _arenaUsed = 0;
            _hasLast = false;
            _repeats = 0;
        }
    }
}
