/*
 * Runs the executable as a child process with good and bad arguments, and judges it by exit code,
 * printed text and, for some runs, the log and files in its data folder. Most tests go through
 * SlimeProcess.Game; the display test calls SlimeProcess.Run, because it has to set the
 * environment. The exit codes expected are 0 for a finished run or the help, 1 for a bad option, 2
 * for a script, screenshot path or data folder that cannot be used, and 4 for a missing display.
 * Tests that need files make their own temporary folder, so they do not depend on each other's
 * order.
 */
namespace Mossvale.Desktop.Tests;

/// <summary>The executable's command line: a headless run, and refusals before any window opens.</summary>
public class CommandLineTests
{
    /// <summary>
    /// The time allowed to each child process; tests of input that could block or run on forever
    /// also check TimedOut, to tell a hang from a wrong exit code.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_headless_run_of_120_frames_exits_cleanly_with_no_window()
    {
        string dir = SlimeProcess.TempDir();
        string data = SlimeProcess.DataDirWithEmptyCollection(dir);
        SlimeProcess.Result r = SlimeProcess.Game(Limit, "--headless", "--frames", "120", "--data-dir", data, "--seed", "3");
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("ran 120 frames", r.Out);
        // The log is read only after the process has ended, so it covers the whole run.
        Assert.DoesNotContain("error: ", File.ReadAllText(Path.Combine(data, "log.txt")));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_sound_bank_is_kept_in_the_data_folder_and_a_damaged_copy_is_made_again_never_trusted()
    {
        string dir = SlimeProcess.TempDir();
        string data = SlimeProcess.DataDirWithEmptyCollection(dir);
        string cache = Path.Combine(data, "sounds.cache"), log = Path.Combine(data, "log.txt");
        // The same arguments serve all four runs, so what differs between them is the state of the
        // cache file.
        string[] run = { "--headless", "--frames", "30", "--data-dir", data, "--seed", "3" };
        // Runs the game once and returns only what that run added to the log. The log grows from
        // run to run, so its length is noted first and skipped afterwards; otherwise a message
        // from an earlier run could satisfy a later assertion. With no log yet, reading starts at
        // 0.
        string RunAndRead()
        {
            long from = File.Exists(log) ? new FileInfo(log).Length : 0;
            SlimeProcess.Result r = SlimeProcess.Game(Limit, run);
            Assert.Equal(0, r.ExitCode);
            using var f = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            f.Seek(from, SeekOrigin.Begin);
            return new StreamReader(f).ReadToEnd();
        }

        // The first start makes the sounds and keeps them.
        Assert.Contains($"sound: the bank is kept in {cache}", RunAndRead());
        byte[] kept = File.ReadAllBytes(cache);

        // One bit of one sample turned: the copy is not used, the sounds are made again and kept anew.
        kept[kept.Length / 2] ^= 0x40;
        // The flipped bit leaves the file's length as it was, so a length check alone would accept
        // it; the checksum has to catch it.
        File.WriteAllBytes(cache, kept);
        string second = RunAndRead();
        Assert.Contains($"sound: the cache {cache} is not used (its samples do not match their checksum); the sounds are made again", second);
        Assert.Contains($"sound: the bank is kept in {cache}", second);

        // Cut short, the same; whole again, it is read.
        File.WriteAllBytes(cache, kept.AsSpan(0, kept.Length / 3).ToArray());
        // Only the first third was written back, so this refusal is about the length and not the
        // checksum. The run also has to write a whole cache again, because the next one reads it.
        Assert.Contains("bytes where its sounds take", RunAndRead());
        // Nothing is touched before this run: it must accept the cache that the third run left.
        string fourth = RunAndRead();
        Assert.Contains($"sounds read from {cache}", fourth);
        Assert.DoesNotContain("error: ", fourth);
        // By default the enumeration skips hidden files, which on Unix include names starting with
        // a dot. Skipping nothing means a leftover hidden .tmp file is found too.
        Assert.Empty(Directory.GetFiles(data, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));
        Directory.Delete(dir, true);
    }


    /// <summary>Each refusal with the exit code the README's table gives it: 1 a bad option, 2 a script or data folder that cannot be used.</summary>
    [Theory]
    [InlineData("missing script", "--headless|--script|/no/such/script.txt", "--script: no file /no/such/script.txt", 2)]
    [InlineData("a data folder that is a file", "--headless|--data-dir|/etc/passwd", "--data-dir: /etc/passwd is a file, not a folder", 2)]
    [InlineData("negative frames", "--frames|-1", "--frames must be 0 or more", 1)]
    [InlineData("zero frame time", "--fixed-dt|0", "--fixed-dt must be", 1)]
    [InlineData("a frame time too short to ever end a wait", "--fixed-dt|1e-30", "--fixed-dt must be a time from 0.001 to 1 second", 1)]
    [InlineData("an empty data folder", "--headless|--data-dir|", "--data-dir needs a folder name", 1)]
    [InlineData("slime counted from 0", "--slime|0", "--slime counts from 1", 1)]
    [InlineData("save slot counted from 0", "--save-slot|0", "--save-slot counts from 1", 1)]
    [InlineData("a ready-made slime there is not", "--slime|10", "--slime 10: there are ready-made slimes 1 to 9", 1)]
    [InlineData("a window size that is not one", "--window-size|wide", "--window-size needs WIDTHxHEIGHT", 1)]
    [InlineData("a window too small to play in", "--window-size|100x100", "--window-size needs WIDTHxHEIGHT", 1)]
    [InlineData("not a number", "--frames|lots", "--frames needs a whole number, not 'lots'", 1)]
    [InlineData("not a time", "--fixed-dt|soon", "--fixed-dt needs a number of seconds", 1)]
    [InlineData("unknown option", "--fly", "--fly", 1)]
    [InlineData("a missing save file", "save|dump|/no/such/data.data", "does not exist", 1)]
    [InlineData("the kill test's save loop in a window", "--save-loop", "--save-loop runs headless only", 1)]
    public void A_bad_option_or_a_missing_file_is_refused_before_any_window_opens(string what, string args, string message, int code)
    {
        // No display is given: had a window been tried, the message would be about the display instead.
        SlimeProcess.Result r = SlimeProcess.Game(Limit, args.Split('|'));
        // Split keeps empty parts, so "--headless|--data-dir|" passes three arguments, the last
        // one empty. The case's name goes into the failure message because many rows share this
        // check.
        Assert.True(r.ExitCode == code, $"{what}: exit code {r.ExitCode}, not {code}");
        // Both streams are searched, so a row does not depend on which one carries its message.
        Assert.Contains(message, r.Err + r.Out);
        Assert.DoesNotContain("no display", r.Err);
        Assert.DoesNotContain("Unhandled exception", r.Err);
    }

    [Fact]
    public void A_script_with_a_bad_line_is_refused_with_its_line_number()
    {
        string dir = SlimeProcess.TempDir();
        string script = Path.Combine(dir, "bad.txt");
        File.WriteAllText(script, "wait 1\n# fine so far\ntap here\nquit\n");
        SlimeProcess.Result r = SlimeProcess.Game(Limit, "--headless", "--script", script, "--data-dir", dir);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("line 3:", r.Err);
        Assert.DoesNotContain("ran ", r.Out);
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("wait 1e30", "a time of 1e30 seconds is too long: a step lasts at most 600 seconds")]
    [InlineData("drag 100 100 200 200 1e9", "a time of 1e9 seconds is too long")]
    public void A_script_step_that_would_never_end_is_refused(string step, string message)
    {
        string dir = SlimeProcess.TempDir();
        string script = Path.Combine(dir, "forever.txt");
        File.WriteAllText(script, "wait 1\n" + step + "\nquit\n");
        SlimeProcess.Result r = SlimeProcess.Game(Limit, "--headless", "--script", script, "--data-dir", dir);
        // Checked first, so that a step which was accepted and waited on shows up as a hang.
        Assert.False(r.TimedOut);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("line 2: " + message, r.Err);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_headless_script_runs_to_its_end_and_the_help_lists_the_options()
    {
        string dir = SlimeProcess.TempDir();
        string script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, "wait 0.5\ntap 270 480\nscreenshot x.png\n");
        // No frame time is given, so the count below also pins the default: half a second in 30
        // frames is 1/60 second each.
        SlimeProcess.Result r = SlimeProcess.Game(Limit, "--headless", "--script", script, "--data-dir", dir);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("ran 33 frames", r.Out); // 30 frames of waiting, the two of the tap, the frame that ends the script
        Directory.Delete(dir, true);

        SlimeProcess.Result help = SlimeProcess.Game(Limit, "--help");
        Assert.Equal(0, help.ExitCode);
        foreach (string option in new[] { "--data-dir", "--headless", "--frames", "--fixed-dt", "--seed", "--script", "--screenshot", "--slime", "--save-slot", "--window-size", "--making", "--mixing", "save" })
            Assert.Contains(option, help.Out);
        // The script steps, where the save file lands, and the exit codes as the README gives them.
        Assert.Contains("pin, unpin, key", help.Out);
        // The save's name is joined straight onto the folder's path, which is easy to misread as a
        // file inside the folder.
        Assert.Contains("--data-dir /tmp/x writes /tmp/xdata.data", help.Out);
        Assert.Contains("2 a script, screenshot path or data folder that cannot be used", help.Out);
        Assert.Contains("5 Mossvale Slime is already running on the data folder", help.Out);
        Assert.DoesNotContain("--bench-scene", help.Out);
    }

    [Theory]
    [InlineData(null, "no display: DISPLAY is not set")]
    [InlineData(":97", "no display: :97 cannot be opened")]
    public void Without_a_display_the_window_run_says_so_and_exits_4_instead_of_crashing(string? display, string message)
    {
        string dir = SlimeProcess.TempDir();
        try
        {
            // A null value stands for a variable that is not set, as the first case's message
            // requires. WAYLAND_DISPLAY is cleared in both cases, so the game cannot find a
            // display that way.
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
            SlimeProcess.Result r = SlimeProcess.Run("dotnet", new[] { SlimeProcess.Dll, "--data-dir", dir, "--frames", "5" }, Limit, env: env);
            Assert.Equal(4, r.ExitCode);
            Assert.Contains(message + " (try --headless)", r.Err);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// In each row, option says how the path reaches the game, what says which kind of thing lies
    /// there, and {0} in the message takes the path, which is known only at run time. "a screenshot
    /// step" is no real option: it puts the path into a script.
    /// </summary>
    [Theory]
    [InlineData("--script", "a named pipe", "script {0} cannot be read: it is a named pipe, not a regular file")]
    [InlineData("--script", "/dev/zero", "script {0} cannot be read: it is a character device, not a regular file")]
    [InlineData("--script", "a 3 GB file", "script {0} cannot be read: it is 3221225472 bytes long; a script holds at most 1048576 bytes")]
    [InlineData("--script", "a folder", "script {0} cannot be read: it is a folder, not a regular file")]
    [InlineData("--screenshot", "a named pipe", "--screenshot {0} cannot be written: it is a named pipe, not a regular file")]
    [InlineData("--screenshot", "/dev/zero", "--screenshot {0} cannot be written: it is a character device, not a regular file")]
    [InlineData("--screenshot", "a folder", "--screenshot {0} cannot be written: it is a folder, not a regular file")]
    [InlineData("a screenshot step", "a named pipe", "line 2: screenshot {0} cannot be written: it is a named pipe, not a regular file")]
    public void A_script_or_screenshot_that_is_no_regular_file_is_refused_before_anything_starts(string option, string what, string message)
    {
        string dir = SlimeProcess.TempDir();
        try
        {
            // This only chooses the path. The pipe and the large file are made at "thing" just
            // below; the device and the folder exist already.
            string path = what switch
            {
                "/dev/zero" => "/dev/zero",
                "a folder" => dir,
                _ => Path.Combine(dir, "thing"),
            };
            // Opening a named pipe normally blocks until the other end is opened, and nothing here
            // opens it, so a game that tried would hang until the limit.
            if (what == "a named pipe") Mossvale.Engine.Testing.Pipes.Make(path);
            // 3L << 30 is 3 × 1073741824 = 3221225472, the length the message must name. The L
            // matters: as an int the shift would overflow to a negative number.
            if (what == "a 3 GB file") using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(3L << 30); // sparse
            string[] args = option switch
            {
                "a screenshot step" => ["--script", Step(dir, path)],
                _ => [option, path],
            };

            // The data folder is a subfolder of its own, so the path under test is never the data
            // folder, even when that path is dir itself.
            SlimeProcess.Result r = SlimeProcess.Game(Limit, ["--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "data"), .. args]);

            Assert.False(r.TimedOut, "it hung");
            Assert.Equal(2, r.ExitCode);
            Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, message, path), r.Err);
            Assert.DoesNotContain("ran ", r.Out);
        }
        finally
        {
            Directory.Delete(dir, true);
        }

        static string Step(string dir, string shot)
        {
            string script = Path.Combine(dir, "shoot.txt");
            File.WriteAllText(script, "wait 1\nscreenshot " + shot + "\nquit\n");
            return script;
        }
    }
}
