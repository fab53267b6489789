/*
 * Checks that the slime collection survives the trip from a list of records to bytes on disk and
 * back into a SlimeController. A test opens a SaveHarness, saves a list built by SaveFixtures
 * through SaveAndLoadController, and then reads the file's bytes or loads them into a new
 * controller. The harness has to come first, because the save path is derived from the engine's
 * current data folder. The tests also pin down what saving does not keep, the limit of 100 slimes,
 * and what is left behind when the file is missing or cannot be written.
 */
using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Save;

public class SaveAndLoadTests
{
    [Fact]
    public void TheFileIsTheFolderPathWithTheNameAppendedSoItLiesInTheParent()
    {
        // The harness puts the data folder at Root/Slime. Joining "data.data" to that path without
        // a separator gives Root/Slimedata.data, so the file lies beside the folder and not inside
        // it.
        using var h = new SaveHarness();
        Assert.Equal(Application.persistentDataPath + "data.data", h.SavePath);
        Assert.Equal(Path.Combine(h.Root, "Slimedata.data"), h.SavePath);

        Assert.True(SaveAndLoadController.SaveData(SaveFixtures.Collection(1)));
        Assert.True(File.Exists(Path.Combine(h.Root, "Slimedata.data")));
        Assert.Empty(Directory.GetFiles(h.Root, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void AnEmptyCollectionSavesACountOfZeroAndAnAllZeroTableAndLoadsEmpty()
    {
        using var h = new SaveHarness();
        Assert.True(SaveAndLoadController.SaveData(new List<DeformDataSet>()));

        // Decoding the bytes directly shows the stored count and table, which a loaded controller
        // would not reveal.
        Core.PlayerData data = PlayerDataFile.Decode(File.ReadAllBytes(h.SavePath));
        Assert.Equal(0, data.numberOfSlimeMade);
        foreach (float v in data.deformDataSetForMixedSlime) Assert.Equal(0f, v);

        SlimeController sc = h.NewController();
        // One record is added beforehand, so an empty list afterwards proves that the load
        // replaced the list and did not skip it.
        sc.slimeInteractDataSet.Add(new DeformDataSet());
        Assert.True(SaveAndLoadController.LoadAndSetData(sc));
        Assert.Empty(sc.slimeInteractDataSet);
        Assert.Equal(0, sc.NumberOfSlimeMade());
    }

    [Fact]
    public void ARoundTripKeepsEverythingButAlphaAndTheFractionOfTheType()
    {
        using var h = new SaveHarness();
        DeformDataSet halfAlpha = SaveFixtures.Distinct(0);
        halfAlpha.color.a = 0.5f;
        halfAlpha.parentColor1.a = 0f;
        // The type is cut to a whole number, not rounded: 2.9 comes back as 2, as set in expected0
        // below.
        halfAlpha.slimeType = 2.9f;
        DeformDataSet special = SaveFixtures.Distinct(1);
        special.slimeType = 7f;
        var fresh = new DeformDataSet();
        var saved = new List<DeformDataSet> { halfAlpha, special, fresh };

        Assert.True(SaveAndLoadController.SaveData(saved));
        SlimeController sc = h.NewController();
        Assert.True(SaveAndLoadController.LoadAndSetData(sc));

        List<DeformDataSet> loaded = sc.slimeInteractDataSet;
        Assert.Equal(3, loaded.Count);
        DeformDataSet expected0 = halfAlpha.Clone();
        expected0.color.a = 1f;
        expected0.parentColor1.a = 1f;
        expected0.slimeType = 2f;
        SaveFixtures.AssertSameRecord(expected0, loaded[0]);
        SaveFixtures.AssertSameRecord(special, loaded[1]);
        DeformDataSet expected2 = fresh.Clone();
        // Alpha is not kept, so the colours of an untouched record come back as black with alpha
        // 1.
        expected2.color = expected2.parentColor1 = expected2.parentColor2 = new Color(0, 0, 0, 1);
        SaveFixtures.AssertSameRecord(expected2, loaded[2]);
        Assert.DoesNotContain(saved, s => loaded.Contains(s)); // new records, not the saved ones
    }

    [Fact]
    public void ReloadedRecordsAlwaysHave15And5Slots()
    {
        using var h = new SaveHarness();
        DeformDataSet odd = SaveFixtures.Distinct();
        // Twenty values, 0 to 19, go in and only 0 to 14 come back, so the surplus is cut from the
        // end. The two colour values below are padded with zeros to five.
        odd.smallFallingList = Enumerable.Range(0, 20).Select(k => (float)k).ToArray();
        odd.mixedSlimeColor = new float[] { 4, 3 };
        Assert.True(SaveAndLoadController.SaveData(new List<DeformDataSet> { odd }));

        SlimeController sc = h.NewController();
        SaveAndLoadController.LoadAndSetData(sc);
        DeformDataSet d = Assert.Single(sc.slimeInteractDataSet);
        Assert.Equal(Enumerable.Range(0, 15).Select(k => (float)k), d.smallFallingList);
        Assert.Equal(new float[] { 4, 3, 0, 0, 0 }, d.mixedSlimeColor);
    }

    [Fact]
    public void EveryLoadReadsTheFileAgain()
    {
        using var h = new SaveHarness();
        SlimeController sc = h.NewController();
        SaveAndLoadController.SaveData(SaveFixtures.Collection(2));
        SaveAndLoadController.LoadAndSetData(sc);
        List<DeformDataSet> first = sc.slimeInteractDataSet;
        Assert.Equal(2, first.Count);

        // The file is changed without going through SaveData, so a load that relied on what was
        // last saved would still give 2 records, not 5.
        File.WriteAllBytes(h.SavePath, SaveFixtures.ValidFile(5));
        SaveAndLoadController.LoadAndSetData(sc);
        Assert.Equal(5, sc.slimeInteractDataSet.Count);
        Assert.NotSame(first, sc.slimeInteractDataSet);
        Assert.Equal(2, first.Count); // the old list is replaced, not refilled
    }

    [Fact]
    public void AMissingFileIsANewCollectionSaidInAnInfoLineAndLeavesTheCollectionAsItIs()
    {
        using var h = new SaveHarness();
        SlimeController sc = h.NewController();
        var mine = new DeformDataSet();
        sc.slimeInteractDataSet.Add(mine);

        Assert.Null(SaveAndLoadController.LoadData());
        Assert.Contains("no collection yet: a new one starts", Log.Lines);
        Assert.Empty(Log.Errors); // a first start has no collection yet: that is no fault
        // False tells the caller that nothing was loaded, and the record already in the list must
        // stay the same object.
        Assert.False(SaveAndLoadController.LoadAndSetData(sc));
        Assert.Same(mine, Assert.Single(sc.slimeInteractDataSet));
        Assert.Empty(h.KeptFiles());
    }

    [Fact]
    public void AFullCollectionRefusesANewSlimeWithAMessage()
    {
        using var h = new SaveHarness();
        SlimeController sc = h.NewController();
        // Starting at 99 tests both sides of the limit: the hundredth slime is still allowed, the
        // next one is not.
        sc.slimeInteractDataSet = SaveFixtures.Collection(99);
        Assert.True(sc.CanAddSlime(out string none));
        Assert.Equal("", none);

        sc.slimeInteractDataSet.Add(new DeformDataSet());
        Assert.False(sc.CanAddSlime(out string message));
        Assert.Equal("Your shelves are full: 100 slimes is the most they can hold. Delete one to make room.", message);
    }

    [Fact]
    public void SavingMoreThan100SlimesStoresTheFirst100AndSaysSo()
    {
        using var h = new SaveHarness();
        List<DeformDataSet> many = SaveFixtures.Collection(102);

        // False does not mean that no file was written here: the first 100 records are stored and
        // the result reports that two were left out.
        Assert.False(SaveAndLoadController.SaveData(many));
        Assert.Contains(Log.Lines, l => l.StartsWith("error: ", StringComparison.Ordinal) && l.Contains("102 slimes", StringComparison.Ordinal));

        SlimeController sc = h.NewController();
        SaveAndLoadController.LoadAndSetData(sc);
        Assert.Equal(100, sc.slimeInteractDataSet.Count);
        // Index 99 must hold seed 99, so its force is 99 * 100 + 0.5 = 9900.5. Had the last 100
        // been kept, seed 101 would stand here with 10100.5.
        Assert.Equal(99 * 100f + 0.5f, sc.slimeInteractDataSet[99].inputForce);
    }

    [Fact]
    public void AFailedSaveIsReportedAndLeavesNoPartialFile()
    {
        using var h = new SaveHarness();
        Directory.CreateDirectory(h.SavePath); // something that is not a file is in the way

        Assert.False(SaveAndLoadController.SaveData(SaveFixtures.Collection(2)));
        Assert.Contains(Log.Lines, l => l.StartsWith("error: the collection could not be saved to " + h.SavePath, StringComparison.Ordinal));
        // The temporary file must be gone even though it could not take the place of the folder.
        Assert.Empty(Directory.GetFiles(h.Root, "*.tmp"));
    }

    [Fact]
    public void ASaveReplacesTheOldFileWhole()
    {
        using var h = new SaveHarness();
        SaveAndLoadController.SaveData(SaveFixtures.Collection(50));
        // The second list is much shorter than the first, so anything left over from the 50 older
        // records would make the bytes differ from a fresh one-slime file.
        SaveAndLoadController.SaveData(SaveFixtures.Collection(1));

        byte[] bytes = File.ReadAllBytes(h.SavePath);
        Assert.Equal(SaveFixtures.ValidFile(1), bytes);
        Assert.Empty(Directory.GetFiles(h.Root, "*.tmp"));
    }
}
