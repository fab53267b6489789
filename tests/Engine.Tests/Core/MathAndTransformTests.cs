/*
 * Checks rotation helpers and the Transform hierarchy against values worked out by hand. The Mathx
 * tests cover conversion between Euler angles in degrees and quaternions, look rotations and
 * signed angle differences. The last test builds one parent and child and changes them step by
 * step, so its later expectations depend on the earlier assignments. Vectors are compared through
 * Near and rotations mostly by the angle between them, since float results are seldom exactly
 * equal.
 */
using System.Numerics;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Core;

public class MathAndTransformTests
{
    /// <summary>
    /// One tolerance covers the length of the whole difference, not each component by itself.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Turning by 90 about all three axes tells the orders apart: z, x, y brings +x back to +x,
    /// while y, x, z would take it to -z, then +y, then -x. The two single-axis lines fix the
    /// direction of each turn.
    /// </summary>
    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // z 90 turns x to y; then x 90 turns y to z; then y 90 turns z to x.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, Mathx.Euler(90, 90, 90)));
        Near(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, Mathx.Euler(0, 90, 0))); // y up, turning right
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, Mathx.Euler(90, 0, 0)));  // x 90 pitches forward down
    }

    /// <summary>
    /// Two triples can mean one rotation: (x, y, z) equals (180 - x, y + 180, z + 180). Comparing
    /// the angles one by one therefore works only for x within 90 degrees of zero, and the cases
    /// keep to that: 350 stands for -10 and 285 for -75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 200f, 10f)]
    [InlineData(80f, 300f, 275f)]
    [InlineData(285f, 120f, 15f)]   // x = -75
    [InlineData(89.99f, 40f, 0f)]   // close to straight down, the yaw stays in y
    public void Euler_and_ToEuler_round_trip(float x, float y, float z)
    {
        Quaternion q = Mathx.Euler(x, y, z);
        Vector3 e = Mathx.ToEuler(q);
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
        Assert.True(Mathx.Angle(q, Mathx.Euler(e)) < 0.05f, $"{e} is not the same rotation");
        Assert.Equal(x, e.X, 0.02f);
        Assert.Equal(y, e.Y, 0.02f);
        Assert.Equal(z, e.Z, 0.02f);
    }

    [Fact]
    public void ToEuler_of_any_rotation_gives_back_the_same_rotation()
    {
        // A fixed seed gives the same 500 rotations on each run, so a failure can be repeated.
        var rnd = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            var q = Quaternion.Normalize(new Quaternion(
                (float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 2 - 1));
            // Only the rotations are compared, since the angles may come back as another triple
            // for the same turn.
            Assert.True(Mathx.Angle(q, Mathx.Euler(Mathx.ToEuler(q))) < 0.1f, $"rotation {q}");
        }
        // Straight up and down (gimbal lock) still give back the rotation.
        foreach (Quaternion q in new[] { Mathx.Euler(90, 30, 20), Mathx.Euler(-90, 10, 70) })
            Assert.True(Mathx.Angle(q, Mathx.Euler(Mathx.ToEuler(q))) < 0.1f);
    }

    [Fact]
    public void LookRotation_turns_forward_to_the_direction_with_up_kept_up()
    {
        // The direction lies halfway between +x and +z, so the yaw is 45. Its length is not 1, and
        // the result must not depend on that.
        Quaternion q = Mathx.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Assert.Equal(45f, Mathx.ToEuler(q).Y, 0.01f);
        // A zero vector has no direction to face; the answer is exactly the identity, not a
        // quaternion of NaN.
        Assert.Equal(Quaternion.Identity, Mathx.LookRotation(Vector3.Zero));
    }

    /// <summary>
    /// The difference is brought into the half turn either way: 350 - 10 = 340 becomes -20, and 90
    /// + 720 = 810 loses two full turns and becomes 90. Exactly half a turn stays +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngle_is_the_shortest_signed_turn(float from, float to, float delta) =>
        Assert.Equal(delta, Mathx.DeltaAngle(from, to), 3);

    [Fact]
    public void World_and_local_conversions_under_a_rotated_scaled_parent()
    {
        using var h = new Harness();
        var parent = new GameObject("Table").transform;
        parent.position = new Vector3(1, 2, 3);
        parent.rotation = Mathx.Euler(0, 90, 0);   // local +x points to world -z
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("Slime", parent).transform;
        child.localPosition = new Vector3(1, 0, 0);
        child.localRotation = Mathx.Euler(0, 90, 0);
        child.localScale = new Vector3(0.5f, 1, 1);

        Near(new Vector3(1, 2, 1), child.position);                       // 1 + 2 * (0, 0, -1)
        Assert.Equal(0f, Mathx.Angle(Mathx.Euler(0, 180, 0), child.rotation), 2);
        // Scale multiplies down the chain axis by axis: 0.5 * 2, 1 * 2, 1 * 2.
        Near(new Vector3(1, 2, 2), child.lossyScale);
        Near(new Vector3(0, 0, -1), child.forward);                      // turned 180 in all
        Near(child.position, parent.TransformPoint(child.localPosition));
        Near(child.localPosition, parent.InverseTransformPoint(child.position));
        // The child's own axes: x scaled 0.5 * 2 and pointing to world -x, z scaled 2 and pointing to world -z.
        Near(new Vector3(1, 0, 0), child.InverseTransformPoint(child.position + new Vector3(-1, 0, 0)));
        Near(child.position + new Vector3(0, 0, -2), child.TransformPoint(Vector3.UnitZ));
        // Vectors leave out the position but keep rotation and scale: world -z is the child's +z,
        // and its z scale of 2 halves the length.
        Near(new Vector3(0, 0, 0.5f), child.InverseTransformVector(new Vector3(0, 0, -1)));
        // A direction is only rotated and keeps its length of 1; the same input as a vector, on
        // the next line, is doubled by the parent's scale.
        Near(new Vector3(0, 0, -1), parent.TransformDirection(Vector3.UnitX));
        Near(new Vector3(0, 0, -2), parent.TransformVector(Vector3.UnitX));
        Near(Vector3.UnitX, parent.InverseTransformDirection(new Vector3(0, 0, -1)));

        // Setting world values writes the matching local ones.
        child.position = new Vector3(1, 6, 3);
        // The world offset from the parent is (0, 4, 0), and the parent's scale of 2 halves it.
        Near(new Vector3(0, 2, 0), child.localPosition);
        child.rotation = Quaternion.Identity;
        // To face along the world axes, the child must undo the parent's yaw of 90.
        Assert.Equal(0f, Mathx.Angle(Mathx.Euler(0, -90, 0), child.localRotation), 2);

        // Moving the parent moves the child (cached matrices refresh).
        int v = child.Version;
        parent.position += new Vector3(0, 1, 0);
        // The child's version rises although only its parent was changed.
        Assert.True(child.Version > v);
        Near(new Vector3(1, 7, 3), child.position);

        // Re-parenting keeps the world placement when asked, the local one otherwise.
        child.SetParent(null, true);
        Near(new Vector3(1, 7, 3), child.position);
        Assert.Equal(0f, Mathx.Angle(Quaternion.Identity, child.rotation), 2);
        // Without a parent to supply the factor 2, the local scale has to take over the whole
        // world scale.
        Near(new Vector3(1, 2, 2), child.localScale);
        child.SetParent(parent, false);
        // The local numbers stay as they were, so under the moved and scaled parent they now mean
        // another place in the world.
        Near(new Vector3(1, 7, 3), child.localPosition);
        // The child hangs under the parent again since the call above, so this would close a loop
        // in the hierarchy; it is refused with an exception.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }
}
