using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Mossvale.Slime.Reliability;

/// <summary>
/// Kills the game with SIGKILL while it saves, again and again. The game runs headless with the hidden
/// <c>--save-loop</c>: every frame it turns its 100-slime collection round and writes it through the
/// dashboard's saving return, so each save replaces the file with a different one. Once the file has been
/// replaced at least once, the game is killed after a random pause. The file must then read back (as
/// <c>save dump</c> reads it) as one of the two orders, whole. After each kill the game runs once more and
/// saves normally: then no temporary file (".NAME.PID.RANDOM.tmp") may be left beside the save file.
/// </summary>
internal static class KillTest
{
    public const int Slimes = 100;

    public static int Run(string[] args)
    {
        if (CheckOptions.Parse("kill", args, 200, 18, 120) is not { } o) return 1;
        int rounds = o.Rounds, seed = o.Seed, maxPauseMs = o.MaxPauseMs;
        string game = o.Game, root = o.Root;
        string dataDir = Path.Combine(root, "Slime");
        string saveFile = dataDir + SaveAndLoadController.FileName;
        string folder = Path.GetDirectoryName(saveFile)!;
        string tmpPrefix = "." + Path.GetFileName(saveFile) + ".";

        // The two orders of one collection of distinct slimes, as save dump prints them.
        string forward = Path.Combine(root, "forward.json"), backward = Path.Combine(root, "backward.json");
        File.WriteAllText(forward, CollectionJson(reversed: false));
        File.WriteAllText(backward, CollectionJson(reversed: true));
        string expectForward = DumpOf(forward, root), expectBackward = DumpOf(backward, root);
        if (SaveFileCommands.Write(forward, saveFile, Console.Error) != 0) return 1;

        var random = new Random(seed);
        int asForward = 0, asBackward = 0, broken = 0, brokenAfterNext = 0, midWrite = 0, leftAfterNextSave = 0, notStarted = 0;
        var clock = Stopwatch.StartNew();
        for (int round = 1; round <= rounds; round++)
        {
            var (_, startIdentity) = Identity(saveFile);
            using Process p = GameProcess.Start(game, dataDir, "--save-loop", "--frames", "100000000", "--seed", round.ToString(CultureInfo.InvariantCulture));
            // Wait for the first save to land (the rename gives the file a new identity), then pause at random.
            var wait = Stopwatch.StartNew();
            while (Identity(saveFile).id == startIdentity && !p.HasExited && wait.Elapsed.TotalSeconds < 30) Thread.Sleep(1);
            if (p.HasExited || Identity(saveFile).id == startIdentity)
            {
                notStarted++;
                Console.WriteLine($"round {round}: the game did not start saving ({(p.HasExited ? "it exited with " + p.ExitCode.ToString(CultureInfo.InvariantCulture) : "no save within 30 s")})");
                if (!p.HasExited) p.Kill();
                p.WaitForExit();
                continue;
            }
            int pauseMs = random.Next(0, maxPauseMs + 1);
            if (pauseMs > 0) Thread.Sleep(pauseMs);
            p.Kill(); // SIGKILL
            p.WaitForExit();

            string after = Dump(saveFile);
            bool whole = after == expectForward || after == expectBackward;
            if (!whole) broken++;
            if (after == expectForward) asForward++;
            else if (after == expectBackward) asBackward++;
            bool leftMidWrite = Directory.GetFiles(folder, tmpPrefix + p.Id.ToString(CultureInfo.InvariantCulture) + ".*tmp").Length > 0;
            if (leftMidWrite) midWrite++;

            // The next save, by a game that runs and ends normally, clears what the killed one left.
            using (Process next = GameProcess.Start(game, dataDir, "--save-loop", "--frames", "1"))
            {
                next.WaitForExit();
                if (next.ExitCode != 0) Console.WriteLine($"round {round}: the next game ended with {next.ExitCode}: {next.StandardError.ReadToEnd().Trim()}");
            }
            string[] left = Directory.GetFiles(folder, tmpPrefix + "*.tmp");
            if (left.Length > 0) leftAfterNextSave++;
            string afterNext = Dump(saveFile);
            if (afterNext != expectForward && afterNext != expectBackward) brokenAfterNext++;

            if (!whole || left.Length > 0 || round % 20 == 0 || round == 1)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round}: killed {pauseMs} ms after its first save, file {(whole ? (after == expectForward ? "whole (first order)" : "whole (turned round)") : "NOT WHOLE")}{(leftMidWrite ? ", killed mid-write (its temporary file was left)" : "")}{(left.Length > 0 ? $", {left.Length} temporary file(s) still there after the next save" : "")}"));
        }

