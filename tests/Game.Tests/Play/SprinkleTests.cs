/*
 * Checks how the soft body places, carries and removes sprinkles on a slime's vertices. A test
 * builds a play table, sets gapDis and then calls addSmallFalling or add, which go by the spacing
 * set at that moment. The results are read from smallObjectList, where a slot's index is the
 * vertex the sprinkle stands on. Basic kinds copy one of the making view's pictures, while kinds
 * such as 6 and 7 copy the slime-type entry at their own index, so both lists are filled before
 * the scene wakes up.
 */
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Tests.Play;

public class SprinkleTests
{
    /// <summary>A 100-vertex slime, twelve sprinkle pictures on the making view ("Picture 0".."Picture 11") and three slime-type sprinkles.</summary>
    private static PlayRig Rig(int seed = 1) => PlayRig.Create(PlayRig.Grid(9), r =>
    {
        // The templates hang under a shelf far below the table, so they are not children of the
        // slime and leave its child count to the placed copies.
        var shelf = new GameObject("Templates");
        shelf.transform.position = new Vector3(0f, -50f, 0f);
        r.MakingView.smallFallingsImages = new GameObject[12];
        // Twelve pictures reach only to index 11, enough for kinds 1 to 3 (kind 3 draws 9 to 11)
        // but not for kind 4, which the refusal cases rely on.
        for (int i = 0; i < 12; i++)
        {
            var t = new GameObject("Picture " + i, shelf.transform);
            t.transform.localScale = new Vector3(2f);
            r.MakingView.smallFallingsImages[i] = t;
        }
        // Eight entries make 7 the last kind this list can serve, so kind 8 is the first one past
        // its end.
        for (int i = 0; i < 8; i++) r.Types.newSmallFallingList.Add(new GameObject("Type sprinkle " + i, shelf.transform));
    }, seed);

    /// <summary>
    /// Lists the vertices that carry a living sprinkle, in rising order whatever order they were
    /// placed in. Empty slots and slots that still hold a destroyed object are both left out.
    /// </summary>
    private static int[] Taken(MeshDeformer d)
    {
        var taken = new List<int>();
        for (int i = 0; i < d.smallObjectList.Length; i++)
            if (d.smallObjectList[i] is { IsAlive: true }) taken.Add(i);
        return taken.ToArray();
    }

    [Fact]
    public void Kinds_placed_with_different_spacings_share_the_surface_and_the_first_kind_keeps_vertex_zero()
    {
        using var rig = Rig();
        MeshDeformer d = rig.Deformer;
        d.gapDis = 23;
        d.addSmallFalling(true, 1, rig.Slime);
        // The grid has 10 x 10 = 100 vertices, so a spacing of 23 picks 0, 23, 46, 69 and 92; the
        // next multiple, 115, is past the end.
        Assert.Equal(new[] { 0, 23, 46, 69, 92 }, Taken(d));
        d.gapDis = 29;
        d.addSmallFalling(false, 7, rig.Slime);
        // A spacing of 29 asks for 0, 29, 58 and 87. Vertex 0 is already held by the first kind
        // and stays so, which gives 5 + 4 - 1 = 8 sprinkles and as many children.
        Assert.Equal(new[] { 0, 23, 29, 46, 58, 69, 87, 92 }, Taken(d));
        Assert.StartsWith("Picture ", d.smallObjectList[0]!.name);
        Assert.Equal("Type sprinkle 7", d.smallObjectList[29]!.name);
        Assert.True(d.addNow);
        Assert.Equal(8, rig.Slime.transform.childCount);
    }

    [Fact]
    public void On_a_slime_mound_sprinkles_take_its_scattered_order_not_its_rings()
    {
        Mesh mound = SlimeMeshes.Mound(1f, 0.8f, 48, 24);
        int[] order = SlimeMeshes.SprinkleOrder(mound)!;
        using var rig = PlayRig.Create(mound, r =>
        {
            r.MakingView.smallFallingsImages = new GameObject[12];
            for (int i = 0; i < 12; i++) r.MakingView.smallFallingsImages[i] = new GameObject("Picture " + i);
        });
        MeshDeformer d = rig.Deformer;
        d.gapDis = 23;
        d.addSmallFalling(true, 1, rig.Slime);

        int n = mound.vertexCount;
        // The spacing counts places in the scattered order, and order[j] turns each place into a
        // vertex. The result is sorted because Taken reports vertices by index.
        int[] expected = Enumerable.Range(0, n).Where(j => j % 23 == 0).Select(j => order[j]).Order().ToArray();
        Assert.Equal(expected, Taken(d));
        // Not every 23rd vertex of the rings (which lines sprinkles up in spirals), and the mesh keeps its ring order.
        Assert.NotEqual(Enumerable.Range(0, n).Where(j => j % 23 == 0).ToArray(), Taken(d));
        Assert.Equal(mound.VerticesNoCopy[0], rig.MeshVertices[0]);
        // A mesh such as the plain grid has no scattered order, and null says so; the other tests
        // here therefore expect plain multiples of the spacing.
        Assert.Null(SlimeMeshes.SprinkleOrder(PlayRig.Grid()));
    }

    [Fact]
    public void A_basic_kind_draws_its_pictures_from_the_three_slots_before_every_fourth()
    {
        using var rig = Rig(seed: 5);
        MeshDeformer d = rig.Deformer;
        // A spacing of 1 puts a sprinkle on each of the 100 vertices, so no slot is null below and
        // the three pictures all have ample chances to be drawn. The fixed seed keeps the draw
        // repeatable.
        d.gapDis = 1;
        d.addSmallFalling(true, 2, rig.Slime);
        var used = new HashSet<string>();
        foreach (GameObject? s in d.smallObjectList) used.Add(s!.name);
        // Kind 2 starts at picture 4 * 2 - 3 = 5 and draws from 5, 6 and 7; picture 8, the fourth
        // of its group, must not turn up.
        Assert.Equal(new[] { "Picture 5", "Picture 6", "Picture 7" }, used.OrderBy(n => n));
    }

