namespace Mossvale.Desktop.Tests;

/// <summary>The executable's command line: a headless run, and refusals before any window opens.</summary>
public class CommandLineTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_headless_run_of_120_frames_exits_cleanly_with_no_window()
    {
        string dir = SlimeProcess.TempDir();
        string data = SlimeProcess.DataDirWithEmptyCollection(dir);
        SlimeProcess.Result r = SlimeProcess.Game(Limit, "--headless", "--frames", "120", "--data-dir", data, "--seed", "3");
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("ran 120 frames", r.Out);
        Assert.DoesNotContain("error: ", File.ReadAllText(Path.Combine(data, "log.txt")));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_sound_bank_is_kept_in_the_data_folder_and_a_damaged_copy_is_made_again_never_trusted()
    {
        string dir = SlimeProcess.TempDir();
        string data = SlimeProcess.DataDirWithEmptyCollection(dir);
        string cache = Path.Combine(data, "sounds.cache"), log = Path.Combine(data, "log.txt");
        string[] run = { "--headless", "--frames", "30", "--data-dir", data, "--seed", "3" };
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
        File.WriteAllBytes(cache, kept);
        string second = RunAndRead();
        Assert.Contains($"sound: the cache {cache} is not used (its samples do not match their checksum); the sounds are made again", second);
        Assert.Contains($"sound: the bank is kept in {cache}", second);

        // Cut short, the same; whole again, it is read.
        File.WriteAllBytes(cache, kept.AsSpan(0, kept.Length / 3).ToArray());
        Assert.Contains("bytes where its sounds take", RunAndRead());
        string fourth = RunAndRead();
        Assert.Contains($"sounds read from {cache}", fourth);
        Assert.DoesNotContain("error: ", fourth);
        Assert.Empty(Directory.GetFiles(data, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("missing script", "--script|/no/such/script.txt", "no file /no/such/script.txt")]
    [InlineData("negative frames", "--frames|-1", "--frames must be 0 or more")]
    [InlineData("zero frame time", "--fixed-dt|0", "--fixed-dt must be")]
    [InlineData("a frame time too short to ever end a wait", "--fixed-dt|1e-30", "--fixed-dt must be a time from 0.001 to 1 second")]
    [InlineData("an empty data folder", "--headless|--data-dir|", "--data-dir needs a folder name")]
    [InlineData("slime counted from 0", "--slime|0", "--slime counts from 1")]
    [InlineData("save slot counted from 0", "--save-slot|0", "--save-slot counts from 1")]
    [InlineData("a ready-made slime there is not", "--slime|10", "--slime 10: there are ready-made slimes 1 to 9")]
    [InlineData("a window size that is not one", "--window-size|wide", "--window-size needs WIDTHxHEIGHT")]
    [InlineData("a window too small to play in", "--window-size|100x100", "--window-size needs WIDTHxHEIGHT")]
    [InlineData("not a number", "--frames|lots", "--frames needs a whole number, not 'lots'")]
    [InlineData("not a time", "--fixed-dt|soon", "--fixed-dt needs a number of seconds")]
    [InlineData("unknown option", "--fly", "--fly")]
    [InlineData("a missing save file", "save|dump|/no/such/data.data", "does not exist")]
    [InlineData("the kill test's save loop in a window", "--save-loop", "--save-loop runs headless only")]
    public void A_bad_option_or_a_missing_file_is_refused_before_any_window_opens(string what, string args, string message)
    {
        // No display is given: had a window been tried, the message would be about the display instead.
        SlimeProcess.Result r = SlimeProcess.Game(Limit, args.Split('|'));
        Assert.True(r.ExitCode != 0, what);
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
        SlimeProcess.Result r = SlimeProcess.Game(Limit, "--headless", "--script", script, "--data-dir", dir);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("ran 33 frames", r.Out); // 30 frames of waiting, the two of the tap, the frame that ends the script
        Directory.Delete(dir, true);

        SlimeProcess.Result help = SlimeProcess.Game(Limit, "--help");
        Assert.Equal(0, help.ExitCode);
        foreach (string option in new[] { "--data-dir", "--headless", "--frames", "--fixed-dt", "--seed", "--script", "--screenshot", "--slime", "--save-slot", "save" })
            Assert.Contains(option, help.Out);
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
}
