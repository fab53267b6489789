/*
 * Checks the view that turns a burst from a jar into a layer on the mixing slime, driving the real
 * scene through one MixingDriver per test. Most tests set up a mixing of two plain slimes, assign
 * the view's own slime data for a jar, create a layer and pass that layer's index to the view, so
 * index and layer must stay in step. The view then dresses the layer, places sprinkles on it and
 * on the mixing slime, and grows it where the stream landed. The last test instead runs both
 * streams and watches the shader values of the jars and the mixing slime reach their ends.
 */
using System.Numerics;
using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Mixing;

/// <summary>The jars' bursts becoming layers: dressed, decorated, placed and grown; the pour's streams and animations.</summary>
public class MixingViewTests : IDisposable
{
    /// <summary>
    /// Built afresh for each test case, since xUnit makes a new instance of the class per case;
    /// Dispose closes it again.
    /// </summary>
    private readonly MixingDriver _d = new();

    /// <summary>A mixing of two slimes without sprinkles is set up: the mixing slime starts with none.</summary>
    private void SetUp()
    {
        // Neither slime has sprinkle kinds, so sprinkles found later on the mixing slime come from
        // the data a test assigns to the view.
        _d.Pick(MixingDriver.Basic(1, 2), MixingDriver.Basic(2, 5));
        _d.StepSeconds(0.2f);
    }

    public void Dispose() => _d.Dispose();

    private MultipleSlimeMixingView V => _d.View;

    /// <summary>A new layer, as a jar stream's burst makes one.</summary>
    private int NewLayer()
    {
        // The new layer goes to the end of the list, so its index is Count - 1; that index holds
        // only until the list is cleared.
        _d.Making.CreateLayer();
        return _d.Making.rippleSlimeObjectList.Count - 1;
    }

    /// <summary>
    /// One flag per slot of the body, true where a sprinkle object exists and is still alive. The
    /// slots are ordered by mesh vertex, so callers go through SprinkleVertex(j) to reach the j-th
    /// sprinkle place.
    /// </summary>
    private static bool[] Placed(MeshDeformer body) => body.smallObjectList.Select(s => s is not null && s.IsAlive).ToArray();

    [Fact]
    public void The_spacing_table_is_the_primes_from_23_to_89()
    {
        // A sprinkle kind is the index into this table: kind 2 gives 31, kind 5 gives 43 and kind
        // 14 gives 83. Changing the order or a value moves the sprinkles of existing kinds.
        Assert.Equal(new[] { 23, 29, 31, 37, 41, 43, 47, 53, 59, 61, 67, 71, 73, 79, 83, 89 }, V.primeBuffer);
    }

