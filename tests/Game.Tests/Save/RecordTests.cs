/*
 * Pins down the slime record and the table it is saved in, in memory and without files. The first
 * tests cover a new record and its clone; the rest cover SetData, which turns a list of records
 * into rows of 45 columns plus a count, and GetData, which turns the counted rows back into
 * records. The column order checked here is the layout of the save file, so a change that breaks
 * it would misread saves already made.
 */
using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Save;

[Collection(SharesNoState.Name)]
public class RecordTests
{
    [Fact]
    public void NewRecordHasBothArraysAndEverythingZero()
    {
        var d = new DeformDataSet();
        Assert.Equal(new float[15], d.smallFallingList);
        Assert.Equal(new float[5], d.mixedSlimeColor);
        Assert.Equal(default(Color), d.color);
        Assert.Equal(0, d.isThisMixedSlime);
        Assert.Equal(0f, d.slimeType);
        // Two records sharing one array would change together when either is edited.
        Assert.NotSame(d.smallFallingList, new DeformDataSet().smallFallingList);
    }

    [Fact]
    public void CloneCopiesEveryFieldAndSharesNoArray()
    {
        DeformDataSet original = SaveFixtures.Distinct(2);
        DeformDataSet copy = original.Clone();
        SaveFixtures.AssertSameRecord(original, copy);

        // Edits the copy and then reads the original: an array shared by the two would show 0 and
        // 9 in place of 3 and 5.
        copy.smallFallingList[3] = 0;
        copy.mixedSlimeColor[0] = 9;
        copy.color.r = 0.99f;
        Assert.Equal(3f, original.smallFallingList[3]);
        Assert.Equal(5f, original.mixedSlimeColor[0]);
        Assert.Equal(0.1f, original.color.r);
    }

    [Fact]
    public void SetDataWritesEachFieldToItsColumnAndLeavesOtherRowsZero()
    {
        DeformDataSet d = SaveFixtures.Distinct();
        d.color.a = 0.5f;
        // The count of 77 and the stray 9 are leftovers that SetData must clear; the loops below
        // would find the 9 in row 50.
        var data = new Core.PlayerData { numberOfSlimeMade = 77 };
        data.deformDataSetForMixedSlime[50, 3] = 9f; // an old table is replaced, not patched

        data.SetData(new List<DeformDataSet> { d });

        // Listed in column order: colour starts at 10, the flag is 20, the type 21, the sprinkle
        // set fills 23 to 37 and the colour list 38 to 42.
        float[] expected =
        {
            0.5f, 1.25f, 2.5f, 3.75f, 4.5f, 5.125f, 6.5f, 7.25f, 8.5f, 9.5f, // tuning
            0.1f, 0.2f, 0.3f,   // colour, alpha dropped
            3,                  // first sprinkle
            0.4f, 0.5f, 0.6f,   // parent colour 1
            0.7f, 0.8f, 0.9f,   // parent colour 2
            1,                  // mixed flag
            4,                  // type
            7,                  // second sprinkle
            0, 0, 0, 3, 0, 0, 0, 7, 0, 0, 0, 0, 0, 0, 14, // sprinkle set
            5, 2, 0, 0, 0,      // colour list
            5,                  // dye
            0,                  // unused
        };
        Assert.Equal(45, expected.Length);
        // Taken after SetData, since a reference fetched earlier could still point to the old
        // table.
        float[,] t = data.deformDataSetForMixedSlime;
        for (int j = 0; j < 45; j++) Assert.True(expected[j] == t[0, j], $"column {j}: expected {expected[j]}, got {t[0, j]}");
        for (int i = 1; i < 100; i++)
            for (int j = 0; j < 45; j++) Assert.Equal(0f, t[i, j]);
        Assert.Equal(1, data.numberOfSlimeMade);
    }

    [Fact]
    public void SetDataWithMoreSlimesThanRowsFillsTheTableAndCountsWhatWasStored()
    {
        var data = new Core.PlayerData();
        data.SetData(SaveFixtures.Collection(101));
        Assert.Equal(100, data.numberOfSlimeMade);
        // Row 99 holds record 99, 9900.5, so the first 100 slimes are stored and the last one is
        // dropped.
        Assert.Equal(99 * 100f + 0.5f, data.deformDataSetForMixedSlime[99, 0]);
    }

    /// <summary>
    /// Truncation goes towards zero: 2.9 gives 2, -1.5 gives -1 and -0.5 gives 0. 3e9 does not fit
    /// an int and stops at int.MaxValue, which as a float rounds to 2147483648.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 1.9f, 2f, 1)]
    [InlineData(7f, 0f, 7f, 0)]
    [InlineData(-1.5f, -0.5f, -1f, 0)]
    [InlineData(3e9f, 3e9f, 2147483647f, int.MaxValue)]
    public void GetDataTruncatesTypeAndFlagAndMakesColoursOpaque(float storedType, float storedFlag, float type, int flag)
    {
        var data = new Core.PlayerData { numberOfSlimeMade = 1 };
        data.deformDataSetForMixedSlime[0, 21] = storedType;
        data.deformDataSetForMixedSlime[0, 20] = storedFlag;
        data.deformDataSetForMixedSlime[0, 10] = 0.25f;

        DeformDataSet d = Assert.Single(data.GetData());
        Assert.Equal(type, d.slimeType);
        Assert.Equal(flag, d.isThisMixedSlime);
        // The table has no alpha column, so alpha comes back as 1, even for parent colours whose
        // stored parts are all zero.
        Assert.Equal(new Color(0.25f, 0, 0, 1), d.color);
        Assert.Equal(new Color(0, 0, 0, 1), d.parentColor1);
        Assert.Equal(new Color(0, 0, 0, 1), d.parentColor2);
    }

    [Fact]
    public void GetDataIgnoresRowsBeyondTheCount()
    {
        var data = new Core.PlayerData();
        data.SetData(SaveFixtures.Collection(3));
        // Row 2 still holds a full record; lowering the count is enough to hide it.
        data.numberOfSlimeMade = 2;

        List<DeformDataSet> list = data.GetData();
        Assert.Equal(2, list.Count);
        Assert.Equal(100.5f, list[1].inputForce);
    }
}
