using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Mossvale.Slime.Reliability;

/// <summary>
/// The game measured side by side with the reference window (the smallest Raylib program doing the game's
/// drawing job: one lit mound of the large slime's vertex count, a textured backdrop, five textured quads,
/// a line of text), in the same run on the same display, interleaved round by round, so the ratios hold
/// on a machine whose speed drifts. Each round measures, for each program in turn:
/// <list type="bullet">
/// <item>start to the first drawn frame (the game on an empty data folder, then again on the same folder);</item>
/// <item>the peak resident memory (VmHWM) over 300 frames (the game on the dashboard);</item>
/// <item>the resident memory (VmRSS) 60 s after the start: the game on the dashboard and on the play table,
/// the reference at the same frame rate; the three run at once;</item>
/// <item>the frame time, unthrottled (each frame's median): the dashboard, the making page, the mixing table
/// and the shelves with 100 jars against the still mound, the play table against the mound re-uploaded
/// every frame.</item>
/// </list>
/// Medians over the rounds; each ratio is the median of the rounds' own ratios. Other builds of the game
/// (<c>--also LABEL=PATH</c>, <c>--baseline PATH</c>) are measured in the same rounds, for a before-and-after.
/// </summary>
internal static class VersusReference
{
    private const string Usage =
        "reference [--runs N] [--reference DIR] [--game PATH] [--also LABEL=PATH]... [--baseline PATH] [--seconds S] [--only start,memory,resident,frames]";

    private sealed record Contender(string Label, string Path, bool IsGame);

    /// <summary>One figure of one program: the value of each round.</summary>
    private sealed class Figure
    {
        public readonly Dictionary<string, List<double>> values = new();

