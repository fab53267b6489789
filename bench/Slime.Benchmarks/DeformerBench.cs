using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// One physics step of a slime's soft body (queued forces, spring pass, normals and the upload-ready
/// vertex arrays) against the plain scalar step in its two forms (the literal one with the power
/// function everywhere, and the careful one that squares), and a plain copy of the same arrays as
/// the memory-speed floor. The game's step is timed on its own and inside the engine frame that runs
/// it (0.02 s, exactly one physics step).
/// </summary>
[MemoryDiagnoser]
public class DeformerBench
{
    [Params(2_500, 10_000, 40_000)]
    public int Vertices;

    [Params(1, 5, 10)]
    public int Forces;

    private Harness? _harness;
    private MeshDeformer? _deformer;
    private ScalarDeformerBaseline? _baseline, _careful;
    private ScalarDeformerBaseline.Force[] _forces = Array.Empty<ScalarDeformerBaseline.Force>();
    private Vector3[] _a = Array.Empty<Vector3>(), _b = Array.Empty<Vector3>(), _c = Array.Empty<Vector3>();
    private Vector3[] _a2 = Array.Empty<Vector3>(), _b2 = Array.Empty<Vector3>(), _c2 = Array.Empty<Vector3>();

    /// <summary>A square grid of about <paramref name="vertices"/> vertices, 4 units across.</summary>
    internal static Mesh Grid(int vertices)
    {
        int side = (int)MathF.Round(MathF.Sqrt(vertices));
        return MeshBuilder.Plane(4f, 4f, side - 1, side - 1);
    }

    /// <summary>Forces pressing down on the grid from spots spread over it, with a sideways push each.</summary>
    internal static ScalarDeformerBaseline.Force[] MakeForces(int count)
    {
        var r = new Random(11);
        var forces = new ScalarDeformerBaseline.Force[count];
        for (int i = 0; i < count; i++)
        {
            forces[i] = new ScalarDeformerBaseline.Force
            {
                point = new Vector3((float)r.NextDouble() * 3f - 1.5f, 1f, (float)r.NextDouble() * 3f - 1.5f),
                direction = Vector3.Normalize(new Vector3((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, 0f)),
                force = 10f,
                directionalForce = 0.5f,
            };
        }
        return forces;
    }

    /// <summary>A one-slime scene: the mesh with its soft body, tuned as the baselines are.</summary>
    internal static (Harness, MeshDeformer) SlimeOn(Mesh mesh)
    {
        MeshDeformer? made = null;
        var harness = new Harness(() =>
        {
            var slime = new GameObject("LargeSlime");
            slime.AddComponent<MeshFilter>().sharedMesh = mesh;
            made = slime.AddComponent<MeshDeformer>();
            made.isUpdateMesh = true;
            made.depthness = 2f;
            made.scale = 1f;
            made.directionalForcePower = 0.05f;
            made.directionalForceArea = 2f;
        }, frameTime: 0.02f);
        return (harness, made!);
    }

    [GlobalSetup]
    public void Setup()
    {
        Mesh mesh = Grid(Vertices);
        _forces = MakeForces(Forces);
        (_harness, _deformer) = SlimeOn(mesh);
        _baseline = new ScalarDeformerBaseline(mesh.Copy());
        _careful = new ScalarDeformerBaseline(mesh.Copy(), squares: true);

        int n = mesh.vertexCount;
        _a = mesh.vertices; _b = new Vector3[n]; _c = new Vector3[n];
        _a2 = new Vector3[n]; _b2 = new Vector3[n]; _c2 = new Vector3[n];

        for (int i = 0; i < 20; i++) { Deformer(); Frame(); Baseline(); Careful(); } // warm: first upload, adjacency, JIT
    }

    /// <summary>The soft body's own physics step: what the plain steps below do, and nothing else.</summary>
    [Benchmark(Description = "deformer step")]
    public void Deformer()
    {
        MeshDeformer d = _deformer!;
        Queue(d);
        d.PhysicsStep();
    }

    /// <summary>The same step inside a whole engine frame of the one-slime scene (the frame's own work included).</summary>
    [Benchmark(Description = "engine frame with the step")]
    public void Frame()
    {
        Queue(_deformer!);
        _harness!.Host.RunFrame();
    }

    private void Queue(MeshDeformer d)
    {
        for (int i = 0; i < _forces.Length; i++)
        {
            ref ScalarDeformerBaseline.Force f = ref _forces[i];
            d.AddDeformingForce(f.point, f.force, f.direction, f.directionalForce);
        }
    }

    [Benchmark(Baseline = true, Description = "plain scalar step")]
    public void Baseline()
    {
        ScalarDeformerBaseline b = _baseline!;
        for (int i = 0; i < _forces.Length; i++) b.AddForce(_forces[i]);
        b.Step();
    }

    [Benchmark(Description = "careful scalar step (squares)")]
    public void Careful()
    {
        ScalarDeformerBaseline b = _careful!;
        for (int i = 0; i < _forces.Length; i++) b.AddForce(_forces[i]);
        b.Step();
    }

    /// <summary>Reading and writing the positions, velocities and normals once: no step can beat this.</summary>
    [Benchmark(Description = "copy of the arrays (floor)")]
    public void CopyFloor()
    {
        _a.AsSpan().CopyTo(_a2);
        _b.AsSpan().CopyTo(_b2);
        _c.AsSpan().CopyTo(_c2);
    }

    [GlobalCleanup]
    public void Cleanup() => _harness?.Dispose();
}
