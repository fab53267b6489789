/*
 * Supplies the save tests with records, lists and file bytes whose values are known in advance,
 * and with an engine in a temporary folder. Distinct builds one record from a seed, Collection
 * numbers the seeds from 0, and ValidFile encodes such a list without touching the disk.
 * AssertSameRecord compares what came back. A SaveHarness must exist before SavePath or
 * NewController is used and must be disposed at the end, since it owns both the engine and the
 * folder.
 */
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Save;

/// <summary>Small records and files for the save tests.</summary>
internal static class SaveFixtures
{
    /// <summary>A slime whose every field holds a value of its own, so a field landing in the wrong column shows.</summary>
    public static DeformDataSet Distinct(int seed = 0)
    {
        // Seeds lie 100 apart and the ten force and mesh values span only 0.5 to 9.5, so records
        // cannot overlap: seed 2 runs from 200.5 to 209.5. The other fields are the same for every
        // seed.
        float s = seed * 100f;
        var d = new DeformDataSet
        {
            inputForce = s + 0.5f,
            inputForceOffset = s + 1.25f,
            inputPower = s + 2.5f,
            inputDirectionalForce = s + 3.75f,
            meshSpringForce = s + 4.5f,
            meshDamping = s + 5.125f,
            meshDepthness = s + 6.5f,
            meshScale = s + 7.25f,
            meshDirectionalForcePower = s + 8.5f,
            meshDirectionalForceArea = s + 9.5f,
            color = new Color(0.1f, 0.2f, 0.3f, 1f),
            parentColor1 = new Color(0.4f, 0.5f, 0.6f, 1f),
            parentColor2 = new Color(0.7f, 0.8f, 0.9f, 1f),
            smallFallingNumber = 3,
            isThisMixedSlime = 1,
            slimeType = 4,
            smallFallingNumber2 = 7,
            colorTypeNumber = 5,
        };
        // A used slot holds its own index, the form Write demands. Slots 3 and 7 match the two
        // falling numbers above, and 14 tests the last slot.
        d.smallFallingList[3] = 3;
        d.smallFallingList[7] = 7;
        d.smallFallingList[14] = 14;
        d.mixedSlimeColor[0] = 5;
        d.mixedSlimeColor[1] = 2;
        return d;
    }

    /// <summary>
    /// The seed equals the index, so a record's values tell where it stood in the list.
    /// </summary>
    public static List<DeformDataSet> Collection(int count)
    {
        var list = new List<DeformDataSet>(count);
        for (int i = 0; i < count; i++) list.Add(Distinct(i));
        return list;
    }

    /// <summary>The bytes of a valid file holding <paramref name="count"/> distinct slimes.</summary>
    public static byte[] ValidFile(int count = 3)
    {
        var data = new Core.PlayerData();
        data.SetData(Collection(count));
        return PlayerDataFile.Encode(data);
    }

    /// <summary>
    /// Floats are compared exactly and arrays by length and element. A new field of the record
    /// needs a line here, or its loss would go unseen.
    /// </summary>
    public static void AssertSameRecord(DeformDataSet expected, DeformDataSet actual)
    {
        Assert.Equal(expected.inputForce, actual.inputForce);
        Assert.Equal(expected.inputForceOffset, actual.inputForceOffset);
        Assert.Equal(expected.inputPower, actual.inputPower);
        Assert.Equal(expected.inputDirectionalForce, actual.inputDirectionalForce);
        Assert.Equal(expected.meshSpringForce, actual.meshSpringForce);
        Assert.Equal(expected.meshDamping, actual.meshDamping);
        Assert.Equal(expected.meshDepthness, actual.meshDepthness);
        Assert.Equal(expected.meshScale, actual.meshScale);
        Assert.Equal(expected.meshDirectionalForcePower, actual.meshDirectionalForcePower);
        Assert.Equal(expected.meshDirectionalForceArea, actual.meshDirectionalForceArea);
        Assert.Equal(expected.color, actual.color);
        Assert.Equal(expected.parentColor1, actual.parentColor1);
        Assert.Equal(expected.parentColor2, actual.parentColor2);
        Assert.Equal(expected.smallFallingNumber, actual.smallFallingNumber);
        Assert.Equal(expected.isThisMixedSlime, actual.isThisMixedSlime);
        Assert.Equal(expected.slimeType, actual.slimeType);
        Assert.Equal(expected.smallFallingNumber2, actual.smallFallingNumber2);
        Assert.Equal(expected.smallFallingList, actual.smallFallingList);
        Assert.Equal(expected.mixedSlimeColor, actual.mixedSlimeColor);
        Assert.Equal(expected.colorTypeNumber, actual.colorTypeNumber);
    }
}

/// <summary>
/// A fresh engine whose data folder sits inside a temporary folder of the test's own, so the save file,
/// which lies beside the data folder, is cleaned up with it.
/// </summary>
internal sealed class SaveHarness : IDisposable
{
    public string Root { get; }
    public Harness Engine { get; }

    public SaveHarness()
    {
        // The random part keeps tests that run at the same time out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "mossvale-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Engine = new Harness(dataDir: Path.Combine(Root, "Slime"));
    }

    public string SavePath => SaveAndLoadController.FilePath;

    public SlimeController NewController() => new GameObject("SlimeController").AddComponent<SlimeController>();

    /// <summary>Files beside the save file that hold a kept copy of it.</summary>
    public string[] KeptFiles() => Directory.GetFiles(Root, Path.GetFileName(SavePath) + ".damaged-*");

    public void Dispose()
    {
        // The engine goes first, so that it is finished with the folder before the folder is
        // deleted. A failed deletion is ignored, because leftover temporary files should not fail
        // a test.
        Engine.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
