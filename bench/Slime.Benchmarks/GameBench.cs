using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Benchmarks;

/// <summary>What the benchmarks that run the real game scene share.</summary>
internal static class GameBench
{
    /// <summary>Ends a game scene's run: the harness disposed, whose engine reset lets the game's static state go too, so the next benchmark starts clean.</summary>
    public static void Release(Harness? harness) => harness?.Dispose();
}
