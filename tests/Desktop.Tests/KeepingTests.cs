using System.Diagnostics;
using System.Text.Json;

namespace Mossvale.Desktop.Tests;

/// <summary>
/// Nothing the player saw is lost: a second game on the same data folder is refused (whatever it was asked
/// to do), a lock left by a killed game stands in nobody's way, and a game killed right after a slime was
/// made, mixed or deleted, or a gift was taken, shows all of it at the next start.
/// </summary>
[Collection(HeadlessProcesses.Name)]
public class KeepingTests
{
    internal static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>The log line of a game whose scene has started (its preferences are written by then).</summary>
    internal const string Started = "game services: signed in as ";

    internal static void Kill(Process game)
    {
        game.Kill(); // SIGKILL: no saving on the way out
        game.WaitForExit();
    }

    /// <summary>A script of the repository without its last "quit": the game goes on until it is killed.</summary>
    private static string Endless(string dir, string script)
    {
        string[] lines = File.ReadAllLines(Path.Combine(SlimeProcess.ScriptsDir, script));
        int last = Array.FindLastIndex(lines, l => l.Trim() == "quit");
        string path = Path.Combine(dir, script);
        File.WriteAllLines(path, lines.Take(last < 0 ? lines.Length : last).Append("wait 60"));
        return path;
    }

    private static string DataDirWith(string dir, string json)
    {
        string data = Path.Combine(dir, "Slime");
        Directory.CreateDirectory(data);
        SlimeProcess.Result w = SlimeProcess.Game(Limit, "save", "write", Path.Combine(SlimeProcess.ScriptsDir, json), data + "data.data");
        Assert.True(w.ExitCode == 0, w.Err);
        return data;
    }

    private static int SlimesOnDisk(string data)
    {
        SlimeProcess.Result dump = SlimeProcess.Game(Limit, "save", "dump", data + "data.data");
        Assert.True(dump.ExitCode == 0, dump.Err);
        using JsonDocument doc = JsonDocument.Parse(dump.Out);
        return doc.RootElement.GetProperty("numberOfSlimeMade").GetInt32();
    }

    [Theory]
    [InlineData("start")]
    [InlineData("make a slime")]
    [InlineData("take the gift")]
    [InlineData("save write")]
    public void A_second_game_on_a_held_folder_is_refused_whatever_it_was_to_do_and_the_first_ones_files_stay(string second)
    {
        string dir = SlimeProcess.TempDir();
        string data = DataDirWith(dir, "seven-slimes.json");
        using Process first = SlimeProcess.StartHeadless(data, "--frames", "100000000");
        try
        {
            Assert.True(SlimeProcess.WaitForLogLine(data, Started, first, Limit), "the first game did not start");
            Thread.Sleep(1000); // its first writes land (the sign-in's choice, the offers' timers)
            byte[] save = File.ReadAllBytes(data + "data.data");
            string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));

            SlimeProcess.Result r = second switch
            {
                "start" => SlimeProcess.Game(Limit, "--headless", "--frames", "30", "--data-dir", data),
                "make a slime" => SlimeProcess.Game(Limit, "--headless", "--fixed-dt", "0.0166667", "--data-dir", data, "--script", Path.Combine(SlimeProcess.ScriptsDir, "make-slime.txt")),
                "take the gift" => SlimeProcess.Game(Limit, "--headless", "--fixed-dt", "0.0166667", "--data-dir", data, "--script", Path.Combine(SlimeProcess.ScriptsDir, "free-gift.txt")),
                _ => SlimeProcess.Game(Limit, "save", "write", Path.Combine(SlimeProcess.ScriptsDir, "one-basic-slime.json"), data + "data.data"),
            };

            Assert.Equal(5, r.ExitCode);
            Assert.Contains($"Mossvale Slime is already running on {data}", r.Err);
            Assert.DoesNotContain("ran ", r.Out);
            Assert.Equal(save, File.ReadAllBytes(data + "data.data"));
            Assert.Equal(prefs, File.ReadAllText(Path.Combine(data, "prefs.json")));
            Assert.Equal(7, SlimesOnDisk(data)); // reading is never refused
        }
        finally
        {
            Kill(first);
        }

        // Killed, the first game leaves its lock file, which stands in nobody's way.
        Assert.True(File.Exists(Path.Combine(data, "game.lock")));
        SlimeProcess.Result next = SlimeProcess.Game(Limit, "--headless", "--frames", "30", "--data-dir", data);
        Assert.True(next.ExitCode == 0, next.Err);
        Assert.Contains("ran 30 frames", next.Out);
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("a making", "", "make-slime.txt", "the new slime joins the shelves as slime 1", 1)]
    [InlineData("a mixing", "seven-slimes.json", "mix-slimes.txt", "the new slime joins the shelves as slime 8", 8)]
    [InlineData("a deletion", "seven-slimes.json", "delete-a-jar.txt", "saving the collection (6 slimes)", 6)]
    public void A_game_killed_just_after_the_collection_changed_shows_the_change_at_the_next_start(string what, string start, string action, string marker, int slimes)
    {
        string dir = SlimeProcess.TempDir();
        string data = start.Length == 0 ? SlimeProcess.DataDirWithEmptyCollection(dir) : DataDirWith(dir, start);
        using Process game = SlimeProcess.StartHeadless(data, "--script", Endless(dir, action));
        bool seen = SlimeProcess.WaitForLogLine(data, marker, game, Limit);
        Thread.Sleep(200); // a fifth of a second: the completion panel is half-way up the screen
        Kill(game);
        Assert.True(seen, $"{what}: the log never said '{marker}'");

        SlimeProcess.Result next = SlimeProcess.Game(Limit, "--headless", "--frames", "10", "--data-dir", data);
        Assert.True(next.ExitCode == 0, next.Err);
        Assert.Equal(slimes, SlimesOnDisk(data));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(data)!, ".*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_game_killed_just_after_a_gift_keeps_its_coins()
    {
        string dir = SlimeProcess.TempDir();
        string data = SlimeProcess.DataDirWithEmptyCollection(dir);
        using Process game = SlimeProcess.StartHeadless(data, "--script", Endless(dir, "free-gift.txt"));
        bool seen = SlimeProcess.WaitForLogLine(data, "free gift: ", game, Limit);
        Thread.Sleep(200);
        Kill(game);
        Assert.True(seen, "the gift was never taken");
        string line = SlimeProcess.LogLines(data).First(l => l.StartsWith("free gift: ", StringComparison.Ordinal));
        int coins = int.Parse(line.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);

        SlimeProcess.Result next = SlimeProcess.Game(Limit, "--headless", "--frames", "10", "--data-dir", data);
        Assert.True(next.ExitCode == 0, next.Err);
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Equal(coins, prefs.RootElement.GetProperty("ints").GetProperty("VIRTUAL_CURRENCY").GetInt32());
        Directory.Delete(dir, true);
    }
}
