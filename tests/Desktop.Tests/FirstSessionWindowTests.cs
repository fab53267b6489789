using System.Globalization;
using System.Text.Json;
using Mossvale.Engine;
using Xunit.Abstractions;

namespace Mossvale.Desktop.Tests;

/// <summary>
/// A player's whole first session in the real window, from an empty data folder to quitting through the
/// exit question (scripts/first-session.txt), and a second start on the same folder
/// (scripts/second-start.txt). Everything the two runs leave behind is checked: the save file, the
/// preferences, the analytics lines, the shared picture, the slimes' pictures and the log; and the second
/// start shows the same shelves, coins and sound switch as the first left.
/// </summary>
public class FirstSessionWindowTests
{
    /// <summary>The game's own clock in these runs: one frame is this much game time, however long it takes to draw.</summary>
    private const float FrameTime = 0.0166667f;

    /// <summary>
    /// The slowest pace the runs allow, in frames a second. A run is bounded by frames, not by the wall
    /// clock: the game stops by itself once it has drawn a quarter more frames than its script's steps
    /// take, and the wall clock only catches a game that has stopped drawing (at this pace the session's
    /// three minutes of game time may take half an hour; a loaded machine draws far faster than that).
    /// </summary>
    private const double SlowestFramesPerSecond = 5;

    // The player's choices: the first slime is type 3 with dye 5 (violet) and sprinkles 2 and 8; the
    // second type 1 with dye 2 (blue) and sprinkles 3 and 5. The second goes; the first and the mix stay.
    private static readonly float[] Violet = { 0.6f, 0.4f, 0.9f }, Blue = { 0.25f, 0.55f, 0.95f };

    /// <summary>How much the mixing lifts the parents' average colour (the play table's brightness).</summary>
    private const float MixBrightness = 1.05f;

    private static readonly string[] TuningFields =
    {
        "inputForce", "inputForceOffset", "inputPower", "inputDirectionalForce", "meshSpringForce", "meshDamping",
        "meshDepthness", "meshScale", "meshDirectionalForcePower", "meshDirectionalForceArea",
    };

    private readonly ITestOutputHelper _out;

    public FirstSessionWindowTests(ITestOutputHelper output) => _out = output;

    [SkippableFact]
    public void A_first_session_from_making_to_quitting_leaves_everything_in_place_and_a_second_start_finds_it_again()
    {
        string dir = SlimeProcess.TempDir();
        try
        {
            string data = Path.Combine(dir, "data"), save = data + "data.data"; // the save file lies beside the data folder
            Directory.CreateDirectory(data);
            string config = Path.Combine(dir, "config"), pictures = Path.Combine(dir, "Pictures");
            Directory.CreateDirectory(config);
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), $"XDG_PICTURES_DIR=\"{pictures}\"\n");

            DateTimeOffset start = DateTimeOffset.Now;
            Play(dir, data, config, "first-session.txt", verbose: true);
            DateTimeOffset end = DateTimeOffset.Now;

            string dump = CheckSaveFile(save);
            CheckPictures(data);
            CheckPreferences(data, start, end);
            CheckAnalytics(data, start, end, "fb_mobile_activate_app app_events", "game_start app_events",
                "level_start analytics", "level_finish analytics", // the first slime made
                "level_start analytics", "level_finish analytics", // the second
                "level_start analytics", "level_finish analytics", // the two mixed
                "share_button_clicked app_events");
            CheckSharedPicture(dir, pictures);
            string[] firstLog = LogLines(data);
            CheckLog(firstLog);
            Assert.Single(firstLog, l => l == "no collection yet: a new one starts"); // an information line, no error
            Assert.Contains("touch is 3", firstLog); // two pins and a kneading finger on the table at once (--verbose keeps the line)

            // ---- the second start on the same folder
            start = DateTimeOffset.Now;
            Play(dir, data, config, "second-start.txt");
            end = DateTimeOffset.Now;
            string[] log = LogLines(data);
            string[] secondLog = log[firstLog.Length..];
            Assert.StartsWith("start: window", secondLog[0], StringComparison.Ordinal);
            CheckLog(secondLog);
            Assert.DoesNotContain(secondLog, l => l.StartsWith("error: ", StringComparison.Ordinal) || l.StartsWith("warning: ", StringComparison.Ordinal));

