using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// The soft body's step taken apart, on the 10,000-vertex grid with 5 forces and on the large
/// play-table slime: the force pass, the spring pass, and the normals with the upload-ready arrays,
/// each at every vector width the processor runs (16 floats, 8, and one at a time), next to the
/// engine's own normal recomputation of the same mesh.
/// </summary>
[MemoryDiagnoser]
public class DeformerPassBench
{
    [Params("grid 10,000", "large slime")]
    public string Shape = "grid 10,000";

    [Params(16, 8, 4, 1)]
    public int Lanes;

    private const int Forces = 5;

    private Harness? _harness;
    private MeshDeformer? _deformer;
    private MeshDeformer.ForceToVertex[] _forces = Array.Empty<MeshDeformer.ForceToVertex>();
    private Mesh _plain = new();
    private Vector3[] _plainNormals = Array.Empty<Vector3>();

    [GlobalSetup]
    public void Setup()
    {
        if (!MeshDeformer.CanRun(Lanes)) throw new NotSupportedException($"this processor has no {Lanes}-float vectors");
        Mesh mesh = Shape == "large slime" ? SlimeMeshes.Large.Copy() : DeformerBench.Grid(10_000);
        (_harness, _deformer) = DeformerBench.SlimeOn(mesh);
        _deformer.lanes = Lanes;

        _forces = Records(DeformerBench.MakeForces(Forces));
        _plain = mesh.Copy();
        _plainNormals = new Vector3[mesh.vertexCount];
        for (int i = 0; i < 20; i++) { ForcePass(); SpringPass(); NormalsAndUpload(); }
    }

    /// <summary>The forces as the soft body queues them.</summary>
    internal static MeshDeformer.ForceToVertex[] Records(ScalarDeformerBaseline.Force[] spots)
    {
        var records = new MeshDeformer.ForceToVertex[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            records[i] = new MeshDeformer.ForceToVertex
            {
                point = spots[i].point,
                force = spots[i].force,
                direction = spots[i].direction,
                directionalForce = spots[i].directionalForce,
            };
        }
        return records;
    }

    [Benchmark(Description = "force pass (5 forces)")]
    public void ForcePass() => _deformer!.ApplyForces(_forces);

    [Benchmark(Description = "spring pass")]
    public bool SpringPass() => _deformer!.IntegrateSprings();

    [Benchmark(Description = "normals and upload-ready arrays")]
    public void NormalsAndUpload() => _deformer!.Upload();

    [Benchmark(Baseline = true, Description = "engine's normal recomputation")]
    public void EngineNormals() => Mesh.RecalculateNormals(_plain.VerticesNoCopy, _plain.TrianglesNoCopy, _plainNormals);

    [GlobalCleanup]
    public void Cleanup() => _harness?.Dispose();
}
