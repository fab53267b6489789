using BenchmarkDotNet.Running;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// Runs the benchmarks of this assembly; pick them with --filter, e.g. --filter '*Idle*'. The one
/// argument <c>soft-body-first-second</c> instead times the soft body's first second of play in this
/// fresh process (<see cref="DeformerFirstSecond"/>).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args is [DeformerFirstSecond.Command])
        {
            DeformerFirstSecond.Run();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
