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

    /// <summary>
    /// Pinned fingers and a finger dragged between them only dent the slime: the table never shows
    /// inside its outline. The slow slime (ready-made slime 5) with three pins once opened a hole to the
    /// table there; the jelly one (slime 2) with nine pins, ten fingers with the dragged one, sank under
    /// the table top too.
    /// </summary>
    [SkippableTheory]
    [InlineData(5, 3)]
    [InlineData(2, 9)]
    public void Pinned_fingers_and_a_drag_between_them_open_no_hole_to_the_table(int slime, int pins)
    {
        string dir = SlimeProcess.TempDir();
        try
        {
            string rest = Path.Combine(dir, "rest.png"), drag = Path.Combine(dir, "drag.png"), held = Path.Combine(dir, "held.png");
            var script = new System.Text.StringBuilder($"wait 1.6\nscreenshot {rest}\n");
            for (int p = 0; p < pins; p++)
            {
                // Three pins round the kneading finger's path, or nine in a ring and its middle.
                double a = Math.Tau * p / pins;
                double r = pins == 3 ? 52 : p == 0 ? 0 : 45;
                script.Append($"pin {270 + r * Math.Sin(a):F0} {520 - r * Math.Cos(a):F0}\n");
            }
            script.Append($"""
                wait 0.6
                press 243 520
                drag 243 520 297 547 0.5
                drag 297 547 243 547 0.5
                drag 243 547 297 493 0.5
                screenshot {drag}
                drag 297 493 270 520 0.5
                wait 2
                screenshot {held}
                quit

                """);
            File.WriteAllText(Path.Combine(dir, "hole.txt"), script.ToString());
            string data = SlimeProcess.DataDirWithEmptyCollection(dir);
            var args = new List<string> { "--data-dir", data, "--slime", slime.ToString(), "--seed", "7", "--fixed-dt", "0.0166667", "--script", Path.Combine(dir, "hole.txt") };
            SlimeProcess.Result run = SlimeProcess.InWindow(TimeSpan.FromSeconds(90), dir, args);
            _out.WriteLine(run.Err);
            Assert.False(run.TimedOut, "the game did not finish within 90 s");
            Assert.Equal(0, run.ExitCode);

            var atRest = Pictures.LoadTopDown(rest);
            var table = new TableColours(atRest, 0, 150, 540, 300);
            var (cx, cy, rx, ry) = table.SlimeOutline(atRest, 270, 540);
            _out.WriteLine($"the slime at rest: centre ({cx}, {cy}), half-widths {rx} x {ry}");
            Assert.InRange(rx, 150, 270); // the outline was found: the slime spans most of the table's width

            foreach (string shot in new[] { rest, drag, held })
            {
                int inside = table.CountInside(Pictures.LoadTopDown(shot), cx, cy, 0.85 * rx, 0.85 * ry, out int looked);
                _out.WriteLine($"{Path.GetFileName(shot)}: {inside} table-coloured pixels of {looked} inside the slime's outline");
                Assert.True(inside < looked / 1000, $"{Path.GetFileName(shot)}: {inside} table-coloured pixels inside the slime's outline (a hole to the table)");
            }
            double dent = Pictures.MeanDifference(atRest, Pictures.LoadTopDown(held), 200, 450, 340, 590);
            _out.WriteLine($"held vs rest, among the pins: {dent:F1}");
            Assert.True(dent > 10, $"the fingers hardly dent the slime: mean difference {dent:F1}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The wood's colours, as a rectangle of bare table shows them (colours in bins of 16 per channel).</summary>
    private sealed class TableColours
    {
        private readonly HashSet<int> _bins = new();

        public TableColours((byte[] pixels, int width, int height) picture, int x0, int y0, int x1, int y1)
        {
            var counts = new Dictionary<int, int>();
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    int bin = Bin(picture, x, y);
                    counts[bin] = counts.GetValueOrDefault(bin) + 1;
                }
            int least = (x1 - x0) * (y1 - y0) / 2000; // a colour the wood really has, not a stray pixel
            foreach (var (bin, count) in counts)
                if (count > least) _bins.Add(bin);
        }

        private static int Bin((byte[] pixels, int width, int height) p, int x, int y)
        {
            int i = (y * p.width + x) * 4;
            return (p.pixels[i] >> 4) << 8 | (p.pixels[i + 1] >> 4) << 4 | p.pixels[i + 2] >> 4;
        }

        public bool IsTable((byte[] pixels, int width, int height) p, int x, int y) => _bins.Contains(Bin(p, x, y));

        /// <summary>The slime's outline as an ellipse: from a point inside it out along its row and column to the first run of wood.</summary>
        public (int cx, int cy, int rx, int ry) SlimeOutline((byte[] pixels, int width, int height) p, int x, int y)
        {
            int Edge(int dx, int dy)
            {
                int steps = 0, wood = 0;
                for (int px = x, py = y; px > 0 && py > 0 && px < p.width - 1 && py < p.height - 1; px += dx, py += dy, steps++)
                {
                    wood = IsTable(p, px, py) ? wood + 1 : 0;
                    if (wood == 6) return steps - 5;
                }
                return steps;
            }
            int left = Edge(-1, 0), right = Edge(1, 0), up = Edge(0, -1), down = Edge(0, 1);
            return (x + (right - left) / 2, y + (down - up) / 2, (left + right) / 2, (up + down) / 2);
        }

        /// <summary>Table-coloured pixels inside an ellipse, and how many pixels it holds.</summary>
        public int CountInside((byte[] pixels, int width, int height) p, int cx, int cy, double rx, double ry, out int looked)
        {
            int found = 0;
            looked = 0;
            for (int y = (int)(cy - ry); y <= cy + ry; y++)
                for (int x = (int)(cx - rx); x <= cx + rx; x++)
                {
                    double u = (x - cx) / rx, v = (y - cy) / ry;
                    if (u * u + v * v > 1) continue;
                    looked++;
                    if (IsTable(p, x, y)) found++;
                }
            return found;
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
