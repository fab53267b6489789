/*
 * Checks how finger touches become pushes queued for the slime: where a push lands, which way it
 * points, which fingers count and when input is refused. Tests that look at forces build a rig
 * with Rig and pass it to Queue, which disables the deformer and hands back its live force list.
 * They press, move or lift fingers through rig.H, step the game, and compare the queue with
 * rig.Input's touch list and flags. The last two tests leave the deformer running and watch the
 * squish sounds instead. GlobalData.isLoading is static, so a test that sets it also has to clear
 * it.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Play;

public class MeshDeformerInputTests
{
    /// <summary>
    /// The rig with the slime's soft body switched off, so the forces the fingers queue stay in its
    /// queue to be read. The push plane lies <paramref name="height"/> above the table.
    /// </summary>
    private static PlayRig Rig(float height = 2f, Action<MeshDeformerInput>? tune = null, bool withSounds = false) => PlayRig.Create(PlayRig.Grid(3), r =>
    {
        // The offset is the negated height: the default 2 gives -2 and puts the plane at y = 2.
        // The tests therefore press at points with y = 2, so that the finger's x and z come back
        // unchanged.
        r.Input.touchOffset = -height;
        r.Input.power = 1f;
        r.Input.force = 10f;
        r.Input.directionalForce = 0.5f;
        // Runs after the defaults above, so a test can override any of them.
        tune?.Invoke(r.Input);
    }, withSounds: withSounds);

    /// <summary>
    /// Returns the deformer's own list, not a copy, so later steps show up in it and clearing it
    /// clears the real queue. An enabled deformer would use up the forces in its step before a test
    /// could read them.
    /// </summary>
    private static List<MeshDeformer.ForceToVertex> Queue(PlayRig rig)
    {
        rig.Deformer.enabled = false;
        return rig.Deformer.vertexForce;
    }

    [Fact]
    public void A_finger_held_still_pushes_once_per_step_at_the_same_point_and_sideways_only_on_its_first_step()
    {
        using var rig = Rig();
        var queue = Queue(rig);
        var spot = new Vector3(1f, 2f, 0.5f);
        rig.H.Press(rig.ScreenOf(spot));
        Assert.Empty(queue); // the Began frame's step comes before the finger is recorded
        Assert.False(rig.Input.isTakeInput);

        rig.H.Step(4);
        Assert.Equal(4, queue.Count);
        Assert.True(rig.Input.isTakeInput);
        Assert.Equal(1, rig.Input.touchCount);
        // Height of the push: (2 for the plane + 1 for the lift) times power 1 = 3.
        var lifted = spot + new Vector3(0f, 1f, 0f);
        Assert.All(queue, f => Assert.True(Vector3.Distance(lifted, f.point) < 1e-4f));
        Assert.All(queue, f => Assert.True((f.force, f.directionalForce) == (10f, 0.5f)));
        // First step: from the scene origin's vertical line towards the finger, z into -y.
        Vector3 first = Vector3.Normalize(new Vector3(1f, 0f, 0.5f));
        // For (1, 0, 0.5) the unit vector is about (0.894, 0, 0.447), so the expected push is
        // (0.894, -0.447, 0).
        Assert.True(Vector3.Distance(new Vector3(first.X, -first.Z, 0f), queue[0].direction) < 1e-4f);
        Assert.All(queue.Skip(1), f => Assert.Equal(Vector3.Zero, f.direction));

        touchLocation rec = Assert.Single(rig.Input.touches);
        // The record keeps the finger's place at y = 0, not at the height of the push plane.
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0.5f), rec.lastPos) < 1e-4f);
        Assert.Equal(Vector3.UnitY, rec.normal);
        Assert.Contains("finger id touchLocation", rig.H.LogLines);
        Assert.Contains("touch is 1", rig.H.LogLines);
    }

    public static TheoryData<string, Vector3, Vector3> Motions => new()
    {
        { "along +x", new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 0f) },
        { "along +z", new Vector3(0f, 0f, 1f), new Vector3(0f, -1f, 0f) },
        { "along -x and -z", new Vector3(-1f, 0f, -1f), new Vector3(-0.70710677f, 0.70710677f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void A_moving_finger_pushes_sideways_along_its_motion_with_z_turned_into_minus_y(string name, Vector3 motion, Vector3 expected)
    {
        using var rig = Rig();
        var queue = Queue(rig);
        var start = new Vector3(0.5f, 2f, 0.5f);
        rig.H.Press(rig.ScreenOf(start));
        // These steps use up the sideways push of the finger's first step. Clearing afterwards
        // leaves only forces that come from the motion.
        rig.H.Step(2);
        queue.Clear();
        rig.H.MoveFinger(rig.ScreenOf(start + motion * 0.3f)); // this frame's step still sees the old point
        rig.H.Step();
        // One force comes from the frame MoveFinger runs and one from the Step after it. The
        // finger moved only 0.3 units, yet the second direction has length 1: distance does not
        // scale it.
        Assert.Equal(2, queue.Count);
        Assert.Equal(Vector3.Zero, queue[0].direction);
        Assert.True(Vector3.Distance(expected, queue[1].direction) < 1e-3f, name);
    }

    /// <summary>
    /// The height follows (2 + max(1, forceOffset)) * power. Offset 0.1 counts as 1 and gives 3;
    /// offset 2 with power 0.5 gives 4 * 0.5 = 2; power 0 gives 0 whatever the offset.
    /// </summary>
    public static TheoryData<float, float, float> Lifts => new()
    {
        // forceOffset, power, height of the push point over a finger on the plane 2 units up
        { 0.1f, 1f, 3f }, { 1f, 1f, 3f }, { 2f, 1f, 4f }, { 2f, 0.5f, 2f }, { 0.1f, 0f, 0f }, { 5f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Lifts))]
    public void The_push_point_is_lifted_by_at_least_one_unit_and_its_height_scaled_by_the_power(float forceOffset, float power, float height)
    {
        using var rig = Rig(tune: i =>
        {
            i.forceOffset = forceOffset;
            i.power = power;
        });
        var queue = Queue(rig);
        rig.H.Press(rig.ScreenOf(new Vector3(-0.5f, 2f, 1f)));
        rig.H.Step();
        MeshDeformer.ForceToVertex f = Assert.Single(queue);
        Assert.True(Vector3.Distance(new Vector3(-0.5f, height, 1f), f.point) < 1e-4f);
    }

    [Fact]
    public void Two_fingers_push_in_the_order_they_came_and_a_lifted_finger_drops_out()
    {
        using var rig = Rig();
        var queue = Queue(rig);
        var a = new Vector3(-1f, 2f, 0f);
        var b = new Vector3(1f, 2f, 1f);
        // The ids fall from 7 to 3 on purpose: a list sorted by id would read 3, 7 and fail the
        // order check below.
        rig.H.ScriptedInput().Press(7, rig.ScreenOf(a));
        rig.H.Step();
        rig.H.ScriptedInput().Press(3, rig.ScreenOf(b));
        rig.H.Step();
        queue.Clear();
        rig.H.Step();
        Assert.Equal(new[] { 7, 3 }, rig.Input.touches.ConvertAll(t => t.fingerId));
        Assert.Equal(2, queue.Count);
        Assert.True(queue[0].point.X < 0f && queue[1].point.X > 0f);

        rig.H.Lift(7);
        // Clearing after the lift leaves only what the next step queues, which must come from
        // finger 3 alone.
        queue.Clear();
        rig.H.Step();
        Assert.Equal(3, Assert.Single(rig.Input.touches).fingerId);
        Assert.True(Assert.Single(queue).point.X > 0f);
    }

    [Fact]
    public void The_loading_screen_stops_input_and_the_next_frame_empties_the_finger_list()
    {
        using var rig = Rig();
        var queue = Queue(rig);
        rig.H.Press(rig.ScreenOf(new Vector3(0f, 2f, 0f)));
        rig.H.Step();
        Assert.True(rig.Input.isTakeInput);

        // Two steps are needed to see the whole effect: the first refuses input, and the second
        // empties the list.
        GlobalData.isLoading = true;
        rig.H.Step();
        Assert.False(rig.Input.isTakeInput);
        Assert.Single(rig.Input.touches); // still there this frame...
        rig.H.Step();
        Assert.Empty(rig.Input.touches);  // ...emptied at the start of the next
        queue.Clear();
        rig.H.Step(3);
        Assert.Empty(queue);

        // A finger that came down while loading has no record: it never pushes.
        rig.H.Lift();
        rig.H.Press(rig.ScreenOf(new Vector3(0.5f, 2f, 0f)), finger: 1);
        GlobalData.isLoading = false;
        // Moving after loading has ended does not create the missing record.
        rig.H.MoveFinger(rig.ScreenOf(new Vector3(0.6f, 2f, 0f)), finger: 1);
        rig.H.Step(3);
        Assert.Empty(rig.Input.touches);
        Assert.Empty(queue);
    }

    [Fact]
    public void Cleaning_empties_the_list_and_blocks_pushing_while_it_runs()
    {
        using var rig = Rig();
        var queue = Queue(rig);
        rig.H.Press(rig.ScreenOf(new Vector3(0f, 2f, 0f)), finger: 0);
        rig.H.Press(rig.ScreenOf(new Vector3(1f, 2f, 0f)), finger: 1);
        Assert.Equal(2, rig.Input.touches.Count);

        // Set by hand to hold the cleaning state over a whole frame. CleanTouchData below has
        // already put the flag back to false when it returns, so its effect on a step could not be
        // seen that way.
        rig.Input.isCleaningNow = true;
        queue.Clear();
        rig.H.Step();
        Assert.Empty(queue);
        Assert.False(rig.Input.isTakeInput);
        rig.Input.isCleaningNow = false;

        rig.Input.CleanTouchData();
        Assert.Empty(rig.Input.touches);
        Assert.False(rig.Input.isCleaningNow);

        rig.H.Step(2);
        rig.Input.enabled = false;
        rig.H.Press(rig.ScreenOf(new Vector3(0f, 2f, 0f)), finger: 2);
        // A handmade record makes sure the list is not empty before enabling; otherwise the check
        // below would prove nothing.
        rig.Input.touches.Add(new touchLocation(9, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero));
        rig.Input.enabled = true; // enabling empties the list
        Assert.Empty(rig.Input.touches);
    }

    [Fact]
    public void Without_a_target_or_a_camera_fingers_are_followed_but_push_nothing()
    {
        using var rig = Rig();
        var queue = Queue(rig);
        // Removed after Queue has fetched the list, so the test still watches the deformer that
        // would have been pushed.
        rig.Input.currentMeshDeformer = null;
        rig.H.Press(rig.ScreenOf(new Vector3(0f, 2f, 0f)));
        rig.H.Step(2);
        Assert.Single(rig.Input.touches);
        Assert.Empty(queue);
        Assert.Empty(rig.H.ErrorLines);
    }

    [Fact]
    public void Each_moving_finger_places_the_squish_source_of_its_place_in_the_touch_list_and_a_lift_stops_that_one()
    {
        using var rig = Rig(withSounds: true);
        SurroundSoundController sounds = rig.Sounds!;
        ScriptedInputSource fingers = rig.H.ScriptedInput();
        // Both fingers come down before a single Step, in the order 4, 9, which gives them places
        // 0 and 1 in the touch list and in the sound list.
        fingers.Press(4, new Vector2(100f, 200f));
        fingers.Press(9, new Vector2(400f, 700f));
        rig.H.Step();
        for (int frame = 1; frame <= 3; frame++)
        {
            fingers.Move(4, new Vector2(100f + frame, 200f));
            fingers.Move(9, new Vector2(400f + frame, 700f));
            rig.H.Step();
        }
        Assert.Equal(2, sounds.soundPlayerList.Count);
        SurroundSound first = sounds.soundPlayerList[0], second = sounds.soundPlayerList[1];
        // Viewport (103/540, 200/960) mapped onto −1..1.
        var expected = new Vector3(-1f + 2f * 103f / 540f, -1f + 2f * 200f / 960f, 0f);
        // After the third move finger 4 is at x = 103, so x is -1 + 206/540, about -0.619, and y
        // is -1 + 400/960, about -0.583.
        Assert.True(Vector3.Distance(expected, first.transform.localPosition) < 1e-4f);
        Assert.True(Vector2.Distance(new Vector2(403f / 540f, 700f / 960f), rig.Input.tmp) < 1e-5f); // the last mover's

        fingers.Release(4);
        rig.H.Step();
        // The list closes up: finger 9 goes from place 1 to place 0 and must keep its own sound
        // object rather than take over the one of the lifted finger.
        Assert.Same(second, Assert.Single(sounds.soundPlayerList));
        Assert.Equal(9, Assert.Single(rig.Input.touches).fingerId);
        Assert.NotSame(first, sounds.soundPlayerList[0]);
    }

    [Fact]
    public void When_touching_stops_or_the_loading_screen_shows_every_squish_stops_once()
    {
        using var rig = Rig(withSounds: true);
        SurroundSoundController sounds = rig.Sounds!;
        rig.H.Press(new Vector2(200f, 300f));
        rig.H.MoveFinger(new Vector2(210f, 300f));
        rig.H.MoveFinger(new Vector2(220f, 300f));
        Assert.Single(sounds.soundPlayerList);
        Assert.True(rig.Input.isTakeInput);

        GlobalData.isLoading = true;
        rig.H.MoveFinger(new Vector2(230f, 300f));
        Assert.Empty(sounds.soundPlayerList);
        Assert.False(rig.Input.isTakeInput);

        GlobalData.isLoading = false;
        // The finger is lifted and pressed anew so that it gets a fresh record once loading is
        // over.
        rig.H.Lift();
        rig.H.Press(new Vector2(200f, 300f));
        rig.H.MoveFinger(new Vector2(210f, 300f));
        rig.H.Step();
        Assert.Single(sounds.soundPlayerList);
        rig.H.Lift();
        rig.H.Step();
        Assert.Empty(sounds.soundPlayerList);
        Assert.False(rig.Input.isTakeInput);
    }
}
