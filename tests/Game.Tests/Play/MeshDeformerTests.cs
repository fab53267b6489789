/*
 * Holds the slime's deformer to a slow reference: the same forces go to MeshDeformer and
 * PlainSoftBody, and positions, velocities and normals must agree. Like copies the tuning once, so
 * the plain body has to be made after the tuning is set. Within a step AddForces comes before
 * Springs, because Springs also sets the scale that the next step's forces use. Other tests drive
 * the deformer through resets, dent holding, hiding, broken values and changes of touch target.
 * Forces wait in vertexForce until rig.H.Step uses them up, while a disabled deformer keeps them.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Play;

public class MeshDeformerTests
{
    /// <summary>
    /// Compared with PlainSoftBody.Difference, which divides the error by 1 + the expected length:
    /// a vertex 3 units from the origin may be off by 4e-4, one at the origin by 1e-4.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// A slime given a few steps of forces and springs, next to the plain soft body fed the same: at every
    /// row width this processor runs (16, 8, 4 and 1 floats at a time), so a machine with AVX-512 checks
    /// them all.
    /// </summary>
    public static TheoryData<string, float, float, float, int> StepCases => new()
    {
        // name, depthness, directional area, object scale, forces per step
        { "squares, one force", 2f, 2f, 1f, 1 },
        { "squares, five forces", 2f, 2f, 1f, 5 },
        { "cubes and ones", 3f, 1f, 1f, 3 },
        { "halves", 1.5f, 0.5f, 1f, 2 },
        { "negative powers", -1f, -0.5f, 1f, 2 },
        { "zero powers", 0f, 0f, 1f, 2 },
        { "powers without a short form", 2.3f, 1.7f, 1f, 2 },
        { "scaled, turned and moved object", 2f, 2f, 1.5f, 4 },
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void The_fast_step_matches_the_plain_soft_body(string name, float depthness, float area, float objectScale, int forcesPerStep)
    {
        // Widths this processor cannot run are skipped, not failed. The width goes into the name
        // so that a failed check tells which one broke.
        foreach (int lanes in new[] { 16, 8, 4, 1 })
            if (MeshDeformer.CanRun(lanes)) StepAgainstThePlainSoftBody(name + $", {lanes} floats at a time", lanes, depthness, area, objectScale, forcesPerStep);
    }

    /// <summary>
    /// Feeds six steps of the same random forces to the component and to the plain body, then
    /// compares the end state. Errors add up over the steps, so a small mismatch in one step has a
    /// chance to show.
    /// </summary>
    private static void StepAgainstThePlainSoftBody(string name, int lanes, float depthness, float area, float objectScale, int forcesPerStep)
    {
        Mesh grid = PlayRig.Grid(12);
        using var rig = PlayRig.Create(grid, r =>
        {
            r.Deformer.lanes = lanes;
            r.Deformer.depthness = depthness;
            r.Deformer.directionalForceArea = area;
            r.Deformer.directionalForcePower = 0.3f;
            r.Deformer.scale = 2f;
            // A scale other than 1 also turns and moves the object, so that case covers the whole
            // change from world to local space and not the size alone.
            if (objectScale != 1f)
            {
                r.Slime.transform.position = new Vector3(0.3f, -0.2f, 0.5f);
                r.Slime.transform.rotation = Mathx.Euler(-90f, 20f, 0f);
                r.Slime.transform.localScale = new Vector3(objectScale);
            }
        });
        MeshDeformer d = rig.Deformer;
        var plain = PlainSoftBody.Like(d, grid.VerticesNoCopy);
        // The fixed seed gives the same forces at each width, so a failure can be repeated.
        var random = new Random(7);
        // Taken once, which holds only because the slime does not move during the test.
        Matrix4x4 toLocal = rig.Slime.transform.worldToLocalMatrix;

        for (int step = 0; step < 6; step++)
        {
            var forces = new PlainSoftBody.Force[forcesPerStep];
            for (int f = 0; f < forcesPerStep; f++)
            {
                var world = new Vector3((float)random.NextDouble() * 4f - 2f, (float)random.NextDouble(), (float)random.NextDouble() * 4f - 2f);
                // Every third finger holds still (no sideways push).
                var dir = f % 3 == 2 ? Vector3.Zero : new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, 0f);
                float force = 5f + 10f * (float)random.NextDouble();
                // The component gets the world point and converts it itself. The plain body knows
                // no transform, so it is given the local point; the direction goes to both
                // unchanged.
                d.AddDeformingForce(world, force, dir, 0.5f);
                forces[f] = new PlainSoftBody.Force(Vector3.Transform(world, toLocal), force, dir, 0.5f);
            }
            // All forces of the step go in with one call, because the share a vertex takes depends
            // on all of them together. Separate AddForce calls would add up in full.
            plain.AddForces(forces);
            rig.H.Step();
            Assert.Empty(d.vertexForce);
            // Passing the object's scale here makes it count from the next step's forces on; the
            // first step's forces are worked out with scale 1.
            plain.Springs(objectScale);
        }

        Assert.True(PlainSoftBody.Difference(d.displacedVertices, plain.pos) < Tolerance, name + ": positions");
        Assert.True(PlainSoftBody.Difference(d.vertexVelocities, plain.vel) < Tolerance, name + ": velocities");
        Assert.True(PlainSoftBody.Difference(rig.MeshVertices, plain.pos) < Tolerance, name + ": uploaded vertices");
        Assert.True(PlainSoftBody.Difference(rig.MeshNormals, plain.Normals(grid)) < 1e-3f, name + ": normals");
        // Guards against an empty success: two bodies that both stayed at rest would pass the
        // checks above.
        Assert.True(PlainSoftBody.Difference(d.displacedVertices, grid.VerticesNoCopy) > 1e-3f, name + ": the forces moved the slime");
    }

    [Fact]
    public void At_rest_without_forces_nothing_moves_and_the_rest_shape_is_uploaded()
    {
        Mesh grid = PlayRig.Grid();
        using var rig = PlayRig.Create(grid);
        rig.H.Step(5);
        // Exact equality is meant: with no displacement and no velocity the spring formula yields
        // zero, with no rounding to allow for.
        Assert.All(rig.Deformer.vertexVelocities, v => Assert.Equal(Vector3.Zero, v));
        Assert.Equal(grid.VerticesNoCopy.ToArray(), rig.MeshVertices.ToArray());
        Assert.NotSame(grid, rig.Slime.GetComponent<MeshFilter>()!.mesh); // the shared mesh is never written
    }

    [Fact]
    public void Two_forces_of_one_step_are_both_applied_in_the_order_they_came_before_the_springs()
    {
        Mesh grid = PlayRig.Grid();
        using var rig = PlayRig.Create(grid);
        MeshDeformer d = rig.Deformer;
        var a = (p: new Vector3(-1f, 0.5f, 0f), f: 10f, dir: new Vector3(1f, 0f, 0f));
        var b = (p: new Vector3(1f, 0.5f, 1f), f: 4f, dir: new Vector3(0f, -1f, 0f));
        d.AddDeformingForce(a.p, a.f, a.dir, 1f);
        d.AddDeformingForce(b.p, b.f, b.dir, 1f);
        // The points are stored as given because this slime's local space matches world space.
        Assert.Equal(new[] { a.p, b.p }, d.vertexForce.ConvertAll(r => r.point));

        var both = PlainSoftBody.Like(d, grid.VerticesNoCopy);
        both.AddForces(new(a.p, a.f, a.dir, 1f), new(b.p, b.f, b.dir, 1f));
        both.Springs(1f);
        // A second reference that gets only the first force. The result must differ from it, or a
        // step that dropped the second force could go unnoticed.
        var onlyA = PlainSoftBody.Like(d, grid.VerticesNoCopy);
        onlyA.AddForce(a.p, a.f, a.dir, 1f);
        onlyA.Springs(1f);

        rig.H.Step();
        Assert.Empty(d.vertexForce);
        Assert.True(PlainSoftBody.Difference(d.displacedVertices, both.pos) < 1e-5f);
        Assert.True(PlainSoftBody.Difference(d.displacedVertices, onlyA.pos) > 1e-4f);
    }

    /// <summary>
    /// Fingers do not stack: three on one spot push like one, while two far apart each push nearly as
    /// one alone does where it presses.
    /// </summary>
    [Fact]
    public void Pushes_that_meet_share_one_fingers_strength()
    {
        Mesh grid = PlayRig.Grid(16);
        Vector3 left = new(-1.5f, 0.5f, 0f), right = new(1.5f, 0.5f, 0f);
        // Builds a fresh rig for each set of points and returns the velocities after one step.
        // Direction and sideways force are zero, so only the radial push counts, and with
        // isUpdateMesh off the springs do not change it.
        Vector3[] Velocities(params Vector3[] points)
        {
            using var rig = PlayRig.Create(grid);
            foreach (Vector3 p in points) rig.Deformer.AddDeformingForce(p, 10f, Vector3.Zero, 0f);
            rig.Deformer.isUpdateMesh = false;
            rig.H.Step();
            return rig.Deformer.vertexVelocities;
        }
        Vector3[] one = Velocities(left), three = Velocities(left, left, left);
        // For three equal pushes of strength a the share is 3a³ / (3a² * 3a) = 1/3, and a third of
        // the sum 3a is a again, the same as one finger.
        Assert.True(PlainSoftBody.Difference(three, one) < 1e-6f);

        Vector3[] apart = Velocities(left, right);
        int under = Nearest(grid, left);
        // The far finger is weak at this vertex but not zero, so it lowers the share a little
        // below 1. That is why a range is checked and not equality.
        Assert.InRange(apart[under].Length() / one[under].Length(), 0.9f, 1.0001f);
    }

    /// <summary>
    /// Finds the vertex closest to the point once its height is dropped to 0. On a tie the lowest
    /// index wins, since only a strictly smaller distance replaces the best.
    /// </summary>
    private static int Nearest(Mesh mesh, Vector3 point)
    {
        ReadOnlySpan<Vector3> v = mesh.VerticesNoCopy;
        int best = 0;
        for (int i = 1; i < v.Length; i++)
            if (Vector3.DistanceSquared(v[i], point with { Y = 0f }) < Vector3.DistanceSquared(v[best], point with { Y = 0f })) best = i;
        return best;
    }

    [Fact]
    public void With_the_mesh_held_forces_gather_in_the_velocities_and_are_released_at_once()
    {
        Mesh grid = PlayRig.Grid();
        using var rig = PlayRig.Create(grid, r => r.Deformer.isUpdateMesh = false);
        MeshDeformer d = rig.Deformer;
        var plain = PlainSoftBody.Like(d, grid.VerticesNoCopy);
        var point = new Vector3(0.2f, 0.6f, -0.4f);
        for (int i = 0; i < 10; i++)
        {
            d.AddDeformingForce(point, 10f, Vector3.UnitX, 0.5f);
            // No Springs call in this loop: while the mesh is held only velocities grow, and the
            // plain body's positions stay at rest as well.
            plain.AddForce(point, 10f, Vector3.UnitX, 0.5f);
            rig.H.Step();
        }
        Assert.Equal(grid.VerticesNoCopy.ToArray(), d.displacedVertices);
        Assert.Equal(grid.VerticesNoCopy.ToArray(), rig.MeshVertices.ToArray());
        Assert.True(PlainSoftBody.Difference(d.vertexVelocities, plain.vel) < 1e-5f);
        Assert.Contains(d.vertexVelocities, v => v.Length() > 0.1f);

        // One step without new forces is enough: the gathered velocities move the vertices at
        // once.
        d.isUpdateMesh = true;
        rig.H.Step();
        plain.Springs(1f);
        Assert.True(PlainSoftBody.Difference(rig.MeshVertices, plain.pos) < 1e-5f);
        Assert.True(PlainSoftBody.Difference(rig.MeshVertices, grid.VerticesNoCopy) > 0.01f);
    }

    [Fact]
    public void Holding_dents_drops_the_spring_while_nobody_touches_and_restores_the_creation_value()
    {
        // Set in the setup callback, so 20 is the value the component remembers from its creation.
        using var rig = PlayRig.Create(PlayRig.Grid(), r => r.Deformer.springForce = 20f);
        MeshDeformer d = rig.Deformer;
        d.springForce = 35f; // written after creation: not the value the dent-holding mode returns to
        d.isToStopReformation = true;

        rig.H.Step();
        Assert.Equal(0.1f, d.springForce);

        rig.H.Press(rig.ScreenOf(Vector3.Zero)); // Began: recorded after this frame's step
        rig.H.Step();                            // the step handles the finger
        Assert.True(rig.Input.isTakeInput);
        // A touch brings back 20, not the 35 written later.
        Assert.Equal(20f, d.springForce);

        rig.H.Lift();
        rig.H.Step(2);
        Assert.False(rig.Input.isTakeInput);
        Assert.Equal(0.1f, d.springForce);
    }

    [Fact]
    public void Reset_shows_the_rest_shape_for_one_step_then_relaxes_stiffly_for_a_second_and_puts_the_tuning_back()
    {
        Mesh grid = PlayRig.Grid();
        using var rig = PlayRig.Create(grid);
        MeshDeformer d = rig.Deformer;
        for (int i = 0; i < 3; i++)
        {
            d.AddDeformingForce(new Vector3(0f, 0.3f, 0f), 40f, Vector3.Zero, 0f);
            rig.H.Step();
        }
        // Values that a reset has to change or give back. Holding the mesh and keeping dents would
        // both stop the slime from relaxing, so the reset must switch them over for its duration.
        d.springForce = 12f;
        d.damping = 4f;
        d.isUpdateMesh = false;
        d.isToStopReformation = true;
        // A copy is needed, because the deformer goes on writing into its own array.
        Vector3[] dented = (Vector3[])d.displacedVertices.Clone();
        Vector3[] restNormals = new Vector3[grid.vertexCount];
        Mesh.RecalculateNormals(grid.VerticesNoCopy, grid.TrianglesNoCopy, restNormals);

        d.ResetMesh();
        Assert.True(d.isResetMesh);
        Assert.Equal(grid.VerticesNoCopy.ToArray(), rig.MeshVertices.ToArray());
        Assert.True(PlainSoftBody.Difference(rig.MeshNormals, restNormals) < 1e-6f);
        // Only the uploaded mesh shows the rest shape; the simulated vertices keep the dent, which
        // is why it comes back in the next step.
        Assert.Equal(dented, d.displacedVertices);
        Assert.True((d.isUpdateMesh, d.springForce, d.isToStopReformation) == (true, 50f, false));

        rig.H.Step(); // the dent shows again and starts to spring back
        float afterOne = PlainSoftBody.Difference(rig.MeshVertices, grid.VerticesNoCopy);
        Assert.True(afterOne > 0.01f);

        // One step plus 0.9 seconds is still inside the stiff second; the further 0.2 seconds
        // below go past its end.
        rig.H.StepSeconds(0.9f);
        Assert.Equal(50f, d.springForce);
        Assert.True(PlainSoftBody.Difference(rig.MeshVertices, grid.VerticesNoCopy) < afterOne * 0.05f);

        rig.H.StepSeconds(0.2f);
        Assert.True((d.isUpdateMesh, d.springForce, d.isToStopReformation, d.damping) == (false, 12f, true, 4f));
    }

    [Fact]
    public void A_second_reset_within_the_second_and_hiding_the_slime_both_still_put_the_tuning_back()
    {
        using var rig = PlayRig.Create(PlayRig.Grid());
        MeshDeformer d = rig.Deformer;
        d.springForce = 12f;

        d.ResetMesh();
        rig.H.StepSeconds(0.5f);
        d.ResetMesh();
        // Now 1.2 seconds after the first reset but only 0.7 after the second, so the first one's
        // end must not have put the tuning back.
        rig.H.StepSeconds(0.7f);
        Assert.Equal(50f, d.springForce); // the second reset runs its own full second
        rig.H.StepSeconds(0.5f);
        // The value must be 12. Had the second reset saved the tuning it found, it would have kept
        // the stiff 50 for good.
        Assert.Equal(12f, d.springForce);

        d.ResetMesh();
        rig.H.StepSeconds(0.3f);
        // Hiding ends the reset after 0.3 seconds, and the tuning must be back at once, without
        // waiting for another step.
        rig.Slime.SetActive(false);
        Assert.True((d.springForce, d.isUpdateMesh) == (12f, true));
    }

    [Fact]
    public void A_reset_of_a_hidden_slime_only_shows_the_rest_shape_and_leaves_later_resets_their_own_tuning()
    {
        using var rig = PlayRig.Create(PlayRig.Grid());
        MeshDeformer d = rig.Deformer;
        d.springForce = 12f;
        rig.Slime.SetActive(false);
        d.ResetMesh(); // no routine runs on a hidden object: the tuning is left alone
        Assert.True((d.springForce, d.isResetMesh) == (12f, true));

        rig.Slime.SetActive(true);
        d.springForce = 30f; // the next slime's tuning
        d.damping = 6f;
        d.ResetMesh();
        rig.H.StepSeconds(1.2f);
        // Had the hidden reset left its saved tuning behind, this one would end with a spring
        // force of 12 instead of 30.
        Assert.True((d.springForce, d.damping) == (30f, 6f));
    }

    /// <summary>Tunings whose distance powers have no real value for negative components or blow up at the force point.</summary>
    public static TheoryData<float, float> AwkwardPowers => new()
    {
        { 0.5f, 1.5f }, { 2.5f, 0.5f }, { 1.3f, 2.7f }, { -0.5f, -1f }, { 2f, 2f }, { 3f, 1f },
    };

    [Theory]
    [MemberData(nameof(AwkwardPowers))]
    public void No_vertex_ever_becomes_nan_with_negative_components_fractional_powers_or_a_vertex_at_the_force_point(float depthness, float area)
    {
        Mesh grid = PlayRig.Grid();
        using var rig = PlayRig.Create(grid, r =>
        {
            r.Deformer.depthness = depthness;
            r.Deformer.directionalForceArea = area;
        });
        MeshDeformer d = rig.Deformer;
        // At this vertex the distance is exactly 0 in the first step. With powers -0.5 and -1 the
        // terms become infinite, so both pushes shrink to 0; with positive directional powers the
        // divisor is 0 and the sideways push is left out.
        Vector3 onVertex = grid.VerticesNoCopy[37];
        for (int i = 0; i < 20; i++)
        {
            d.AddDeformingForce(onVertex, 10f, new Vector3(1f, -1f, 0f), 1f);          // exactly at a vertex (the first step)
            d.AddDeformingForce(new Vector3(1.1f, -0.7f, 0.9f), 10f, Vector3.UnitX, 1f); // most components negative
            rig.H.Step();
            Assert.True(PlainSoftBody.AllFinite(rig.MeshVertices));
            Assert.True(PlainSoftBody.AllFinite(rig.MeshNormals));
            Assert.True(PlainSoftBody.AllFinite(d.vertexVelocities));
        }
        Assert.True(PlainSoftBody.Difference(rig.MeshVertices, grid.VerticesNoCopy) > 1e-3f);
        // An infinite term gives no push, not infinity times 0: no vertex had to be put back at rest.
        Assert.DoesNotContain(rig.H.LogLines, l => l.Contains("put back at rest", StringComparison.Ordinal));
    }

    [Fact]
    public void Broken_forces_are_dropped_and_a_runaway_tuning_puts_vertices_back_at_rest_with_a_warning()
    {
        Mesh grid = PlayRig.Grid();
        using var rig = PlayRig.Create(grid);
        MeshDeformer d = rig.Deformer;
        // Each call breaks one argument: the point, the force, the direction, then the sideways
        // force. All four must be refused before they reach the queue.
        d.AddDeformingForce(new Vector3(float.NaN, 0f, 0f), 10f, Vector3.Zero, 0f);
        d.AddDeformingForce(Vector3.Zero, float.PositiveInfinity, Vector3.Zero, 0f);
        d.AddDeformingForce(Vector3.Zero, 10f, new Vector3(0f, float.NaN, 0f), 1f);
        d.AddDeformingForce(Vector3.Zero, 10f, Vector3.Zero, float.NegativeInfinity);
        Assert.Empty(d.vertexForce);
        Assert.Contains(rig.H.LogLines, l => l.Contains("force with a value that is not a finite number was dropped", StringComparison.Ordinal));

        d.damping = 1000f; // the velocity flips and grows a hundredfold every step
        // By the plain body's formula a step multiplies the velocity by 1 - 1000 * 0.05 = -49,
        // which passes the largest float, about 3.4e38, well within 40 steps. The uploaded mesh
        // must stay finite throughout.
        for (int i = 0; i < 40; i++)
        {
            d.AddDeformingForce(new Vector3(0f, 0.5f, 0f), 10f, Vector3.UnitX, 1f);
            rig.H.Step();
            Assert.True(PlainSoftBody.AllFinite(rig.MeshVertices));
        }
        Assert.Contains(rig.H.LogLines, l => l.Contains("ran out of range", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hidden_slime_queues_no_forces_so_nothing_piles_up_to_hit_it_when_it_shows_again()
    {
        Mesh grid = PlayRig.Grid();
        using var rig = PlayRig.Create(grid);
        MeshDeformer d = rig.Deformer;
        // Hiding the object differs from disabling the component: a disabled deformer on a visible
        // object still queues forces, a hidden one drops them.
        d.gameObject.SetActive(false);
        for (int i = 0; i < 500; i++) d.AddDeformingForce(new Vector3(0f, 0.5f, 0f), 10f, Vector3.UnitX, 1f);
        Assert.Empty(d.vertexForce);

        d.gameObject.SetActive(true);
        d.AddDeformingForce(new Vector3(0f, 0.5f, 0f), 10f, Vector3.UnitX, 1f);
        Assert.Single(d.vertexForce);
    }

    [Fact]
    public void Forces_are_taken_into_the_slimes_own_space_and_enabling_makes_it_the_touch_target()
    {
        using var rig = PlayRig.Create(PlayRig.Grid(), r =>
        {
            r.Slime.transform.position = new Vector3(1f, 2f, 3f);
            r.Slime.transform.rotation = Mathx.Euler(0f, 90f, 0f);
            r.Slime.transform.localScale = new Vector3(2f);
        });
        MeshDeformer d = rig.Deformer;
        // The rig's deformer was enabled when it was created, and that alone made it the target.
        Assert.Same(d, rig.Input.currentMeshDeformer);
        d.enabled = false;
        var world = new Vector3(1.5f, 2.5f, 2f);
        d.AddDeformingForce(world, 3f, new Vector3(0.25f, 0.5f, 0f), 0.7f);
        MeshDeformer.ForceToVertex rec = Assert.Single(d.vertexForce);
        // Checked by going back to world space. The offset (0.5, 0.5, -1) from the slime's
        // position is turned and halved by scale 2 on the way in, so the stored point is not the
        // world point.
        Assert.True(Vector3.Distance(rig.Slime.transform.TransformPoint(rec.point), world) < 1e-5f);
        Assert.Equal(new Vector3(0.25f, 0.5f, 0f), rec.direction); // used as given
        Assert.True((rec.force, rec.directionalForce, d.isTakingInput) == (3f, 0.7f, true));

        var other = new GameObject("RippleSlime");
        other.AddComponent<MeshFilter>().sharedMesh = PlayRig.Grid(3);
        MeshDeformer added = other.AddComponent<MeshDeformer>(); // added at run time: created and enabled now
        Assert.Same(added, rig.Input.currentMeshDeformer);
        Assert.Equal(16, added.originalVertices.Length);
        // Enabling again takes the target back from the newer slime: the last one enabled wins.
        d.enabled = true;
        Assert.Same(d, rig.Input.currentMeshDeformer);
    }

    [Fact]
    public void The_first_step_uses_scale_one_and_each_later_step_the_scale_of_the_step_before()
    {
        Mesh grid = PlayRig.Grid();
        using var rig = PlayRig.Create(grid, r => r.Slime.transform.localScale = new Vector3(2f));
        MeshDeformer d = rig.Deformer;
        var plain = PlainSoftBody.Like(d, grid.VerticesNoCopy);
        var point = new Vector3(0.4f, 0.8f, 0.2f);
        for (int i = 0; i < 3; i++)
        {
            d.AddDeformingForce(point, 10f, Vector3.UnitX, 1f);
            plain.AddForce(rig.Slime.transform.InverseTransformPoint(point), 10f, Vector3.UnitX, 1f); // scale 1, then 2
            rig.H.Step();
            // Always given 2, yet the first AddForce above still ran with the plain body's
            // starting scale of 1.
            plain.Springs(2f);
        }
        Assert.Equal(2f, d.uniformScale);
        Assert.True(PlainSoftBody.Difference(d.displacedVertices, plain.pos) < 1e-4f);
    }
}
