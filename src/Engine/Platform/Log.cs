using System.Text;

namespace Mossvale.Engine;

/// <summary>
/// The engine log: plain lines kept in memory (tests read them) and appended to a log file.
/// A line repeated many times in a row is written once, followed by a count.
/// </summary>
public static class Log
{
    private static readonly object _gate = new();
    private static readonly List<string> _lines = new();
    private static string? _last;
    private static int _repeats;
    private static StreamWriter? _file;

    /// <summary>At most this many lines are kept in memory; older ones are dropped.</summary>
    public const int MemoryLimit = 20000;

    /// <summary>Also echo lines to standard error (the desktop host turns this on).</summary>
    public static bool EchoToConsole { get; set; }

    public static string? FilePath { get; private set; }

    public static event Action<string>? LineWritten;

    public static void Info(string message) => Write(message);

    public static void Warning(string message) => Write("warning: " + message);

    public static void Error(string message) => Write("error: " + message);

    /// <summary>Extra detail (stack traces) written to the file only.</summary>
    public static void Detail(string message)
    {
        lock (_gate)
        {
            _file?.WriteLine(message);
        }
    }

    private static void Write(string line)
    {
        Action<string>? handler;
        lock (_gate)
        {
            if (line == _last)
            {
                _repeats++;
                return;
            }
            FlushRepeats();
            _last = line;
            Append(line);
            handler = LineWritten;
        }
        handler?.Invoke(line);
    }

    private static void FlushRepeats()
    {
        if (_repeats == 0) return;
        Append($"(previous line repeated {_repeats} more times)");
        _repeats = 0;
    }

    private static void Append(string line)
    {
        _lines.Add(line);
        if (_lines.Count > MemoryLimit) _lines.RemoveRange(0, _lines.Count - MemoryLimit);
        _file?.WriteLine(line);
        if (EchoToConsole) Console.Error.WriteLine(line);
    }

    /// <summary>Every line so far, with a pending repeat count written out.</summary>
    public static IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                FlushRepeatsKeepLast();
                return _lines.ToArray();
            }
        }
    }

    private static void FlushRepeatsKeepLast()
    {
        if (_repeats == 0) return;
        FlushRepeats();
        _last = null;
    }

    public static bool Contains(string fragment)
    {
        foreach (string l in Lines) if (l.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public static IEnumerable<string> Errors => Lines.Where(l => l.StartsWith("error: ", StringComparison.Ordinal));

    /// <summary>Name of the log file in the persistent-data folder.</summary>
    public const string DefaultFileName = "log.txt";

    /// <summary>Starts appending to the log file of the persistent-data folder; returns its path.</summary>
    public static string OpenDefaultFile()
    {
        string path = System.IO.Path.Combine(Application.persistentDataPath, DefaultFileName);
        OpenFile(path);
        return path;
    }

    /// <summary>Starts appending to a log file (the folder is created).</summary>
    public static void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Append($"warning: log file {path} cannot be opened ({e.Message}); logging to memory only");
            }
        }
    }

    public static void CloseFile()
    {
        lock (_gate)
        {
            FlushRepeats();
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    /// <summary>Forgets the lines in memory. For hosts and tests.</summary>
    public static void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
            _last = null;
            _repeats = 0;
        }
    }
}
