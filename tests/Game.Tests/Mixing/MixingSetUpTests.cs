/*
 * Checks what SlimeController.SetTheMixingMaterial leaves behind when two jars are chosen, and
 * when it refuses them. Most tests build two slimes with MixingDriver.Basic, hand them to Pick and
 * read the scene, the shared slime material and the log straight afterwards, before a frame has
 * run. Frames are stepped only where the result needs time, such as the end of the loading screen
 * or the jars' pour. The material and the mixing slime are reused from one mixing to the next, so
 * several tests pick twice to show that nothing of the first mixing affects the second.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Slime.Tests.Save;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Mixing;

/// <summary>Setting the mixing table up for two jars: the bowl, the touch, the band colours, the blend, the sprinkles, refusals.</summary>
public class MixingSetUpTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so each one
    /// starts its own game and Dispose ends it.
    /// </summary>
    private readonly MixingDriver _d = new();

    public void Dispose() => _d.Dispose();

    /// <summary>
    /// Replaces the dye list of a slime and returns the same object. The list is cleared first
    /// because Basic has already put its dye in slot 0; slots left at 0 add nothing to the band
    /// list. The slime's own color stays as Basic set it, and the band test relies on the two being
    /// different.
    /// </summary>
    private static DeformDataSet WithColors(DeformDataSet slime, params int[] dyes)
    {
        Array.Clear(slime.mixedSlimeColor);
        for (int i = 0; i < dyes.Length; i++) slime.mixedSlimeColor[i] = dyes[i];
        return slime;
    }

    [Fact]
    public void The_table_is_set_for_stirring_the_first_parents_texture_and_both_colours_behind_a_loading_screen()
    {
        DeformDataSet a = MixingDriver.Basic(3, 2), b = MixingDriver.Basic(1, 5);
        SlimeController s = _d.Slimes;
        // The clock and the bar start from used values, so the zeros expected below can only come
        // from the set-up.
        _d.Making.timeLapseForMixMultipleSlime = 7f;
        _d.Game.Menu.mixMultipleSlimeFillImage!.fillAmount = 0.4f;
        SlimeInfo[] jars = _d.Pick(a, b);

        // No frame has run since the pick: all of this has to be done within the call itself,
        // while the loading screen hides the table.
        Assert.Equal(SlimeController.MixingLightIntensity, s.DirectionalLight!.intensity);
        Assert.False(s.slime!.activeSelf);
        Assert.True(s.mixingSlime!.activeSelf);
        Assert.False(s.trayWithBottom!.activeSelf);
        Assert.Equal(0f, _d.Making.timeLapseForMixMultipleSlime);
        Assert.Equal(0f, _d.Game.Menu.mixMultipleSlimeFillImage.fillAmount);
        MeshDeformerInput input = s.meshDeformerInput!;
        Assert.Equal((100f, 1f, 2f), (input.force, input.power, input.forceOffset));
        Assert.True(input.enabled);
        Assert.Same(_d.MixingBody, input.currentMeshDeformer);
        Assert.True(GlobalData.isLoading);
        Assert.True(s.loadingScreen!.activeSelf);
        Assert.Equal(jars, s.mixingSlimeInfo);

        Material m = _d.SlimeMaterial;
        Assert.Equal(Color.White, m.GetColor("MainColor"));
        Assert.Same(_d.Game.Menu.GetSlimeTexture(3), m.GetTexture("MainTex"));
        Assert.Equal(a.color, m.GetColor("MixColor1"));
        Assert.Equal(b.color, m.GetColor("MixColor2"));
        // These are the values the kneading starts from: over its first 9 s width and power both
        // run down to 1, so halfway, at 4.5 s, band 1 has the width 1.83 - 0.83 / 2 = 1.415.
        Assert.Equal((a.color, 0f, 1.83f, 3.36f), (m.GetColor("Color_1"), m.GetFloat("Color_1_Range"), m.GetFloat("Color_1_Width"), m.GetFloat("Color_1_Power")));
        Assert.Equal((b.color, 1f, 1.84f, 3.36f), (m.GetColor("Color_2"), m.GetFloat("Color_2_Range"), m.GetFloat("Color_2_Width"), m.GetFloat("Color_2_Power")));

        // The loading screen goes after 1.1 s, and the jars set off; the fresh shape has settled and
        // the slime keeps its dents.
        _d.StepSeconds(1.3f);
        // The 1.3 s are 78 frames and the loading screen takes 66 of them, which leaves 12 for the
        // jars to set off.
        Assert.True(_d.MixingBody.isToStopReformation);
        Assert.True(_d.MixingBody.isUpdateMesh);
        Assert.False(GlobalData.isLoading);
        Assert.False(s.loadingScreen.activeSelf);
        Assert.Contains(MixingTable.PourLine, _d.H.LogLines);
        Assert.Equal("Pour", s.leftJarAnimator!.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal("Pour", s.rightJarAnimator!.GetCurrentAnimatorStateInfo(0).name);
        // The view has to hold the very objects that were picked, not copies of them.
        Assert.Same(a, _d.View.dataForSlime1);
        Assert.Same(b, _d.View.dataForSlime2);
    }

    /// <summary>
    /// The first parent gives at most two dyes, then the second fills the list up to four. With 1,
    /// 2, 3 and 4, 5, 6 the first gives 1 and 2, the second 4 and 5, and dyes 3 and 6 drop out. The
    /// length of the list then decides the numbers of bands 3 and 4: lists of one or two leave them
    /// at zero, three set band 3 only, four set both.
    /// </summary>
    public static TheoryData<int[], int[], int[], float[]> BandLists => new()
    {
        // first parent's dyes, second's: the band list, and bands 3 and 4 (range, width, power) as left after the finish
        { new[] { 2 }, new[] { 5 }, new[] { 2, 5 }, new float[] { 0, 0, 0, 0, 0, 0 } },
        { new[] { 2 }, new int[0], new[] { 2 }, new float[] { 0, 0, 0, 0, 0, 0 } },
        { new[] { 1, 2 }, new[] { 3, 4 }, new[] { 1, 2, 3, 4 }, new float[] { 0.58f, 6.89f, 0, 1f, 3.21f, 0 } },
        { new[] { 1, 2, 3 }, new[] { 4, 5, 6 }, new[] { 1, 2, 4, 5 }, new float[] { 0.58f, 6.89f, 0, 1f, 3.21f, 0 } },
        { new[] { 7 }, new[] { 8, 9 }, new[] { 7, 8, 9 }, new float[] { 1f, 3f, 0, 0, 0, 0 } },
        { new int[0], new int[0], new int[0], new float[] { 0, 0, 0, 0, 0, 0 } }, // no dyes at all (a hand-written save)
    };

    [Theory]
    [MemberData(nameof(BandLists))]
    public void The_band_list_takes_two_dyes_of_the_first_parent_and_four_in_all_and_its_row_leaves_bands_3_and_4(int[] first, int[] second, int[] list, float[] bands34)
    {
        // The colours come from dyes 1 and 2 whatever the row lists. In the first row the list is
        // 2, 5, yet bands 1 and 2 must end in the colours of dyes 1 and 2, which shows that they
        // follow the parents' color and not the list.
        DeformDataSet a = WithColors(MixingDriver.Basic(1, 1), first), b = WithColors(MixingDriver.Basic(2, 2), second);
        _d.Pick(a, b);
        Assert.Equal(list, _d.Slimes.mixingBandColors);
        Material m = _d.SlimeMaterial;
        UIMenu menu = _d.Game.Menu;
        // Whatever the row, bands 1 and 2 end as the two parents' colours.
        Assert.Equal((a.color, 0f, 1.83f, 3.36f), (m.GetColor("Color_1"), m.GetFloat("Color_1_Range"), m.GetFloat("Color_1_Width"), m.GetFloat("Color_1_Power")));
        Assert.Equal((b.color, 1f, 1.84f, 3.36f), (m.GetColor("Color_2"), m.GetFloat("Color_2_Range"), m.GetFloat("Color_2_Width"), m.GetFloat("Color_2_Power")));
        for (int band = 3; band <= 4; band++)
        {
            // Each band takes three numbers of the flat row: band 3 starts at index 0 and band 4
            // at index 3.
            int k = (band - 3) * 3;
            Assert.Equal(bands34[k], m.GetFloat($"Color_{band}_Range"));
            Assert.Equal(bands34[k + 1], m.GetFloat($"Color_{band}_Width"));
            Assert.Equal(0f, m.GetFloat($"Color_{band}_Power"));
            // Band n takes entry n - 1 of the list, and a band beyond its end is white: with 7, 8,
            // 9 band 3 gets dye 9 and band 4 is white.
            Assert.Equal(band <= list.Length ? menu.getColor(list[band - 1]) : Color.White, m.GetColor($"Color_{band}"));
        }

        // After a mixing of four dyes, the same two take the same list and colours again: nothing of the
        // earlier list is kept (its ranges and widths may stay behind, drawn with no power).
        _d.Pick(WithColors(MixingDriver.Basic(3, 3), 6, 7), WithColors(MixingDriver.Basic(4, 4), 8, 9));
        _d.Pick(a, b);
        Assert.Equal(list, _d.Slimes.mixingBandColors);
        for (int band = 3; band <= 4; band++)
        {
            Assert.Equal(band <= list.Length ? menu.getColor(list[band - 1]) : Color.White, m.GetColor($"Color_{band}"));
            Assert.Equal(0f, m.GetFloat($"Color_{band}_Power"));
        }
    }

    [Fact]
    public void Only_slots_0_to_6_put_sprinkles_on_the_mixing_slime_the_first_parents_before_the_seconds()
    {
        // Each kind goes into the slot of its own number, so a has slot 3 filled and b has slots
        // 5, 7 and 9.
        DeformDataSet a = MixingDriver.Basic(1, 2, 3), b = MixingDriver.Basic(2, 5, 5, 7, 9);
        _d.Pick(a, b);
        MeshDeformer body = _d.MixingBody;
        // Slot 3 (spacing 37) from the first parent, slot 5 (spacing 43) from the second; slots 7 and 9 are beyond 6.
        Assert.Equal(43, body.gapDis);
        GameObject?[] placed = body.smallObjectList;
        Assert.NotEmpty(placed); // a place for every vertex, so the pattern below is there to see
        // Place j is turned into a vertex by SprinkleVertex before the list is read. Sprinkles
        // belong at places 0, 37, 43, 74, 86 and so on; the others must be empty, so a sprinkle
        // from slot 7 or 9 at any other place would fail here.
        for (int j = 0; j < placed.Length; j++)
            Assert.Equal(j % 37 == 0 || j % 43 == 0, placed[body.SprinkleVertex(j)] is not null);
        Assert.All(placed.Where(p => p is not null), p => Assert.Same(_d.MixingSlime.transform, p!.transform.parent));

        // A second mixing starts the sprinkles afresh.
        _d.Pick(MixingDriver.Basic(1, 2), MixingDriver.Basic(2, 5, 4));
        Assert.Equal(41, body.gapDis);
        Assert.Equal(placed.Length, body.smallObjectList.Length);
        for (int j = 0; j < placed.Length; j++) Assert.Equal(j % 41 == 0, body.smallObjectList[body.SprinkleVertex(j)] is not null);
        _d.Step();
        // placed still refers to the first mixing's array, and its objects must be gone after one
        // frame. The array must not be refilled in place either, as it would then hold the new,
        // living sprinkles.
        Assert.DoesNotContain(placed, p => p is not null && p.IsAlive);
    }

    /// <summary>
    /// Kinds 3, 4 and 5 are placed by the test above. The second slime here has no sprinkles, so
    /// the spacing can only be that of the kind under test.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    public void Every_sprinkle_a_player_can_pick_for_slots_1_to_6_shows_on_the_mixing_slime(int kind)
    {
        _d.Pick(MixingDriver.Basic(1, 2, kind), MixingDriver.Basic(2, 5));
        MeshDeformer body = _d.MixingBody;
        Assert.Equal(MultipleSlimeMixingView.SprinkleSpacings[kind], body.gapDis);
        Assert.Contains(body.smallObjectList, p => p is not null);
    }

    [Fact]
    public void A_blend_left_by_an_earlier_mix_is_cleared_and_the_blend_is_drawn_half_as_bright_again()
    {
        // Every material writes the blend as a float and the brightness as a vector, so neither can
        // hide behind the other: a mix kneaded to the end leaves no blend on the next one.
        Material m = _d.SlimeMaterial;
        // Drawn looks for a float first and a vector second. A float named brightness would
        // therefore win over the vector written later, and the new brightness would never be
        // drawn.
        Assert.False(m.Vectors.ContainsKey("isNewMix"));
        Assert.False(m.Floats.ContainsKey("brightness"));
        Assert.Equal(1f, MixingDriver.Drawn(m, "brightness"));

        // Puts the blend where a finished mix leaves it, at 1, without kneading for 18 s.
        SlimeController.SetNewMix(m, 1f);
        _d.Pick(MixingDriver.Basic(1, 2), MixingDriver.Basic(2, 5));
        Assert.Equal(0f, MixingDriver.Drawn(m, "isNewMix"));
        Assert.Equal(SlimeController.MixBlendBrightness, MixingDriver.Drawn(m, "brightness"));
        // All four components go from 1 to 1.5, and Drawn reads the first of them.
        Assert.Equal(new Vector4(1.5f), m.GetVector("brightness"));

        // The play table's finish writes the same representations.
        _d.Slimes.SetSlimeForPlay(MixingDriver.Basic(1, 3));
        Assert.Equal(0f, MixingDriver.Drawn(m, "isNewMix"));
        Assert.False(m.Vectors.ContainsKey("isNewMix"));
    }

    [Fact]
    public void Full_shelves_start_no_mixing_and_the_player_is_told_why()
    {
        // The shelves are filled to the limit before the pick, since a mixed slime would need a
        // place of its own.
        _d.Slimes.slimeInteractDataSet = SaveFixtures.Collection(SaveAndLoadController.MaxSlimes);
        _d.Pick(MixingDriver.Basic(1, 2), MixingDriver.Basic(2, 5));
        Assert.False(_d.MixingSlime.activeSelf);
        // Pick itself has just raised the flag, the loading screen and the panel, so the refusal
        // has to take all three back or the player would be stuck behind them.
        Assert.False(GlobalData.isToMixMultipleSlime);
        Assert.False(_d.Slimes.loadingScreen!.activeSelf);
        Assert.False(_d.Game.Menu.mixMultipleSlimePanel!.activeSelf);
        Assert.Contains("warning: no mixing: " + SaveAndLoadController.ShelvesFullMessage, _d.H.LogLines);
        Assert.Contains("question box: " + SaveAndLoadController.ShelvesFullMessage, _d.H.LogLines);
        // Two seconds outlast the 1.1 s of the loading screen, so a pour that had been scheduled
        // would be in the log by now.
        _d.StepSeconds(2f);
        Assert.DoesNotContain(MixingTable.PourLine, _d.H.LogLines);
        Assert.Equal(SaveAndLoadController.MaxSlimes, _d.Slimes.slimeInteractDataSet.Count);
    }

    [Fact]
    public void Jars_without_slimes_start_no_mixing()
    {
        SlimeInfo empty = _d.Jar(null!, "Empty");
        // Three bad inputs: a jar without a slime, a single jar, and no array at all. They go
        // straight to the set-up because Pick can only make two filled jars.
        foreach (SlimeInfo?[] jars in new[] { new SlimeInfo?[] { empty, _d.Jar(MixingDriver.Basic(1, 2)) }, new SlimeInfo?[] { _d.Jar(MixingDriver.Basic(1, 2)) }, null! })
        {
            // The log is emptied for each case, as the check asks for the warning and nothing
            // else.
            Log.Clear();
            _d.Slimes.SetTheMixingMaterial(jars);
            Assert.False(_d.MixingSlime.activeSelf);
            Assert.Equal(new[] { "warning: mixing needs two jars with a slime each" }, _d.H.LogLines);
        }
    }

    [Fact]
    public void The_jars_fill_up_and_fire_their_triggers()
    {
        SlimeController s = _d.Slimes;
        // No jars are picked here, so the test switches the table on itself and gives it a frame
        // before the jars are moved.
        _d.Game.Scene.objects["MixingTable"].SetActive(true);
        _d.Step();
        // Only the left jar's level is changed beforehand; both must read full as soon as the call
        // returns.
        s.leftJarInternalMaterial!.SetFloat("_subtract", 1.5f);
        s.AnimateTheJarMovementToDropSlime();
        Assert.Equal(SlimeController.JarFullLevel, s.leftJarInternalMaterial.GetFloat("_subtract"));
        Assert.Equal(SlimeController.JarFullLevel, s.rightJarInternalMaterial!.GetFloat("_subtract"));
        // The animators get a frame to act on their triggers before their states are read.
        _d.Step();
        Assert.Equal("Pour", s.leftJarAnimator!.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal("Pour", s.rightJarAnimator!.GetCurrentAnimatorStateInfo(0).name);
    }
}
