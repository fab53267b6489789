using System.Globalization;

namespace Mossvale.Slime.Reliability;

/// <summary>
/// The options the checks that start the game share: <c>--rounds N</c>, <c>--seed N</c>, <c>--max-pause-ms MS</c>,
/// <c>--game PATH</c> (the executable, the Release build by default) and <c>--dir DIR</c> (the folder the check
/// works in, emptied first; a temporary one by default).
/// </summary>
internal sealed class CheckOptions
{
    public int Rounds;
    public int Seed;
    public int MaxPauseMs;
    public string Game = Paths.Game;
    public string Root = "";

    /// <summary>
    /// Reads the options of the check <paramref name="name"/>, with its own defaults, and makes its folder; null
    /// (with the reason on the error stream) when an option is unknown or the game is not built.
    /// </summary>
    public static CheckOptions? Parse(string name, string[] args, int rounds, int seed, int maxPauseMs = 0)
    {
        var o = new CheckOptions { Rounds = rounds, Seed = seed, MaxPauseMs = maxPauseMs };
        string? root = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rounds": o.Rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed": o.Seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--max-pause-ms" when maxPauseMs > 0: o.MaxPauseMs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--game": o.Game = args[++i]; break;
                case "--dir": root = args[++i]; break;
                default:
                    Console.Error.WriteLine($"{name}: unknown option {args[i]} (--rounds N, --seed N{(maxPauseMs > 0 ? ", --max-pause-ms MS" : "")}, --game PATH, --dir DIR)");
                    return null;
            }
        }
        if (!File.Exists(o.Game))
        {
            Console.Error.WriteLine($"{name}: no game at {o.Game}; build it first: dotnet build -c Release src/Slime");
            return null;
        }
        o.Root = root ?? Path.Combine(Path.GetTempPath(), $"slime-{name}-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(o.Root)) Directory.Delete(o.Root, true);
        Directory.CreateDirectory(o.Root);
        return o;
    }
}
