/*
 * Checks how two parent slimes are combined into one and handed over when the stirring ends. Most
 * tests put jars straight into the controller's mixing slots and call the hand-over themselves, so
 * neither pour nor kneading has to run; one test does pour and knead, to have squish sounds
 * playing. The driver collects the slimes handed over in a list, which shows both what was made
 * and that nothing was made when a jar is missing.
 */
using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Mixing;

/// <summary>The new slime built from the two being mixed, and its hand-over.</summary>
public class NewMixedSlimeTests : IDisposable
{
    private readonly MixingDriver _d = new();

    public void Dispose() => _d.Dispose();

    /// <summary>Mixes two slimes straight away (the stirring done) and returns the new one.</summary>
    private DeformDataSet Mix(DeformDataSet a, DeformDataSet b)
    {
        // The order matters: the first slot gives the tuning and the leading colours, the second
        // gives the slime type.
        _d.Slimes.mixingSlimeInfo = new SlimeInfo?[] { _d.Jar(a), _d.Jar(b) };
        _d.Slimes.CreateAndSaveNewMixedSlime();
        // Exactly one slime may have been handed over, so this helper works once per driver.
        return Assert.Single(_d.Mixed);
    }

    /// <summary>
    /// A slime whose colour list holds just these dyes from slot 0 on. The list is cleared first so
    /// that the dye set by Basic is not left in an unused slot; 0 means an empty slot.
    /// </summary>
    private static DeformDataSet Colors(params int[] dyes)
    {
        DeformDataSet s = MixingDriver.Basic(1, 1);
        Array.Clear(s.mixedSlimeColor);
        for (int i = 0; i < dyes.Length; i++) s.mixedSlimeColor[i] = dyes[i];
        return s;
    }

    /// <summary>
    /// With four colours and then two, 1 to 4 fill four slots, 5 takes the last and 6 is left out,
    /// which is the capped case. With none in the first, the second's 3 moves up to slot 0, so
    /// empty slots are not carried over.
    /// </summary>
    public static TheoryData<int[], int[], float[], bool> ColorLists => new()
    {
        // first parent's colours, second's: the new slime's, and whether some had to be left out
        { new[] { 2 }, new[] { 5 }, new float[] { 2, 5, 0, 0, 0 }, false },
        { new[] { 1, 2 }, new[] { 3, 4 }, new float[] { 1, 2, 3, 4, 0 }, false },
        { new[] { 1, 2, 3 }, new[] { 4, 5 }, new float[] { 1, 2, 3, 4, 5 }, false },
        { new[] { 1, 2, 3, 4 }, new[] { 5, 6 }, new float[] { 1, 2, 3, 4, 5 }, true },
        { new[] { 1, 2, 3, 4, 5 }, new[] { 6, 7, 8, 9, 10 }, new float[] { 1, 2, 3, 4, 5 }, true },
        { new int[0], new[] { 3 }, new float[] { 3, 0, 0, 0, 0 }, false },
    };

