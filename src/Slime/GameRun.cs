using System.Globalization;
using Mossvale.Engine;
using Mossvale.Engine.Raylib;

namespace Mossvale.Slime.App;

/// <summary>One run of the game with the command line's choices: in a window, or headless with a fixed frame time.</summary>
internal static class GameRun
{
    public const int ExitOk = 0;
    public const int ExitBadInput = 2;
    public const int ExitScriptFailed = 3;
    public const int ExitNoDisplay = 4;
    public const int ExitFolderInUse = SaveFileCommands.FolderInUse;
    public const int ExitNotSaved = 6;
    public const int ExitCrashed = 70;

    /// <summary>
    /// The files an older version kept in the data folder that now live elsewhere: the log and the
    /// analytics (with their older halves) in the state folder. Moved once, at start.
    /// </summary>
    internal static readonly (string name, AppFolder folder)[] MovedOutOfTheDataFolder =
    {
        (Log.OlderFileName, AppFolder.State),
        (Log.DefaultFileName, AppFolder.State),
        (AnalyticsFile.OlderFileName, AppFolder.State),
        (AnalyticsFile.FileName, AppFolder.State),
    };

    public sealed class Settings
    {
        public string? DataDir;
        public bool Headless;
        public int? Frames;
        public float? FixedDt;
        public int? Seed;
        public string? Script;
        public string? Screenshot;
        public int? PresetSlime;
        public int? SaveSlot;
        public bool Making;
        public bool Mixing;
        public bool Verbose;
        public bool SaveLoop;
        public bool StartupTimes;
        public string? Show;
        public string? BenchScene;
        public float BenchSeconds = 5f;
        public (int width, int height)? WindowSize;
        public int BenchPins;
        public float BenchWarmup;
    }

