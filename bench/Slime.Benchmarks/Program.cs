using BenchmarkDotNet.Running;

namespace Mossvale.Slime.Benchmarks;

/// <summary>Runs the benchmarks of this assembly; pick them with --filter, e.g. --filter '*Idle*'.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