    [Theory]
    [MemberData(nameof(ColorLists))]
    public void The_first_parents_colours_come_first_then_the_seconds_and_no_more_than_five_fit(int[] first, int[] second, float[] made, bool capped)
    {
        DeformDataSet r = Mix(Colors(first), Colors(second));
        Assert.Equal(made, r.mixedSlimeColor);
        // The log line must appear when a colour is dropped and be absent otherwise; five colours
        // that just fit, as 3 + 2, do not count.
        Assert.Equal(capped, _d.H.LogLines.Any(l => l.StartsWith("the mixed slime keeps the first 5 of its parents' ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The result is a union: 3 with 3 and 9 gives 3 and 9, not 3 twice.
    /// </summary>
    public static TheoryData<int[], int[], int[]> SprinkleSets => new()
    {
        // first parent's sprinkle kinds, second's: the new slime's
        { new[] { 3 }, new[] { 3, 9 }, new[] { 3, 9 } },
        { new[] { 1, 3 }, new[] { 9 }, new[] { 1, 3, 9 } },   // the second's empty slots leave the first's
        { new[] { 2, 14 }, new int[0], new[] { 2, 14 } },
        { new int[0], new[] { 4, 12 }, new[] { 4, 12 } },
        { new int[0], new int[0], new int[0] },
    };

    [Theory]
    [MemberData(nameof(SprinkleSets))]
    public void The_new_slime_has_every_sprinkle_of_both_parents(int[] first, int[] second, int[] made)
    {
        DeformDataSet a = MixingDriver.Basic(2, 2, first), b = MixingDriver.Basic(5, 5, second);
        // A copy, because a reference to the same array would change along with it and hide a
        // parent being altered.
        float[] before = (float[])a.smallFallingList.Clone();
        DeformDataSet r = Mix(a, b);
        var expected = new float[DeformDataSet.SprinkleSlots];
        // Kind k sits in slot k with the value k, so a kind that both parents have falls into the
        // same slot.
        foreach (int k in made) expected[k] = k;
        Assert.Equal(expected, r.smallFallingList);
        // A shared array would let a later change to the new slime reach into its parent.
        Assert.NotSame(a.smallFallingList, r.smallFallingList);
        Assert.Equal(before, a.smallFallingList); // the parents keep theirs
    }

    [Fact]
    public void Tuning_of_the_first_type_of_the_second_and_the_half_way_colour_brightened()
    {
        DeformDataSet a = MixingDriver.Basic(2, 2, 3), b = MixingDriver.Basic(5, 5, 3, 9);
        // Values set apart from the ready-made ones: 2.75 must reach the new slime, while the
        // mixed mark, the parent colour and the second's force of 99 must not.
        a.meshDamping = 2.75f;
        a.isThisMixedSlime = 1;
        a.parentColor1 = Color.Red;
        b.inputForce = 99f;
        DeformDataSet r = Mix(a, b);

        Assert.Equal((a.inputForce, a.meshDamping, a.meshDirectionalForceArea), (r.inputForce, r.meshDamping, r.meshDirectionalForceArea));
        Assert.Equal(5f, r.slimeType);
        // Halfway is the mean of the two colours in each channel, and the brightness is applied
        // after that.
        Assert.Equal(Color.LerpUnclamped(a.color, b.color, 0.5f) * _d.Slimes.brightness, r.color);
        // Nothing else is taken from the parents.
        Assert.Equal((0, default(Color), 0f, 0f, 0f), (r.isThisMixedSlime, r.parentColor1, r.smallFallingNumber, r.smallFallingNumber2, r.colorTypeNumber));

        Assert.Same(r, _d.Slimes.slimeTypeDataFromSlimeMixing);
        Assert.Contains(SlimeController.NewMixedRecordLine + "0", _d.H.LogLines);
    }

    [Fact]
    public void The_squishing_stops_when_the_slime_is_handed_over_and_jars_that_are_gone_make_no_slime()
    {
        _d.Pick(MixingDriver.Basic(1, 2), MixingDriver.Basic(2, 5));
        _d.WaitForThePour();
        // The finger stays down, so squish sounds are still playing at the hand-over; the check
        // that the list is not empty keeps the later empty check meaningful.
        _d.Knead(1f, lift: false);
        SurroundSoundController surround = Controller.self!.surroundSoundController!;
        Assert.NotEmpty(surround.soundPlayerList);
        _d.Slimes.CreateAndSaveNewMixedSlime();
        Assert.Empty(surround.soundPlayerList);

        // Two slots without jars. The one slime made above stays in the driver's list, so a count
        // of still one means that this call added none.
        _d.Slimes.mixingSlimeInfo = new SlimeInfo?[2];
        _d.Slimes.CreateAndSaveNewMixedSlime();
        Assert.Single(_d.Mixed);
        Assert.Contains("warning: the stirring is done, but the two slimes being mixed are gone; no new slime is made", _d.H.LogLines);
    }

    /// <summary>
    /// The missing jar comes in different shapes: a null in either slot, an array too short for a
    /// second jar, and an empty array. Each must end in the same warning.
    /// </summary>
    [Theory]
    [InlineData("first gone")]
    [InlineData("second gone")]
    [InlineData("only one jar")]
    [InlineData("no jars")]
    public void A_stirring_that_ends_with_a_jar_missing_makes_no_slime_and_goes_on(string missing)
    {
        SlimeInfo a = _d.Jar(MixingDriver.Basic(1, 2)), b = _d.Jar(MixingDriver.Basic(2, 5));
        _d.Slimes.mixingSlimeInfo = missing switch
        {
            "first gone" => new SlimeInfo?[] { null, b },
            "second gone" => new SlimeInfo?[] { a, null },
            "only one jar" => new SlimeInfo?[] { a },
            _ => Array.Empty<SlimeInfo?>(),
        };
        _d.Slimes.CreateAndSaveNewMixedSlime(); // no exception out of the stirring's end
        Assert.Empty(_d.Mixed);
        Assert.Contains("warning: the stirring is done, but the two slimes being mixed are gone; no new slime is made", _d.H.LogLines);
    }
}
