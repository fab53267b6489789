using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Play;

/// <summary>
/// No record can blow the slime up: every vertex stays within the slime's own size of its rest position,
/// while the basic types' tuning never comes near that limit. The large slime on the play table, seen and
/// touched as in the game.
/// </summary>
public class SoftBodyLimitTests
{
    private const string LimitLine = "ran out of range";

    /// <summary>Half the diagonal of the large slime's bounds: how far any of its vertices may stray.</summary>
    private static readonly float Reach = 0.5f * new Vector3(2f * SlimeMeshes.LargeRadius, 2f * SlimeMeshes.LargeRadius, SlimeMeshes.LargeHeight).Length();

    /// <summary>The play table: its camera, its touch depth, the large slime standing on the table.</summary>
    private static PlayRig Table(SlimeController.DeformDataSet record) => PlayRig.Create(SlimeMeshes.Large.Copy(), r =>
    {
        r.Camera.transform.position = GameScene.PlayTableCameraPosition;
        r.Camera.transform.rotation = Mathx.Euler(GameScene.PlayTableCameraPitch, 0f, 0f);
        r.Input.touchOffset = GameScene.PlayTableTouchOffset;
        r.Slime.transform.rotation = Mathx.Euler(-90f, 0f, 0f);
        // What putting the record on the table does to the touch input and the soft body.
        r.Input.force = record.inputForce;
        r.Input.forceOffset = record.inputForceOffset;
        r.Input.power = record.inputPower;
        r.Input.directionalForce = record.inputDirectionalForce;
        r.Deformer.springForce = record.meshSpringForce;
        r.Deformer.damping = record.meshDamping;
        r.Deformer.depthness = record.meshDepthness;
        r.Deformer.scale = record.meshScale;
        r.Deformer.directionalForcePower = record.meshDirectionalForcePower;
        r.Deformer.directionalForceArea = record.meshDirectionalForceArea;
    });

    private static float WorstStray(MeshDeformer d)
    {
        Vector3[] now = d.displacedVertices, rest = d.originalVertices;
        float worst = 0f;
        for (int i = 0; i < now.Length; i++)
        {
            float away = Vector3.Distance(now[i], rest[i]);
            if (!float.IsFinite(away)) return float.PositiveInfinity;
            worst = MathF.Max(worst, away);
        }
        return worst;
    }

    [Fact]
    public void A_record_with_no_spring_and_no_damping_stops_growing_at_the_slimes_own_size_and_says_so_once()
    {
        // The record the command-line example used to carry: one press used to grow the slime until it
        // filled the screen.
        var record = new SlimeController.DeformDataSet { inputForce = 12.5f, meshScale = 0.1f, slimeType = 3 };
        using PlayRig rig = Table(record);
        rig.H.Press(rig.ScreenOf(new Vector3(0f, SlimeMeshes.LargeHeight, 0f)));
        rig.H.StepSeconds(1f);
        rig.H.Lift();

        float worst = 0f;
        for (int second = 0; second < 30; second++)
        {
            rig.H.StepSeconds(1f);
            worst = MathF.Max(worst, WorstStray(rig.Deformer));
            Assert.True(PlainSoftBody.AllFinite(rig.MeshVertices));
            Assert.True(PlainSoftBody.AllFinite(rig.MeshNormals));
        }
        Assert.InRange(worst, 0.9f * Reach, Reach * 1.0001f); // it did run away, as far as the limit
        Assert.Single(rig.H.LogLines, l => l.Contains(LimitLine, StringComparison.Ordinal));
    }

    /// <summary>Tunings that grow without end: no spring, a pushing spring, damping that flips and grows, negative damping, a spring far too stiff.</summary>
    public static TheoryData<float, float> RunawayTunings => new()
    {
        { 0f, 0f }, { -30f, 5f }, { 20f, 1000f }, { 20f, -20f }, { 1e6f, 0f },
    };

    [Theory]
    [MemberData(nameof(RunawayTunings))]
    public void Runaway_tunings_keep_every_vertex_finite_and_within_reach(float spring, float damping)
    {
        using PlayRig rig = Table(new SlimeController.DeformDataSet { meshSpringForce = spring, meshDamping = damping, meshDepthness = 2f, meshScale = 0.7f, meshDirectionalForcePower = 0.3f, meshDirectionalForceArea = 2f });
        MeshDeformer d = rig.Deformer;
        for (int step = 0; step < 200; step++)
        {
            if (step < 20) d.AddDeformingForce(new Vector3(0.3f, SlimeMeshes.LargeHeight + 0.5f, 0.2f), 20f, new Vector3(1f, -0.5f, 0f), 0.5f);
            rig.H.Step();
            Assert.True(WorstStray(d) <= Reach * 1.0001f, $"step {step}: a vertex strayed {WorstStray(d)}");
        }
        Assert.True(PlainSoftBody.AllFinite(rig.MeshVertices) && PlainSoftBody.AllFinite(rig.MeshNormals) && PlainSoftBody.AllFinite(d.vertexVelocities));
        Assert.Contains(rig.H.LogLines, l => l.Contains(LimitLine, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_basic_types_never_come_near_the_limits_even_under_five_wild_fingers(int type)
    {
        using PlayRig rig = Table(SlimeTuning.ForType(type));
        ScriptedInputSource fingers = rig.H.ScriptedInput();
        float worst = 0f;
        for (int f = 0; f < 5; f++) fingers.Press(f, rig.ScreenOf(new Vector3(-1.5f + 0.75f * f, 1.2f, 0f)));
        for (int frame = 0; frame < 360; frame++)
        {
            if (frame >= 60)
            {
                // Fast loops all over the slime, faster than any hand.
                for (int f = 0; f < 5; f++)
                {
                    float a = frame * 0.6f + f;
                    fingers.Move(f, rig.ScreenOf(new Vector3(2.2f * MathF.Cos(a), 1f, 2.2f * MathF.Sin(a * 1.3f))));
                }
            }
            rig.H.Step();
            worst = MathF.Max(worst, WorstStray(rig.Deformer));
        }
        for (int f = 0; f < 5; f++) fingers.Release(f);
        rig.H.StepSeconds(2f);

        Assert.DoesNotContain(rig.H.LogLines, l => l.Contains(LimitLine, StringComparison.Ordinal));
        Assert.InRange(worst, 0.05f * Reach, 0.5f * Reach);
    }
}