    [Fact]
    public void A_sprinkle_stands_above_its_vertex_turned_about_the_vertical_scaled_down_under_the_parent()
    {
        using var rig = PlayRig.Create(PlayRig.Grid(9), r =>
        {
            r.Slime.transform.position = new Vector3(1f, 0.5f, 0f);
            r.Deformer.smallFallingScale = 0.3f;
            var t = new GameObject("Star");
            t.transform.localScale = new Vector3(2f);
            // The list is indexed by kind, so six nulls put the star at index 6.
            r.Types.newSmallFallingList.AddRange(new GameObject?[] { null, null, null, null, null, null, t });
        });
        MeshDeformer d = rig.Deformer;
        rig.Deformer.isUpdateMesh = false; // keep the sprinkles where they were made
        d.gapDis = 50;
        d.addSmallFalling(true, 6, rig.Slime);

        Transform s = d.smallObjectList[50]!.transform;
        Assert.Same(rig.Slime.transform, s.parent);
        // The sprinkle is made 0.7 along world z from its vertex, while smallObjWorldPos keeps the
        // vertex's own world position without that lift.
        Vector3 expected = rig.Slime.transform.TransformPoint(d.originalVertices[50]) + new Vector3(0f, 0f, 0.7f);
        Assert.True(Vector3.Distance(expected, s.position) < 1e-5f);
        Assert.Equal(expected, d.smallObjWorldPos[50] + new Vector3(0f, 0f, 0.7f));
        Vector3 euler = s.eulerAngles;
        Assert.True(MathF.Abs(euler.X) < 1e-3f && MathF.Abs(euler.Z) < 1e-3f);
        Assert.True(euler.Y >= -1e-3f && euler.Y <= 270.001f);
        // The template's own scale counts too: 2 * 0.3 = 0.6 on each axis.
        Assert.True(Vector3.Distance(new Vector3(0.6f), s.localScale) < 1e-5f);
    }

    [Fact]
    public void Destroying_the_sprinkles_empties_the_slots_so_the_next_add_fills_them_again()
    {
        using var rig = Rig();
        MeshDeformer d = rig.Deformer;
        d.gapDis = 23;
        d.addSmallFalling(true, 1, rig.Slime);
        GameObject first = d.smallObjectList[0]!;

        // The slots count as empty at once, before any frame has run, so new sprinkles can be
        // added straight away.
        d.DestroyAllSmallFalling();
        Assert.Empty(Taken(d));
        d.add(3, rig.Slime);
        Assert.Equal(new[] { 0, 23, 46, 69, 92 }, Taken(d));
        Assert.NotSame(first, d.smallObjectList[0]);
        // The old objects are checked only after a frame has run. The child count then shows that
        // the five new ones have replaced the old five, not joined them.
        rig.H.Step();
        Assert.False(first.IsAlive);
        Assert.Equal(5, rig.Slime.transform.childCount);
    }

    [Fact]
    public void Sprinkles_ride_on_their_vertices_while_the_slime_moves()
    {
        using var rig = Rig();
        MeshDeformer d = rig.Deformer;
        rig.Slime.transform.position = new Vector3(0f, 1f, 0f);
        d.gapDis = 10;
        d.addSmallFalling(true, 1, rig.Slime);
        for (int i = 0; i < 3; i++)
        {
            // The force is queued again before each step because a step uses up what was queued.
            d.AddDeformingForce(new Vector3(0f, 1.5f, 0f), 20f, Vector3.UnitX, 1f);
            rig.H.Step();
        }
        for (int i = 0; i < 100; i += 10)
        {
            Vector3 vertex = rig.Slime.transform.TransformPoint(d.displacedVertices[i]);
            // Once the slime updates, a sprinkle sits on its moved vertex itself; the 0.7 lift it
            // was made with would fail this tolerance.
            Assert.True(Vector3.Distance(vertex, d.smallObjectList[i]!.transform.position) < 1e-4f);
        }
        // Without real movement the loop above would also pass for sprinkles that never follow, so
        // vertex 0 must have left its rest position.
        Assert.True(Vector3.Distance(d.displacedVertices[0], d.originalVertices[0]) > 1e-3f);
    }

    /// <summary>Calls that cannot be carried out place nothing and say why.</summary>
    public static TheoryData<int, int, string> RefusedCases => new()
    {
        { 0, 1, "spacing (gapDis) is 0" },
        { 23, 4, "needs pictures 13 to 15 of the making view, which has 12" },
        { 23, 8, "is not in the slime types' sprinkle list (8 entries)" },
        { 23, -1, "is not in the slime types' sprinkle list" },
    };

    [Theory]
    [MemberData(nameof(RefusedCases))]
    public void Impossible_placements_place_nothing_and_say_why(int gap, int kind, string message)
    {
        using var rig = Rig();
        rig.MakingView.smallFallingsImages = rig.MakingView.smallFallingsImages[..12];
        MeshDeformer d = rig.Deformer;
        d.gapDis = gap;
        d.addSmallFalling(true, kind, rig.Slime);
        Assert.Empty(Taken(d));
        Assert.Contains(rig.H.LogLines, l => l.Contains(message, StringComparison.Ordinal));
    }
}
