namespace Mossvale.Slime.Reliability;

/// <summary>
/// Checks of the whole game that take minutes, not part of dotnet test:
/// <c>soak</c> (a long headless session in this process), <c>kill</c> (the game killed while it saves),
/// <c>completion</c> (the game killed just after a slime was made, mixed or deleted, or a gift taken),
/// <c>two</c> (a second game on the same data folder), <c>startup</c> (how soon the window shows the dashboard)
/// and <c>reference</c> (the game side by side with the reference window: start, memory and frame time).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "";
        string[] rest = args.Length > 0 ? args[1..] : [];
        switch (command)
        {
            case "soak": return Soak.Run(rest);
            case "kill": return KillTest.Run(rest);
            case "completion": return CompletionKillTest.Run(rest);
            case "two": return TwoGamesTest.Run(rest);
            case "startup": return StartupTiming.Run(rest);
            case "reference": return VersusReference.Run(rest);
            default:
                Console.Error.WriteLine("usage: slime-reliability soak [--minutes M] [--realtime] [--dir DIR] | kill [--rounds N] [--game PATH] | completion [--rounds N] [--game PATH] | two [--rounds N] [--game PATH] | startup [--runs N] [--game PATH] | reference [--runs N] [--reference DIR] [--game PATH] [--also LABEL=PATH]... [--seconds S] [--only start,memory,resident,frames]");
                return 1;
        }
    }
}