        public void Add(string label, double v)
        {
            if (!values.TryGetValue(label, out List<double>? l)) values[label] = l = new List<double>();
            l.Add(v);
        }
    }

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        int runs = 5;
        double seconds = 60;
        string game = Paths.Game;
        string? reference = null;
        var also = new List<(string label, string path)>();
        var only = new HashSet<string> { "start", "memory", "resident", "frames" };
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[++i], Inv); break;
                case "--seconds": seconds = double.Parse(args[++i], Inv); break;
                case "--game": game = args[++i]; break;
                case "--baseline": also.Add(("baseline", args[++i])); break;
                case "--also":
                    string[] lp = args[++i].Split('=', 2);
                    if (lp.Length != 2 || lp[0].Length == 0 || lp[0] == "reference") { Console.Error.WriteLine($"reference: --also takes LABEL=PATH, not {args[i]}"); return 1; }
                    also.Add((lp[0], lp[1]));
                    break;
                case "--reference": reference = args[++i]; break;
                case "--only": only = new HashSet<string>(args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)); break;
                default: Console.Error.WriteLine($"reference: unknown option {args[i]}\nusage: slime-reliability {Usage}"); return 1;
            }
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.Error.WriteLine("reference: needs a display; run it as xvfb-run -a -s \"-screen 0 1280x1024x24\" ...");
            return 1;
        }
        var programs = new List<Contender>();
        foreach ((string label, string path) in also.Prepend(("game", game)))
        {
            if (!File.Exists(path))
            {
                Console.Error.WriteLine($"reference: no game at {path}; build it first: dotnet build -c Release src/Slime");
                return 1;
            }
            programs.Add(new Contender(label, Path.GetFullPath(path), true));
        }
        string? minimal = FindReference(reference, out string? why);
        if (minimal is null)
        {
            Console.Error.WriteLine($"reference: {why}");
            return 1;
        }
        programs.Add(new Contender("reference", minimal, false));

        string root = Path.Combine(Path.GetTempPath(), "slime-versus-" + Environment.ProcessId.ToString(Inv));
        Directory.CreateDirectory(root);
        string hundred = Path.Combine(root, "hundred.json");
        File.WriteAllText(hundred, KillTest.CollectionJson(reversed: false));
        string toShelves = Path.Combine(root, "to-shelves.txt");
        File.WriteAllText(toShelves, "wait 1\ntap @GotoMySlimes\n");
        string knead = Path.Combine(root, "knead.txt");
        File.WriteAllText(knead, KneadScript());
        Console.WriteLine($"reference: {runs} rounds, LIBGL_ALWAYS_SOFTWARE={Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") ?? "(unset)"}, {Environment.ProcessorCount} processors");
        foreach (Contender p in programs) Console.WriteLine($"  {p.Label}: {p.Path}");

        var rows = new List<(string title, string unit, Figure figure)>();
        Figure Row(string title, string unit)
        {
            var f = new Figure();
            rows.Add((title, unit, f));
            return f;
        }
        Figure start = Row("start to first drawn frame (empty folder)", "ms");
        Figure again = Row("start to first drawn frame (second start, same folder)", "ms");
        Figure peak = Row("peak resident memory over 300 dashboard frames", "MB");
        Figure dash60 = Row($"resident memory after {seconds:0} s: dashboard", "MB");
        Figure play60 = Row($"resident memory after {seconds:0} s: play table", "MB");
        Figure dashFrame = Row("window frame: dashboard (reference: still mound)", "ms");
        Figure makingFrame = Row("window frame: making (reference: still mound)", "ms");
        Figure mixingFrame = Row("window frame: mixing (reference: still mound)", "ms");
        Figure shelvesFrame = Row($"window frame: shelves with {KillTest.Slimes} jars (reference: still mound)", "ms");
        Figure playFrame = Row("window frame: play table (reference: mound re-uploaded each frame)", "ms");

        try
        {
            for (int round = 1; round <= runs; round++)
            {
                Console.Write($"round {round}/{runs}:");
                foreach (Contender p in programs)
                {
                    if (only.Contains("start"))
                    {
                        string dir = FreshFolder(root, p.Label + "-start");
                        double first = FirstFrame(p, dir);
                        start.Add(p.Label, first);
                        // The reference keeps nothing between starts: its one start stands against both.
                        again.Add(p.Label, p.IsGame ? FirstFrame(p, dir) : first);
                    }
                    if (only.Contains("memory")) peak.Add(p.Label, PeakOver300(p, FreshFolder(root, p.Label + "-peak")));
                }
                if (only.Contains("resident")) ResidentAfter(programs, root, seconds, dash60, play60);
                if (only.Contains("frames"))
                {
                    foreach (Contender p in programs)
                    {
                        dashFrame.Add(p.Label, FrameMs(p, FreshFolder(root, p.Label + "-frames"), "dashboard"));
                        if (p.IsGame)
                        {
                            makingFrame.Add(p.Label, FrameMs(p, FreshFolder(root, p.Label + "-frames"), "making"));
                            mixingFrame.Add(p.Label, FrameMs(p, FreshFolder(root, p.Label + "-frames"), "mixing", knead));
                            string shelves = FreshFolder(root, p.Label + "-frames");
                            if (SaveFileCommands.Write(hundred, shelves + SaveAndLoadController.FileName, Console.Error) != 0)
                                throw new InvalidOperationException("the 100-slime collection could not be written");
                            shelvesFrame.Add(p.Label, FrameMs(p, shelves, "shelves", toShelves));
                        }
                        else
                        {
                            // The still mound stands against every page without a deforming slime.
                            makingFrame.Add(p.Label, dashFrame.values[p.Label][^1]);
                            mixingFrame.Add(p.Label, dashFrame.values[p.Label][^1]);
                            shelvesFrame.Add(p.Label, dashFrame.values[p.Label][^1]);
                        }
                        playFrame.Add(p.Label, FrameMs(p, FreshFolder(root, p.Label + "-frames"), "play"));
                    }
                }
                Console.WriteLine(" done");
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        Print(rows, programs, runs);
        PrintAllocated(programs);
        return 0;
    }

    // ---- the measurements -----------------------------------------------------------------------

    /// <summary>Milliseconds from starting the executable to the end of its first drawn frame.</summary>
    private static double FirstFrame(Contender p, string dataDir)
    {
        var marks = new Dictionary<string, long>();
        long launched = 0;
        using Running r = Start(p, p.IsGame ? ["--data-dir", dataDir, "--frames", "40", "--startup-times"] : ["--frames", "40", "--startup-times"],
            line =>
            {
                string[] parts = line.Split(' ');
                if (parts.Length == 3 && parts[0] == "startup" && long.TryParse(parts[2], Inv, out long at))
                    lock (marks) marks.TryAdd(parts[1], at);
            }, out launched);
        r.WaitForExit(120);
        lock (marks)
        {
            if (!marks.TryGetValue("first-frame", out long ff)) throw new InvalidOperationException($"{p.Label} printed no first frame: {r.Errors}");
            Console.Write('.');
            return Stopwatch.GetElapsedTime(launched, ff).TotalMilliseconds;
        }
    }

    /// <summary>The peak resident memory of 300 frames at 60 a second, in MB.</summary>
    private static double PeakOver300(Contender p, string dataDir)
    {
        using Running r = Start(p, p.IsGame ? ["--data-dir", dataDir, "--frames", "300"] : ["--frames", "300", "--fps", "60"], null, out _);
        long peak = 0;
        while (!r.Process.HasExited)
        {
            peak = Math.Max(peak, Status(r.Process.Id, "VmHWM:"));
            Thread.Sleep(5);
        }
        r.WaitForExit(60);
        Console.Write('.');
        return peak / 1048576.0;
    }

    /// <summary>The resident memory of the game on the dashboard and on the play table and of the reference, all started at once, after the given seconds.</summary>
    private static void ResidentAfter(List<Contender> programs, string root, double seconds, Figure dashboard, Figure play)
    {
        var running = new List<(Running r, Figure f, string label, long launched)>();
        try
        {
            foreach (Contender p in programs)
            {
                if (p.IsGame)
                {
                    running.Add((Start(p, ["--data-dir", FreshFolder(root, p.Label + "-dash60")], null, out long a), dashboard, p.Label, a));
                    running.Add((Start(p, ["--data-dir", FreshFolder(root, p.Label + "-play60"), "--slime", "1"], null, out long b), play, p.Label, b));
                }
                else
                {
                    // One reference run stands against both of the game's.
                    running.Add((Start(p, ["--frames", "100000000", "--fps", "60"], null, out long c), dashboard, p.Label, c));
                }
            }
            foreach (var (r, f, label, launched) in running)
            {
                TimeSpan left = TimeSpan.FromSeconds(seconds) - Stopwatch.GetElapsedTime(launched);
                if (left > TimeSpan.Zero) Thread.Sleep(left);
                if (r.Process.HasExited) throw new InvalidOperationException($"{label} ended before {seconds:0} s: {r.Errors}");
                double mb = Status(r.Process.Id, "VmRSS:") / 1048576.0;
                f.Add(label, mb);
                if (!programs.Exists(p => p.Label == label && p.IsGame)) play.Add(label, mb);
                Console.Write('.');
            }
        }
        finally
        {
            foreach (var (r, _, _, _) in running) r.Dispose();
        }
    }

    /// <summary>
    /// The median window frame, unthrottled: the game's own frame-rate figure over 8 s after 9 s of settling
    /// (the mixing table's jars pour, the shelves' 100 jars are made, and the pictures a page does not show
    /// are let go of some 300 frames after the start; a script playing through both), the reference's over
    /// 600 frames after 60.
    /// </summary>
    private const string AllocatedMark = "allocated_B per frame ";

    /// <summary>Bytes allocated per measured frame (every thread of the game), by page and build.</summary>
    private static readonly Dictionary<string, Figure> Allocated = new(StringComparer.Ordinal);

    private static double FrameMs(Contender p, string dataDir, string page, string? script = null)
    {
        string? figure = null;
        string[] game = ["--data-dir", dataDir, "--bench-scene", "game", "--bench-seconds", "8", "--bench-warmup", "9"];
        if (script is not null) game = [.. game, "--script", script];
        string[] args = p.IsGame
            ? page switch
            {
                "making" => [.. game, "--making"],
                "mixing" => [.. game, "--mixing"],
                "play" => [.. game, "--slime", "1"],
                _ => game,
            }
            : page == "play" ? ["--frames", "600", "--skip", "60", "--deform"] : ["--frames", "600", "--skip", "60"];
        using Running r = Start(p, args, line =>
        {
            // The game: "frame rate game: ... frame_ms median M p10 ... allocated_B per frame A; ..."; the reference: "frame_ms median M ...".
            int at = line.StartsWith("frame rate game", StringComparison.Ordinal) || line.StartsWith("frame_ms ", StringComparison.Ordinal)
                ? line.IndexOf("frame_ms median ", StringComparison.Ordinal) : -1;
            if (at >= 0) figure = line[(at + "frame_ms median ".Length)..].Split(' ', ';')[0];
            int alloc = p.IsGame ? line.IndexOf(AllocatedMark, StringComparison.Ordinal) : -1;
            if (alloc >= 0 && double.TryParse(line[(alloc + AllocatedMark.Length)..].Split(' ', ';')[0], NumberStyles.Float, Inv, out double bytes))
            {
                if (!Allocated.TryGetValue(page, out Figure? f)) Allocated[page] = f = new Figure();
                f.Add(p.Label, bytes);
            }
        }, out _);
        r.WaitForExit(120);
        Console.Write('.');
        return figure is null ? throw new InvalidOperationException($"{p.Label} printed no frame figure: {r.Errors}") : double.Parse(figure, Inv);
    }

    /// <summary>The mixing table's kneading: once the jars have poured, a finger going round the bowl for 10 s.</summary>
    private static string KneadScript()
    {
        var sb = new StringBuilder("wait 8.5\npress 270 560\n");
        float px = 270, py = 560;
        for (int i = 0; i < 40; i++)
        {
            float a = (i + 1) * MathF.Tau / 10f;
            float x = 272f + 108f * MathF.Cos(a), y = 561f + 69f * MathF.Sin(a);
            sb.Append(Inv, $"drag {px:0} {py:0} {x:0} {y:0} 0.25\n");
            (px, py) = (x, y);
        }
        return sb.Append("release\n").ToString();
    }

    // ---- processes ------------------------------------------------------------------------------

    private sealed class Running : IDisposable
    {
        private readonly StringBuilder _errors = new();
        public required Process Process { get; init; }

        public string Errors
        {
            get { lock (_errors) return _errors.ToString().Trim(); }
        }

        public void AddError(string line)
        {
            lock (_errors) if (_errors.Length < 4000) _errors.AppendLine(line);
        }

        public void WaitForExit(int seconds)
        {
            if (!Process.WaitForExit(seconds * 1000)) throw new TimeoutException($"{Process.StartInfo.FileName} did not end within {seconds} s");
            Process.WaitForExit();
        }

        public void Dispose()
        {
            try
            {
                if (!Process.HasExited) Process.Kill();
                Process.WaitForExit();
            }
            catch (InvalidOperationException)
            {
            }
            Process.Dispose();
        }
    }

    private static Running Start(Contender p, string[] args, Action<string>? onLine, out long launched)
    {
        var info = new ProcessStartInfo(p.Path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        var process = new Process { StartInfo = info };
        var running = new Running { Process = process };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) onLine?.Invoke(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) running.AddError(e.Data); };
        launched = Stopwatch.GetTimestamp();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return running;
    }

    /// <summary>A field of /proc/PID/status in bytes (0 when the process is gone).</summary>
    private static long Status(int pid, string field)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid.ToString(Inv)}/status"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return long.Parse(line[field.Length..].Trim().Split(' ')[0], Inv) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return 0;
    }

    private static string FreshFolder(string root, string name)
    {
        string dir = Path.Combine(root, name, "Slime");
        string parent = Path.GetDirectoryName(dir)!;
        if (Directory.Exists(parent)) Directory.Delete(parent, true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    // ---- the reference window -------------------------------------------------------------------

    /// <summary>
    /// The reference's executable: <paramref name="given"/> (a built folder, its executable or its sources),
    /// else a shared/reference-window folder beside the working tree or above it. Sources are copied out and
    /// built once into the temporary folder (the shared folder may be read-only), keyed by their contents.
    /// </summary>
    private static string? FindReference(string? given, out string? why)
    {
        why = null;
        string? folder = given;
        if (folder is null)
        {
            for (string? dir = Path.GetDirectoryName(Paths.Repo); dir is not null && folder is null; dir = Path.GetDirectoryName(dir))
                if (Directory.Exists(Path.Combine(dir, "shared", "reference-window"))) folder = Path.Combine(dir, "shared", "reference-window");
        }
        if (folder is null)
        {
            why = "no reference window: give --reference DIR (its sources or its build)";
            return null;
        }
        if (File.Exists(folder) && !folder.EndsWith(".csproj", StringComparison.Ordinal)) return Path.GetFullPath(folder);
        if (File.Exists(Path.Combine(folder, "minimal")) && !File.Exists(Path.Combine(folder, "minimal.csproj"))) return Path.GetFullPath(Path.Combine(folder, "minimal"));
        string[] sources = Directory.Exists(folder)
            ? Directory.GetFiles(folder).Where(f => f.EndsWith(".cs", StringComparison.Ordinal) || f.EndsWith(".csproj", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray()
            : [];
        if (!Array.Exists(sources, f => f.EndsWith(".csproj", StringComparison.Ordinal)))
        {
            why = $"{folder} holds neither the reference window's build nor its sources";
            return null;
        }
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (string f in sources)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(Path.GetFileName(f)));
            hash.AppendData(File.ReadAllBytes(f));
        }
        string key = Convert.ToHexString(hash.GetHashAndReset())[..16].ToLowerInvariant();
        string build = Path.Combine(Path.GetTempPath(), "slime-reference-window-" + key);
        string exe = Path.Combine(build, "bin", "minimal");
        if (File.Exists(exe)) return exe;
        string src = Path.Combine(build, "src");
        Directory.CreateDirectory(src);
        foreach (string f in sources) File.Copy(f, Path.Combine(src, Path.GetFileName(f)), true);
        Console.WriteLine($"reference: building {folder} into {build}");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "build", "-c", "Release", "-o", Path.Combine(build, "bin"), src }) info.ArgumentList.Add(a);
        using Process p = Process.Start(info)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 || !File.Exists(exe))
        {
            why = $"the reference window did not build: {output.Trim()} {err.Result.Trim()}";
            return null;
        }
        return exe;
    }

    // ---- the table ------------------------------------------------------------------------------

    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>The bytes allocated per settled frame, median and most of the rounds, for each page and build that says it.</summary>
    private static void PrintAllocated(List<Contender> programs)
    {
        if (Allocated.Count == 0) return;
        Console.WriteLine();
        Console.WriteLine("Bytes allocated per settled frame (every thread): median of the rounds (the most of any round):");
        foreach (KeyValuePair<string, Figure> kv in Allocated)
        {
            var line = new StringBuilder(kv.Key).Append(':');
            foreach (Contender g in programs)
                if (kv.Value.values.TryGetValue(g.Label, out List<double>? v)) line.Append(Inv, $" {g.Label} {Median(v):0.0} B ({v.Max():0.0} B)");
            Console.WriteLine(line);
        }
    }

    private static void Print(List<(string title, string unit, Figure figure)> rows, List<Contender> programs, int runs)
    {
        List<Contender> games = programs.FindAll(p => p.IsGame);
        var head = new StringBuilder("| |");
        var rule = new StringBuilder("|---|");
        foreach (Contender g in games)
        {
            head.Append(CultureInfo.InvariantCulture, $" {g.Label} | {g.Label} / reference |");
            rule.Append("---|---|");
        }
        head.Append(" reference |");
        rule.Append("---|");
        Console.WriteLine();
        Console.WriteLine($"Medians of {runs} rounds (min to max); a ratio is the median of the rounds' ratios.");
        Console.WriteLine();
        Console.WriteLine(head);
        Console.WriteLine(rule);
        foreach ((string title, string unit, Figure f) in rows)
        {
            if (!f.values.TryGetValue("reference", out List<double>? refs) || refs.Count == 0) continue;
            var line = new StringBuilder($"| {title} |");
            foreach (Contender g in games)
            {
                if (!f.values.TryGetValue(g.Label, out List<double>? mine) || mine.Count == 0) { line.Append(" | |"); continue; }
                var ratios = new List<double>();
                for (int i = 0; i < mine.Count && i < refs.Count; i++) ratios.Add(mine[i] / refs[i]);
                line.Append(CultureInfo.InvariantCulture,
                    $" {Median(mine):0.#} {unit} ({mine.Min():0.#}–{mine.Max():0.#}) | {Median(ratios):0.00}× ({ratios.Min():0.00}–{ratios.Max():0.00}) |");
            }
            line.Append(CultureInfo.InvariantCulture, $" {Median(refs):0.#} {unit} ({refs.Min():0.#}–{refs.Max():0.#}) |");
            Console.WriteLine(line);
        }
    }
}
