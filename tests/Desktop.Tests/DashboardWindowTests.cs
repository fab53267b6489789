using System.Text.Json;
using Mossvale.Engine;
using Xunit.Abstractions;

namespace Mossvale.Desktop.Tests;

/// <summary>The demo scripts of scripts/ in the real window: the tour, a jar played and deleted, mixing with one slime.</summary>
public class DashboardWindowTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private readonly ITestOutputHelper _out;

    public DashboardWindowTests(ITestOutputHelper output) => _out = output;

    [SkippableFact]
    public void The_tour_from_an_empty_data_folder_shows_the_dashboard_its_pages_and_comes_home_again()
    {
        string dir = SlimeProcess.TempDir();
        try
        {
            string data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            // The screenshots land directly in dir under the names the script gives them, so the
            // names read below must match the script's.
            Run(dir, data, "tour.txt");

            var home = Picture(dir, "dashboard.png");
            Assert.Equal((540, 960), (home.width, home.height));
            Assert.True(Colours(home, 0, 0, 540, 960) > 40, "the dashboard is a flat picture");
            Assert.True(Difference(home, Picture(dir, "settings.png"), 30, 130, 360, 650) > 10, "the settings sub-menu does not show");
            Assert.True(Difference(home, Picture(dir, "shelves.png"), 0, 150, 540, 800) > 10, "the shelves do not show");
            // The gallery's row moved on: the middle of its band shows another jar.
            Assert.True(Difference(Picture(dir, "gallery.png"), Picture(dir, "gallery-swiped.png"), 200, 300, 340, 560) > 5, "the gallery did not scroll");
            Assert.True(Difference(home, Picture(dir, "make-or-mix.png"), 60, 280, 480, 680) > 10, "the make-or-mix choice does not show");
            // The other comparisons ask for a large difference; this one asks for almost none. The
            // limit of 1.5, on a scale of 0 to 255, leaves room for slight changes in the picture.
            Assert.True(Difference(home, Picture(dir, "dashboard-again.png"), 0, 0, 540, 960) < 1.5, "the dashboard is not as it was");
        }
        finally
        {
            // Failing to delete the folder must not hide the test's own result, so an IOException
            // is dropped here.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void Seven_slimes_stand_on_three_shelves_jar_2_plays_and_back_comes_home_and_deleting_it_leaves_six()
    {
        string dir = SlimeProcess.TempDir();
        try
        {
            string data = WriteCollection(dir, "seven-slimes.json");
            Run(dir, data, "play-a-jar.txt");

            var home = Picture(dir, "dashboard.png");
            var shelves = Picture(dir, "shelves.png");
            // Three rows of painted jars: each row's jars hold many colours, the empty wall far fewer.
            foreach ((int top, int bottom, int right) in new[] { (180, 300, 430), (360, 480, 430), (540, 660, 195) })
                Assert.True(Colours(shelves, 110, top, right, bottom) > 60, $"no jars between y {top} and {bottom}");
            // The same limit of 60 read the other way round: the rest of the third shelf must look
            // like empty wall.
            Assert.True(Colours(shelves, 230, 540, 430, 660) < 60, "a fourth jar stands on the third shelf");

            // Jar 2 holds the mint slime: the play table shows it in the middle.
            var playing = Picture(dir, "playing.png");
            (double r, double g, double b) = Mean(playing, 220, 430, 320, 530);
            // Written before the check, so the measured colour is at hand when the limits have to
            // be adjusted.
            _out.WriteLine($"slime on the table: {r:F0} {g:F0} {b:F0}");
            Assert.True(g > r + 20 && g > b, "the play table does not show the mint slime of jar 2");
            Assert.True(Difference(home, Picture(dir, "back-on-the-dashboard.png"), 0, 0, 540, 960) < 1.5, "back did not return to the dashboard");

            // This second run continues on the same data folder, so it starts from the seven
            // slimes and its deletion is what the dump below finds.
            Run(dir, data, "delete-a-jar.txt");
            var after = Picture(dir, "shelves-after-delete.png");
            // This is the spot where the seventh jar stood. With one slime gone the others move
            // up, whichever jar was deleted.
            Assert.True(Colours(after, 110, 540, 195, 660) < 60, "six slimes fill two shelves, the third stays empty");
            // No separator is missing: the save file lies beside the data folder, its name being
            // the folder's path with "data.data" added, here "datadata.data" inside dir.
            SlimeProcess.Result dump = SlimeProcess.Game(Limit, "save", "dump", data + "data.data");
            Assert.Equal(0, dump.ExitCode);
            using JsonDocument json = JsonDocument.Parse(dump.Out);
            JsonElement slimes = json.RootElement.GetProperty("slimes");
            Assert.Equal(6, slimes.GetArrayLength());
            // The second slime of the fixture (type 2) is the one that went.
            Assert.DoesNotContain(slimes.EnumerateArray(), s => s.GetProperty("slimeType").GetDouble() == 2);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void Mixing_with_one_basic_slime_shows_the_not_enough_notice_and_ok_comes_home()
    {
        string dir = SlimeProcess.TempDir();
        try
        {
            string data = WriteCollection(dir, "one-basic-slime.json");
            Run(dir, data, "mix-with-one-slime.txt");
            var home = Picture(dir, "dashboard.png");
            var notice = Pictures.LoadTopDown(Path.Combine(dir, "not-enough-slimes.png"));
            // The box's own colour, whatever its text covers (the text differs in width from font to font).
            (int r, int g, int b) = Pictures.Median(notice, 80, 380, 460, 540);
            Assert.True(r > 230 && g > 225 && b > 215, $"no cream notice box in the middle ({r} {g} {b})");
            Assert.True(Difference(home, Picture(dir, "home-again.png"), 0, 0, 540, 960) < 1.5, "OK did not lead home");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Runs a demo script in the window with a fixed frame time, its screenshots going into <paramref name="dir"/>.</summary>
    private void Run(string dir, string data, string scriptName)
    {
        string source = File.ReadAllText(Path.Combine(ScriptsDir, scriptName));
        string script = Path.Combine(dir, scriptName);
        File.WriteAllText(script, source.Replace("screenshot shots/", "screenshot " + dir + "/", StringComparison.Ordinal));
        SlimeProcess.Result r = SlimeProcess.InWindow(Limit, dir, new[] { "--data-dir", data, "--seed", "7", "--fixed-dt", "0.0166667", "--script", script });
        _out.WriteLine(r.Err);
        Assert.False(r.TimedOut, $"{scriptName} did not finish");
        Assert.Equal(0, r.ExitCode);
        Assert.DoesNotContain(SlimeProcess.LogLines(data), l => l.StartsWith("error: ", StringComparison.Ordinal));
    }

    /// <summary>A data folder whose save file is written from a fixture of scripts/ with the executable's own <c>save write</c>.</summary>
    private static string WriteCollection(string dir, string fixture)
    {
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        SlimeProcess.Result r = SlimeProcess.Game(Limit, "save", "write", Path.Combine(ScriptsDir, fixture), data + "data.data");
        // A fixture that could not be written stops the test here, with the reason, instead of as
        // a puzzling picture mismatch later.
        Assert.True(r.ExitCode == 0, "save write failed: " + r.Err);
        return data;
    }

    private static string ScriptsDir
    {
        get
        {
            // Climbs from the test's output folder towards the root. A scripts folder counts only
            // if it holds tour.txt, so an unrelated one on the way is passed over.
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, "scripts");
                if (File.Exists(Path.Combine(candidate, "tour.txt"))) return candidate;
            }
            throw new InvalidOperationException("the scripts folder is not found above " + AppContext.BaseDirectory);
        }
    }

    private static (byte[] pixels, int width, int height) Picture(string dir, string name) => Png.Decode(File.ReadAllBytes(Path.Combine(dir, name)));

    /// <summary>Where the pixel at x, y (y down from the top, as in the scripts) starts: decoded rows run from the bottom.</summary>
    private static int Index((byte[] pixels, int width, int height) a, int x, int y) => ((a.height - 1 - y) * a.width + x) * 4;

    /// <summary>Mean absolute difference of the colour channels over a rectangle.</summary>
    private static double Difference((byte[] pixels, int width, int height) a, (byte[] pixels, int width, int height) b, int x0, int y0, int x1, int y1)
    {
        long sum = 0, n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // One index serves both pictures, so they must be equal in size. For the top left
                // pixel of a 540 by 960 picture it is 959 * 540 * 4 = 2071440.
                int i = Index(a, x, y);
                // Stops before the fourth byte of the pixel, which is not a colour channel.
                for (int k = 0; k < 3; k++) sum += Math.Abs(a.pixels[i + k] - b.pixels[i + k]);
                // Counts channels, not pixels: if only red differs, by 30 everywhere, the result
                // is 10. An empty rectangle gives NaN, which fails any comparison with a limit.
                n += 3;
            }
        return (double)sum / n;
    }

    /// <summary>Distinct colours over a rectangle, sampled every other pixel.</summary>
    private static int Colours((byte[] pixels, int width, int height) a, int x0, int y0, int x1, int y1)
    {
        var set = new HashSet<int>();
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                int i = Index(a, x, y);
                // Packs the three channels into one number so that equal colours fall together:
                // (1, 2, 3) becomes 66051. Stepping by two looks at about a quarter of the pixels,
                // so limits on the count depend on this step.
                set.Add(a.pixels[i] << 16 | a.pixels[i + 1] << 8 | a.pixels[i + 2]);
            }
        return set.Count;
    }

    private static (double r, double g, double b) Mean((byte[] pixels, int width, int height) a, int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = Index(a, x, y);
                r += a.pixels[i];
                g += a.pixels[i + 1];
                b += a.pixels[i + 2];
                n++;
            }
        // The sums are doubles, so the means keep their fractions, and an empty rectangle gives
        // NaN instead of an exception.
        return (r / n, g / n, b / n);
    }
}
