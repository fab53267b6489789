using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Play;

/// <summary>
/// The soft body's vertex arrays as the rest of the game sees them, the vector widths it runs at, and
/// its normals held against the engine's own recomputation.
/// </summary>
public class SoftBodyStateTests
{
    [Fact]
    public void What_is_written_into_the_vertex_arrays_takes_effect_at_the_next_step()
    {
        Mesh grid = PlayRig.Grid();
        using var rig = PlayRig.Create(grid);
        MeshDeformer d = rig.Deformer;
        var plain = PlainSoftBody.Like(d, grid.VerticesNoCopy);
        var point = new Vector3(0.4f, 0.6f, -0.2f);
        d.AddDeformingForce(point, 10f, Vector3.UnitX, 0.5f);
        plain.AddForce(point, 10f, Vector3.UnitX, 0.5f);
        rig.H.Step();
        plain.Springs(1f);

        d.displacedVertices[5] += new Vector3(0f, 0.3f, 0f);
        d.vertexVelocities[7] = new Vector3(1f, 0f, 0.5f);
        d.originalVertices[9] += new Vector3(0f, 0.2f, 0f);
        plain.pos[5] += new Vector3(0f, 0.3f, 0f);
        plain.vel[7] = new Vector3(1f, 0f, 0.5f);
        plain.rest[9] += new Vector3(0f, 0.2f, 0f);
        for (int i = 0; i < 3; i++)
        {
            rig.H.Step();
            plain.Springs(1f);
        }

        Assert.True(PlainSoftBody.Difference(d.displacedVertices, plain.pos) < 1e-5f);
        Assert.True(PlainSoftBody.Difference(d.vertexVelocities, plain.vel) < 1e-5f);
        Assert.True(PlainSoftBody.Difference(rig.MeshVertices, plain.pos) < 1e-5f);
        Assert.True(PlainSoftBody.Difference(rig.MeshNormals, plain.Normals(grid)) < 1e-5f);

        // The rest shape shown by a reset is the one written too; a broken rest position is refused.
        d.originalVertices[11] = new Vector3(float.NaN, 0f, 0f);
        d.ResetMesh();
        Assert.Equal(plain.rest, rig.MeshVertices.ToArray());
    }

    /// <summary>The vector widths this processor runs (one float at a time always does).</summary>
    public static TheoryData<int> Widths()
    {
        var widths = new TheoryData<int>();
        foreach (int w in new[] { 16, 8, 4 })
            if (MeshDeformer.CanRun(w)) widths.Add(w);
        return widths;
    }

    /// <summary>The large slime pushed for a few steps with exponents of every short form, at one vector width.</summary>
    private static (Vector3[] pos, Vector3[] vel, Vector3[] normals) Squish(int lanes)
    {
        using var rig = PlayRig.Create(SlimeMeshes.Large.Copy(), r =>
        {
            r.Deformer.lanes = lanes;
            r.Deformer.scale = 0.7f;
            r.Deformer.directionalForcePower = 0.3f;
        });
        MeshDeformer d = rig.Deformer;
        var exponents = new (float a, float b)[] { (2f, 2f), (3f, 1f), (1.5f, 0.5f), (-1f, -0.5f), (0f, 2f), (2.3f, 2f) };
        var random = new Random(3);
        foreach ((float a, float b) in exponents)
        {
            d.depthness = a;
            d.directionalForceArea = b;
            for (int f = 0; f < 3; f++)
            {
                var p = new Vector3((float)random.NextDouble() * 4f - 2f, (float)random.NextDouble() * 2f, (float)random.NextDouble() * 4f - 2f);
                // Two moving fingers and a still one (no sideways push).
                d.AddDeformingForce(p, 15f, f < 2 ? new Vector3(1f, -0.5f, 0f) : Vector3.Zero, 0.5f);
            }
            rig.H.Step();
        }
        d.springForce = 0f; // and a runaway, so the limits are taken at every width too
        d.damping = -10f;
        for (int i = 0; i < 30; i++) rig.H.Step();
        return (d.displacedVertices.ToArray(), d.vertexVelocities.ToArray(), rig.MeshNormals.ToArray());
    }

    [Theory]
    [MemberData(nameof(Widths))]
    public void Every_vector_width_gives_the_same_slime_as_one_float_at_a_time(int lanes)
    {
        var wide = Squish(lanes);
        var one = Squish(1);
        Assert.Equal(one.pos, wide.pos);
        Assert.Equal(one.vel, wide.vel);
        Assert.Equal(one.normals, wide.normals);
        Assert.True(PlainSoftBody.Difference(one.pos, SlimeMeshes.Large.VerticesNoCopy) > 0.1f);
    }

