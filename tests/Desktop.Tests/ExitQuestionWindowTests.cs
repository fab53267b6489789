using Mossvale.Engine;
using Xunit.Abstractions;

namespace Mossvale.Desktop.Tests;

/// <summary>
/// The back key and the question box in a real window: Escape on the dashboard asks whether to leave,
/// and the tap made while the box still shrinks after NO lands on the shelves; the bin asks before it
/// deletes, and YES leaves the shelves without that jar; Escape on the play table goes back to the
/// dashboard without asking anything; Escape there asks again, and YES ends the game with exit code 0.
/// The pictures are judged by regions of the screen (medians and mean differences), never by a point
/// that text in one font or another may cover.
/// </summary>
public class ExitQuestionWindowTests
{
    private readonly ITestOutputHelper _out;

    public ExitQuestionWindowTests(ITestOutputHelper output) => _out = output;

    private static bool IsCream((int r, int g, int b) c) => c.r > 235 && c.g > 225 && c.b > 205 && c.r >= c.b;

    private static double Brightness((int r, int g, int b) c) => (c.r + c.g + c.b) / 3.0;

    [SkippableFact]
    public void Escape_asks_on_the_dashboard_only_the_bin_asks_before_it_deletes_and_YES_ends_the_game()
    {
        string dir = SlimeProcess.TempDir();
        try
        {
            string Shot(string name) => Path.Combine(dir, name + ".png");
            string script = Path.Combine(dir, "back.txt");
            File.WriteAllText(script, $"""
                wait 2
                screenshot {Shot("dashboard")}
                key Escape
                wait 0.8
                screenshot {Shot("question")}
                tap @PopUp/Layer/popUpBox/Buttons/Cancel
                # the box is still shrinking away: this tap must land
                wait 0.15
                tap @GotoMySlimes
                wait 1
                screenshot {Shot("shelves")}
                tap @Jar_2
                wait 0.8
                tap @DeleteSlime
                wait 0.8
                screenshot {Shot("delete-question")}
                tap @PopUp/Layer/popUpBox/Buttons/Submit
                wait 1.2
                screenshot {Shot("after-delete")}
                tap @Jar_1
                wait 0.8
                tap @PlayWithSlime
                wait 2
                screenshot {Shot("table")}
                key Escape
                wait 0.8
                screenshot {Shot("back-home")}
                key Escape
                wait 0.8
                tap @PopUp/Layer/popUpBox/Buttons/Submit
                wait 5
                screenshot {Shot("never")}
                """);
            string data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            string json = Path.Combine(dir, "two.json");
            File.WriteAllText(json, """{"slimes": [""" + OneSlime + "," + OneSlime.Replace("\"slimeType\": 2", "\"slimeType\": 3") + "]}");
            SlimeProcess.Result written = SlimeProcess.Game(TimeSpan.FromSeconds(60), "save", "write", json, data + "data.data");
            Assert.True(written.ExitCode == 0, written.Err);
            var args = new List<string> { "--data-dir", data, "--seed", "7", "--fixed-dt", "0.0166667", "--script", script };
            SlimeProcess.Result r = SlimeProcess.InWindow(TimeSpan.FromSeconds(120), dir, args);
            _out.WriteLine(r.Out);
            _out.WriteLine(r.Err);
            Assert.False(r.TimedOut, "the game did not end within 120 s: YES did not quit");
            Assert.Equal(0, r.ExitCode);
            Assert.False(File.Exists(Shot("never")), "the script went on after YES");

            string[] log = SlimeProcess.LogLines(data);
            Assert.DoesNotContain(log, l => l.StartsWith("error: ", StringComparison.Ordinal));
            Assert.Equal(2, log.Count(l => l == "question box: ARE YOU SURE YOU WANT TO EXIT??"));
            Assert.Single(log, l => l == "question box: DELETE THIS SLIME?");
            Assert.Contains("back: Canvas/BigSlimePanel/GotoDashBoard", log);
            Assert.Contains("quit requested", log);

            var dashboard = Pictures.LoadTopDown(Shot("dashboard"));
            var question = Pictures.LoadTopDown(Shot("question"));
            var shelves = Pictures.LoadTopDown(Shot("shelves"));
            var deleteQuestion = Pictures.LoadTopDown(Shot("delete-question"));
            var afterDelete = Pictures.LoadTopDown(Shot("after-delete"));
            var table = Pictures.LoadTopDown(Shot("table"));
            var backHome = Pictures.LoadTopDown(Shot("back-home"));

            // The question: a cream box in the middle (its left margin, beside the text) over a dimmed page.
            var box = Pictures.Median(question, 52, 340, 72, 500);
            var underBefore = Pictures.Median(dashboard, 0, 900, 540, 960);
            var underQuestion = Pictures.Median(question, 0, 900, 540, 960);
            _out.WriteLine($"question box {box}, page under it {underQuestion} (without it {underBefore})");
            Assert.True(IsCream(box), $"no question box in the middle: {box}");
            Assert.True(Brightness(underQuestion) < Brightness(underBefore) * 0.88, "the page is not dimmed behind the question");

            // The tap 0.15 s after NO opened the shelves: a shelf board where the dashboard has buttons.
            var board = Pictures.Median(shelves, 100, 318, 440, 332);
            _out.WriteLine($"shelf board {board}");
            Assert.True(board.r > board.g + 30 && board.g > board.b, $"the shelves did not open: {board} where the first board lies");

            // The bin's question, and after YES the shelves again, jar 1 as it was and jar 2's place empty.
            Assert.True(IsCream(Pictures.Median(deleteQuestion, 52, 340, 72, 500)), "the bin did not ask");
            double firstJar = Pictures.MeanDifference(shelves, afterDelete, 115, 170, 190, 300);
            double secondJar = Pictures.MeanDifference(shelves, afterDelete, 235, 170, 305, 300);
            _out.WriteLine($"after the delete: jar 1 changed by {firstJar:F1}, jar 2's place by {secondJar:F1}");
            Assert.True(firstJar < 3 && secondJar > 15, "the shelves do not show the collection without the deleted jar");
            Assert.Single(SlimeProcess.Game(TimeSpan.FromSeconds(60), "save", "dump", data + "data.data").Out.Split("\"slimeType\"").Skip(1));

            // Escape on the play table is its back button: the dashboard as it was, nothing asked.
            Assert.True(Pictures.MeanDifference(dashboard, table, 0, 0, 540, 960) > 20, "the play table did not open");
            double home = Pictures.MeanDifference(dashboard, backHome, 0, 0, 540, 960);
            _out.WriteLine($"back home differs from the first dashboard by {home:F2}");
            Assert.True(home < 2, "Escape on the play table did not go back to the dashboard");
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
}
