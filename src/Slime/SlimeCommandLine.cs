/*
 * Turns the argument list into one call: Build makes the tree of commands, options and arguments,
 * and Program parses with it and invokes the action of the command that matched. Text passes
 * through the parser functions first, then the range validators, and an action runs only when
 * neither has added an error. The root action copies the parsed values into GameRun.Settings,
 * while the sub-commands go to SaveFileCommands and CardCommands and start no game. The number
 * returned by an action becomes the exit code of the process. No state is kept between calls, as
 * the option objects are locals that the actions capture.
 */
using System.CommandLine;
using Mossvale.Engine;

namespace Mossvale.Slime.App;

/// <summary>
/// The command line: options for a run of the game, the <c>save dump</c> / <c>save write</c>
/// sub-commands for the collection file and <c>import</c> / <c>card</c> for slime cards. Bad options and missing files are reported before any window opens.
/// </summary>
internal static class SlimeCommandLine
{
    /// <summary>The shortest fixed frame time accepted, in seconds.</summary>
    public const float MinFrameTime = 0.001f;

    /// <summary>What the exit codes of a run mean, as --help prints them.</summary>
    public const string ExitCodes =
        "Exit codes: 0 done, 1 a bad option, 2 a script, screenshot path or data folder that cannot be used, " +
        "3 a script step that could not be carried out, 4 no display, 5 Mossvale Slime is already running on the data folder, " +
        "6 the slimes or the coins could not be saved before the game ended, 70 the game stopped on an error.";

