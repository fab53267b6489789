/*
 * Plays a script against the real game in this process and ends with a verdict as an exit code.
 * Run prepares a fresh data folder and save, points the engine's process-wide state (data path,
 * preferences, log, random seed, input source) at it, and only then boots the game. After that an
 * inner loop ticks the script and the host frame by frame, and an outer loop takes memory, log and
 * object figures between rounds. FirstBadVertex and BadAt inspect the meshes during the frames,
 * while a log handler counts errors and groups warnings through Shape. Memory and object counts
 * are only printed for a reader to judge; they do not decide the verdict.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Reliability;

/// <summary>
/// A long session in one process, headless at a fixed frame time: the rounds of soak-round.txt (every page,
/// five fingers on the play table, a made and a mixed slime that are deleted again) one after the other
/// until the time is up. Checked all along: no error line in the log (a failing component callback is
/// logged as one), no vertex or normal that is not a finite number in any mesh being drawn, the resident
/// memory, the managed heap and the number of scene objects after every round, and the log files' size.
/// </summary>
internal static class Soak
{
    /// <summary>
    /// One value serves the host, the script runner and the conversion of frames to game time, so
    /// the three stay in step: 216000 frames make 1.00 h.
    /// </summary>
    private const float FrameTime = 1f / 60f;

    /// <summary>The meshes are checked every this many frames (a check walks every vertex in the scene).</summary>
    private const int MeshCheckEvery = 30;

    /// <summary>
    /// Returns 0 when the soak passed and 1 when it failed or could not begin. It replaces
    /// process-wide state and does not put it back, so it suits one call per process.
    /// </summary>
    public static int Run(string[] args)
    {
        double minutes = 30;
        string? dataRoot = null;
        bool realtime = false; // frames as fast as they go, or paced to the clock as a player would see them
        string roundScript = Path.Combine(AppContext.BaseDirectory, "soak-round.txt");
        string collection = Paths.FromRepo("scripts", "seven-slimes.json");
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--minutes": minutes = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--dir": dataRoot = args[++i]; break;
                case "--round": roundScript = args[++i]; break;
                case "--collection": collection = args[++i]; break;
                case "--realtime": realtime = true; break;
                default: Console.Error.WriteLine($"soak: unknown option {args[i]} (--minutes M, --dir DIR, --round FILE, --collection JSON, --realtime)"); return 1;
            }
        }
        // Written as a negated comparison so that NaN, which compares false with everything, is
        // refused along with zero and negatives.
        if (!(minutes > 0)) { Console.Error.WriteLine("soak: --minutes must be above 0"); return 1; }

        // The process id in the default name keeps soaks running at the same time in separate
        // folders.
        dataRoot ??= Path.Combine(Path.GetTempPath(), "slime-soak-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        // Whatever the folder held is deleted with it, so --dir must not name a folder whose
        // contents matter. No older save or log can then colour the figures.
        if (Directory.Exists(dataRoot)) Directory.Delete(dataRoot, true);
        Directory.CreateDirectory(dataRoot);
        string dataDir = Path.Combine(dataRoot, "Slime");
        // The save is written before the boot, and its name is appended to the folder path as
        // plain text rather than joined with Path.Combine.
        if (SaveFileCommands.Write(collection, dataDir + SaveAndLoadController.FileName, Console.Error) != 0) return 1;
        List<ScriptStep> round = ScriptParser.ParseFile(roundScript);

        Application.SetPersistentDataPath(dataDir);
        Directory.CreateDirectory(dataDir);
        Prefs.Reload();
        Log.OpenDefaultFile();
        Rng.SetSeed(7);
        Application.urlLauncher = static _ => false;

        var problems = new List<string>();
        int errorLines = 0, warningLines = 0;
        var warnings = new Dictionary<string, int>();
        // Subscribed before the boot so that errors logged while the game starts count too. The
        // counters take every such line, but only the first 20 errors are kept for the report.
        Log.LineWritten += line =>
        {
            if (line.StartsWith("error: ", StringComparison.Ordinal))
            {
                errorLines++;
                if (problems.Count < 20) problems.Add(line);
            }
            else if (line.StartsWith("warning: ", StringComparison.Ordinal))
            {
                warningLines++;
                string shape = Shape(line);
                warnings[shape] = warnings.GetValueOrDefault(shape) + 1;
            }
        };

        var host = new HeadlessHost(FrameTime);
        var input = new ScriptedInputSource();
        // The same source is handed to the engine, the pin board and each round's runner, so the
        // script's touches are the ones the game reads.
        Input.source = input;
        var pins = new PinBoard(input);
        SlimeGame.Boot();

        string logPath = Path.Combine(dataDir, Log.DefaultFileName);
        string olderLog = Log.OlderFilePath(logPath);
        var wall = Stopwatch.StartNew();
        var deadline = TimeSpan.FromMinutes(minutes);
        Memory.Sample startSample = Memory.Now();
        Console.WriteLine($"soak: {minutes.ToString(CultureInfo.InvariantCulture)} min{(realtime ? " paced to the clock" : "")}, data {dataDir}, resident at start {Memory.Mb(startSample.Resident)}");
        Console.WriteLine("round\tminutes\tframes\tgame_h\tresident_MB\theap_MB\tobjects\tlog_KB\told_log_KB");

        long frames = 0, badVertexFrames = 0, logMax = 0, rotations = 0;
        // -1 stands for no older log yet, so its first appearance counts as a rotation.
        long lastOlderSize = -1;
        int rounds = 0;
        Memory.Sample firstRound = default, last = startSample;
        long peakResident = startSample.Resident;
        string? failure = null;
        ScriptNameAliases oldNames = SceneNameAliases.ForRun();
        // The time is looked at only between rounds, so a round already begun plays on past the
        // deadline instead of being cut short.
        while (wall.Elapsed < deadline && failure is null)
        {
            // Each round needs a new runner because a finished one ends the inner loop at once;
            // the game itself carries on, which lets leaks add up.
            var runner = new ScriptRunner(round, input, pins) { Aliases = oldNames };
            while (!runner.Finished && !Application.isQuitRequested)
            {
                runner.Tick(FrameTime);
                host.RunFrame();
                frames++;
                // Sleeps only when game time is ahead of the clock: after 600 frames (10 s)
                // reached in 9.4 s it waits 0.6 s. When behind, it runs on without waiting until
                // it has caught up.
                if (realtime && frames * FrameTime > wall.Elapsed.TotalSeconds) Thread.Sleep(TimeSpan.FromSeconds(frames * FrameTime - wall.Elapsed.TotalSeconds));
                // The modulo test comes first so that the costly walk is skipped on other frames.
                // The count is therefore of checked frames: a bad mesh drawn for 300 frames adds
                // about 10.
                if (frames % MeshCheckEvery == 0 && FirstBadVertex() is { } bad)
                {
                    badVertexFrames++;
                    if (badVertexFrames == 1) problems.Add($"frame {frames}: {bad}");
                }
            }
            if (runner.Failed) failure = runner.FailureMessage;
            // Keeps the script's own failure message if there is one, since it says more than the
            // quit.
            if (Application.isQuitRequested) failure ??= "the game asked to quit";
            rounds++;

            long logSize = SizeOf(logPath), olderSize = SizeOf(olderLog);
            logMax = Math.Max(logMax, logSize);
            // A rotation is recognised by a changed size of the older log, at most one per round:
            // sizes -1, 500, 500, 480 count as two.
            if (olderSize >= 0 && olderSize != lastOlderSize) rotations++;
            lastOlderSize = olderSize;
            // The second collection frees what the finalizers let go of, so heap figures from
            // different rounds compare live objects rather than garbage.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            last = Memory.Now();
            // The kernel's high-water mark also catches spikes inside a round, which the resident
            // figure taken here would miss.
            peakResident = Math.Max(peakResident, last.Peak);
            if (rounds == 1) firstRound = last;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{rounds}\t{wall.Elapsed.TotalMinutes:0.0}\t{frames}\t{frames * FrameTime / 3600:0.00}\t{Memory.Mb(last.Resident)}\t{Memory.Mb(last.Heap)}\t{Scene.ObjectCount}\t{logSize / 1024}\t{Math.Max(0, olderSize) / 1024}"));
        }
        Log.CloseFile();

        // A missing older log has size -1 and so passes the cap.
        bool logUnderCap = logMax <= Log.MaxFileBytes && SizeOf(olderLog) <= Log.MaxFileBytes;
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {rounds} rounds, {frames} frames ({frames * FrameTime / 3600:0.00} h of game time) in {wall.Elapsed.TotalMinutes:0.0} min"));
        Console.WriteLine($"soak: resident memory at start {Memory.Mb(startSample.Resident)} MB, after the first round {Memory.Mb(firstRound.Resident)} MB, at the end {Memory.Mb(last.Resident)} MB, peak {Memory.Mb(peakResident)} MB");
        Console.WriteLine($"soak: managed heap after the first round {Memory.Mb(firstRound.Heap)} MB, at the end {Memory.Mb(last.Heap)} MB");
        Console.WriteLine($"soak: error lines {errorLines}, warning lines {warningLines}, frames with a vertex that is not a number {badVertexFrames}");
        foreach ((string shape, int count) in warnings) Console.WriteLine($"soak:   warning x{count}: {shape}");
        Console.WriteLine($"soak: log.txt at most {logMax / 1024} KB (cap {Log.MaxFileBytes / 1024} KB), set aside {rotations} time(s); {(logUnderCap ? "under the cap" : "OVER THE CAP")}");
        foreach (string p in problems) Console.WriteLine($"soak: problem: {p}");
        if (failure is not null) Console.WriteLine($"soak: the round script stopped: {failure}");
        bool ok = failure is null && errorLines == 0 && badVertexFrames == 0 && logUnderCap;
        Console.WriteLine(ok ? "soak: passed" : "soak: FAILED");
        return ok ? 0 : 1;
    }

    /// <summary>The first drawn mesh with a vertex or normal that is not a finite number, or null.</summary>
    private static string? FirstBadVertex()
    {
        IReadOnlyList<MeshRenderer> renderers = RenderRegistry.MeshRenderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            // Renderers that are switched off or have no mesh are passed over, as they draw
            // nothing.
            if (!renderers[r].isActiveAndEnabled || renderers[r].meshInUse is not { } mesh) continue;
            if (BadAt(mesh.VerticesNoCopy) is int v and >= 0) return $"mesh '{mesh.name}' of '{renderers[r].gameObject.name}': vertex {v} is {mesh.VerticesNoCopy[v]}";
            if (BadAt(mesh.NormalStore) is int n and >= 0) return $"mesh '{mesh.name}' of '{renderers[r].gameObject.name}': normal {n} is {mesh.NormalStore[n]}";
        }
        return null;
    }

    /// <summary>
    /// Gives the index of the first vector with a NaN or infinite coordinate, or -1 when there is
    /// none, as for an empty span.
    /// </summary>
    private static int BadAt(ReadOnlySpan<Vector3> values)
    {
        for (int i = 0; i < values.Length; i++)
        {
            Vector3 p = values[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return i;
        }
        return -1;
    }

    /// <summary>A warning with its numbers taken out, so repeats of one kind count together.</summary>
    private static string Shape(string line)
    {
        var sb = new System.Text.StringBuilder(line.Length);
        // Remembers whether the last character was a digit, so a whole run becomes one mark: "12
        // jars at 3.50" turns into "# jars at #.#".
        bool inNumber = false;
        foreach (char c in line)
        {
            bool digit = char.IsAsciiDigit(c);
            if (digit && !inNumber) sb.Append('#');
            else if (!digit) sb.Append(c);
            inNumber = digit;
        }
        return sb.ToString();
    }

    /// <summary>
    /// -1 tells a missing file from an empty one, which the rotation count relies on.
    /// </summary>
    private static long SizeOf(string path) => File.Exists(path) ? new FileInfo(path).Length : -1;
}
