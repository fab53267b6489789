using Mossvale.Engine;
using Xunit.Abstractions;

namespace Mossvale.Desktop.Tests;

/// <summary>
/// The back key, the question box and the reload fade in a real window: Escape on the play table asks
/// whether to leave, NO closes the question, the back button returns to the dashboard, deleting a jar
/// reloads behind the loading panel (onto the play table again, as the launch asked), and Escape then
/// YES ends the game with exit code 0.
/// </summary>
public class ExitQuestionWindowTests
{
    private readonly ITestOutputHelper _out;

    public ExitQuestionWindowTests(ITestOutputHelper output) => _out = output;

    [SkippableFact]
    public void Escape_asks_NO_stays_a_deletion_reloads_behind_the_panel_and_YES_ends_the_game()
    {

        string dir = SlimeProcess.TempDir();
        try
        {
            string Shot(string name) => Path.Combine(dir, name + ".png");
            string script = Path.Combine(dir, "exit.txt");
            File.WriteAllText(script, $"""
                # the play table is up once its own loading screen has gone
                wait 3
                screenshot {Shot("table")}
                wait 0.1
                key Escape
                wait 0.8
                screenshot {Shot("question")}
                wait 0.1
                tap @PopUp/Layer/popUpBox/Buttons/Cancel
                wait 0.8
                screenshot {Shot("closed")}
                wait 0.1
                tap @Canvas/BigSlimePanel/GotoDashBoard
                wait 0.5
                screenshot {Shot("dashboard")}
                tap @GotoMySlimes
                wait 0.8
                tap @Jar_1
                wait 0.8
                tap @DeleteSlime
                wait 0.25
                screenshot {Shot("loading")}
                wait 2.5
                screenshot {Shot("reloaded")}
                wait 0.1
                key Escape
                wait 0.8
                tap @PopUp/Layer/popUpBox/Buttons/Submit
                wait 5
                screenshot {Shot("never")}
                """);
            string data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            string json = Path.Combine(dir, "two.json");
            File.WriteAllText(json, """{"slimes": [""" + OneSlime + "," + OneSlime + "]}");
            SlimeProcess.Result written = SlimeProcess.Game(TimeSpan.FromSeconds(60), "save", "write", json, data + "data.data");
            Assert.True(written.ExitCode == 0, written.Err);
            File.WriteAllText(Path.Combine(data, Prefs.FileName), """{"ints": {"VIRTUAL_CURRENCY": 1234}, "strings": {}}""");
            var args = new List<string> { "--data-dir", data, "--slime", "1", "--seed", "7", "--script", script };
            SlimeProcess.Result r = SlimeProcess.InWindow(TimeSpan.FromSeconds(90), dir, args);
            _out.WriteLine(r.Out);
            _out.WriteLine(r.Err);
            Assert.False(r.TimedOut, "the game did not end within 90 s: YES did not quit");
            Assert.Equal(0, r.ExitCode);
            Assert.False(File.Exists(Shot("never")), "the script went on after YES");

            string[] log = File.ReadAllLines(Path.Combine(data, Log.DefaultFileName));
            Assert.DoesNotContain(log, l => l.StartsWith("error: ", StringComparison.Ordinal));
            Assert.Equal(2, log.Count(l => l == "question box: ARE YOU SURE YOU WANT TO EXIT??"));
            Assert.Contains("quit requested", log);

            Picture table = Picture.Load(Shot("table")), question = Picture.Load(Shot("question")), closed = Picture.Load(Shot("closed"));
            Picture loading = Picture.Load(Shot("loading")), reloaded = Picture.Load(Shot("reloaded")), dashboard = Picture.Load(Shot("dashboard"));

            _out.WriteLine($"table {table.At(270, 850)} {table.At(270, 200)}, question {question.At(270, 360)} {question.At(270, 850)}, closed {closed.At(270, 360)}, loading {loading.At(270, 200)}, reloaded {reloaded.At(270, 200)}");
            // The question: a cream box in the middle over a dimmed table; gone again after NO.
            Assert.True(question.At(270, 360).IsCream, $"no box in the middle: {question.At(270, 360)}");
            // The dim multiplies what lies under it, so it is measured as a share of the table's brightness there.
            Assert.True(question.At(270, 850).Brightness < table.At(270, 850).Brightness * 0.88f, "the table is not dimmed behind the question");
            Assert.False(closed.At(270, 360).IsCream, "the question is still up after NO");
            Assert.Equal(table.At(270, 850).Brightness, closed.At(270, 850).Brightness, 12);

            // Back on the dashboard: its light pastel page, no table.
            Assert.True(dashboard.At(270, 850).Brightness > table.At(270, 850).Brightness + 40, "the back button did not return to the dashboard");
            Assert.Equal(1, SlimeProcess.Game(TimeSpan.FromSeconds(60), "save", "dump", data + "data.data").Out.Split("\"slimeType\"").Length - 1);

            // Mid-fade the loading panel lies over the page, neither gone nor opaque; then the table is back.
            float scene = table.At(270, 200).Brightness, mid = loading.At(270, 200).Brightness;
            Assert.True(mid > scene + 40, $"no loading panel over the table (brightness {mid} against {scene})");
            Assert.True(mid < 242, $"the loading panel is already opaque mid-fade (brightness {mid})");
            Assert.Equal(scene, reloaded.At(270, 200).Brightness, 15);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>One slime of the save file's text form.</summary>
    private const string OneSlime = """
        {"inputForce": 12.5, "inputForceOffset": 0, "inputPower": 1, "inputDirectionalForce": 0.5, "meshSpringForce": 20, "meshDamping": 5,
         "meshDepthness": 0.3, "meshScale": 0.1, "meshDirectionalForcePower": 0.5, "meshDirectionalForceArea": 0.5,
         "color": {"r": 0.72, "g": 0.96, "b": 0.78, "a": 1}, "parentColor1": {"r": 0, "g": 0, "b": 0, "a": 1}, "parentColor2": {"r": 0, "g": 0, "b": 0, "a": 1},
         "smallFallingNumber": 0, "isThisMixedSlime": 0, "slimeType": 2, "smallFallingNumber2": 0,
         "smallFallingList": [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], "mixedSlimeColor": [3, 0, 0, 0, 0], "colorTypeNumber": 3}
        """;

    private readonly record struct Pixel(byte R, byte G, byte B)
    {
        public float Brightness => (R + G + B) / 3f;

        public bool IsCream => R > 235 && G > 225 && B > 205 && R >= B;

        public override string ToString() => $"({R}, {G}, {B})";
    }

    /// <summary>A screenshot, read by points of the 540 × 960 picture (y down; the decoded rows start at the bottom).</summary>
    private sealed class Picture(byte[] pixels, int width, int height)
    {
        public static Picture Load(string path)
        {
            Assert.True(File.Exists(path), $"no screenshot {path}");
            var (pixels, width, height) = Png.Decode(File.ReadAllBytes(path));
            Assert.Equal((540, 960), (width, height));
            return new Picture(pixels, width, height);
        }

        public Pixel At(int x, int y)
        {
            int i = ((height - 1 - y) * width + x) * 4;
            return new Pixel(pixels[i], pixels[i + 1], pixels[i + 2]);
        }
    }
}
