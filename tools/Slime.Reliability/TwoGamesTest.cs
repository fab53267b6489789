using System.Diagnostics;
using System.Globalization;

namespace Mossvale.Slime.Reliability;

/// <summary>
/// Two games on one data folder, again and again. A first game runs (headless, on the seven-slime collection);
/// a second is started on the same folder to do one thing a player would (just start, make a slime, take the
/// gift) or <c>save write</c> is run on its save file. The second must be refused with exit code 5 and the
/// words "Mossvale Slime is already running on" the folder, and the first game's save file and preferences
/// must be exactly as they were. Then the first game ends, asked to (SIGTERM) or killed (SIGKILL) at random,
/// and the next start must take the folder.
/// </summary>
internal static class TwoGamesTest
{
    private static readonly string[] Actions = { "start", "make a slime", "take the gift", "save write" };

    public static int Run(string[] args)
    {
        if (CheckOptions.Parse("two", args, 40, 5) is not { } o) return 1;
        int rounds = o.Rounds, seed = o.Seed;
        string game = o.Game, root = o.Root;
        string data = Path.Combine(root, "Slime");
        string save = data + SaveAndLoadController.FileName, prefs = Path.Combine(data, "prefs.json");
        string seven = Paths.FromRepo("scripts", "seven-slimes.json");
        if (SaveFileCommands.Write(seven, save, Console.Error) != 0) return 1;

        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        int refused = 0, notRefused = 0, changed = 0, nextRefused = 0, killed = 0;
        for (int round = 1; round <= rounds; round++)
        {
            string action = Actions[random.Next(Actions.Length)];
            using Process first = GameProcess.Start(game, data, "--frames", "100000000", "--seed", round.ToString(CultureInfo.InvariantCulture));
            if (!WaitForOwnStart(data, round, first))
            {
                Console.WriteLine($"round {round}: the first game did not start");
                GameProcess.Kill(first);
                return 1;
            }
            Thread.Sleep(300); // its first writes land
            byte[] saveBefore = File.ReadAllBytes(save);
            string prefsBefore = File.ReadAllText(prefs);

            (int code, string error) = action switch
            {
                "start" => GameProcess.Run(game, data, "--frames", "60"),
                "make a slime" => GameProcess.Run(game, data, "--fixed-dt", "0.0166667", "--script", Paths.FromRepo("scripts", "make-slime.txt")),
                "take the gift" => GameProcess.Run(game, data, "--fixed-dt", "0.0166667", "--script", Paths.FromRepo("scripts", "free-gift.txt")),
                _ => SaveWrite(seven, save),
            };
            bool wasRefused = code == 5 && error.Contains("Mossvale Slime is already running on " + data, StringComparison.Ordinal);
            if (wasRefused) refused++;
            else notRefused++;
            bool same = saveBefore.AsSpan().SequenceEqual(File.ReadAllBytes(save)) && prefsBefore == File.ReadAllText(prefs);
            if (!same) changed++;

            bool kill = random.Next(2) == 0; // SIGKILL, or SIGTERM
            if (kill)
            {
                GameProcess.Kill(first);
                killed++;
            }
            else
            {
                _ = SendSignal(first.Id, 15); // SIGTERM: the session ends, the system asks the game to go
                if (!first.WaitForExit(10000)) GameProcess.Kill(first);
            }
            (int next, string nextError) = GameProcess.Run(game, data, "--frames", "10");
            if (next != 0) nextRefused++;

            if (!wasRefused || !same || next != 0 || round == 1 || round % 10 == 0)
                Console.WriteLine($"round {round}: second game to {action}: {(wasRefused ? "refused" : $"NOT REFUSED (exit {code}: {error.Trim()})")}, first game's files {(same ? "unchanged" : "CHANGED")}; " +
                                  $"first game {(kill ? "killed" : "asked to end")}, the next start {(next == 0 ? "took the folder" : $"FAILED ({next}: {nextError.Trim()})")}");
        }

        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"two: {rounds} rounds in {clock.Elapsed.TotalSeconds:0} s: the second game refused in {refused}, not refused in {notRefused}"));
        Console.WriteLine($"two: the first game's files changed in {changed} round(s); after the first game went ({killed} times killed, {rounds - killed} times asked to end), the next start failed in {nextRefused}");
        bool ok = notRefused == 0 && changed == 0 && nextRefused == 0;
        Console.WriteLine(ok ? "two: passed" : "two: FAILED");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Waits until the first game of this round has started its scene: the log's last start line is its own
    /// (its seed is the round's) and the sign-in line follows it. The log holds the earlier rounds too.
    /// </summary>
    private static bool WaitForOwnStart(string data, int round, Process first)
    {
        string seedLine = $", seed {round.ToString(CultureInfo.InvariantCulture)}, ";
        string log = Path.Combine(data, "log.txt");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 60 && !first.HasExited)
        {
            if (File.Exists(log))
            {
                string[] lines = File.ReadAllLines(log).Select(Mossvale.Engine.Log.WithoutTime).ToArray();
                int start = Array.FindLastIndex(lines, l => l.StartsWith("start: headless", StringComparison.Ordinal));
                if (start >= 0 && lines[start].Contains(seedLine, StringComparison.Ordinal)
                    && Array.FindIndex(lines, start, l => l.StartsWith("game services: signed in as ", StringComparison.Ordinal)) > start)
                    return true;
            }
            Thread.Sleep(2);
        }
        return false;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private static (int code, string error) SaveWrite(string json, string save)
    {
        var error = new StringWriter();
        int code = SaveFileCommands.Write(json, save, error);
        return (code, error.ToString());
    }
}
