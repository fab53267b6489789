using Mossvale.Engine;
using Xunit.Abstractions;

namespace Mossvale.Desktop.Tests;

/// <summary>The window as a person finds it: any shape keeps the portrait frame, scripts reach named buttons through it, and quick clicks count.</summary>
public class WindowFrameTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly ITestOutputHelper _out;

    public WindowFrameTests(ITestOutputHelper output) => _out = output;

    [SkippableFact]
    public void A_wide_window_keeps_the_portrait_frame_and_a_bare_name_taps_its_button_through_it()
    {
        string dir = SlimeProcess.TempDir();
        try
        {
            string before = Path.Combine(dir, "before.png"), after = Path.Combine(dir, "after.png");
            string script = Path.Combine(dir, "wide.txt");
            File.WriteAllText(script, $"""
                wait 2
                screenshot {before}
                tap @ResetLargeSlime
                wait 0.5
                screenshot {after}
                quit
                """);
            string data = SlimeProcess.DataDirWithEmptyCollection(dir);
            SlimeProcess.Result r = SlimeProcess.InWindow(Limit, dir, new[] { "--data-dir", data, "--slime", "1", "--seed", "7", "--fixed-dt", "0.0166667", "--window-size", "1000x700", "--script", script });
            _out.WriteLine(r.Err);
            Assert.False(r.TimedOut);
            Assert.Equal(0, r.ExitCode);

            var a = Pictures.Load(before);
            var b = Pictures.Load(after);
            Assert.Equal((1000, 700), (a.width, a.height));
            // 700 pixels tall holds a 394 × 700 portrait frame from x = 303: the sides are a plain backdrop...
            Assert.True(Pictures.Colours(a, 0, 0, 280, 700) < 40, $"the left side shows {Pictures.Colours(a, 0, 0, 280, 700)} colours: the game spills out of its frame");
            Assert.True(Pictures.Colours(a, 720, 0, 1000, 700) < 40, "the right side is not a plain backdrop");
            // ...and the frame holds the play table (its slime and sprinkles).
            Assert.True(Pictures.Colours(a, 330, 100, 670, 600) > 200, "the frame holds no game");
            // The reset button took the tap: the sprinkles are gone from the slime, and the sides did not move.
            double slime = Pictures.MeanDifference(a, b, 400, 250, 600, 450);
            _out.WriteLine($"slime before/after the reset: {slime:F1}");
            Assert.True(slime > 5, $"the reset hardly shows ({slime:F1})");
            Assert.True(Pictures.MeanDifference(a, b, 0, 0, 280, 700) < 0.5);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [SkippableTheory]
    [InlineData("tap @NoSuchButton", "script line 2: no object is named 'NoSuchButton'")]
    [InlineData("screenshot /proc/no-such-folder/shot.png", "script line 2: screenshot /proc/no-such-folder/shot.png not written")]
    public void A_failed_step_ends_the_window_run_with_exit_3(string step, string message)
    {
        string dir = SlimeProcess.TempDir();
        try
        {
            string script = Path.Combine(dir, "failing.txt");
            File.WriteAllText(script, $"wait 0.2\n{step}\nwait 600\n");
            string data = SlimeProcess.DataDirWithEmptyCollection(dir);
            SlimeProcess.Result r = SlimeProcess.InWindow(TimeSpan.FromSeconds(60), dir, new[] { "--data-dir", data, "--script", script });
            Assert.False(r.TimedOut, "the window stayed open after the failed step");
            Assert.Equal(3, r.ExitCode);
            Assert.Contains(message, r.Err);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void A_click_shorter_than_a_frame_still_presses_the_button()
    {
        Skip.If(SlimeProcess.Which("xdotool") is null, "xdotool is not installed (.ci/run installs it)");
        string dir = SlimeProcess.TempDir();
        try
        {
            string before = Path.Combine(dir, "before.png"), after = Path.Combine(dir, "after.png");
            string script = Path.Combine(dir, "quick.txt");
            // Real frame times: the click comes from outside, between two frames, while the script waits.
            File.WriteAllText(script, $"wait 2.5\nscreenshot {before}\nwait 4\nscreenshot {after}\nquit\n");
            string data = SlimeProcess.DataDirWithEmptyCollection(dir);
            // xdotool's click is a press and a release sent at once: they always land between two frames.
            // The reset button is 80 pixels in from the bottom-right corner of the 540 × 960 window.
            string clicker = """
                w=$(xdotool search --sync --name "Mossvale Slime" | head -n 1)
                sleep 4.5
                xdotool mousemove --window "$w" 460 880 click 1
                """;
            SlimeProcess.Result r = SlimeProcess.InWindow(Limit, dir, new[] { "--data-dir", data, "--slime", "1", "--seed", "7", "--script", script }, clicker);
            _out.WriteLine(r.Err);
            Assert.False(r.TimedOut);
            Assert.Equal(0, r.ExitCode);
            double slime = Pictures.MeanDifference(Pictures.Load(before), Pictures.Load(after), 170, 380, 370, 580);
            _out.WriteLine($"slime before/after the quick click: {slime:F1}");
            Assert.True(slime > 5, $"the quick click was lost: the sprinkles are still there ({slime:F1})");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void The_shipped_first_look_script_plays_to_its_end_and_takes_its_pictures()
    {
        string dir = SlimeProcess.TempDir();
        try
        {
            string data = SlimeProcess.DataDirWithEmptyCollection(dir);
            SlimeProcess.Result r = SlimeProcess.InWindow(Limit, dir,
                new[] { "--data-dir", data, "--slime", "1", "--seed", "7", "--fixed-dt", "0.0166667", "--script", Path.Combine(SlimeProcess.ScriptsDir, "look.txt") }, workDir: dir);
            _out.WriteLine(r.Err);
            Assert.False(r.TimedOut);
            Assert.Equal(0, r.ExitCode);
            var squish = Pictures.Load(Path.Combine(dir, "shots", "squish.png"));
            var pins = Pictures.Load(Path.Combine(dir, "shots", "pins.png"));
            var table = Pictures.Load(Path.Combine(dir, "shots", "table.png"));
            Assert.Equal((540, 960), (table.width, table.height));
            // Two rings show on the slime while pinned, and the reset cleared the sprinkles at the end.
            Assert.True(Pictures.MeanDifference(squish, pins, 200, 500, 240, 540) > 3, "no ring where the first pin is");
            Assert.True(Pictures.MeanDifference(pins, table, 100, 350, 440, 700) > 3, "the reset button changed nothing");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
