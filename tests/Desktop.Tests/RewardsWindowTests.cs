using Mossvale.Engine;
using Xunit.Abstractions;

namespace Mossvale.Desktop.Tests;

/// <summary>The free gift and the coin box at the window, as a player meets them.</summary>
public class RewardsWindowTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly ITestOutputHelper _out;

    public RewardsWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>Pixels of the coins' gold over a rectangle (y down): warm, bright, not white.</summary>
    private static int Gold((byte[] pixels, int width, int height) a, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * a.width + x) * 4;
                byte r = a.pixels[i], g = a.pixels[i + 1], b = a.pixels[i + 2];
                if (r > 215 && g > 140 && g < 240 && b < 150) n++;
            }
        return n;
    }

    [SkippableFact]
    public void The_free_gift_bursts_into_coins_pays_once_and_C_opens_the_coin_box()
    {
        string dir = SlimeProcess.TempDir();
        try
        {
            // The shipped script: open the gift, come back too soon, open the coin box.
            string data = SlimeProcess.DataDirWithEmptyCollection(dir);
            SlimeProcess.Result r = SlimeProcess.InWindow(Limit, dir,
                new[] { "--data-dir", data, "--seed", "7", "--fixed-dt", "0.0166667", "--script", Path.Combine(SlimeProcess.ScriptsDir, "free-gift.txt") },
                workDir: dir);
            string shots = Path.Combine(dir, "shots");
            string burst = Path.Combine(shots, "burst.png"), again = Path.Combine(shots, "next-gift.png"), coins = Path.Combine(shots, "coin-box.png");
            _out.WriteLine(r.Out);
            _out.WriteLine(r.Err);
            Assert.False(r.TimedOut, "the game did not finish in time");
            Assert.Equal(0, r.ExitCode);

            string[] log = SlimeProcess.LogLines(data);
            Assert.DoesNotContain(log, l => l.StartsWith("error: ", StringComparison.Ordinal));
            Assert.Single(log, l => l.Contains("free gift: 20 coins", StringComparison.Ordinal));
            string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
            Assert.Contains("\"VIRTUAL_CURRENCY\": 20", prefs);
            Assert.Contains("\"FIRST_TIME_OFFER\": 1", prefs);

            // Mid-burst the middle of the page is full of gold coins; on the second visit the box stays shut.
            var mid = Pictures.Load(burst);
            var shut = Pictures.Load(again);
            int goldMid = Gold(mid, 40, 200, 500, 700), goldShut = Gold(shut, 40, 200, 500, 700);
            _out.WriteLine($"gold pixels: mid-burst {goldMid}, second visit {goldShut}");
            Assert.True(goldMid > 8000, $"only {goldMid} gold pixels mid-burst");
            Assert.True(goldMid > 4 * goldShut + 1000, $"the second visit shows {goldShut} gold pixels against {goldMid} mid-burst");

            // The coin box: a cream panel in the middle of the window.
            var box = Pictures.Load(coins);
            int i = (700 * box.width + 110) * 4;
            Assert.True(box.pixels[i] > 235 && box.pixels[i + 1] > 230 && box.pixels[i + 2] > 215,
                $"the coin box is not there: ({box.pixels[i]}, {box.pixels[i + 1]}, {box.pixels[i + 2]}) at its lower left");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
