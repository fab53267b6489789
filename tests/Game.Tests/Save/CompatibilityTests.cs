using System.Formats.Nrbf;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Save;

/// <summary>The save file against the platform's binary serialiser and the NRBF decoder, both ways.</summary>
[Collection(SharesNoState.Name)]
public class CompatibilityTests
{
    public static readonly TheoryData<string?> LibraryNames = new()
    {
        null, // the test module's own name
        "Some.Other.Module, Version=2.3.0.0, Culture=neutral, PublicKeyToken=null",
        "m",
        new string('L', 300) + ", Version=1.0.0.0", // a length prefix of two bytes
    };

    /// <summary>
    /// Two rows whose every column holds a value of its own, each one a slime can have (the loader reads
    /// anything else as 0), so a column read from the wrong place shows.
    /// </summary>
    private static global::PlayerData PlatformRecord()
    {
        var p = new global::PlayerData { numberOfSlimeMade = 2 };
        for (int j = 0; j < 45; j++)
        {
            (p.deformDataSetForMixedSlime[0, j], p.deformDataSetForMixedSlime[1, j]) = j switch
            {
                13 => (13f, 0f),                  // first sprinkle kind
                20 => (1f, 0f),                   // mixed flag
                21 => (21.25f, 42f),              // type, truncated on load
                22 => (14f, 2f),                  // second sprinkle kind
                >= 23 and < 38 => (j - 23, 0f),   // sprinkle set: slot k holds k
                >= 38 and < 44 => (j, 2 * j),     // colour list and dye: whole numbers
                _ => (j + 0.25f, -j * 2f),
            };
        }
        p.deformDataSetForMixedSlime[2, 0] = 99f; // beyond the count
        return p;
    }

    [Theory]
    [MemberData(nameof(LibraryNames))]
    public void FilesOfThePlatformSerialiserLoadWhateverTheLibraryName(string? library)
    {
        byte[] bytes = PlatformSerializer.Write(PlatformRecord(), library, library is null ? null : "PlayerData");

        Core.PlayerData data = PlayerDataFile.Decode(bytes);
        Assert.Equal(2, data.numberOfSlimeMade);
        Assert.Equal(PlatformRecord().deformDataSetForMixedSlime, data.deformDataSetForMixedSlime);

        List<DeformDataSet> slimes = data.GetData();
        Assert.Equal(2, slimes.Count);
        Assert.Equal(0.25f, slimes[0].inputForce);
        Assert.Equal(21f, slimes[0].slimeType); // 21.25 truncated
        Assert.Equal(86f, slimes[1].colorTypeNumber); // column 43
        Assert.Equal(-88f, data.deformDataSetForMixedSlime[1, 44]); // the unused column is read as stored
    }

    [Theory]
    [MemberData(nameof(LibraryNames))]
    public void OurWriterProducesThePlatformSerialisersBytes(string? library)
    {
        library ??= typeof(global::PlayerData).Assembly.FullName!;
        byte[] platform = PlatformSerializer.Write(PlatformRecord(), library, "PlayerData");

        var ours = new Core.PlayerData { numberOfSlimeMade = 2, deformDataSetForMixedSlime = PlatformRecord().deformDataSetForMixedSlime };
        Assert.Equal(platform, PlayerDataFile.Encode(ours, library));
    }

    [Fact]
    public void OurFilesDecodeToTheSameValuesWithTheNrbfDecoderAndThePlatformSerialiser()
    {
        var data = new Core.PlayerData();
        data.SetData(SaveFixtures.Collection(4));
        byte[] bytes = PlayerDataFile.Encode(data);

        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(bytes)));
        Assert.Equal("PlayerData", root.TypeName.FullName);
        Assert.Equal(new[] { "deformDataSetForMixedSlime", "numberOfSlimeMade" }, root.MemberNames);
        Assert.Equal(4, root.GetInt32("numberOfSlimeMade"));
        ArrayRecord table = root.GetArrayRecord("deformDataSetForMixedSlime")!;
        Assert.Equal(new[] { 100, 45 }, table.Lengths.ToArray());
        Assert.Equal(data.deformDataSetForMixedSlime, (float[,])table.GetArray(typeof(float[,])));

        var platform = Assert.IsType<global::PlayerData>(PlatformSerializer.Read(bytes));
        Assert.Equal(4, platform.numberOfSlimeMade);
        Assert.Equal(data.deformDataSetForMixedSlime, platform.deformDataSetForMixedSlime);
    }

    [Fact]
    public void FilesWithOtherObjectAndLibraryIdsLoadTheSame()
    {
        var data = new Core.PlayerData();
        data.SetData(SaveFixtures.Collection(2));
        byte[] bytes = PlayerDataFile.Encode(data, "lib");

        // Header root id, library id, class id, the class's library id, the member reference, the array id.
        Replace(bytes, [0x00, 1, 0, 0, 0], [0x00, 7, 0, 0, 0]);
        Replace(bytes, [0x0C, 2, 0, 0, 0], [0x0C, 9, 0, 0, 0]);
        Replace(bytes, [0x05, 1, 0, 0, 0], [0x05, 7, 0, 0, 0]);
        Replace(bytes, [0x08, 2, 0, 0, 0, 0x09], [0x08, 9, 0, 0, 0, 0x09]);
        Replace(bytes, [0x09, 3, 0, 0, 0], [0x09, 42, 0, 0, 0]);
        Replace(bytes, [0x07, 3, 0, 0, 0], [0x07, 42, 0, 0, 0]);

        Core.PlayerData read = PlayerDataFile.Decode(bytes);
        Assert.Equal(2, read.numberOfSlimeMade);
        Assert.Equal(data.deformDataSetForMixedSlime, read.deformDataSetForMixedSlime);
    }

    private static void Replace(byte[] bytes, byte[] find, byte[] with)
    {
        int at = bytes.AsSpan().IndexOf(find);
        Assert.True(at >= 0, "pattern not found");
        with.CopyTo(bytes, at);
    }
}
