using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Mossvale.Engine;

/// <summary>
/// Where a start takes its time: the host marks the end of each stage (the window, the font, the shaders,
/// the sound card, the scene, the first frame drawn, the first frame at full pace), and the summary goes to
/// the log once, in milliseconds since the process started. The time before <see cref="Begin"/> (the
/// runtime starting and loading the program) is read from the kernel's own record of the process start.
/// </summary>
public static class StartupClock
{
    private static readonly List<(string stage, long at)> Marks = new();
    private static long _begun;
    private static double _runtimeMs = double.NaN;
    private static bool _reported;

    private static bool _print;

    /// <summary>
    /// Prints each mark's raw timestamp (<see cref="Stopwatch.GetTimestamp"/>) to standard output, for a
    /// timing tool outside; the marks taken before it was turned on are printed at once.
    /// </summary>
    public static bool PrintTimestamps
    {
        get => _print;
        set
        {
            if (value && !_print)
                foreach ((string stage, long at) in Marks) Print(stage, at);
            _print = value;
        }
    }

    private static void Print(string stage, long at) =>
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup {stage} {at}"));

    /// <summary>The program's own code begins (the first line of Main).</summary>
    public static void Begin()
    {
        Marks.Clear();
        _reported = false;
        _begun = Stopwatch.GetTimestamp();
        _runtimeMs = ProcessAgeMs();
        Mark("main");
    }

    /// <summary>A stage of the start ends now. Does nothing before <see cref="Begin"/> or after the report.</summary>
    public static void Mark(string stage)
    {
        if (_begun == 0 || _reported) return;
        long now = Stopwatch.GetTimestamp();
        Marks.Add((stage, now));
        if (_print) Print(stage, now);
    }

    /// <summary>The last stage: writes the summary to the log and stops taking marks.</summary>
    public static void Finish(string stage)
    {
        if (_begun == 0 || _reported) return;
        Mark(stage);
        _reported = true;
        var sb = new StringBuilder("start-up (ms since the process started):");
        foreach ((string name, long at) in Marks)
            sb.Append(CultureInfo.InvariantCulture, $" {name} {SinceStart(at):0}");
        Log.Info(sb.ToString());
        if (_print) Console.Out.Flush();
    }

    private static double SinceStart(long at) =>
        (double.IsNaN(_runtimeMs) ? 0 : _runtimeMs) + Stopwatch.GetElapsedTime(_begun, at).TotalMilliseconds;

    /// <summary>
    /// How long ago the process started, from /proc (the kernel counts in ticks of 10 ms); NaN where that
    /// cannot be read.
    /// </summary>
    private static double ProcessAgeMs()
    {
        try
        {
            string stat = File.ReadAllText("/proc/self/stat");
            // The command name in brackets may hold spaces; the fields after it are plain numbers.
            string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            double startTicks = double.Parse(fields[19], CultureInfo.InvariantCulture); // field 22 of the whole line
            double uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
            return Math.Max(0, uptime * 1000 - startTicks * 10);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return double.NaN;
        }
    }
}
