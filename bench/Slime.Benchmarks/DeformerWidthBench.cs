using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// One soft-body step (five forces queued, then the step) on each path the game can take, next to the
/// scalar steps: the careful scalar step (the yardstick), the literal scalar step, and the game's step
/// one float at a time, 8 floats and 16 floats at a time, and 16 or 8 with the force pass split over
/// cores. Only the paths this processor runs are listed; run it again with <c>DOTNET_EnableAVX512F=0</c>
/// for an AVX2-only processor and with <c>DOTNET_EnableHWIntrinsic=0</c> for one without vectors. Each
/// path is checked against the careful scalar step (20 steps, within 1e-4) before it is timed.
/// </summary>
[MemoryDiagnoser]
public class DeformerWidthBench
{
    [Params(10_000, 40_000)]
    public int Vertices;

    [ParamsSource(nameof(Paths))]
    public string Path = CarefulScalar;

    private const string CarefulScalar = "careful scalar step", LiteralScalar = "literal scalar step";
    private const int Forces = 5;

    public static IEnumerable<string> Paths()
    {
        yield return CarefulScalar;
        yield return LiteralScalar;
        foreach (int lanes in new[] { 1, 4, 8, 16 })
            if (MeshDeformer.CanRun(lanes)) yield return Game(lanes, false);
        if (MeshDeformer.BestLanes > 1) yield return Game(MeshDeformer.BestLanes, true);
    }

    private static string Game(int lanes, bool split) =>
        $"game step, {lanes} float{(lanes == 1 ? "" : "s")}{(split ? ", force pass over cores" : "")}";

    private Harness? _harness;
    private MeshDeformer? _deformer;
    private ScalarDeformerBaseline? _scalar;
    private ScalarDeformerBaseline.Force[] _forces = Array.Empty<ScalarDeformerBaseline.Force>();

    [GlobalSetup]
    public void Setup()
    {
        _forces = DeformerBench.MakeForces(Forces);
        Check();
        Mesh mesh = DeformerBench.Grid(Vertices);
        if (Path == CarefulScalar || Path == LiteralScalar) _scalar = new ScalarDeformerBaseline(mesh.Copy(), squares: Path == CarefulScalar);
        else (_harness, _deformer) = Made(mesh);
        for (int i = 0; i < 20; i++) Step(); // warm: first upload, adjacency
    }

    /// <summary>The game's soft body on the mesh, at this path's width and with or without the split.</summary>
    private (Harness, MeshDeformer) Made(Mesh mesh)
    {
        (Harness h, MeshDeformer d) = DeformerBench.SlimeOn(mesh);
        foreach (int lanes in new[] { 1, 4, 8, 16 })
            if (Path.StartsWith(Game(lanes, false), StringComparison.Ordinal)) d.lanes = lanes;
        d.splitFrom = Path.EndsWith("over cores", StringComparison.Ordinal) ? 0 : int.MaxValue;
        d.alwaysSplit = true;
        return (h, d);
    }

    /// <summary>This path's slime after 20 steps is the careful scalar step's, within 1e-4.</summary>
    private void Check()
    {
        if (Path == CarefulScalar) return;
        Mesh mesh = DeformerBench.Grid(Vertices);
        var careful = new ScalarDeformerBaseline(mesh.Copy(), squares: true);
        ReadOnlySpan<Vector3> got;
        Harness? h = null;
        ScalarDeformerBaseline? literal = null;
        MeshDeformer? d = null;
        if (Path == LiteralScalar) literal = new ScalarDeformerBaseline(mesh.Copy());
        else (h, d) = Made(mesh);
        try
        {
            for (int step = 0; step < 20; step++)
            {
                foreach (ScalarDeformerBaseline.Force f in _forces)
                {
                    careful.AddForce(f);
                    literal?.AddForce(f);
                    d?.AddDeformingForce(f.point, f.force, f.direction, f.directionalForce);
                }
                careful.Step();
                literal?.Step();
                d?.PhysicsStep();
            }
            got = literal is not null ? literal.Positions : d!.displacedVertices;
            float worst = 0f, moved = 0f;
            for (int i = 0; i < got.Length; i++)
            {
                worst = MathF.Max(worst, Vector3.Distance(got[i], careful.Positions[i]));
                moved = MathF.Max(moved, Vector3.Distance(careful.Positions[i], mesh.VerticesNoCopy[i]));
            }
            if (!(worst <= 1e-4f) || moved < 0.01f)
                throw new InvalidOperationException($"{Path}: {worst:E2} from the careful scalar step after 20 steps (the slime moved {moved:F3})");
            Console.WriteLine($"// {Path}, {Vertices} vertices: within {worst:E2} of the careful scalar step after 20 steps");
        }
        finally
        {
            h?.Dispose();
        }
    }

    [Benchmark(Description = "soft-body step, 5 forces")]
    public void Step()
    {
        if (_scalar is { } s)
        {
            foreach (ScalarDeformerBaseline.Force f in _forces) s.AddForce(f);
            s.Step();
            return;
        }
        MeshDeformer d = _deformer!;
        for (int i = 0; i < _forces.Length; i++)
        {
            ref ScalarDeformerBaseline.Force f = ref _forces[i];
            d.AddDeformingForce(f.point, f.force, f.direction, f.directionalForce);
        }
        d.PhysicsStep();
    }

    [GlobalCleanup]
    public void Cleanup() => _harness?.Dispose();
}
