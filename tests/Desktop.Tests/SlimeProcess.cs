using System.Diagnostics;
using System.Reflection;
using Mossvale.Engine;

namespace Mossvale.Desktop.Tests;

/// <summary>Runs the built executable (its dll, through dotnet) and collects what it printed.</summary>
internal static class SlimeProcess
{
    public static string Dll
    {
        get
        {
            string? path = typeof(SlimeProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "SlimeDll")?.Value;
            if (path is null || !File.Exists(path)) throw new InvalidOperationException($"the executable is not built at {path}");
            return Path.GetFullPath(path);
        }
    }

    /// <summary>The scripts a user can run, shipped beside the sources.</summary>
    public static string ScriptsDir =>
        Path.GetFullPath(typeof(SlimeProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "ScriptsDir").Value!);

    public sealed record Result(int ExitCode, string Out, string Err, bool TimedOut);

    /// <summary>Starts <paramref name="program"/> with the arguments and waits at most <paramref name="timeout"/>.</summary>
    public static Result Run(string program, IEnumerable<string> args, TimeSpan timeout, string? workDir = null, IReadOnlyDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir ?? Path.GetTempPath(),
        };
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        if (env is not null)
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{program} did not start");
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        bool done = p.WaitForExit((int)timeout.TotalMilliseconds);
        if (!done)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit(5000);
        }
        return new Result(done ? p.ExitCode : -1, stdout.Result, stderr.Result, !done);
    }

    /// <summary>The game itself: <c>dotnet slime.dll ARGS</c>.</summary>
    public static Result Game(TimeSpan timeout, params string[] args) => Run("dotnet", new[] { Dll }.Concat(args), timeout);

    /// <summary>
    /// The game in a window on the tests' virtual display, with the extra shell lines
    /// <paramref name="alongside"/> run on the same display while the game plays (or null) and the extra
    /// environment <paramref name="extraEnv"/> (or null). Skips the test when no virtual display can be had.
    /// </summary>
    public static Result InWindow(TimeSpan timeout, string dir, IEnumerable<string> gameArgs, string? alongside = null, string? workDir = null,
        IReadOnlyDictionary<string, string?>? extraEnv = null)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = VirtualDisplay.Name, ["XAUTHORITY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1" };
        if (extraEnv is not null)
            foreach (var (k, v) in extraEnv) env[k] = v;
        if (alongside is null) return Run("dotnet", new[] { Dll }.Concat(gameArgs), timeout, workDir, env);
        // The game and the helper lines share the display; the game's exit code is the run's.
        string sh = Path.Combine(dir, "alongside.sh");
        string game = string.Join(' ', new[] { "dotnet", Dll }.Concat(gameArgs).Select(a => "'" + a.Replace("'", "'\\''") + "'"));
        File.WriteAllText(sh, $"{game} &\ngame=$!\n{alongside}\nwait $game\n");
        return Run("sh", new[] { sh }, timeout, workDir, env);
    }

    /// <summary>The game headless on a data folder at the game's own frame time, its output read and dropped; the caller kills it or waits.</summary>
    public static Process StartHeadless(string data, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { Dll, "--headless", "--data-dir", data, "--fixed-dt", "0.0166667", "--seed", "5" }.Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        Process p = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Waits until the game's log holds a line starting with <paramref name="marker"/>; false when the game ended or time ran out first.</summary>
    public static bool WaitForLogLine(string data, string marker, Process game, TimeSpan limit)
    {
        string log = Path.Combine(data, Log.DefaultFileName);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit && !game.HasExited)
        {
            if (File.Exists(log) && LogLines(data).Any(l => l.StartsWith(marker, StringComparison.Ordinal))) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    /// <summary>
    /// The lines of a log file in the data folder (the log itself unless named), each without the time it
    /// starts with: the lines as the game wrote them.
    /// </summary>
    public static string[] LogLines(string data, string name = Log.DefaultFileName) =>
        File.ReadAllLines(Path.Combine(data, name)).Select(Log.WithoutTime).ToArray();

    public static string? Which(string tool)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string f = Path.Combine(dir, tool);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>
    /// A data folder holding an empty collection, written with the executable's own <c>save write</c>
    /// (a first run without one starts a new collection, which would change what these tests see).
    /// </summary>
    public static string DataDirWithEmptyCollection(string parent)
    {
        string data = Path.Combine(parent, "data");
        Directory.CreateDirectory(data);
        string json = Path.Combine(parent, "empty.json");
        File.WriteAllText(json, "{\"slimes\": []}");
        Result r = Game(TimeSpan.FromSeconds(60), "save", "write", json, data + "data.data"); // the save file lies beside the folder
        if (r.ExitCode != 0) throw new InvalidOperationException("save write failed: " + r.Err);
        return data;
    }

    /// <summary>
    /// About how many frames a script's steps take at a fixed frame time: its waits and drags, and a
    /// couple of frames for every step (a tap is down one frame and up the next). An estimate from above.
    /// </summary>
    public static int FramesOf(string script, float frameTime)
    {
        int frames = 0;
        foreach (Mossvale.Engine.ScriptStep step in Mossvale.Engine.ScriptParser.ParseFile(script))
            frames += (int)Math.Ceiling(step.Seconds / frameTime) + 2;
        return frames;
    }

    public static string TempDir()
    {
        string d = Path.Combine(Path.GetTempPath(), "mossvale-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