    [Theory]
    [InlineData(2, 5, 31, 43)]
    [InlineData(1, 14, 29, 83)] // the first and the last kind a player can pick
    public void A_left_burst_puts_its_two_kinds_at_their_spacings_on_the_mixing_slime_and_on_its_new_layer(int kind1, int kind2, int spacing1, int spacing2)
    {
        SetUp();
        // Type 3 and dye 6 differ from both slimes of the set-up, so the texture and colour
        // checked below can only come from this data.
        V.dataForSlime1 = MixingDriver.Basic(3, 6, kind1, kind2);
        int n = NewLayer();
        GameObject layer = _d.Making.rippleSlimeObjectList[n];
        MeshDeformer mix = _d.MixingBody;
        // Empty before the burst, which makes the places counted below the work of this one call.
        Assert.Empty(mix.smallObjectList);
        V.AddSmallFallings(n, MultipleSlimeMixingView.LeftJar);

        Assert.Equal(n, V.leftSlimeNumber);
        // Both kinds are placed one after the other, and the body keeps the spacing of the second:
        // 43 for kinds 2 and 5.
        Assert.Equal((spacing2, MultipleSlimeMixingView.MixSlimeSprinkleScale), (mix.gapDis, mix.smallFallingScale));
        bool[] onMix = Placed(mix);
        Assert.NotEmpty(onMix);
        // With spacings 31 and 43, places 0, 31, 43, 62, 86 and so on are filled and the rest stay
        // empty; place 0 belongs to both kinds.
        for (int j = 0; j < onMix.Length; j++) Assert.Equal(j % spacing1 == 0 || j % spacing2 == 0, onMix[mix.SprinkleVertex(j)]);

        // The layer got a soft body for them: fresh sprinkle slots with the first kind, kept for the second.
        MeshDeformer body = layer.GetComponentInChildren<MeshDeformer>()!;
        Assert.True(body.isUpdateMesh);
        Assert.Equal(spacing2, body.gapDis);
        bool[] onLayer = Placed(body);
        Assert.NotEmpty(onLayer);
        // Place 31 fails here if placing the second kind clears the first.
        for (int j = 0; j < onLayer.Length; j++) Assert.Equal(j % spacing1 == 0 || j % spacing2 == 0, onLayer[body.SprinkleVertex(j)]);
        // The sprinkle size is multiplied by the layer's own scale at that moment, so it has to be
        // read after the burst; the two agree to 6 decimals.
        Assert.Equal(MultipleSlimeMixingView.LayerSprinkleScale * layer.transform.localScale.X, body.smallFallingScale, 6);
        // The layer gained a soft body of its own, yet touches must still go to the mixing slime.
        Assert.Same(_d.MixingBody, _d.Slimes.meshDeformerInput!.currentMeshDeformer);

        // Dressed in the left slime: its material, texture and colour; the mixing slime's glue cleared.
        Material look = layer.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!;
        Assert.Same(V.slimeMat1, look);
        // The texture is looked up by slime type (3) and the colour by dye number (6).
        Assert.Same(_d.Game.Menu.GetSlimeTexture(3), look.GetTexture("_mainTexR"));
        Assert.Equal(CatalogueNames.DyeColors[6], look.GetColor("_mainTexColR"));
        Assert.Equal(CatalogueNames.DyeColors[6], V.rippleMat1!.GetColor("_Color"));
        Assert.Equal(0f, V.mixSlimeMaterial!.GetFloat("_alpha"));
        Transform t = _d.MixingSlime.transform;
        for (int i = 0; i < t.childCount; i++)
            Assert.Equal(new Color(1f, 1f, 1f, 0f), t.GetChild(i).GetComponent<Renderer>()!.material.GetColor("_BaseColor"));
        // Only the right jar's burst writes these lines, as the next test shows.
        Assert.DoesNotContain(_d.H.LogLines, l => l.StartsWith("pribme", StringComparison.Ordinal));
    }

