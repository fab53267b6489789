using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// The force pass (5 forces) of large grids in one go, split over cores, and as the body itself chooses
/// (from 20,000 vertices it times both ways and keeps the faster), at the processor's widest row. Each
/// pass starts after a pause of one physics step (20 ms), as in the game, where the helper threads have
/// gone to sleep since the last step and must be woken.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 40, invocationCount: 1)]
public class DeformerSplitBench
{
    [Params(10_000, 20_000, 40_000, 80_000)]
    public int Vertices;

    [Params("one pass", "split", "as the body chooses")]
    public string Split = "one pass";

    private Harness? _harness;
    private MeshDeformer? _deformer;
    private MeshDeformer.ForceToVertex[] _forces = Array.Empty<MeshDeformer.ForceToVertex>();

    [GlobalSetup]
    public void Setup()
    {
        (_harness, _deformer) = DeformerBench.SlimeOn(DeformerBench.Grid(Vertices));
        _deformer.splitFrom = Split switch { "one pass" => int.MaxValue, "split" => 0, _ => MeshDeformer.SplitFrom };
        _deformer.alwaysSplit = Split == "split";
        _forces = DeformerPassBench.Records(DeformerBench.MakeForces(5));
        for (int i = 0; i < 20; i++) ForcePass();
    }

    [IterationSetup]
    public void BetweenSteps() => Thread.Sleep(20);

    [Benchmark(Description = "force pass (5 forces) after a physics step's pause")]
    public void ForcePass() => _deformer!.ApplyForces(_forces);

    [GlobalCleanup]
    public void Cleanup() => _harness?.Dispose();
}
