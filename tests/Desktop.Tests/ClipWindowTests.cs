using Mossvale.Engine;
using Xunit.Abstractions;

namespace Mossvale.Desktop.Tests;

/// <summary>The squish clip at the window: F9 on the play table keeps the last four seconds as an animated PNG.</summary>
public class ClipWindowTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private readonly ITestOutputHelper _out;

    public ClipWindowTests(ITestOutputHelper output) => _out = output;

    [SkippableFact]
    public void F9_after_a_squish_writes_a_clip_of_sixty_frames_that_follow_the_slime()
    {
        string dir = SlimeProcess.TempDir();
        try
        {
            string data = SlimeProcess.DataDirWithEmptyCollection(dir);
            string config = Path.Combine(dir, "config"), pictures = Path.Combine(dir, "pictures");
            Directory.CreateDirectory(config);
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), $"XDG_PICTURES_DIR=\"{pictures}\"\n");
            string script = Path.Combine(dir, "clip.txt");
            // More than four seconds of squishing here and there, so the ring is full and has gone round.
            File.WriteAllText(script, """
                wait 1
                press 270 480
                wait 0.6
                release
                wait 0.4
                press 200 540
                wait 0.6
                release
                wait 0.4
                press 340 520
                wait 0.6
                release
                wait 0.4
                press 270 600
                wait 0.6
                release
                wait 0.4
                press 230 450
                wait 0.4
                key F9
                wait 3
                quit
                """);

            SlimeProcess.Result r = SlimeProcess.InWindow(Limit, dir,
                new[] { "--data-dir", data, "--slime", "1", "--seed", "7", "--fixed-dt", "0.0166667", "--script", script },
                workDir: dir, extraEnv: new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config });
            _out.WriteLine(r.Err);
            Assert.False(r.TimedOut, "the game did not finish in time");
            Assert.Equal(0, r.ExitCode);
            string[] log = SlimeProcess.LogLines(data);
            Assert.DoesNotContain(log, l => l.StartsWith("error: ", StringComparison.Ordinal));

            string clip = Assert.Single(Directory.GetFiles(pictures));
            Assert.Matches(@"^slime-clip-\d{8}-\d{6}\.png$", Path.GetFileName(clip));
            Assert.Contains(log, l => l.StartsWith("notice: CLIP SAVED IN ", StringComparison.Ordinal) && l.EndsWith(Path.GetFileName(clip), StringComparison.Ordinal));
            byte[] file = File.ReadAllBytes(clip);
            PngAnimation animation = Png.DecodeAnimated(file);
            Assert.Equal((270, 480, 60), (animation.Width, animation.Height, animation.Frames.Count));
            Assert.All(animation.Delays, d => Assert.Equal((1, 15), d));

            // A viewer that knows only PNG shows the first frame.
            (byte[] still, int w, int h) = Png.Decode(file);
            Assert.Equal((270, 480), (w, h));
            Assert.Equal(animation.Frames[0], still);

            // The slime moved under the finger: frames a second apart differ where it lies, and the room behind stays.
            int moving = 0;
            for (int i = 15; i < 60; i += 15)
            {
                double slime = Difference(animation.Frames[i - 15], animation.Frames[i], 60, 120, 210, 200);
                _out.WriteLine($"frames {i - 15} and {i}: {slime:F2} apart over the slime");
                if (slime > 1.0) moving++;
            }
            Assert.True(moving >= 2, "the clip does not show the slime moving");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Mean difference of two RGBA frames (row 0 at the bottom) over a rectangle given from the top left.</summary>
    private static double Difference(byte[] a, byte[] b, int x0, int yTop, int width, int height)
    {
        const int w = 270, h = 480;
        long sum = 0;
        for (int y = yTop; y < yTop + height; y++)
        {
            int row = (h - 1 - y) * w;
            for (int x = x0; x < x0 + width; x++)
                for (int c = 0; c < 3; c++) sum += Math.Abs(a[(row + x) * 4 + c] - b[(row + x) * 4 + c]);
        }
        return sum / (double)(width * height * 3);
    }
}