    [Fact]
    public void A_right_burst_logs_its_spacings_and_a_slime_without_sprinkles_still_shows_on_its_layer()
    {
        SetUp();
        V.dataForSlime2 = MixingDriver.Basic(4, 7, 2, 5);
        int n = NewLayer();
        V.AddSmallFallings(n, MultipleSlimeMixingView.RightJar);
        // Kinds 2 and 5 stand at 31 and 43 in the spacing table; each spacing gets its own line
        // with the layer's index.
        Assert.Contains($"pribme 31 number {n}", _d.H.LogLines);
        Assert.Contains($"pribme 43 number {n}", _d.H.LogLines);
        Assert.Equal(CatalogueNames.DyeColors[7], V.slimeMat2!.GetColor("_Color"));

        V.dataForSlime1 = MixingDriver.Basic(2, 3);
        int plain = NewLayer();
        V.AddSmallFallings(plain, MultipleSlimeMixingView.LeftJar);
        GameObject layer = _d.Making.rippleSlimeObjectList[plain];
        Assert.Same(V.slimeMat1, layer.GetComponentInChildren<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(CatalogueNames.DyeColors[3], V.slimeMat1!.GetColor("_mainTexColR"));
        // A soft body is added only for sprinkles to ride on; without kinds the layer is just
        // dressed.
        Assert.Null(layer.GetComponentInChildren<MeshDeformer>());

        // Neither jar: nothing is touched.
        int other = NewLayer();
        Material before = _d.Making.rippleSlimeObjectList[other].GetComponentInChildren<MeshRenderer>()!.sharedMaterial!;
        // 3 matches neither jar constant, so the material stays and the index is not recorded: the
        // left number is still plain and the right one still n.
        V.AddSmallFallings(other, 3);
        Assert.Same(before, _d.Making.rippleSlimeObjectList[other].GetComponentInChildren<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(plain, V.leftSlimeNumber);
        Assert.Equal(n, V.rightSlimeNumber);
    }

    [Fact]
    public void A_burst_places_its_layer_where_the_stream_landed_and_grows_it_to_3_in_3_5_s()
    {
        SetUp();
        V.dataForSlime1 = MixingDriver.Basic(1, 2);
        int n = NewLayer();
        Transform layer = _d.Making.rippleSlimeObjectList[n].transform;
        var hit = new Vector3(2f, 0.1f, 1.5f);
        V.StartAnimatingSlimeAndRipple(MultipleSlimeMixingView.LeftJar, hit, false, n, false, 0f);
        Assert.Equal(hit, layer.position);
        // Half of the 3.5 s growth, when the layer must be past its start but not yet full; the
        // next step brings the total to 3.65 s, just beyond the end.
        _d.StepSeconds(1.75f);
        Assert.InRange(layer.localScale.X, 1f, 2.99f);
        _d.StepSeconds(1.9f);
        Assert.Equal(MultipleSlimeMixingView.LayerFullScale, layer.localScale);
        Assert.Equal(hit, V.leftInitialPos);
        // Each side keeps its own landing point, and no right stream has landed.
        Assert.Equal(Vector3.Zero, V.rightInitialPos);

        V.CleanSlimeRippleObjects();
        Assert.Empty(_d.Making.rippleSlimeObjectList);
        // The list is emptied at once, but the layer object is checked only after one more frame.
        _d.Step();
        Assert.False(layer.IsAlive);
    }

    [Fact]
    public void A_layer_poured_while_the_making_was_left_at_its_dye_keeps_the_fingers_on_the_mixing_slime()
    {
        SetUp();
        // At this stage a new layer with a sprinkle kind already has its own soft body when
        // created, and that body takes the touch input, as the first check shows.
        _d.Making.ingredientNumber = MakingStage.Dye; // a making left half-way
        V.dataForSlime1 = MixingDriver.Basic(1, 2, 3);
        int n = NewLayer();
        MeshDeformer own = _d.Making.rippleSlimeObjectList[n].GetComponentInChildren<MeshDeformer>()!;
        MeshDeformerInput input = _d.Slimes.meshDeformerInput!;
        Assert.Same(own, input.currentMeshDeformer);

        // Starting the layer's animation must hand the input back to the mixing slime without
        // removing the layer's body or its sprinkles.
        V.StartAnimatingSlimeAndRipple(MultipleSlimeMixingView.LeftJar, Vector3.Zero, false, n, false, 0f);
        Assert.Same(_d.MixingBody, input.currentMeshDeformer);
        Assert.True(own.isUpdateMesh, "the layer's sprinkles ride on it");
        Assert.Contains(own.smallObjectList, s => s is not null);
    }

    [Fact]
    public void A_drop_end_stops_both_streams_and_the_jars_and_the_mixing_slime_animate_on_to_their_end()
    {
        SlimeController s = _d.Slimes;
        _d.Game.Scene.objects["MixingTable"].SetActive(true);
        _d.Step(1);
        // Known starting values, so that the end values below are the result of this animation
        // alone.
        s.leftJarInternalMaterial!.SetFloat("_subtract", SlimeController.JarFullLevel);
        s.rightJarInternalMaterial!.SetFloat("_subtract", SlimeController.JarFullLevel);
        s.mixingSlimeMaterial!.SetFloat("_range", 0f);
        s.mixingSlimeMaterial.SetFloat("_rightTexRange", 0f);
        _d.Making.SlimeDroppingAnimation(true);
        Assert.True(s.leftJarParticleSystem!.isPlaying && s.rightJarParticleSystem!.isPlaying);
        _d.StepSeconds(1f);
        _d.Making.SlimeDroppingAnimation(false);
        // The streams stop within the call itself, with no frame in between, while the material
        // animations carry on.
        Assert.False(s.leftJarParticleSystem.isPlaying || s.rightJarParticleSystem!.isPlaying);
        _d.StepSeconds(3.5f);
        Assert.InRange(s.leftJarInternalMaterial.GetFloat("_subtract"), 1.5f, 1.505f);
        Assert.InRange(s.rightJarInternalMaterial.GetFloat("_subtract"), 1.5f, 1.505f);
        // The two halves of the mixing slime end at different values, about 1.67 and 1.46, so each
        // property needs its own range.
        Assert.InRange(s.mixingSlimeMaterial.GetFloat("_range"), 1.66f, 1.68f);
        Assert.InRange(s.mixingSlimeMaterial.GetFloat("_rightTexRange"), 1.45f, 1.47f);
    }
}
