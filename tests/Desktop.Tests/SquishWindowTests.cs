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
        string? xvfb = SlimeProcess.Which("xvfb-run");
        Skip.If(xvfb is null, "no virtual display: xvfb-run is not installed (.ci/run installs it)");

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
            var args = new List<string> { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", SlimeProcess.Dll, "--data-dir", data, "--slime", "1", "--seed", "7", "--fixed-dt", "0.0166667", "--script", script };
            SlimeProcess.Result r = SlimeProcess.Run(xvfb!, args, TimeSpan.FromSeconds(90));
            _out.WriteLine(r.Err);
            Skip.If(r.Err.Contains("Xvfb failed to start", StringComparison.Ordinal) || r.Err.Contains("cannot open display", StringComparison.OrdinalIgnoreCase),
                "the virtual display could not be started: " + r.Err.Trim());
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
}