        int killed = rounds - notStarted;
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kill: {rounds} rounds in {clock.Elapsed.TotalSeconds:0} s, {killed} kills during the save loop, each over a {Slimes}-slime collection"));
        Console.WriteLine($"kill: the file read back whole after {killed - broken} of {killed} kills ({asForward} in the first order, {asBackward} turned round)");
        Console.WriteLine($"kill: {midWrite} kills landed in the middle of a write (the killed game's temporary file was there)");
        Console.WriteLine($"kill: after the next save: the file not whole in {brokenAfterNext} round(s), temporary files left in {leftAfterNextSave} round(s)");
        bool ok = broken == 0 && brokenAfterNext == 0 && leftAfterNextSave == 0 && notStarted == 0;
        Console.WriteLine(ok ? "kill: passed" : "kill: FAILED");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// The file's last write time: every save writes a new file and renames it over the old one, and the
    /// clock (to a tenth of a microsecond) moves on between two saves, which take a millisecond or more.
    /// </summary>
    private static (bool exists, long id) Identity(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (true, info.LastWriteTimeUtc.Ticks) : (false, 0);
    }

    /// <summary>The save file as save dump prints it, or what save dump said about it.</summary>
    private static string Dump(string file)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = SaveFileCommands.Dump(file, output, error);
        return code == 0 ? output.ToString() : $"(save dump failed with {code}: {error})";
    }

    private static string DumpOf(string json, string root)
    {
        string file = Path.Combine(root, "expected.data");
        if (SaveFileCommands.Write(json, file, Console.Error) != 0) throw new InvalidOperationException($"could not write {file}");
        string text = Dump(file);
        File.Delete(file);
        return text;
    }

    /// <summary>A collection of distinct slimes in the form save write reads, in one order or the other.</summary>
    internal static string CollectionJson(bool reversed)
    {
        var sb = new StringBuilder();
        sb.Append("{\"numberOfSlimeMade\": ").Append(Slimes).Append(", \"slimes\": [\n");
        for (int n = 0; n < Slimes; n++)
        {
            int i = reversed ? Slimes - 1 - n : n;
            int type = 1 + i % 7, dye = 1 + i % 9, sprinkle = 1 + i % 14;
            string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
            var list = new int[15];
            list[sprinkle] = sprinkle;
            sb.Append("{");
            sb.Append($"\"inputForce\": {F(10f + i * 0.25f)}, \"inputForceOffset\": {F(0.1f + i * 0.01f)}, \"inputPower\": {F(1f + i % 5)}, \"inputDirectionalForce\": {F(i * 0.5f)}, ");
            sb.Append($"\"meshSpringForce\": {F(20f + i)}, \"meshDamping\": {F(5f + i % 3)}, \"meshDepthness\": {F(0.2f)}, \"meshScale\": {F(0.1f)}, ");
            sb.Append($"\"meshDirectionalForcePower\": {F(i * 0.125f)}, \"meshDirectionalForceArea\": {F(1f)}, ");
            sb.Append($"\"color\": {{\"r\": {F(i / 100f)}, \"g\": {F(1f - i / 100f)}, \"b\": {F((i % 10) / 10f)}, \"a\": 1}}, ");
            sb.Append("\"parentColor1\": {\"r\": 0, \"g\": 0, \"b\": 0, \"a\": 1}, \"parentColor2\": {\"r\": 0, \"g\": 0, \"b\": 0, \"a\": 1}, ");
            sb.Append($"\"smallFallingNumber\": {sprinkle}, \"isThisMixedSlime\": 0, \"slimeType\": {type}, \"smallFallingNumber2\": 0, ");
            sb.Append("\"smallFallingList\": [").Append(string.Join(", ", list)).Append("], ");
            sb.Append($"\"mixedSlimeColor\": [{dye}, 0, 0, 0, 0], \"colorTypeNumber\": {dye}");
            sb.Append(n == Slimes - 1 ? "}\n" : "},\n");
        }
        sb.Append("]}\n");
        return sb.ToString();
    }
}
