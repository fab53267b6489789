using Mossvale.Engine;

namespace Mossvale.Slime.App;

/// <summary>The executable: parses the command line and runs the game in a window or headless.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        StartupClock.Begin();
        return SlimeCommandLine.Build().Parse(args).Invoke();
    }
}
