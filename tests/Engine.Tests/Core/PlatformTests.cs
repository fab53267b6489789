/*
 * Checks the engine's static services: saved preferences, the log, the data folder, opening web
 * addresses, the clock, quitting and the random source. Most tests make a Harness first, which
 * gives them a data folder, the collected log lines and control over the frames, and dispose it at
 * the end. Because the services are static, what one test sets would be seen by the next, so the
 * data folder test, which has no Harness, puts the environment back by hand. Where something has
 * to reach the disk, the test reloads or closes the service and then looks at the file or asks
 * again.
 */
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Core;

public class PlatformTests
{
    [Fact]
    public void Preferences_persist_in_the_data_folder_and_survive_a_scene_reload()
    {
        using var h = new Harness(() => new GameObject("Any"));
        Prefs.SetInt("VIRTUAL_CURRENCY", 250);
        Prefs.SetString("DAILY_OFFER_TIME", "2026_12_23_9_5_0");
        // The string set on the next line takes the place of this number. That is why, after the
        // reload, GetString gives "on" while GetInt falls back to the -1 it is handed.
        Prefs.SetInt("isSound", 1);
        Prefs.SetString("isSound", "on");  // a key holds one kind at a time
        SceneManager.LoadScene(0);
        Assert.Equal(250, Prefs.GetInt("VIRTUAL_CURRENCY"));

        Prefs.Reload();                    // as a new process would: read back from the file
        Assert.True(File.Exists(Path.Combine(h.DataDir, "prefs.json")));
        Assert.Equal(250, Prefs.GetInt("VIRTUAL_CURRENCY"));
        Assert.Equal("2026_12_23_9_5_0", Prefs.GetString("DAILY_OFFER_TIME"));
        Assert.Equal("on", Prefs.GetString("isSound"));
        Assert.Equal(-1, Prefs.GetInt("isSound", -1));
        Assert.Equal(7, Prefs.GetInt("missing", 7));
        Prefs.DeleteKey("VIRTUAL_CURRENCY");
        // No Save stands between the delete and this reload, so a delete that changed memory alone
        // would bring the key back here.
        Prefs.Reload();
        Assert.False(Prefs.HasKey("VIRTUAL_CURRENCY"));
    }

    /// <summary>
    /// The first two texts fail as a whole: one is not JSON, the other has a list at its root. The
    /// last two are valid JSON with an "ints" table, but the value of "a" is not a number. One bad
    /// value is enough to have the whole file set aside.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"a\": \"seven\"}}")]
    [InlineData("{\"ints\": {\"a\": null}}")]
    public void A_damaged_preferences_file_gives_defaults_and_is_kept_aside(string damaged)
    {
        using var h = new Harness();
        string path = Path.Combine(h.DataDir, Prefs.FileName);
        File.WriteAllText(path, damaged);
        // This first read is what loads the file, so the damaged text has to be on disk before it.
        // The key "a" is in two of the damaged texts, and still the caller's default of 3 comes
        // back.
        Assert.Equal(3, Prefs.GetInt("a", 3));
        string aside = path + ".damaged-1";
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(h.LogLines, l => l.StartsWith("warning: preferences file", StringComparison.Ordinal) && l.Contains(aside));
        Prefs.SetInt("a", 4);              // a fresh store is written; the damaged copy stays
        Prefs.Reload();
        Assert.Equal(4, Prefs.GetInt("a"));
        Assert.Equal(damaged, File.ReadAllText(aside));
    }

    [Fact]
    public void Saving_before_anything_was_read_keeps_what_is_on_disk()
    {
        using var h = new Harness();
        Prefs.SetInt("best_score_key", 90);
        // Reload drops what is in memory, so the Save below runs with nothing loaded. If it wrote
        // an empty store then, the 90 would be lost, and the second Reload would show it.
        Prefs.Reload();
        Prefs.Save();
        Prefs.Reload();
        Assert.Equal(90, Prefs.GetInt("best_score_key"));
    }

