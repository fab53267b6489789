using Mossvale.Engine;
using Xunit.Abstractions;

namespace Mossvale.Desktop.Tests;

/// <summary>A finger pressed on the play table's slime shows: the screenshot during the press differs from the one before it around the press point, and only there.</summary>
public class SquishWindowTests
{
    private readonly ITestOutputHelper _out;

    public SquishWindowTests(ITestOutputHelper output) => _out = output;

    [SkippableFact]
    public void A_press_on_the_slime_shows_a_dent_where_the_finger_is_and_nowhere_else()
    {

        string dir = SlimeProcess.TempDir();
        try
        {
            string before = Path.Combine(dir, "before.png"), press = Path.Combine(dir, "press.png"), drag = Path.Combine(dir, "drag.png"), after = Path.Combine(dir, "after.png");
            string script = Path.Combine(dir, "dent.txt");
            File.WriteAllText(script, $"""
                wait 1.6
                screenshot {before}
                press 270 480
                wait 0.5
                screenshot {press}
                drag 270 480 380 520 0.6
                screenshot {drag}
                release
                wait 2
                screenshot {after}
                quit
                """);
            string data = SlimeProcess.DataDirWithEmptyCollection(dir);
            var args = new List<string> { "--data-dir", data, "--slime", "1", "--seed", "7", "--fixed-dt", "0.0166667", "--script", script };
            SlimeProcess.Result r = SlimeProcess.InWindow(TimeSpan.FromSeconds(90), dir, args);
            _out.WriteLine(r.Err);
            Assert.False(r.TimedOut, "the game did not finish within 90 s");
            Assert.Equal(0, r.ExitCode);

            var a = Png.Decode(File.ReadAllBytes(before));
            var b = Png.Decode(File.ReadAllBytes(press));
            var c = Png.Decode(File.ReadAllBytes(after));
            var d = Png.Decode(File.ReadAllBytes(drag));
            Assert.Equal((540, 960), (a.width, a.height));

            // Around the press point. With a fixed frame time the picture is the same frame after frame
            // (a still slime differs by 0), while a dent turns the surface's light and draws the sprinkles
            // in over most of this square: about 40 here. Sprinkles sliding alone, or the old shallow dent
            // that lowered the whole slime a little, stay under 10.
            double dent = Pictures.MeanDifference(a, b, 200, 410, 340, 550);
            _out.WriteLine($"press vs before, around the finger: {dent:F1}");
            Assert.True(dent > 15, $"the press hardly shows: mean difference {dent:F1} around the finger");

            // The far corners (the room and the buttons) do not move.
            Assert.True(Pictures.MeanDifference(a, b, 0, 0, 40, 40) < 1 && Pictures.MeanDifference(a, b, 500, 920, 540, 960) < 1, "the press changed the far corners");

            // Dragged and still held: the dent has travelled with the finger.
            double wave = Pictures.MeanDifference(a, d, 310, 450, 450, 590);
            _out.WriteLine($"mid-drag vs before, around the finger's new place: {wave:F1}");
            Assert.True(wave > 10, $"the drag hardly shows where the finger went: mean difference {wave:F1}");

            // Two seconds after the finger lifts the slime is back at rest.
            double left = Pictures.MeanDifference(a, c, 200, 410, 340, 550);
            _out.WriteLine($"after vs before: {left:F1}");
            Assert.True(left < 3, $"the slime did not spring back: mean difference {left:F1}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// A press shows wherever it lands on the slime: on the right and low on it as much as in the middle.
    /// The plain mint slime (ready-made slime 2, no sprinkles) shows a dent by its shading alone. Lit from
    /// the front right, its right half once lay in one flat light, and a press at x 395 changed the
    /// picture there by 8 (against 28 on the left).
    /// </summary>
    [SkippableFact]
    public void A_press_shows_on_every_part_of_the_slime()
    {
        var points = new (string name, int x, int y)[] { ("middle", 270, 540), ("left", 150, 540), ("right", 395, 540), ("far right", 440, 540), ("low", 270, 660), ("low right", 395, 660) };
        string dir = SlimeProcess.TempDir();
        try
        {
            var script = new System.Text.StringBuilder($"wait 1.6\nscreenshot {Path.Combine(dir, "rest.png")}\n");
            foreach (var (name, x, y) in points)
                script.Append($"press {x} {y}\nwait 0.5\nscreenshot {Path.Combine(dir, name + ".png")}\nrelease\nwait 2\n");
            script.Append("quit\n");
            File.WriteAllText(Path.Combine(dir, "presses.txt"), script.ToString());
            string data = SlimeProcess.DataDirWithEmptyCollection(dir);
            var args = new List<string> { "--data-dir", data, "--slime", "2", "--seed", "7", "--fixed-dt", "0.0166667", "--script", Path.Combine(dir, "presses.txt") };
            SlimeProcess.Result r = SlimeProcess.InWindow(TimeSpan.FromSeconds(120), dir, args);
            _out.WriteLine(r.Err);
            Assert.False(r.TimedOut, "the game did not finish within 120 s");
            Assert.Equal(0, r.ExitCode);

            var rest = Pictures.Load(Path.Combine(dir, "rest.png"));
            var shown = new List<string>();
            foreach (var (name, x, y) in points)
            {
                // The dent sits at or a little above the finger: the push point is projected at the slime's
                // depth, so low on the slime it lands up to 60 pixels higher.
                var pressed = Pictures.Load(Path.Combine(dir, name + ".png"));
                double change = 0;
                for (int up = 0; up <= 60; up += 20) change = Math.Max(change, AroundPoint(rest, pressed, x, y - up, 60));
                _out.WriteLine($"{name} ({x}, {y}): {change:F1}");
                if (change < 15) shown.Add($"{name} {change:F1}");
            }
            Assert.True(shown.Count == 0, "presses that hardly show: " + string.Join(", ", shown));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Mean colour difference (0..255) over a disc at a point of the picture (x from the left, y down from the top).</summary>
    private static double AroundPoint((byte[] pixels, int width, int height) a, (byte[] pixels, int width, int height) b, int cx, int cyDown, int radius)
    {
        int cy = a.height - 1 - cyDown; // the pictures keep row 0 at the bottom
        long sum = 0, n = 0;
        for (int y = cy - radius; y <= cy + radius; y++)
            for (int x = cx - radius; x <= cx + radius; x++)
            {
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) > radius * radius) continue;
                int i = (y * a.width + x) * 4;
                for (int k = 0; k < 3; k++) sum += Math.Abs(a.pixels[i + k] - b.pixels[i + k]);
                n += 3;
            }
        return (double)sum / n;
    }
}
