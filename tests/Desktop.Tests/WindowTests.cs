/*
 * Runs the game once from launch to its scripted quit and judges it by what it leaves behind: the
 * exit code, the log in its data folder and one PNG. The test writes the script into a temporary
 * folder, SlimeProcess.InWindow runs it, and Png.Decode opens the picture. The timeout and the
 * exit code are asserted first, since the log and the picture mean little if either is wrong.
 */
using Mossvale.Engine;
using Xunit.Abstractions;

namespace Mossvale.Desktop.Tests;

/// <summary>The real executable in a real window on a virtual display, driven by a script that ends with a screenshot.</summary>
public class WindowTests
{
    private readonly ITestOutputHelper _out;

    public WindowTests(ITestOutputHelper output) => _out = output;

    [SkippableFact]
    public void The_window_opens_plays_a_script_and_shows_the_scene()
    {

        string dir = SlimeProcess.TempDir();
        try
        {
            string shot = Path.Combine(dir, "window.png");
            string script = Path.Combine(dir, "look.txt");
            File.WriteAllText(script, $"""
                # a person's first seconds at the window
                wait 0.5
                tap 270 480
                drag 150 620 390 640 0.4
                pin 220 520
                press 300 560
                wait 0.3
                release
                wait 0.2
                screenshot {shot}
                quit
                """);
            string data = SlimeProcess.DataDirWithEmptyCollection(dir);
            var args = new List<string> { "--data-dir", data, "--seed", "7", "--script", script };
            SlimeProcess.Result r = SlimeProcess.InWindow(TimeSpan.FromSeconds(60), dir, args);
            // Both streams are written out before the first assertion, so a failing run still
            // shows what the game said.
            _out.WriteLine(r.Out);
            _out.WriteLine(r.Err);
            Assert.False(r.TimedOut, "the game did not finish within 60 s");
            Assert.Equal(0, r.ExitCode);

            string[] log = SlimeProcess.LogLines(data);
            Assert.DoesNotContain(log, l => l.StartsWith("error: ", StringComparison.Ordinal));
            Assert.Contains(log, l => l.StartsWith("screenshot " + shot, StringComparison.Ordinal));

            var (pixels, width, height) = Png.Decode(File.ReadAllBytes(shot));
            Assert.Equal((540, 960), (width, height));
            var colours = new HashSet<int>();
            // Four bytes a pixel, every 97th pixel: about 5,300 of the 518,400 are sampled. 97
            // does not divide the 540-pixel width, so the samples shift sideways from row to row
            // instead of following one column.
            for (int i = 0; i < pixels.Length; i += 4 * 97) colours.Add(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
            Assert.True(colours.Count > 8, $"the window shows {colours.Count} colours: a flat picture");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
