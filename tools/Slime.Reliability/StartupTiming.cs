using System.Diagnostics;
using System.Globalization;

namespace Mossvale.Slime.Reliability;

/// <summary>
/// How soon the window shows the dashboard: the game is started again and again in its window (run this
/// under a display, e.g. xvfb-run -a), each time on a fresh data folder, with the hidden --startup-times,
/// which prints the monotonic clock at the end of each stage of the start. The clock is the machine's, so
/// each stage is timed from the moment this tool starts the executable: runtime start (to the first line
/// of the program), options, files, window, font, shaders, sound card, scene (the procedural content and
/// every object), the first frame drawn (the dashboard) and the first frame at full pace (interactive).
/// Medians over the runs, for a first start and for a start on a 100-slime collection.
/// </summary>
internal static class StartupTiming
{
    public static int Run(string[] args)
    {
        int runs = 7;
        string game = Paths.Game;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--game": game = args[++i]; break;
                default: Console.Error.WriteLine($"startup: unknown option {args[i]} (--runs N, --game PATH)"); return 1;
            }
        }
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"startup: no game at {game}; build it first: dotnet build -c Release src/Slime");
            return 1;
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.Error.WriteLine("startup: needs a display; run it as xvfb-run -a -s \"-screen 0 1280x1024x24\" ...");
            return 1;
        }

        string root = Path.Combine(Path.GetTempPath(), "slime-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(root);
        string collection = Path.Combine(root, "hundred.json");
        File.WriteAllText(collection, KillTest.CollectionJson(reversed: false));
        Console.WriteLine($"startup: {runs} runs each, {game}, LIBGL_ALWAYS_SOFTWARE={Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") ?? "(unset)"}");
        bool ok = Measure("first start (empty data folder)", game, root, runs, null)
                & Measure($"a {KillTest.Slimes}-slime collection", game, root, runs, collection);
        try { Directory.Delete(root, true); } catch (IOException) { }
        return ok ? 0 : 1;
    }

    private static bool Measure(string title, string game, string root, int runs, string? collection)
    {
        var stages = new List<string>();
        var times = new Dictionary<string, List<double>>();
        for (int run = 0; run < runs; run++)
        {
            string dataDir = Path.Combine(root, $"run{run}", "Slime");
            if (Directory.Exists(Path.GetDirectoryName(dataDir)!)) Directory.Delete(Path.GetDirectoryName(dataDir)!, true);
            Directory.CreateDirectory(dataDir);
            if (collection is not null && SaveFileCommands.Write(collection, dataDir + SaveAndLoadController.FileName, Console.Error) != 0) return false;

            var info = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { "--data-dir", dataDir, "--frames", "40", "--startup-times" }) info.ArgumentList.Add(a);
            long launched = Stopwatch.GetTimestamp();
            using Process p = Process.Start(info)!;
            Task<string> err = p.StandardError.ReadToEndAsync();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
            {
                string[] parts = line.Split(' ');
                if (parts.Length != 3 || parts[0] != "startup" || !long.TryParse(parts[2], CultureInfo.InvariantCulture, out long at)) continue;
                if (!times.TryGetValue(parts[1], out List<double>? list))
                {
                    times[parts[1]] = list = new List<double>();
                    stages.Add(parts[1]);
                }
                list.Add(Stopwatch.GetElapsedTime(launched, at).TotalMilliseconds);
            }
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                Console.WriteLine($"startup: the game ended with {p.ExitCode}: {err.Result.Trim()}");
                return false;
            }
        }

        Console.WriteLine();
        Console.WriteLine($"startup, {title}: ms from starting the executable, median (min to max) of {runs} runs");
        double previous = 0;
        foreach (string stage in stages)
        {
            List<double> t = times[stage];
            t.Sort();
            double median = t[t.Count / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {stage,-12} {median,7:0} ms  ({t[0]:0} to {t[^1]:0})   stage {median - previous,5:0} ms"));
            previous = median;
        }
        if (times.TryGetValue("first-frame", out List<double>? first))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  dashboard drawn after {first[first.Count / 2]:0} ms (target 1500 ms)"));
        return true;
    }
}
