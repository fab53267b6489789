using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Mossvale.Slime.Reliability;

/// <summary>
/// Kills the game (SIGKILL) in the moments after the player saw something they made or won: a making that
/// completes (the completion panel, the slime on the shelves), a mixing that completes, a slime deleted, the
/// free gift's coins. The game runs headless on the repository's own scripts (make-slime, mix-slimes,
/// delete-a-jar, free-gift, with their last "quit" left out so the game goes on) and is killed after a
/// random pause once its log says the thing happened: half the kills within the first 17 ms (the frame that
/// did it, before any frame could show it at 60 frames a second), the rest up to a couple of seconds. A game
/// killed once the player could see the change must show all of it at the next start (the new slime, the
/// mixed one, the deletion, the coins); kills within the first frame are counted apart, with the time the
/// write took to land.
/// </summary>
internal static class CompletionKillTest
{
    private sealed record Kind(string Name, string? Collection, string Script, string Marker, Func<string, string, string?> Check, Func<string, string, bool> Landed);

    /// <summary>A kill this long after the moment comes after the first frame that could show it (60 frames a second).</summary>
    public const int OneFrameMs = 17;

    public static int Run(string[] args)
    {
        if (CheckOptions.Parse("completion", args, 25, 22, 2000) is not { } o) return 1;
        int rounds = o.Rounds, seed = o.Seed, maxPauseMs = o.MaxPauseMs;
        string game = o.Game, root = o.Root;

        string seven = Paths.FromRepo("scripts", "seven-slimes.json");
        Kind[] kinds =
        {
            new("making", null, "make-slime.txt", "the new slime joins the shelves as slime 1", (data, _) => Slimes(data, 1), SaveChanged),
            new("mixing", seven, "mix-slimes.txt", "the new slime joins the shelves as slime 8", (data, _) => Slimes(data, 8), SaveChanged),
            new("deletion", seven, "delete-a-jar.txt", "saving the collection (6 slimes)", (data, _) => Slimes(data, 6), SaveChanged),
            new("gift", null, "free-gift.txt", "free gift: ", Coins, (data, line) => Coins(data, line) is null),
        };

        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        int total = 0, notReached = 0, early = 0, lostEarly = 0, late = 0, lostLate = 0;
        var landedMs = new List<double>();
        foreach (Kind kind in kinds)
        {
            string script = Endless(root, kind.Script);
            int kindLost = 0;
            for (int round = 1; round <= rounds; round++)
            {
                string folder = Path.Combine(root, $"{kind.Name}-{round}");
                Directory.CreateDirectory(folder);
                string data = Path.Combine(folder, "Slime");
                string json = kind.Collection ?? Empty(root);
                if (SaveFileCommands.Write(json, data + SaveAndLoadController.FileName, Console.Error) != 0) return 1;
                File.WriteAllText(data + SaveAndLoadController.FileName + ".mark", ""); // the time the file was written before the game

                using Process p = GameProcess.Start(game, data, "--fixed-dt", "0.0166667", "--seed", round.ToString(CultureInfo.InvariantCulture), "--script", script);
                string? seen = GameProcess.WaitForLogLine(data, kind.Marker, p);
                if (seen is null)
                {
                    GameProcess.Kill(p);
                    notReached++;
                    Console.WriteLine($"{kind.Name} round {round}: the log never said '{kind.Marker}' (the game {(p.HasExited ? "ended with " + p.ExitCode.ToString(CultureInfo.InvariantCulture) : "ran on")})");
                    continue;
                }
                // Half the kills fall in the first frame after the moment, half in the seconds after it. Meanwhile
                // the file is watched, to tell when the write landed.
                var since = Stopwatch.StartNew();
                int pauseMs = round % 2 == 0 ? random.Next(0, OneFrameMs) : random.Next(OneFrameMs, maxPauseMs + 1);
                bool landed = false;
                while (since.ElapsedMilliseconds < pauseMs)
                {
                    if (!landed && kind.Landed(data, seen))
                    {
                        landed = true;
                        landedMs.Add(since.Elapsed.TotalMilliseconds);
                    }
                    Thread.SpinWait(2000);
                }
                GameProcess.Kill(p);
                total++;
                bool first = pauseMs < OneFrameMs;
                if (first) early++;
                else late++;

                (int code, string error) = GameProcess.Run(game, data, "--frames", "10");
                string? fault = code != 0 ? $"the next start ended with {code}: {error.Trim()}" : kind.Check(data, seen);
                if (fault is not null)
                {
                    if (first) lostEarly++;
                    else lostLate++;
                    kindLost++;
                    Console.WriteLine($"{kind.Name} round {round}: killed {pauseMs} ms after '{seen}': LOST ({(first ? "within the first frame: the write had not landed yet" : "after the player could see it")}): {fault}");
                }
                else if (round == 1 || round % 10 == 0)
                {
                    Console.WriteLine($"{kind.Name} round {round}: killed {pauseMs} ms after '{seen}': the next start shows it");
                }
                Directory.Delete(folder, true);
            }
            Console.WriteLine($"completion: {kind.Name}: {rounds} rounds, {kindLost} lost");
        }

        Console.WriteLine();
        landedMs.Sort();
        string landing = landedMs.Count == 0 ? "never seen" : string.Create(CultureInfo.InvariantCulture,
            $"median {landedMs[landedMs.Count / 2]:0.0} ms, 90 % within {landedMs[(int)(landedMs.Count * 0.9)]:0.0} ms, slowest {landedMs[^1]:0.0} ms ({landedMs.Count} seen)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"completion: {total} kills in {clock.Elapsed.TotalSeconds:0} s, {notReached} round(s) where the moment never came"));
        Console.WriteLine($"completion: killed {OneFrameMs} ms to {maxPauseMs} ms after the moment (the player could see it): {late} rounds, {lostLate} lost");
        Console.WriteLine($"completion: killed within the first {OneFrameMs} ms (the frame that did it; nothing shown yet): {early} rounds, {lostEarly} lost");
        Console.WriteLine($"completion: the file held the change, after the moment: {landing}");
        bool ok = lostLate == 0 && notReached == 0;
        Console.WriteLine(ok ? "completion: passed" : "completion: FAILED");
        return ok ? 0 : 1;
    }

    /// <summary>Whether the save file has been written since the game started (nothing writes it before the moment).</summary>
    private static bool SaveChanged(string data, string _) => File.Exists(data + SaveAndLoadController.FileName + ".mark") &&
        File.GetLastWriteTimeUtc(data + SaveAndLoadController.FileName) > File.GetLastWriteTimeUtc(data + SaveAndLoadController.FileName + ".mark");

    /// <summary>A script of the repository without its last "quit", so the game goes on until it is killed.</summary>
    private static string Endless(string root, string script)
    {
        string[] lines = File.ReadAllLines(Paths.FromRepo("scripts", script));
        int last = Array.FindLastIndex(lines, l => l.Trim() == "quit");
        string path = Path.Combine(root, script);
        File.WriteAllLines(path, lines.Take(last < 0 ? lines.Length : last).Append("wait 60"));
        return path;
    }

    private static string Empty(string root)
    {
        string path = Path.Combine(root, "empty.json");
        if (!File.Exists(path)) File.WriteAllText(path, "{\"slimes\": []}");
        return path;
    }

    /// <summary>Null when the save file holds <paramref name="expected"/> slimes, else what it holds.</summary>
    private static string? Slimes(string data, int expected)
    {
        var output = new StringWriter();
        int code = SaveFileCommands.Dump(data + SaveAndLoadController.FileName, output, new StringWriter());
        if (code != 0) return $"save dump failed with {code}";
        using JsonDocument doc = JsonDocument.Parse(output.ToString());
        int n = doc.RootElement.GetProperty("numberOfSlimeMade").GetInt32();
        return n == expected ? null : $"the file holds {n} slimes, not {expected}";
    }

    /// <summary>Null when the preferences hold the coins the gift's log line gave ("free gift: 20 coins").</summary>
    private static string? Coins(string data, string line)
    {
        int won = int.Parse(line.Split(' ')[2], CultureInfo.InvariantCulture);
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        int coins = prefs.RootElement.GetProperty("ints").TryGetProperty("VIRTUAL_CURRENCY", out JsonElement c) ? c.GetInt32() : 0;
        return coins == won ? null : $"the preferences hold {coins} coins, not {won}";
    }
}