    public static int Run(Settings s)
    {
        StartupClock.PrintTimestamps = s.StartupTimes;
        StartupClock.Mark("options");
        // Everything that can be refused is checked before the engine or a window starts.
        if (s.SaveLoop && !s.Headless)
        {
            Console.Error.WriteLine("--save-loop runs headless only: add --headless");
            return 1;
        }
        List<ScriptStep>? steps = null;
        if (s.Script is not null)
        {
            // A script that is missing is one that cannot be used, like one that cannot be read.
            if (!Path.Exists(s.Script))
            {
                Console.Error.WriteLine($"--script: no file {s.Script}");
                return ExitBadInput;
            }
            try
            {
                steps = ScriptParser.ParseFile(s.Script);
            }
            catch (ScriptParseException e)
            {
                Console.Error.WriteLine($"script {s.Script} {e.Message}");
                return ExitBadInput;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"script {s.Script} cannot be read: {Why(e, ScriptParser.MaxFileBytes)}");
                return ExitBadInput;
            }
        }
        if (s.DataDir is { } named && File.Exists(named))
        {
            Console.Error.WriteLine($"--data-dir: {named} is a file, not a folder");
            return ExitBadInput;
        }
        // A screenshot goes only where a regular file (or nothing) stands: a pipe would hold the game for good.
        if (s.Screenshot is not null && Unwritable(s.Screenshot) is { } shot)
        {
            Console.Error.WriteLine($"--screenshot {s.Screenshot} cannot be written: {shot}");
            return ExitBadInput;
        }
        foreach (ScriptStep step in steps ?? [])
        {
            if (step.Kind == ScriptStepKind.Screenshot && Unwritable(step.Text!) is { } bad)
            {
                Console.Error.WriteLine($"script {s.Script} line {step.Line}: screenshot {step.Text} cannot be written: {bad}");
                return ExitBadInput;
            }
        }
        string folder;
        try
        {
            Application.SetPersistentDataPath(s.DataDir);
            folder = Application.persistentDataPath;
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"data folder {s.DataDir ?? Application.persistentDataPath} cannot be used: {e.Message}");
            return ExitBadInput;
        }

        // One game per data folder: a second one would write over the first one's slimes and coins.
        DataFolderLock.Outcome locked = DataFolderLock.TryTake(folder, out DataFolderLock? folderLock, out string? noLock);
        if (locked == DataFolderLock.Outcome.InUse)
        {
            Console.Error.WriteLine(DataFolderLock.InUseMessage(folder));
            if (!s.Headless && s.BenchScene is null) ShowAlreadyRunning(s, folder);
            return ExitFolderInUse;
        }

        try
        {
            Prefs.Reload();
            Log.Verbose = s.Verbose;
            // Files an older version kept in the data folder go to their own folders before any is opened.
            FolderMigration.Outcome? moved = FolderMigration.MoveOver(MovedOutOfTheDataFolder);
            Log.OpenDefaultFile();
            Log.EchoToConsole = !s.Headless;
            if (noLock is not null) Log.Warning($"the data folder cannot be locked ({noLock}); a second game on it would not be noticed");
            // What writers killed mid-save left behind goes now, not at their file's next write.
            AtomicFile.RemoveStaleTemporaryFiles(folder);
            if (!Application.keepsOneFolder) AtomicFile.RemoveStaleTemporaryFiles(Application.configPath);
            string save = SaveAndLoadController.FilePath;
            AtomicFile.RemoveStaleTemporaryFiles(Path.GetDirectoryName(save)!, Path.GetFileName(save));
            WriteQueue.Background = true;
            int seed = s.Seed ?? (Environment.TickCount & 0x7fffffff);
            Rng.SetSeed(seed);
            Launch(s);
            Log.Info(FormattableString.Invariant($"start: {(s.Headless ? "headless" : "window")}, seed {seed}, data {Application.persistentDataPath}"));
            if (!Application.keepsOneFolder) Log.Info($"settings in {Application.configPath}, log and analytics in {Application.statePath}");
            moved?.Tell();
            StartupClock.Mark("files");
            if (s.BenchScene is null && s.Headless) ContentWarmUp.Start(); // sounds and pictures while the scene starts

            int code;
            try
            {
                code = s.Headless ? RunHeadless(s, steps) : RunWindow(s, steps);
            }
            catch (Exception e)
            {
                Log.Error($"the game stopped: {e.GetType().Name}: {e.Message}");
                Log.Detail(e.ToString());
                Console.Error.WriteLine($"the game stopped: {e.GetType().Name}: {e.Message} (details in {Log.FilePath})");
                code = ExitCrashed;
            }
            bool saved = SaveBeforeTheEnd();
            return code == ExitOk && !saved ? ExitNotSaved : code;
        }
        finally
        {
            ContentWarmUp.FinishBehind(TimeSpan.FromSeconds(5));
            WriteQueue.Background = false; // waits for the writes still under way
            folderLock?.Dispose();
            Log.CloseFile();
        }
    }

    /// <summary>How the game starts (the play table, the making page, ...), as the command line chose.</summary>
    private static void Launch(Settings s)
    {
        GameLaunch.presetSlime = s.PresetSlime;
        GameLaunch.saveSlot = s.SaveSlot;
        GameLaunch.makingPage = s.Making;
        GameLaunch.mixingTable = s.Mixing;
        GameLaunch.showAtStart = s.Show;
    }

    /// <summary>
    /// The last saving point: what is not on disk yet (a save that failed) is written once more, and every
    /// write under way is waited for. False, with a line on the error stream, when the slimes or the coins
    /// could still not be saved.
    /// </summary>
    private static bool SaveBeforeTheEnd()
    {
        UnsavedCollection.SaveIfChanged();
        Prefs.SaveIfUnwritten();
        SoundSettings.SaveIfChanged();
        WriteQueue.Flush();
        bool slimes = !UnsavedCollection.IsFailing, coins = !Prefs.HasUnwrittenChanges;
        if (slimes && coins) return true;
        string what = !slimes && !coins ? "the slimes and the coins and settings" : !slimes ? "the slimes" : "the coins and settings";
        Log.Error($"{what} could not be saved before the game ended (see the lines above)");
        Console.Error.WriteLine($"error: {what} could not be saved before the game ended (details in {Log.FilePath ?? "the log"})");
        return false;
    }

    /// <summary>Why a file the user gave cannot be read, in a few words.</summary>
    private static string Why(Exception e, int limit) => e switch
    {
        NotARegularFileException n => n.Reason,
        FileTooLargeException t => $"it is {t.SizeText}; a script holds at most {limit} bytes",
        FileNotFoundException => "there is no such file",
        _ => e.Message,
    };

    /// <summary>Why a picture cannot be written at the path (something other than a regular file stands there), or null.</summary>
    private static string? Unwritable(string path)
    {
        try
        {
            FileKind kind = DiskFile.EntryKindOf(path);
            return kind is FileKind.Missing or FileKind.Regular ? null : $"it is {DiskFile.Describe(kind)}, not a regular file";
        }
        catch (ArgumentException e)
        {
            return e.Message;
        }
    }

    /// <summary>The window of a second game on a held folder: the game's own notice, then it closes. Nothing of the folder is touched.</summary>
    private static void ShowAlreadyRunning(Settings s, string folder)
    {
        using var host = new DesktopHost(WindowOptions(s, notice: true));
        if (!host.Open()) return; // no display: the error stream has said it
        host.Run(() =>
        {
            SceneManager.Register(0, () => AlreadyRunningScene.Build(folder));
            SceneManager.LoadScene(0);
        }, null, AlreadyRunningNotice.ShowSeconds + 1);
    }

    /// <summary>Registers and loads scene 0: the game's, or a measurement scene.</summary>
    private static Action BootFor(string? bench) => bench switch
    {
        "deform40k" => () => { SceneManager.Register(0, BenchScenes.Deform40k); SceneManager.LoadScene(0); }
        ,
        "room" => () => { SceneManager.Register(0, BenchScenes.Room); SceneManager.LoadScene(0); }
        ,
        "showcase" => () => { SceneManager.Register(0, ShowcaseScene.Build); SceneManager.LoadScene(0); }
        ,
        _ => SlimeGame.Boot,
    };

    private static int RunHeadless(Settings s, List<ScriptStep>? steps)
    {
        float dt = s.FixedDt ?? 1f / 60f;
        var host = new HeadlessHost(dt);
        var input = new ScriptedInputSource();
        Input.source = input;
        Application.urlLauncher = static address =>
        {
            Log.Info($"headless: no browser is started for {address}");
            return false;
        };
        ScriptRunner? runner = steps is null ? null : new ScriptRunner(steps, input) { Aliases = SceneNameAliases.ForRun() };
        if (s.BenchScene is "both")
        {
            Console.Error.WriteLine("--bench-scene both needs the window");
            return ExitBadInput;
        }
        BootFor(s.BenchScene)();
        int frames = 0, settled = 0;
        long settledFrom = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Application.isQuitRequested)
        {
            if (s.Frames is { } max) { if (frames >= max) break; }
            else if (runner is { Finished: true }) break;
            else if (s.BenchScene is not null && clock.Elapsed.TotalSeconds >= s.BenchSeconds) break;
            runner?.Tick(dt);
            host.RunFrame();
            if (s.SaveLoop) SaveLoop.Step();
            frames++;
            // The bytes of the frames after the settling time (--bench-warmup) are counted, as in the window.
            if (s.BenchScene is not null && settledFrom == 0 && clock.Elapsed.TotalSeconds >= s.BenchWarmup)
            {
                settledFrom = GC.GetAllocatedBytesForCurrentThread();
                settled = frames;
            }
        }
        double secs = clock.Elapsed.TotalSeconds;
        if (s.Screenshot is not null) Log.Info($"headless: no window, screenshot {s.Screenshot} not taken");
        if (s.BenchScene is not null)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame rate headless {s.BenchScene}: {frames / Math.Max(secs, 1e-9):0.0} frames/s ({frames} frames in {secs:0.00} s; allocated_B per frame after the settling time {(double)(GC.GetAllocatedBytesForCurrentThread() - settledFrom) / Math.Max(1, frames - settled):0.0})"));
        Console.WriteLine($"ran {frames} frames");
        if (runner is { Failed: true })
        {
            Console.Error.WriteLine(runner.FailureMessage);
            return ExitScriptFailed;
        }
        return ExitOk;
    }

    /// <summary>The window's icon, in pixels: the window manager shrinks it where it wants less.</summary>
    private const int WindowIconSize = 128;

    /// <summary>The window for the run's choices; for the notice of a held folder, a quiet one with nothing to warm up.</summary>
    private static DesktopOptions WindowOptions(Settings s, bool notice)
    {
        bool bench = s.BenchScene is not null;
        return new DesktopOptions
        {
            Title = SlimeGame.Title,
            Width = s.WindowSize?.width ?? Screen.DefaultWidth,
            Height = s.WindowSize?.height ?? Screen.DefaultHeight,
            // Measurements keep the picture's own size; the notice of a held folder leaves the running game's place alone.
            SizeGiven = s.WindowSize is not null || bench,
            PlacementFile = bench || notice ? null : Application.PathOf(AppFolder.Config, DesktopHost.WindowFileName),
            FixedDeltaTime = s.FixedDt,
            Frames = s.Frames,
            ScreenshotAtEnd = s.Screenshot,
            Unthrottled = bench,
            Sound = !bench && !notice,
            MaxFingers = Math.Max(PinBoard.MaxFingers, s.BenchPins),
            Icon = static () => UiArt.AppIcon(WindowIconSize),
            // Sounds and pictures are made while the font loads and the window settles; started before
            // the window, they slowed the GL driver's own loading more than they saved.
            WindowStarted = bench || notice ? null : ContentWarmUp.Start,
            Antialiasing = Environment.GetEnvironmentVariable("MOSSVALE_SLIME_MSAA") switch
            {
                "0" or "off" or "false" => false,
                "1" or "on" or "true" => true,
                _ => null,
            },
        };
    }

    private static int RunWindow(Settings s, List<ScriptStep>? steps)
    {
        bool bench = s.BenchScene is not null;
        using var host = new DesktopHost(WindowOptions(s, notice: false));
        if (!host.Open())
        {
            Console.Error.WriteLine($"{host.OpenFailure ?? "no display: the window could not be opened"} (try --headless)");
            return ExitNoDisplay;
        }
        ScriptRunner? runner = steps is null ? null : new ScriptRunner(steps, host.Input, host.Pins) { Aliases = SceneNameAliases.ForRun() };
        if (!bench)
        {
            host.Run(SlimeGame.Boot, runner);
            if (runner is { Failed: true })
            {
                Console.Error.WriteLine(runner.FailureMessage);
                return ExitScriptFailed;
            }
            return ExitOk;
        }

        // Frame-rate figures: each scene for the same wall-clock time, one after the other in this window.
        // The game's page may first settle (--bench-warmup, and always 3 s before still fingers are set
        // down); a script plays on through the settling and the measured time alike.
        var results = new List<string>();
        host.Times = new FrameTimes(100_000);
        foreach (string scene in s.BenchScene == "both" ? new[] { "game", "room", "deform40k" } : new[] { s.BenchScene! })
        {
            EngineLoop.ResetAll();
            Launch(s); // the reset forgot the game's start choices with the rest of its state
            bool pins = scene == "game" && s.BenchPins > 0;
            ScriptRunner? script = scene == "game" ? runner : null;
            float warmup = pins ? Math.Max(3f, s.BenchWarmup) : s.BenchWarmup;
            bool booted = false;
            if (warmup > 0f)
            {
                host.Run(BootFor(scene), script, warmup);
                booted = true;
            }
            if (pins)
            {
                for (int i = 0; i < s.BenchPins; i++)
                {
                    float a = i * 2.399963f, r = 90f * MathF.Sqrt((i + 0.5f) / s.BenchPins) * Display.height / Display.DefaultHeight;
                    host.Pins.Pin(new System.Numerics.Vector2(Display.width * 0.5f + r * MathF.Cos(a), Display.height * 0.5f + r * MathF.Sin(a)));
                }
            }
            int before = host.FramesDrawn;
            double secsBefore = host.SecondsDrawn, drawBefore = host.SecondsDrawing, presentBefore = host.SecondsPresenting;
            TimeSpan cpuBefore = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true), mainBefore = GC.GetAllocatedBytesForCurrentThread();
            host.Times.Clear();
            host.Run(booted ? static () => { } : BootFor(scene), script, s.BenchSeconds);
            int f = host.FramesDrawn - before;
            double secs = host.SecondsDrawn - secsBefore;
            long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore, onMain = GC.GetAllocatedBytesForCurrentThread() - mainBefore;
            double cpu = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds;
            double physicsSteps = Time.fixedTime / Time.fixedDeltaTime;
            string line = string.Create(CultureInfo.InvariantCulture, $"frame rate {scene}{(pins ? $" with {s.BenchPins} pins" : "")}: {f / Math.Max(secs, 1e-9):0.0} frames/s ({f} frames in {secs:0.00} s, {Display.width}x{Display.height}, {physicsSteps / Math.Max(1, f):0.0} physics steps a frame; per frame {1000 * (host.SecondsDrawing - drawBefore) / Math.Max(1, f):0.0} ms drawing, {1000 * (host.SecondsPresenting - presentBefore) / Math.Max(1, f):0.0} ms showing, the rest the game; {host.Times.Summary()}; cpu_ms per frame {cpu / Math.Max(1, f):0.000}; allocated_B per frame {(double)allocated / Math.Max(1, f):0.0} ({(double)onMain / Math.Max(1, f):0.0} on the game's thread); draw calls {host.DrawCalls}, still objects from their picture {host.StillPartsShown})");
            results.Add(line);
            Log.Info(line);
        }
        foreach (string line in results) Console.WriteLine(line);
        if (runner is { Failed: true })
        {
            Console.Error.WriteLine(runner.FailureMessage);
            return ExitScriptFailed;
        }
        return ExitOk;
    }
}