    /// <summary>
    /// Only describes the command line; nothing runs until the caller parses and invokes the
    /// result. A new option for a run needs three steps here: its declaration, its place in the
    /// root's list, without which the parser does not recognise it, and its copy into the settings
    /// in the root action.
    /// </summary>
    public static RootCommand Build()
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for the preferences, log, analytics and slime pictures (default $XDG_DATA_HOME/Mossvale/Slime); the save file lies beside it, named DIR + \"data.data\" (--data-dir /tmp/x writes /tmp/xdata.data)", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound card" };
        // The nullable number types keep "not given" apart from a typed zero: headless, --frames 0
        // ends before the first frame, while without --frames the run lasts until a quit request,
        // the end of the script or the end of the measuring time.
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames", HelpName = "N" };
        var fixedDt = new Option<float?>("--fixed-dt") { Description = "Fixed frame time in seconds (headless default 1/60)", HelpName = "S" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the random source", HelpName = "N" };
        var script = new Option<string>("--script") { Description = "Play an input script (wait, tap, drag, press, release, pin, unpin, key, screenshot, drop, quit); a file that cannot be read or a line that does not parse ends the run with exit code 2", HelpName = "FILE" };
        var screenshot = new Option<string>("--screenshot") { Description = "Write a PNG of the window when the run ends", HelpName = "PATH" };
        var slime = new Option<int?>("--slime") { Description = "Put ready-made slime N (1 is the first) on the play table", HelpName = "N" };
        var saveSlot = new Option<int?>("--save-slot") { Description = "Put the N-th slime of the save file (1 is the first) on the play table", HelpName = "N" };
        var windowSize = new Option<string>("--window-size") { Description = "Open the window at this size in pixels (default 540x960); the game keeps its portrait frame inside", HelpName = "WxH" };
        // The size stays text in the option, so it is parsed twice: here for the error message,
        // and again in the root action for the numbers. Both use TryWindowSize and so cannot
        // disagree on what is valid.
        windowSize.Validators.Add(r =>
        {
            string? v = ValueOf<string>(r);
            if (v is not null && !TryWindowSize(v, out _, out _)) r.AddError($"--window-size needs WIDTHxHEIGHT in pixels, 180x320 to 7680x4320, not '{v}'");
        });
        var making = new Option<bool>("--making") { Description = "Open the making page at start" };
        var mixing = new Option<bool>("--mixing") { Description = "Mix the first two basic slimes of the collection at start (ready-made ones when it holds fewer)" };
        var verbose = new Option<bool>("--verbose") { Description = "Also log the diagnostics the play table and the making corner write every frame (debug lines)" };
        var startupTimes = new Option<bool>("--startup-times") { Description = "Print the start-up's timestamps (for the start-up timing)", Hidden = true };
        var saveLoop = new Option<bool>("--save-loop") { Description = "Headless: write the collection every frame (for the kill test)", Hidden = true };
        var show = new Option<string>("--show") { Description = "Show the interface object at PATH at start (pages nothing opens yet)", HelpName = "PATH", Hidden = true };
        var benchScene = new Option<string>("--bench-scene") { Hidden = true };
        var benchSeconds = new Option<float?>("--bench-seconds") { Hidden = true };
        var benchPins = new Option<int?>("--bench-pins") { Hidden = true };
        var benchWarmup = new Option<float?>("--bench-warmup") { Hidden = true };

        // Takes the place of the library's own conversion, so that the message names the option
        // and the text that was typed.
        foreach (Option<int?> o in new[] { frames, seed, slime, saveSlot, benchPins }) o.CustomParser = WholeNumber;
        foreach (Option<float?> o in new[] { fixedDt, benchSeconds, benchWarmup }) o.CustomParser = Seconds;

        // A comparison pattern does not match null, so an option that is absent or failed to
        // convert passes here without a second error.
        frames.Validators.Add(r => { if (ValueOf<int?>(r) is < 0) r.AddError("--frames must be 0 or more"); });
        // The range is tested as "not inside" instead of "below or above" because NaN parses as a
        // float and fails every comparison: written this way it is refused, the other way it would
        // slip through.
        fixedDt.Validators.Add(r =>
        {
            // Below a millisecond a script's waits would take millions of frames; above a second nothing moves.
            if (ValueOf<float?>(r) is { } v && !(v >= MinFrameTime && v <= 1f)) r.AddError($"--fixed-dt must be a time from {MinFrameTime.ToString(System.Globalization.CultureInfo.InvariantCulture)} to 1 second");
        });
        slime.Validators.Add(r =>
        {
            if (ValueOf<int?>(r) is < 1) r.AddError("--slime counts from 1");
            else if (ValueOf<int?>(r) is { } n && n > PresetSlimes.Count) r.AddError($"--slime {n}: there are ready-made slimes 1 to {PresetSlimes.Count}");
        });
        // Only the lower end is checked, as the save file is not read while parsing.
        saveSlot.Validators.Add(r => { if (ValueOf<int?>(r) is < 1) r.AddError("--save-slot counts from 1"); });
        // Null means the option was not given and leaves the default folder in force; only a blank
        // text that was really typed is refused.
        dataDir.Validators.Add(r =>
        {
            string? d = ValueOf<string>(r);
            if (d is not null && string.IsNullOrWhiteSpace(d)) r.AddError("--data-dir needs a folder name; it was empty");
        });
        // The name "both" passes here even with --headless; RunHeadless refuses that pair later,
        // with exit code 2.
        benchScene.AcceptOnlyFromAmong("game", "room", "deform40k", "showcase", "both");
        benchSeconds.Validators.Add(r => { if (ValueOf<float?>(r) is { } v && !(v > 0f && v <= 600f)) r.AddError("--bench-seconds must be above 0"); });
        // Zero is allowed because it means no settling run before the measurement; in the window,
        // a game scene with pins still settles for at least 3 seconds.
        benchWarmup.Validators.Add(r => { if (ValueOf<float?>(r) is { } v && !(v >= 0f && v <= 600f)) r.AddError("--bench-warmup must be 0 to 600 seconds"); });

        var root = new RootCommand("Mossvale Slime: make, squish, mix and collect slime.\n\n" + ExitCodes)
        {
            dataDir, headless, frames, fixedDt, seed, script, screenshot, slime, saveSlot, windowSize, making, mixing, verbose, saveLoop, startupTimes, show, benchScene, benchSeconds, benchPins, benchWarmup,
        };
        // Values that may be missing get their defaults here or stay null for GameRun to decide,
        // such as the seed, which it then takes from the clock. Pins are clamped without an error:
        // -5 becomes 0 and 900 becomes 700.
        root.SetAction(pr => GameRun.Run(new GameRun.Settings
        {
            DataDir = pr.GetValue(dataDir),
            Headless = pr.GetValue(headless),
            Frames = pr.GetValue(frames),
            FixedDt = pr.GetValue(fixedDt),
            Seed = pr.GetValue(seed),
            Script = pr.GetValue(script),
            Screenshot = pr.GetValue(screenshot),
            PresetSlime = pr.GetValue(slime),
            SaveSlot = pr.GetValue(saveSlot),
            Making = pr.GetValue(making),
            Mixing = pr.GetValue(mixing),
            Verbose = pr.GetValue(verbose),
            SaveLoop = pr.GetValue(saveLoop),
            StartupTimes = pr.GetValue(startupTimes),
            Show = pr.GetValue(show),
            BenchScene = pr.GetValue(benchScene),
            WindowSize = pr.GetValue(windowSize) is { } ws && TryWindowSize(ws, out int ww, out int wh) ? (ww, wh) : null,
            BenchSeconds = pr.GetValue(benchSeconds) ?? 5f,
            BenchPins = Math.Clamp(pr.GetValue(benchPins) ?? 0, 0, 700),
            BenchWarmup = pr.GetValue(benchWarmup) ?? 0f,
        }));

        var save = new Command("save", "Read or write the collection's save file");
        var dumpFile = new Argument<string>("FILE") { Description = "The save file" };
        var dump = new Command("dump", "Print a save file as JSON") { dumpFile };
        // FILE is a required argument, so a command line without it fails in parsing and the value
        // is not null by the time the action runs.
        dump.SetAction(pr => SaveFileCommands.Dump(pr.GetValue(dumpFile)!, Console.Out, Console.Error));
        var json = new Argument<string>("JSON") { Description = "The JSON file (as save dump prints it)" };
        var outFile = new Argument<string>("FILE") { Description = "The save file to write" };
        // Arguments are matched by position, in the order listed: the JSON to read comes first,
        // the save file to write second. Swapping them here would swap input and output for
        // existing callers.
        var write = new Command("write", "Write a save file from JSON") { json, outFile };
        write.SetAction(pr => SaveFileCommands.Write(pr.GetValue(json)!, pr.GetValue(outFile)!, Console.Error));
        save.Subcommands.Add(dump);
        save.Subcommands.Add(write);
        root.Subcommands.Add(save);

        // Slime cards, with no window: the data folder's collection takes cards in or gives one out.
        var cardDataDir = new Option<string>("--data-dir") { Description = "The data folder whose collection is meant (default $XDG_DATA_HOME/Mossvale/Slime)", HelpName = "DIR" };
        var cards = new Argument<string[]>("FILE") { Description = "Slime cards (NAME-....slime.png)", Arity = ArgumentArity.OneOrMore };
        // The root's --data-dir belongs to the root command alone, which is why import and card
        // share an option object of their own under the same name.
        var import = new Command("import", "Add the slimes of these cards to the collection (each card is checked; a refused one changes nothing)") { cardDataDir, cards };
        import.SetAction(pr => CardCommands.Import(pr.GetValue(cardDataDir), pr.GetValue(cards)!, Console.Out, Console.Error));
        var slotArg = new Argument<int>("SLOT") { Description = "The slime's place in the collection (1 is the first)" };
        var cardFile = new Argument<string>("FILE") { Description = "The card to write" };
        // The slot comes before the file, so "card 3 out.slime.png" writes the third slime's card.
        var card = new Command("card", "Write the card of the SLOT-th slime of the collection") { cardDataDir, slotArg, cardFile };
        card.SetAction(pr => CardCommands.Card(pr.GetValue(cardDataDir), pr.GetValue(slotArg), pr.GetValue(cardFile)!, Console.Out, Console.Error));
        root.Subcommands.Add(import);
        root.Subcommands.Add(card);
        return root;
    }