            // The collection is read back whole (the shelves' saving return writes the very same file), and
            // the coins and the sound switch are kept.
            Assert.Equal(dump, Dump(save));
            CheckPreferences(data, null, null);
            CheckAnalytics(data, start, end, "fb_mobile_activate_app app_events", "game_start app_events");
            CheckSecondStartScreens(dir);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Plays one of the shipped scripts in the window on the fixed frame time, its screenshots going to
    /// shots/ under <paramref name="dir"/>, within a budget of frames (see <see cref="SlowestFramesPerSecond"/>).
    /// </summary>
    private void Play(string dir, string data, string config, string script, bool verbose = false)
    {
        string path = Path.Combine(SlimeProcess.ScriptsDir, script);
        int frames = SlimeProcess.FramesOf(path, FrameTime) * 5 / 4 + 600; // and ten seconds for the start-up
        var limit = TimeSpan.FromSeconds(frames / SlowestFramesPerSecond + 60);
        SlimeProcess.Result r = SlimeProcess.InWindow(limit, dir,
            new[] { "--data-dir", data, "--seed", "7", "--fixed-dt", FrameTime.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture), "--script", path }
                .Concat(verbose ? new[] { "--verbose" } : Array.Empty<string>()).ToArray(),
            workDir: dir, extraEnv: new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config });
        _out.WriteLine(r.Err);
        Assert.False(r.TimedOut, $"{script}: the game drew fewer than {SlowestFramesPerSecond} frames a second ({frames} frames not drawn within {limit.TotalSeconds:0} s)");
        Assert.Equal(0, r.ExitCode);
        Assert.True(LogLines(data).Count(l => l == "quit requested") > 0 && (r.Out + r.Err).Contains("quit requested", StringComparison.Ordinal),
            $"{script} had not reached YES on the exit question after {frames} frames");
        Assert.Empty(Directory.GetFiles(Path.Combine(dir, "shots"), "*still-running.png")); // YES on the exit question ended the game
    }

    private static string Dump(string save)
    {
        SlimeProcess.Result r = SlimeProcess.Game(TimeSpan.FromSeconds(60), "save", "dump", save);
        Assert.True(r.ExitCode == 0 && r.Err.Length == 0, "save dump: " + r.Err);
        return r.Out;
    }

    private static float[] Floats(JsonElement e) => e.EnumerateArray().Select(v => v.GetSingle()).ToArray();

    private static float[] Rgb(JsonElement colour) => new[] { colour.GetProperty("r").GetSingle(), colour.GetProperty("g").GetSingle(), colour.GetProperty("b").GetSingle() };

    /// <summary>A sprinkle set of the save file: slot k holds k for each kind the slime has.</summary>
    private static float[] Sprinkles(params int[] kinds)
    {
        var list = new float[15];
        foreach (int k in kinds) list[k] = k;
        return list;
    }

    /// <summary>The first slime as made, and the mixed slime after it, built by the mixing's rules from the first and the deleted second.</summary>
    private string CheckSaveFile(string save)
    {
        string dump = Dump(save);
        _out.WriteLine(dump);
        using JsonDocument doc = JsonDocument.Parse(dump);
        Assert.Equal(2, doc.RootElement.GetProperty("numberOfSlimeMade").GetInt32());
        JsonElement[] slimes = doc.RootElement.GetProperty("slimes").EnumerateArray().ToArray();
        Assert.Equal(2, slimes.Length);

        JsonElement made = slimes[0];
        Assert.Equal(3f, made.GetProperty("slimeType").GetSingle());
        Assert.Equal(5f, made.GetProperty("colorTypeNumber").GetSingle());
        Assert.Equal(new float[] { 5, 0, 0, 0, 0 }, Floats(made.GetProperty("mixedSlimeColor")));
        Assert.Equal(Violet, Rgb(made.GetProperty("color")));
        Assert.Equal((2f, 8f), (made.GetProperty("smallFallingNumber").GetSingle(), made.GetProperty("smallFallingNumber2").GetSingle()));
        Assert.Equal(Sprinkles(2, 8), Floats(made.GetProperty("smallFallingList")));
        Assert.Equal(0f, made.GetProperty("isThisMixedSlime").GetSingle());

        // The mix: the first jar's tuning, the second jar's type, both colour lists and both sprinkle sets,
        // the halfway colour lifted by the brightness; nothing else.
        JsonElement mixed = slimes[1];
        foreach (string field in TuningFields) Assert.Equal(made.GetProperty(field).GetSingle(), mixed.GetProperty(field).GetSingle());
        Assert.Equal(1f, mixed.GetProperty("slimeType").GetSingle());
        Assert.Equal(new float[] { 5, 2, 0, 0, 0 }, Floats(mixed.GetProperty("mixedSlimeColor")));
        Assert.Equal(Sprinkles(2, 3, 5, 8), Floats(mixed.GetProperty("smallFallingList")));
        float[] colour = Rgb(mixed.GetProperty("color"));
        for (int k = 0; k < 3; k++) Assert.Equal((Violet[k] + Blue[k]) * 0.5f * MixBrightness, colour[k], 4);
        foreach (string zero in new[] { "smallFallingNumber", "smallFallingNumber2", "isThisMixedSlime", "colorTypeNumber" })
            Assert.Equal(0f, mixed.GetProperty(zero).GetSingle());
        Assert.Equal(new float[] { 0, 0, 0 }, Rgb(mixed.GetProperty("parentColor1")));
        Assert.Equal(new float[] { 0, 0, 0 }, Rgb(mixed.GetProperty("parentColor2")));
        return dump;
    }

    /// <summary>A picture for each slime on the shelves, the deleted one's gone with it.</summary>
    private static void CheckPictures(string data)
    {
        foreach (int i in new[] { 0, 1 })
        {
            var picture = Pictures.Load(Path.Combine(data, $"slime_{i}.png"));
            Assert.Equal((256, 256), (picture.width, picture.height));
            Assert.True(Pictures.Colours(picture, 0, 0, 256, 256) > 200, $"slime_{i}.png is flat");
        }
        Assert.False(File.Exists(Path.Combine(data, "slime_2.png")), "a picture is left for a third slime the shelves no longer hold");
    }

    /// <summary>20 coins from the gift, sound off (stored inverted), the hint seen, the gift's timer started within the session.</summary>
    private static void CheckPreferences(string data, DateTimeOffset? from, DateTimeOffset? to)
    {
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, Prefs.FileName)));
        JsonElement ints = prefs.RootElement.GetProperty("ints");
        Assert.Equal(20, ints.GetProperty("VIRTUAL_CURRENCY").GetInt32());
        Assert.Equal(1, ints.GetProperty("isSound").GetInt32());
        Assert.Equal(1, ints.GetProperty("FIRST_TIME_OFFER").GetInt32());
        Assert.Equal(1, ints.GetProperty("TUTORIAL_KEY").GetInt32());
        string stored = prefs.RootElement.GetProperty("strings").GetProperty("DAILY_OFFER_TIME").GetString()!;
        Assert.Matches(@"^\d{4}_([1-9]|1[0-2])_([1-9]|[12]\d|3[01])_(\d|1\d|2[0-3])_(\d|[1-5]\d)_(\d|[1-5]\d)$", stored); // local time, no leading zeros
        if (from is null || to is null) return;
        int[] p = stored.Split('_').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var taken = new DateTime(p[0], p[1], p[2], p[3], p[4], p[5], DateTimeKind.Local);
        Assert.InRange(taken, from.Value.LocalDateTime.AddSeconds(-1), to.Value.LocalDateTime);
    }

    /// <summary>The analytics lines written from <paramref name="from"/> on: exactly these events ("event sink"), in order, timed within the run.</summary>
    private static void CheckAnalytics(string data, DateTimeOffset from, DateTimeOffset to, params string[] expected)
    {
        var events = new List<(DateTimeOffset time, string what)>();
        foreach (string line in File.ReadAllLines(Path.Combine(data, "analytics.jsonl")))
        {
            using JsonDocument e = JsonDocument.Parse(line);
            DateTimeOffset time = DateTimeOffset.Parse(e.RootElement.GetProperty("time").GetString()!, CultureInfo.InvariantCulture);
            if (time >= from.AddSeconds(-1)) events.Add((time, e.RootElement.GetProperty("event").GetString() + " " + e.RootElement.GetProperty("sink").GetString()));
        }
        Assert.Equal(expected, events.Select(e => e.what));
        for (int i = 0; i < events.Count; i++)
        {
            Assert.InRange(events[i].time, from.AddSeconds(-1), to.AddSeconds(1));
            if (i > 0) Assert.True(events[i].time >= events[i - 1].time, $"event {i + 1} is timed before the one before it");
        }
    }

    /// <summary>One shared picture with its text in the pictures folder: the screen as it was when SHARE was pressed.</summary>
    private void CheckSharedPicture(string dir, string pictures)
    {
        string[] files = Directory.GetFiles(pictures).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, files.Length);
        Assert.Matches(@"^mossvale-slime-\d{8}-\d{6}\.png$", files[0]);
        Assert.Equal(Path.ChangeExtension(files[0], ".txt"), files[1]);
        Assert.Contains("#MossvaleGame", File.ReadAllText(Path.Combine(pictures, files[1])));
        var shared = Pictures.LoadTopDown(Path.Combine(pictures, files[0]));
        var screen = Pictures.LoadTopDown(Path.Combine(dir, "shots", "session-sound-off.png"));
        Assert.Equal((540, 960), (shared.width, shared.height));
        double difference = Pictures.MeanDifference(shared, screen, 0, 0, 540, 960);
        _out.WriteLine($"the shared picture differs from the screen before SHARE by {difference:F2}");
        Assert.True(difference < 1.5, "the shared picture is not the screen the player shared");
    }

    /// <summary>No error, no warning said more than three times.</summary>
    private static void CheckLog(string[] log)
    {
        Assert.DoesNotContain(log, l => l.StartsWith("error: ", StringComparison.Ordinal));
        var warnings = log.Where(l => l.StartsWith("warning: ", StringComparison.Ordinal)).GroupBy(l => l).Where(g => g.Count() > 3).Select(g => $"{g.Count()} x {g.Key}").ToArray();
        Assert.True(warnings.Length == 0, string.Join("\n", warnings));
        Assert.Single(log, l => l == "question box: ARE YOU SURE YOU WANT TO EXIT??");
        Assert.Single(log, l => l == "quit requested");
    }

    /// <summary>The log of every run so far, the rotated part first, each line without its time (which every line has).</summary>
    private static string[] LogLines(string data)
    {
        string old = Path.Combine(data, "log.old.txt");
        var lines = new List<string>();
        if (File.Exists(old)) lines.AddRange(File.ReadAllLines(old));
        lines.AddRange(File.ReadAllLines(Path.Combine(data, Log.DefaultFileName)));
        Assert.All(lines, l => Assert.True(Log.StartsWithTime(l), "a log line without its time: " + l));
        return lines.Select(Log.WithoutTime).ToArray();
    }

    /// <summary>The second start's screens against the first session's last ones: the coins, the sound button, the shelves.</summary>
    private void CheckSecondStartScreens(string dir)
    {
        (byte[] pixels, int width, int height) Shot(string name) => Pictures.LoadTopDown(Path.Combine(dir, "shots", name));

        double coins = Pictures.MeanDifference(Shot("session-home.png"), Shot("second-dashboard.png"), 330, 45, 515, 112);
        Assert.True(coins < 1.5, $"the coin counter differs from the one the session ended with by {coins:F1}");

        // The sound button's icon in the settings: as the session left it (off), not as it was before (on).
        var second = Shot("second-settings.png");
        double asLeft = Pictures.MeanDifference(Shot("session-sound-off.png"), second, 60, 165, 120, 212);
        double asOn = Pictures.MeanDifference(Shot("session-settings.png"), second, 60, 165, 120, 212);
        _out.WriteLine($"sound icon: {asLeft:F1} from off, {asOn:F1} from on");
        Assert.True(asLeft < 3 && asOn > 6, "the second start's sound button does not show the sound off");

        // The shelves: the slime in each jar by its colour (the median over the jar's middle, as the jars'
        // sprinkles fall anew each time, over the pattern of the slime's type). Before the deletion: violet,
        // blue, the mix; after it and after the restart: violet and the mix, the third place empty.
        var three = Shot("session-three-jars.png");
        var before = Shot("session-shelves.png");
        var after = Shot("second-shelves.png");
        (int r, int g, int b) Jar((byte[] pixels, int width, int height) shot, int place) => Pictures.Median(shot, 15 + 117 * place, 240, 65 + 117 * place, 292);
        static int Apart((int r, int g, int b) p, (int r, int g, int b) q) => Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
        _out.WriteLine($"jars before the deletion {Jar(three, 1)} {Jar(three, 2)} {Jar(three, 3)}, after {Jar(before, 1)} {Jar(before, 2)} {Jar(before, 3)}, after the restart {Jar(after, 1)} {Jar(after, 2)} {Jar(after, 3)}");
        Assert.True(Apart(Jar(three, 2), Jar(three, 3)) > 20, "the blue slime and the mix look alike on the shelves");
        const int same = 18;
        Assert.True(Apart(Jar(three, 1), Jar(before, 1)) < same && Apart(Jar(three, 3), Jar(before, 2)) < same, "the deletion did not leave the violet slime and the mix");
        Assert.True(Apart(Jar(before, 1), Jar(after, 1)) < same && Apart(Jar(before, 2), Jar(after, 2)) < same, "the restart's shelves hold other slimes");
        foreach (var shot in new[] { before, after })
            Assert.True(Apart(Jar(shot, 3), Pictures.Median(shot, 440, 240, 490, 292)) < 6, "a third jar stands on the shelves"); // against the bare wall beside it
    }
}