    [Fact]
    public void Log_lines_go_to_memory_and_to_the_file_after_their_time_and_repeats_are_collapsed()
    {
        using var h = new Harness();
        DateTime before = DateTime.Now;
        Log.Info("pour");
        // The first of the five is written as it stands and the other four are only counted. The
        // count line comes before the next different line, here the error.
        for (int i = 0; i < 5; i++) Log.Warning("no sound card");
        Log.Error("oops");
        // Detail goes to the file but not to memory, so this line is missing from h.LogLines and
        // present in the expected file.
        Log.Detail("stack trace line");
        Log.Debug("touch is 2"); // the harness keeps debug lines, as --verbose does
        Log.Verbose = false;
        Log.Debug("touch is 3");
        // The overload that takes a span must obey Verbose just as the string one does, so neither
        // of these two debug lines shows up anywhere.
        Log.Debug("src nu 0 pos (0.00, 0.00, 0.00) list cournt 0".AsSpan());
        Log.Info("lifted");
        DateTime after = DateTime.Now;
        Assert.Equal(new[]
        {
            "pour", "warning: no sound card", "(previous line repeated 4 more times)", "error: oops", "touch is 2", "lifted",
        }, h.LogLines);
        Assert.Equal(new[] { "error: oops" }, h.ErrorLines);
        // The file is closed before it is read, so that lines still held back by the writer are in
        // it.
        Log.CloseFile();

        // In the file every line starts with the local time to the millisecond; the rest is the line as written.
        string[] file = File.ReadAllLines(h.LogFilePath);
        Assert.Equal(new[]
        {
            "pour", "warning: no sound card", "(previous line repeated 4 more times)", "error: oops", "stack trace line", "touch is 2", "lifted",
        }, file.Select(Log.WithoutTime));
        foreach (string line in file)
        {
            Assert.True(Log.StartsWithTime(line), line);
            // TimeLength counts the space after the time as well, so one character less is what
            // TimeFormat can parse.
            DateTime at = DateTime.ParseExact(line[..(Log.TimeLength - 1)], Log.TimeFormat, System.Globalization.CultureInfo.InvariantCulture);
            // The file holds whole milliseconds, while the two bounds are finer. A line written at
            // 10.0007 s reads back as 10.000 s, which can lie before the start that was noted,
            // hence the millisecond of slack.
            Assert.InRange(at, before.AddMilliseconds(-1), after.AddMilliseconds(1));
        }
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} pour$", file[0]);
        // Text that does not begin with a time comes back unchanged, rather than losing its first
        // characters.
        Assert.Equal("error: a line without its time", Log.WithoutTime("error: a line without its time"));
    }

    [Fact]
    public void Lines_built_in_place_are_logged_without_allocating_and_memory_keeps_the_newest_lines()
    {
        using var h = new Harness();
        // Builds the line in a buffer on the stack, so no string is made on the way to the log.
        // The longest line here, "src nu 100 pos -0.25", has 20 characters and fits well within
        // the 64.
        void Write(int i, float x)
        {
            var line = new LogLine(stackalloc char[64]);
            line.Add("src nu ");
            line.Add(i);
            line.Add(" pos ");
            line.Add(x, "0.00");
            Log.Info(line.Text);
        }

        Write(0, 0.5f); // warm
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 100; i++) Write(i, -0.25f);
        Write(100, -0.25f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("src nu 100 pos -0.25", h.LogLines[^2]);
        Assert.Equal("(previous line repeated 1 more times)", h.LogLines[^1]);

        // Ten lines more than the memory holds, numbered from 0, so the newest is MemoryLimit + 9.
        // The oldest have to make room for it.
        for (int i = 0; i < Log.MemoryLimit + 10; i++) Log.Info("line " + i);
        IReadOnlyList<string> lines = h.LogLines;
        Assert.True(lines.Count <= Log.MemoryLimit);
        Assert.Equal("line " + (Log.MemoryLimit + 9), lines[^1]);
        Assert.Equal(new string('x', Log.MaxLineLength), Truncated());

        static string Truncated()
        {
            // Fifty characters too many: the line is cut to MaxLineLength, not dropped and not
            // split over two lines.
            Log.Info(new string('x', Log.MaxLineLength + 50));
            return Log.Lines[^1];
        }
    }

    [Fact]
    public void The_data_folder_comes_from_an_explicit_folder_the_override_variable_or_xdg()
    {
        // Environment variables belong to the whole process, so both old values are kept here and
        // put back in the finally block, even when an assertion fails.
        string? oldData = Environment.GetEnvironmentVariable(Application.DataDirVariable);
        string? oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // The override is cleared first, since a value set on the machine running the tests
            // would decide the path in place of XDG_DATA_HOME.
            Environment.SetEnvironmentVariable(Application.DataDirVariable, null);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Application.SetPersistentDataPath(null);
            Assert.Equal("/tmp/xdg-test/Mossvale/Slime", Application.persistentDataPath);

            // A relative folder is passed over as if the variable were not set, and the path falls
            // back to .local/share under the home folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/not/allowed");
            Application.SetPersistentDataPath(null);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "Mossvale", "Slime"), Application.persistentDataPath);

            // The override names the data folder itself: no "Mossvale/Slime" is added to it, and
            // the slash at its end is dropped.
            Environment.SetEnvironmentVariable(Application.DataDirVariable, "/tmp/slime-override/");
            Application.SetPersistentDataPath(null);
            Assert.Equal("/tmp/slime-override", Application.persistentDataPath);

            Application.SetPersistentDataPath("/tmp/explicit");
            Assert.Equal("/tmp/explicit", Application.persistentDataPath);

            // An empty name is a mistake, not a wish for the default folder.
            Assert.Throws<ArgumentException>(() => Application.SetPersistentDataPath(""));
            Assert.Throws<ArgumentException>(() => Application.SetPersistentDataPath("  "));
            // The two refused calls must leave the earlier choice in force.
            Assert.Equal("/tmp/explicit", Application.persistentDataPath);
        }
        finally
        {
            Environment.SetEnvironmentVariable(Application.DataDirVariable, oldData);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            // Comes after both variables are restored, because the path is worked out from them
            // again once no explicit folder is set.
            Application.SetPersistentDataPath(null);
        }
    }

    [Theory]
    [InlineData("https://example.com/slime?x=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_are_opened(string url, bool opened)
    {
        using var h = new Harness();
        Assert.Equal(opened, Application.OpenURL(url));
        // A refused address must leave no trace in OpenedUrls, and the log has to say that it was
        // refused. The empty address is handled the same way and does not throw.
        Assert.Equal(opened ? 1 : 0, Application.OpenedUrls.Count);
        if (!opened) Assert.Contains(h.LogLines, l => l.StartsWith("warning: refused to open address", StringComparison.Ordinal));
    }

    [Fact]
    public void The_browser_is_started_without_a_shell_with_the_address_as_its_one_argument()
    {
        using var h = new Harness();
        string bin = Path.Combine(h.DataDir, "bin");
        Directory.CreateDirectory(bin);
        string got = Path.Combine(h.DataDir, "args.txt");
        // A stand-in opener that writes each argument it was given on a line of its own.
        string opener = Path.Combine(bin, SystemBrowser.Opener);
        // The quoted "$@" keeps each argument whole, so an address that had been split up would
        // show as several lines in args.txt.
        File.WriteAllText(opener, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{got}'; done\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // The &, $( ) and ; would each mean something to a shell. Since the address has to arrive
        // letter for letter, a launch through a shell would fail the comparison below.
        const string address = "https://example.com/slime?a=1&b=$(touch%20x);c";
        // The folder handed to Open is searched in place of the real PATH, so the script made
        // above is found and no real browser starts.
        Application.urlLauncher = a => SystemBrowser.Open(a, bin);
        Assert.True(Application.OpenURL(address));
        // The opener is a process of its own and may still be running when OpenURL returns.
        // Waiting for the final line break, not just for the file, avoids reading it before the
        // line is complete.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(got) && File.ReadAllText(got).EndsWith('\n'), 10000), "the opener did not run");
        Assert.Equal(new[] { address }, File.ReadAllLines(got));

        // Nothing of that name on the path: false, and one line that says so.
        Log.Clear();
        // The folder "empty" is never made, so the search finds no opener. An address of an
        // allowed kind must then still give false.
        Application.urlLauncher = a => SystemBrowser.Open(a, Path.Combine(h.DataDir, "empty"));
        Assert.False(Application.OpenURL("https://example.com/"));
        Assert.Single(Log.Lines, l => l.StartsWith("warning: no browser: xdg-open is not on PATH", StringComparison.Ordinal));
    }

    [Fact]
    public void Local_time_comes_from_the_clock_provider_and_a_reset_puts_the_system_clock_back()
    {
        using var h = new Harness();
        var fake = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2024, 3, 30, 22, 15, 0, TimeSpan.Zero));
        // A zone made for the test keeps the result independent of the zone the machine is set to.
        fake.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Mossvale", TimeSpan.FromHours(3), "Mossvale", "Mossvale"));
        Clock.provider = fake;
        Assert.Equal(new DateTime(2024, 3, 31, 1, 15, 0), Clock.Now); // three hours ahead: past midnight
        // DateTime equality ignores Kind, so the comparison above would pass with the wrong one.
        Assert.Equal(DateTimeKind.Local, Clock.Now.Kind);
        Assert.Equal(new DateTime(2024, 3, 30, 22, 15, 0, DateTimeKind.Utc), Clock.UtcNow);
        fake.Advance(TimeSpan.FromHours(6));
        Assert.Equal(new DateTime(2024, 3, 31, 7, 15, 0), Clock.Now);
        h.Step(10); // frames do not move a fake wall clock
        Assert.Equal(new DateTime(2024, 3, 31, 7, 15, 0), Clock.Now);

        EngineLoop.ResetAll();
        Assert.Same(TimeProvider.System, Clock.provider);
        Assert.True(Math.Abs((Clock.UtcNow - DateTime.UtcNow).TotalSeconds) < 5);
    }

    [Fact]
    public void Quitting_stops_the_headless_run()
    {
        int frames = 0;
        using var h = new Harness();
        // The quit is asked for at the end of the third frame. That frame still counts, and the
        // seven left of the ten are not run.
        EngineLoop.FrameEnd.Add(_ => { if (++frames == 3) Application.Quit(); });
        Assert.Equal(3, h.Host.RunFrames(10));
        Assert.True(Application.isQuitRequested);
    }

    [Fact]
    public void The_random_source_repeats_for_a_seed()
    {
        static List<float> Draw(int seed)
        {
            // Every draw gets a Harness of its own, since that is where the seed goes in. Two
            // draws within one Harness would carry on the same sequence instead of repeating it.
            using var h = new Harness(seed: seed);
            var list = new List<float>();
            for (int i = 0; i < 5; i++) list.Add(Rng.Range(0f, 10f));
            // Whole numbers pick the integer overload, which leaves out its upper bound, so 3 is
            // the one possible result. It lands at index 5, after the five floats, whatever the
            // seed.
            list.Add(Rng.Range(3, 4));
            return list;
        }
        Assert.Equal(Draw(12), Draw(12));
        Assert.NotEqual(Draw(12), Draw(13));
        Assert.Equal(3f, Draw(5)[5]);
    }
}
