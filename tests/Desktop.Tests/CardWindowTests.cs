/*
 * Drives the real window through a script that drops one card file twice and makes another card
 * from a jar's pop-up, then judges the run by the log, the save file and the pictures folder. The
 * save is set up and read back through the executable's own save commands, and the friend's card
 * comes from its card command. The second slime is read before the window run and serves as the
 * measure for both added slimes afterwards.
 */
using System.Text.Json;
using Mossvale.Engine;
using Xunit.Abstractions;

namespace Mossvale.Desktop.Tests;

/// <summary>Slime cards at the window: one dropped on it joins the shelves; the slime pop-up's CARD button writes one.</summary>
public class CardWindowTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(150);
    private readonly ITestOutputHelper _out;

    public CardWindowTests(ITestOutputHelper output) => _out = output;

    private static JsonElement[] Slimes(string data)
    {
        // The save's path is the folder's path with data.data joined on and no separator: a folder
        // ending in /data has its save beside it, as /datadata.data.
        SlimeProcess.Result dump = SlimeProcess.Game(TimeSpan.FromSeconds(60), "save", "dump", data + "data.data");
        Assert.Equal(0, dump.ExitCode);
        using JsonDocument doc = JsonDocument.Parse(dump.Out);
        // Clone frees each element from the document, which is disposed on return; ToArray makes
        // the copies before that happens.
        return doc.RootElement.GetProperty("slimes").EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    [SkippableFact]
    public void A_dropped_card_joins_the_shelves_a_second_drop_asks_first_and_the_pop_ups_card_goes_to_the_pictures_folder()
    {
        string dir = SlimeProcess.TempDir();
        try
        {
            string data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            // Seven slimes to begin with, so the two drops must become jars 8 and 9.
            Assert.Equal(0, SlimeProcess.Game(TimeSpan.FromSeconds(60), "save", "write", Path.Combine(SlimeProcess.ScriptsDir, "seven-slimes.json"), data + "data.data").ExitCode);
            // A friend's card, made on the command line from the second slime.
            string friend = Path.Combine(dir, "friend's slime.slime.png");
            SlimeProcess.Result made = SlimeProcess.Game(TimeSpan.FromSeconds(60), "card", "--data-dir", data, "2", friend);
            Assert.Equal(0, made.ExitCode);
            // Index 1 here is the slime the card command counts as 2.
            JsonElement second = Slimes(data)[1];

            string config = Path.Combine(dir, "config"), pictures = Path.Combine(dir, "pictures");
            Directory.CreateDirectory(config);
            // With XDG_CONFIG_HOME set to this folder for the run, the card lands under the
            // temporary folder and not in the user's own pictures. The pictures folder itself is
            // not created here, so listing it later throws if the game did not make it.
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), $"XDG_PICTURES_DIR=\"{pictures}\"\n");
            string script = Path.Combine(dir, "cards.txt");
            // The first drop is taken without a question, so Jar_8 can be tapped at once. The
            // second drop of the same file raises the question box, and Jar_9 exists only after
            // Submit. The friend's path holds a space and an apostrophe, so the drop step must
            // read it as one name.
            File.WriteAllText(script, $"""
                wait 1.5
                tap @GotoMySlimes
                wait 1
                drop {friend}
                wait 1.5
                screenshot shots/dropped.png
                tap @Jar_8
                wait 1
                tap @MakeCard
                wait 1.5
                screenshot shots/card-saved.png
                tap @Canvas/Menu/mySlimes/slimePopUp/Box/ClosePopUp
                wait 1
                drop {friend}
                wait 1.5
                screenshot shots/again.png
                tap @PopUp/Layer/popUpBox/Buttons/Submit
                wait 1.5
                tap @Jar_9
                wait 1
                quit
                """);

            SlimeProcess.Result r = SlimeProcess.InWindow(Limit, dir,
                new[] { "--data-dir", data, "--seed", "7", "--fixed-dt", "0.0166667", "--script", script },
                workDir: dir, extraEnv: new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config });
            _out.WriteLine(r.Err);
            Assert.False(r.TimedOut, "the game did not finish in time");
            Assert.Equal(0, r.ExitCode); // the taps on Jar_8 and Jar_9 found the new jars
            string[] log = SlimeProcess.LogLines(data);
            Assert.DoesNotContain(log, l => l.StartsWith("error: ", StringComparison.Ordinal));
            Assert.Contains($"notice: {SecondName(made.Out)} JOINS YOUR SHELVES", log);
            Assert.Contains(log, l => l.StartsWith("question box: " + "YOU ALREADY ADDED THIS SLIME. ADD IT AGAIN?", StringComparison.Ordinal));

            // The card's slime twice more on the shelves, as it was in the second jar.
            JsonElement[] slimes = Slimes(data);
            Assert.Equal(9, slimes.Length);
            // Raw JSON text is compared, so a number that came back even slightly rounded would
            // fail.
            Assert.Equal(second.GetRawText(), slimes[7].GetRawText());
            Assert.Equal(second.GetRawText(), slimes[8].GetRawText());

            // The pop-up's card: one file in the pictures folder, and the notice said where.
            string[] cards = Directory.GetFiles(pictures);
            Assert.Single(cards);
            Assert.Matches(@"^[a-z0-9-]+-\d{8}-\d{6}\.slime\.png$", Path.GetFileName(cards[0]));
            Assert.Contains(log, l => l.StartsWith("notice: SLIME CARD SAVED IN ", StringComparison.Ordinal) && l.EndsWith(Path.GetFileName(cards[0]), StringComparison.Ordinal));
            var picture = Pictures.LoadTopDown(cards[0]);
            Assert.Equal((540, 720), (picture.width, picture.height));
            string? record = Png.ReadText(File.ReadAllBytes(cards[0]), "mossvale-slime", 64 * 1024);
            using (JsonDocument card = JsonDocument.Parse(record!))
                Assert.Equal(second.GetProperty("color").GetRawText(), card.RootElement.GetProperty("slime").GetProperty("color").GetRawText());
        }
        finally
        {
            // A failed clean-up is let go, so that it cannot hide the failure of an assertion
            // above.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The slime's name as "slime card" printed it: "card of NAME (its jar) written to ...".</summary>
    private static string SecondName(string output)
    {
        // For "card of MINTY (jar 2) written to x", the prefix is 8 long and starts at 0, so the
        // name starts at 8; the next " (" is at 13, and 8..13 gives MINTY.
        int from = output.IndexOf("card of ", StringComparison.Ordinal) + "card of ".Length;
        return output[from..output.IndexOf(" (", from, StringComparison.Ordinal)];
    }
}
