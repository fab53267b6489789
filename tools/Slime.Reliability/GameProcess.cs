using System.Diagnostics;

namespace Mossvale.Slime.Reliability;

/// <summary>The game as a process of its own, headless on a data folder: started, watched through its log, killed.</summary>
internal static class GameProcess
{
    /// <summary>Starts the game headless on <paramref name="dataDir"/> with the extra arguments; its output is collected.</summary>
    public static Process Start(string game, string dataDir, params string[] extra)
    {
        var info = new ProcessStartInfo(game)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "--headless", "--data-dir", dataDir }) info.ArgumentList.Add(a);
        foreach (string a in extra) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException($"could not start {game}");
    }

    /// <summary>Runs the game to its end; its exit code and what it said on the error stream.</summary>
    public static (int code, string error) Run(string game, string dataDir, params string[] extra)
    {
        using Process p = Start(game, dataDir, extra);
        Task<string> err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, err.Result);
    }

    /// <summary>
    /// Waits until the game's log holds a line starting with <paramref name="marker"/> and returns the line;
    /// null when the game ended or <paramref name="seconds"/> passed first.
    /// </summary>
    public static string? WaitForLogLine(string dataDir, string marker, Process game, double seconds = 60)
    {
        string log = Path.Combine(dataDir, "log.txt");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !game.HasExited)
        {
            if (File.Exists(log))
                foreach (string timed in File.ReadLines(log))
                {
                    string line = Mossvale.Engine.Log.WithoutTime(timed);
                    if (line.StartsWith(marker, StringComparison.Ordinal)) return line;
                }
            Thread.Sleep(1);
        }
        return null;
    }

    /// <summary>SIGKILL: the game gets no chance to save on its way out.</summary>
    public static void Kill(Process game)
    {
        if (!game.HasExited) game.Kill();
        game.WaitForExit();
    }
}