    /// <summary>The force pass split over cores gives the same slime as one pass, at every width (a grid of four chunks and a bit).</summary>
    [Theory]
    [MemberData(nameof(Widths))]
    [InlineData(1)]
    public void The_force_pass_split_over_cores_gives_the_same_slime_as_one_pass(int lanes)
    {
        Vector3[] Pushed(bool split)
        {
            using var rig = PlayRig.Create(PlayRig.Grid(90), r =>
            {
                r.Deformer.lanes = lanes;
                r.Deformer.splitFrom = split ? 0 : int.MaxValue;
                r.Deformer.alwaysSplit = split;
            });
            var random = new Random(9);
            for (int step = 0; step < 8; step++)
            {
                for (int f = 0; f < 4; f++)
                    rig.Deformer.AddDeformingForce(new Vector3((float)random.NextDouble() * 4f - 2f, 0.5f, (float)random.NextDouble() * 4f - 2f), 10f, new Vector3(1f, -0.5f, 0f), 0.5f);
                rig.H.Step();
            }
            return rig.Deformer.vertexVelocities.ToArray();
        }
        Vector3[] whole = Pushed(false);
        Assert.Equal(whole, Pushed(true));
        Assert.Contains(whole, v => v.Length() > 0.01f);
    }

    [Fact]
    public void A_step_with_the_force_pass_split_over_cores_allocates_nothing()
    {
        using var rig = PlayRig.Create(PlayRig.Grid(90), r =>
        {
            r.Deformer.splitFrom = 0;
            r.Deformer.alwaysSplit = true;
        });
        void Steps()
        {
            for (int step = 0; step < 20; step++)
            {
                for (int f = 0; f < 5; f++) rig.Deformer.AddDeformingForce(new Vector3(f - 2f, 0.5f, 0.3f * f), 10f, new Vector3(1f, 0f, 0f), 0.5f);
                rig.H.Step();
            }
        }
        Steps();
        Assert.Equal(0, Allocations.Least(Steps));
    }

    /// <summary>
    /// Meshes by kind: the large slime (long runs of alike vertices, and rings that meet unevenly), a
    /// sphere with a seam and many-triangle poles, a grid, and a mesh with a vertex no triangle uses, a
    /// triangle folded onto itself and an index list with a stray end.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "large slime", "sphere with a seam", "grid", "odd" };

    private static Mesh ShapeOf(string name) => name switch
    {
        "large slime" => SlimeMeshes.Large,
        "sphere with a seam" => MeshBuilder.Sphere(1f, 48, 32),
        "grid" => MeshBuilder.Plane(4f, 4f, 40, 40),
        _ => Odd(),
    };

    private static Mesh Odd()
    {
        Mesh m = MeshBuilder.Plane(2f, 2f, 20, 20);
        var v = new List<Vector3>(m.VerticesNoCopy.ToArray()) { new(5f, 5f, 5f) };
        var t = new List<int>(m.TrianglesNoCopy.ToArray()) { 3, 3, 4, 7 };
        var odd = new Mesh();
        odd.SetVertices(v.ToArray());
        odd.SetTriangles(t.ToArray());
        return odd;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_normals_match_the_engines_recalculation_at_every_width(string shape)
    {
        Mesh mesh = ShapeOf(shape);
        int n = mesh.vertexCount;
        var random = new Random(5);
        var moved = new Vector3[n];
        for (int i = 0; i < n; i++)
            moved[i] = mesh.VerticesNoCopy[i] + 0.02f * new Vector3((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble());
        var expected = new Vector3[n];
        Mesh.RecalculateNormals(moved, mesh.TrianglesNoCopy, expected);

        int padded = MeshDeformer.Padded(n);
        float[] x = new float[padded], y = new float[padded], z = new float[padded];
        for (int i = 0; i < n; i++) (x[i], y[i], z[i]) = (moved[i].X, moved[i].Y, moved[i].Z);
        var topology = MeshDeformer.NormalTopology.Build(mesh.TrianglesNoCopy, n);
        foreach (int lanes in new[] { 16, 8, 4, 1 })
        {
            if (!MeshDeformer.CanRun(lanes)) continue;
            var normals = new Vector3[n];
            topology.Recalculate(x, y, z, normals, lanes);
            Assert.True(PlainSoftBody.Difference(normals, expected) < 1e-5f, $"{shape}, {lanes} floats at a time");
        }
        if (shape != "odd") Assert.True(topology.RunVertices > n / 2, $"{shape}: only {topology.RunVertices} of {n} vertices in runs");
    }
}
