/*
 * Runs the game once in a real window on a prepared data folder and judges the run by what it
 * leaves behind: its log, the pictures folder, the leaderboard's JSON and the script's
 * screenshots. A best score of 120 and a pictures folder of the test's own are set up before the
 * start, since the game runs as a separate process. The checks begin with the process itself,
 * because the files mean little if the run was cut short. Without a virtual display the test is
 * skipped.
 */
using System.Text.Json;
using Mossvale.Engine;
using Xunit.Abstractions;

namespace Mossvale.Desktop.Tests;

/// <summary>The settings' services at the window: a shared screenshot in the pictures folder, the leaderboard and the achievements.</summary>
public class ServicesWindowTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private readonly ITestOutputHelper _out;

    public ServicesWindowTests(ITestOutputHelper output) => _out = output;

    [SkippableFact]
    public void Share_puts_the_frame_into_the_pictures_folder_with_a_notice_and_the_leaderboard_shows_the_best_score()
    {
        string dir = SlimeProcess.TempDir();
        try
        {
            string data = SlimeProcess.DataDirWithEmptyCollection(dir);
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"ints\": {\"best_score_key\": 120}, \"strings\": {}}");
            // The pictures folder is named here but not created: the listing below throws if the
            // run has not made it. Its name holds a space, so the path must survive that too.
            string config = Path.Combine(dir, "config"), pictures = Path.Combine(dir, "My Pictures");
            Directory.CreateDirectory(config);
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), $"XDG_PICTURES_DIR=\"{pictures}\"\n");

            // The working directory is the temporary folder because the screenshots are read back
            // from its shots subfolder.
            SlimeProcess.Result r = SlimeProcess.InWindow(Limit, dir,
                new[] { "--data-dir", data, "--seed", "7", "--fixed-dt", "0.0166667", "--script", Path.Combine(SlimeProcess.ScriptsDir, "services.txt") },
                workDir: dir, extraEnv: new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config });
            _out.WriteLine(r.Err);
            // Checked before the exit code, since a run that is stopped at the limit reports -1
            // and would otherwise read as a crash.
            Assert.False(r.TimedOut, "the game did not finish in time");
            Assert.Equal(0, r.ExitCode);
            string[] log = SlimeProcess.LogLines(data);
            Assert.DoesNotContain(log, l => l.StartsWith("error: ", StringComparison.Ordinal) || l.StartsWith("warning: share", StringComparison.Ordinal));

            // One picture of the window with its text, and the notice on the screen saying where.
            string[] files = Directory.GetFiles(pictures).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(2, files.Length);
            Assert.Matches(@"^mossvale-slime-\d{8}-\d{6}\.png$", files[0]);
            // Both names share one stem, so ordinal order puts .png before .txt, and the pair must
            // match exactly.
            Assert.Equal(Path.ChangeExtension(files[0], ".txt"), files[1]);
            var saved = Pictures.LoadTopDown(Path.Combine(pictures, files[0]));
            var shown = Pictures.LoadTopDown(Path.Combine(dir, "shots", "shared.png"));
            Assert.Equal((540, 960), (saved.width, saved.height));
            Assert.True(Pictures.Colours(saved, 0, 0, 540, 960) > 40, "the shared picture is flat");
            // Where the notice shows, low on the screen, the screen differs from the picture taken just before it came.
            double notice = Pictures.MeanDifference(saved, shown, 60, 830, 480, 926), rest = Pictures.MeanDifference(saved, shown, 0, 0, 540, 800);
            _out.WriteLine($"notice area differs by {notice:F1}, the rest by {rest:F1}");
            // Rows 800 to 829 belong to neither rectangle, so the notice's upper edge cannot upset
            // the limit for the rest.
            Assert.True(notice > 10 && rest < 3, "the notice does not show over an unchanged screen");
            Assert.Contains(log, l => l.StartsWith("notice: SCREENSHOT SAVED IN ", StringComparison.Ordinal) && l.Contains(files[0], StringComparison.Ordinal));

            // The best score, posted at sign-in, is the leaderboard's first row; the empty-board line is not shown.
            using (JsonDocument board = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "leaderboard.json"))))
                Assert.Equal(120, board.RootElement.GetProperty("boards").EnumerateObject().Single().Value[0].GetProperty("score").GetInt32());
            var leaders = Pictures.LoadTopDown(Path.Combine(dir, "shots", "leaderboard.png"));
            var achievements = Pictures.LoadTopDown(Path.Combine(dir, "shots", "achievements.png"));
            // Each count is of distinct colours at every third pixel: the first row's 380 by 40
            // rectangle gives 127 x 14 = 1778 samples. Drawn text brings many shades, a bare panel
            // few.
            int firstRow = Pictures.Colours(leaders, 80, 300, 460, 340), emptyLine = Pictures.Colours(leaders, 80, 420, 460, 520);
            _out.WriteLine($"leaderboard: first row {firstRow} colours, the empty line's place {emptyLine}");
            Assert.True(firstRow > 15, "the first row holds no score");
            Assert.True(emptyLine < 6, "the empty-board line shows under a score");
            Assert.True(Pictures.Colours(achievements, 60, 420, 480, 780) > 40, "the achievements screen shows no rows");
        }
        finally
        {
            // An exception leaving this block would replace a failed assertion's message, so an
            // IOException from the clean-up is dropped.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
