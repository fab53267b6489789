/*
 * Starts a headless game that holds a data folder, waits for its start line in the log, then runs
 * a windowed second game on the same folder and checks how that one ends. Without the wait, the
 * second game could get to the folder first.
 */
using System.Diagnostics;
using static Mossvale.Desktop.Tests.KeepingTests;

namespace Mossvale.Desktop.Tests;

/// <summary>A second game on a held data folder, started for the window: it shows the game's notice on the display and leaves the folder alone.</summary>
public class AlreadyRunningWindowTests
{
    [SkippableFact]
    public void A_second_game_in_a_window_says_so_in_the_game_s_own_notice_and_closes()
    {
        string dir = SlimeProcess.TempDir();
        string data = SlimeProcess.DataDirWithEmptyCollection(dir);
        using Process first = SlimeProcess.StartHeadless(data, "--frames", "100000000");
        try
        {
            Assert.True(SlimeProcess.WaitForLogLine(data, Started, first, Limit), "the first game did not start");
            string shot = Path.Combine(dir, "second.png");
            SlimeProcess.Result r = SlimeProcess.InWindow(Limit, dir, ["--data-dir", data, "--frames", "20", "--screenshot", shot]);
            Assert.Equal(5, r.ExitCode);
            Assert.Contains($"Mossvale Slime is already running on {data}", r.Err);
            Assert.True(File.Exists(shot), "the notice's window was not shown");
            // The first game is headless, so a window start line in this log would come from the
            // second.
            Assert.DoesNotContain(SlimeProcess.LogLines(data), l => l.StartsWith("start: window", StringComparison.Ordinal));
        }
        finally
        {
            // Its 100000000 frames would outlast the test, so the first game is ended before its
            // folder is deleted.
            Kill(first);
        }
        Directory.Delete(dir, true);
    }
}