    /// <summary>"WIDTHxHEIGHT" in pixels, within what a window can sensibly be.</summary>
    internal static bool TryWindowSize(string text, out int width, out int height)
    {
        // Sets both results for the early failures, but a size that is merely out of range leaves
        // its numbers in them: "100x200" returns false with 100 and 200. Callers must go by the
        // return value.
        width = height = 0;
        // "540x960" gives two parts; "540" gives one and "1x2x3" three, which the count refuses.
        // "540x" gives an empty second part, which fails as a number.
        string[] parts = text.Split('x', 'X');
        // NumberStyles.None takes digits only, so signs and spaces are refused. Both ends of each
        // range are allowed.
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
            && width is >= 180 and <= 7680 && height is >= 320 and <= 4320;
    }

    /// <summary>
    /// Signs are accepted, so "-5" converts and the option's validator judges the range; "3.5" or a
    /// number too large for an int is an error here. The null returned then is only a filler, since
    /// the added error keeps the action from running.
    /// </summary>
    private static int? WholeNumber(System.CommandLine.Parsing.ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v)) return v;
        r.AddError($"{OptionName(r)} needs a whole number, not '{text}'");
        return null;
    }

    /// <summary>
    /// The invariant culture makes the point the decimal sign on every machine. Thousands
    /// separators are not allowed, so "1,5" is refused instead of being read as 15, while "1e-2"
    /// gives 0.01.
    /// </summary>
    private static float? Seconds(System.CommandLine.Parsing.ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v)) return v;
        r.AddError($"{OptionName(r)} needs a number of seconds such as 0.0166667, not '{text}'");
        return null;
    }

    /// <summary>
    /// The parent of the parsed value is the option it was typed for, and its name includes the
    /// dashes, as in "--frames needs a whole number".
    /// </summary>
    private static string OptionName(System.CommandLine.Parsing.ArgumentResult r) =>
        (r.Parent as System.CommandLine.Parsing.OptionResult)?.Option.Name ?? "the option";

    /// <summary>
    /// The option's value for a validator, or the default when the text did not convert (the parser
    /// reports that itself, so the validator must not fail on it).
    /// </summary>
    private static T? ValueOf<T>(System.CommandLine.Parsing.OptionResult r)
    {
        try
        {
            return r.GetValueOrDefault<T>();
        }
        catch (InvalidOperationException)
        {
            // Value types must be asked for as nullable. With "--slime abc", int? gives null and
            // the validator stays quiet, whereas plain int would give 0 and add a misleading
            // "counts from 1" to the parser's own error.
            return default;
        }
    }
}
