/*
 * Checks that steady play with five moving fingers allocates no managed memory. The test builds a
 * slime with sprinkles, presses the fingers, runs warm-up frames through Frame, then measures
 * further frames of the same motion.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Play;

/// <summary>Bytes, not time: a squished slime costs the collector nothing frame after frame.</summary>
public class PlayTableAllocationTests
{
    [Fact]
    public void Five_fingers_squishing_a_sprinkled_slime_allocate_nothing_per_frame_once_warm()
    {
        using var rig = PlayRig.Create(PlayRig.Grid(49), r =>
        {
            r.Input.touchOffset = -1f;
            r.Input.power = 1f;
            r.Input.directionalForce = 0.5f;
            r.Deformer.depthness = 1.5f; // the half-power form as well as the squares
            var t = new GameObject("Star");
            // The six nulls put the star at index 6, the kind that addSmallFalling asks for below.
            r.Types.newSmallFallingList.AddRange(new GameObject?[] { null, null, null, null, null, null, t });
        });
        rig.Deformer.gapDis = 23;
        rig.Deformer.addSmallFalling(true, 6, rig.Slime);
        ScriptedInputSource fingers = rig.H.ScriptedInput();
        for (int f = 0; f < 5; f++) fingers.Press(f, Finger(rig, f, 0));

        for (int frame = 0; frame < 120; frame++) Frame(rig, fingers, frame);
        int next = 120;
        // The end is worked out from next inside the action, so a repeated run carries on along
        // the circles instead of jumping back.
        long allocated = Allocations.Least(() =>
        {
            for (int end = next + 200; next < end; next++) Frame(rig, fingers, next);
        });

        // Zero bytes would prove nothing if the fingers had missed the slime or the mesh had
        // stayed still.
        Assert.Equal(5, rig.Input.touches.Count);
        Assert.True(PlainSoftBody.Difference(rig.MeshVertices, rig.Deformer.originalVertices) > 1e-3f);
        Assert.Equal(0, allocated);
    }

    private static void Frame(PlayRig rig, ScriptedInputSource fingers, int frame)
    {
        for (int f = 0; f < 5; f++) fingers.Move(f, Finger(rig, f, frame));
        rig.H.Step();
    }

    /// <summary>Finger f circles its own spot on the slime.</summary>
    private static Vector2 Finger(PlayRig rig, int f, int frame)
    {
        float a = frame * 0.15f + f;
        // The centres run diagonally from (-1.2, 1, -0.6) for finger 0 to (1.2, 1, 0.6) for finger
        // 4.
        var centre = new Vector3(-1.2f + 0.6f * f, 1f, 0.3f * (f - 2));
        return rig.ScreenOf(centre + 0.4f * new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)));
    }
}
