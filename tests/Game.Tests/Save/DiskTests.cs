/*
 * Runs the dump and write commands and the game's own load and save against real files: things
 * that are not save files, left-overs, oversized input and damaged rows. A SaveHarness supplies
 * the folder and save path, so tests that touch the disk create it first. The commands return 0
 * for success, 1 when a path cannot be read or written and 2 when the content is refused. The last
 * two tests follow the data round a circle, from encoded bytes through a repairing decode to JSON
 * and back, and compare both ends.
 */
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Save;

/// <summary>
/// The save file and the collection commands against whatever stands on the disk: pipes, devices, folders,
/// huge files, left-overs of killed writes, and files whose rows hold values no slime can have.
/// </summary>
public class DiskTests
{
    /// <summary>
    /// Runs the dump command and returns its exit code with its two text streams kept apart, so a
    /// test can require that a refusal prints nothing as output. Opening a pipe that has no writer
    /// blocks, which is why the call goes through Pipes.WithoutHanging.
    /// </summary>
    private static (int code, string output, string error) Dump(string file)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = 0;
        Pipes.WithoutHanging(file, () => code = SaveFileCommands.Dump(file, output, error));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The guard watches the JSON path, as that is the file the command reads. There is no output
    /// to return, since the command only writes a file and reports errors.
    /// </summary>
    private static (int code, string error) Write(string jsonFile, string saveFile)
    {
        var error = new StringWriter();
        int code = 0;
        Pipes.WithoutHanging(jsonFile, () => code = SaveFileCommands.Write(jsonFile, saveFile, error));
        return (code, error.ToString());
    }

    /// <summary>Puts a pipe, a device, a folder or a huge file at the path.</summary>
    private static void Place(string what, string path)
    {
        switch (what)
        {
            case "a named pipe": Pipes.Make(path); break;
            // /dev/zero delivers bytes without end, so a reader that waits for the end of the file
            // would never finish. A link stands in for the device because creating a device node
            // needs special rights.
            case "a character device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // /dev/full also reads as endless zeros, but refuses writes as if the disk were full.
            case "a full device": File.CreateSymbolicLink(path, "/dev/full"); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a huge file":
                // 1 << 30 is 1073741824 bytes, the length quoted in the expected message.
                using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(1L << 30); // sparse
                break;
            // A misspelt case name fails here instead of leaving the path empty and testing
            // something else.
            default: throw new ArgumentException(what);
        }
    }

    /// <summary>
    /// Exit code 1 means the path is not a regular file. The huge file is a regular one, so it gets
    /// 2 for its length, which is over the limit of 262144 bytes. When reading, a link to a device
    /// is reported as the device it leads to.
    /// </summary>
    [Theory]
    [InlineData("a named pipe", 1, "cannot be read: it is a named pipe, not a regular file")]
    [InlineData("a character device", 1, "cannot be read: it is a character device, not a regular file")]
    [InlineData("a full device", 1, "cannot be read: it is a character device, not a regular file")]
    [InlineData("a folder", 1, "cannot be read: it is a folder, not a regular file")]
    [InlineData("a huge file", 2, "is not a save file: it is 1073741824 bytes long, far more than a save file (262144 bytes at most)")]
    public void DumpRefusesWhatIsNotASaveFileWithoutReadingIt(string what, int exitCode, string message)
    {
        using var h = new SaveHarness();
        string path = Path.Combine(h.Root, "thing.data");
        Place(what, path);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var (code, output, error) = Dump(path);

        Assert.Equal(exitCode, code);
        Assert.Equal($"save dump: {path} {message}", error.TrimEnd('\n'));
        Assert.Equal("", output);
        // The allowance is 1 MiB, while loading the huge file whole would take 1 GiB.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);
    }

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a character device")]
    public void WriteNeitherReadsFromNorWritesOverAPipeOrADevice(string what)
    {
        using var h = new SaveHarness();
        string json = Path.Combine(h.Root, "collection.json");
        File.WriteAllText(json, SaveFileCommands.ToJson(SaveFixtures.Collection(2)));
        string thing = Path.Combine(h.Root, "thing");
        Place(what, thing);

        var from = Write(thing, Path.Combine(h.Root, "out.data"));
        Assert.Equal(1, from.code);
        Assert.Contains($"{thing} cannot be read: it is {what}, not a regular file", from.error);
        // A refused source must not leave an output file behind, not even an empty one.
        Assert.False(File.Exists(Path.Combine(h.Root, "out.data")));

        // Written over, the stand-in for a device (a link to /dev/zero) is refused as the link it is.
        var onto = Write(json, thing);
        Assert.Equal(1, onto.code);
        string standing = what == "a character device" ? "a symbolic link" : what;
        Assert.Contains($"{thing} cannot be written: it is {standing}, not a regular file; nothing was written over it", onto.error);
        // The refused target is still what it was and has not been replaced by a regular file.
        Assert.NotEqual(FileKind.Regular, DiskFile.KindOf(thing));
        // Enumeration skips hidden files by default, and a name with a leading dot is hidden on
        // Unix. Without AttributesToSkip = 0 a left-over temporary file would go unnoticed.
        Assert.Empty(Directory.GetFiles(h.Root, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));
    }

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a character device")]
    [InlineData("a huge file")]
    public void AtStartAPipeADeviceOrAHugeFileInPlaceOfTheSaveIsSetAsideAndTheGameGoesOn(string what)
    {
        using var h = new SaveHarness();
        Place(what, h.SavePath);
        SlimeController sc = h.NewController();

        Core.PlayerData? data = null;
        Pipes.WithoutHanging(h.SavePath, () => data = SaveAndLoadController.LoadData());

        // Null means that there is no collection to load, so the game can start with none instead
        // of failing.
        Assert.Null(data);
        string aside = h.SavePath + ".damaged-1";
        Assert.Contains(Log.Lines, l => l.StartsWith($"error: save file {h.SavePath} cannot be used: ", StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));
        // The object was moved, not copied, so the save path is free and the save below can create
        // a regular file there.
        Assert.Equal(FileKind.Missing, DiskFile.KindOf(h.SavePath));
        Assert.NotEqual(FileKind.Missing, DiskFile.KindOf(aside)); // kept, whatever it is

        Assert.True(SaveAndLoadController.SaveData(SaveFixtures.Collection(2)));
        Assert.True(SaveAndLoadController.LoadAndSetData(sc));
        Assert.Equal(2, sc.slimeInteractDataSet.Count);
    }

    [Fact]
    public void TheNextSaveRemovesWhatAKilledSaveLeftBehind()
    {
        using var h = new SaveHarness();
        string dir = Path.GetDirectoryName(h.SavePath)!, name = Path.GetFileName(h.SavePath);
        // A temporary file is named with a leading dot, the target's name, a number and .tmp. The
        // third name below lacks the dot, so it belongs to someone else and must survive.
        string killedGame = Path.Combine(dir, $".{name}.999999999.tmp");
        string killedWrite = Path.Combine(h.Root, ".out.data.999999998.tmp");
        string notOurs = Path.Combine(dir, $"{name}.999999999.tmp");
        // The first 100 bytes of a valid file imitate a write that was cut off halfway.
        foreach (string f in new[] { killedGame, killedWrite, notOurs }) File.WriteAllBytes(f, SaveFixtures.ValidFile(1)[..100]);

        Assert.True(SaveAndLoadController.SaveData(SaveFixtures.Collection(1)));
        string json = Path.Combine(h.Root, "c.json");
        File.WriteAllText(json, "{\"slimes\": []}");
        // An empty list is a valid collection, so this write succeeds and gets as far as clearing
        // left-overs.
        Assert.Equal((0, ""), Write(json, Path.Combine(h.Root, "out.data")));

        Assert.False(File.Exists(killedGame));
        Assert.False(File.Exists(killedWrite));
        Assert.True(File.Exists(notOurs));
    }

    [Theory]
    [InlineData("a collection field", "kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk... (3145728 characters) is not a field of a collection")]
    [InlineData("a slime field", "slimes[0].kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk... (3145728 characters) is not a field of a slime")]
    [InlineData("a colour channel", "slimes[0].color.kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk... (3145728 characters) is not a colour channel")]
    [InlineData("a number", "slimes[0].inputForce is 9999999999999999999999999999999999999999... (3145728 characters), too large")]
    public void AHugeNameOrValueIsQuotedByAShortPrefix(string where, string expected)
    {
        using var h = new SaveHarness();
        string valid = SaveFileCommands.ToJson(SaveFixtures.Collection(1));
        string key = new('k', 3 * 1024 * 1024);
        // Each case edits valid JSON by plain text replacement and so depends on the exact spacing
        // ToJson uses. In the slime field case the long name takes the place of inputForce, and
        // the unknown name must be reported even though that field is now missing.
        string text = where switch
        {
            "a collection field" => valid.Replace("\"slimes\":", $"\"{key}\": 1, \"slimes\":", StringComparison.Ordinal),
            "a slime field" => valid.Replace("\"inputForce\": 0.5", $"\"{key}\": 1", StringComparison.Ordinal),
            "a colour channel" => valid.Replace("\"color\": {\"r\"", $"\"color\": {{\"{key}\": 1, \"r\"", StringComparison.Ordinal),
            _ => valid.Replace("\"inputForce\": 0.5", $"\"inputForce\": {new string('9', 3 * 1024 * 1024)}", StringComparison.Ordinal),
        };
        // Replace returns the text unchanged when it finds nothing, so this catches a change in
        // ToJson's layout that would leave the input valid.
        Assert.NotEqual(valid, text);
        string json = Path.Combine(h.Root, "big.json");
        File.WriteAllText(json, text);

        var (code, error) = Write(json, Path.Combine(h.Root, "out.data"));

        Assert.Equal(2, code);
        Assert.Contains(expected, error);
        // The bound covers the whole message with its path, so the 3145728 characters cannot be
        // echoed anywhere in it.
        Assert.True(error.Length < 400, $"{error.Length} characters: {error[..Math.Min(200, error.Length)]}");
    }

    /// <summary>
    /// One real slime and a count of 46: the 45 rows after it hold leftovers, among them values no slime
    /// can have.
    /// </summary>
    private static byte[] CountLargerThanItsSlimes()
    {
        var data = new Core.PlayerData();
        data.SetData(SaveFixtures.Collection(1));
        float[,] t = data.deformDataSetForMixedSlime;
        // Fills rows 1 to 45 by a fixed pattern. Row 1, column 4 gives 49 % 7 = 0 and so -1.5,
        // while column 5 gives 50 % 7 = 1 and so (1 + 5) * 0.5 = 3.
        for (int i = 1; i < 46; i++)
            for (int j = 0; j < Core.PlayerData.Columns; j++)
                t[i, j] = (i * 45 + j) % 7 == 0 ? -1.5f : (i + j) * 0.5f;
        // The pattern would put a plain 7 here. 9.5 is not a whole number, so it has to be
        // repaired, and it is the value the warning names first.
        t[1, 13] = 9.5f; // smallFallingNumber
        data.numberOfSlimeMade = 46;
        return PlayerDataFile.Encode(data);
    }

    [Fact]
    public void AFileWhoseCountIsLargerThanItsSlimesDumpsWhatTheGameLoadsSaysWhatWasRepairedAndWritesBack()
    {
        using var h = new SaveHarness();
        byte[] original = CountLargerThanItsSlimes();
        File.WriteAllBytes(h.SavePath, original);

        var first = Dump(h.SavePath);
        Assert.Equal(0, first.code);
        // However many values were repaired, they are reported together in one line.
        string warning = Assert.Single(first.error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^save dump: warning: .+: \d+ value\(s\) that no slime can have read as 0 \(first: slimes\[1\]\.smallFallingNumber was 9\.5\)$", warning);

        // The game reads the same collection and keeps the file as it was.
        SlimeController sc = h.NewController();
        Assert.True(SaveAndLoadController.LoadAndSetData(sc));
        Assert.Equal(46, sc.slimeInteractDataSet.Count);
        Assert.Equal(first.output, SaveFileCommands.ToJson(sc.slimeInteractDataSet));
        // Loading repairs only the collection in memory. The file's bytes, damaged rows included,
        // are kept in a single copy.
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(h.KeptFiles())));
        // The repairs must leave the one real slime in row 0 as it was.
        SaveFixtures.AssertSameRecord(SaveFixtures.Collection(1)[0], sc.slimeInteractDataSet[0]);

        string json = Path.Combine(h.Root, "c.json");
        File.WriteAllText(json, first.output);
        string copy = Path.Combine(h.Root, "copy.data");
        Assert.Equal((0, ""), Write(json, copy));
        var second = Dump(copy);
        // The first dump already holds the repaired values, so the copy dumps to the same text and
        // gives no warning.
        Assert.Equal((0, first.output, ""), second);
    }

    /// <summary>Values a damaged row may hold: ordinary, fractional, negative, huge, and not numbers at all.</summary>
    private static readonly float[] Junk =
    {
        0f, -0f, 1f, 2f, 7f, 14f, 15f, 0.5f, 2.9f, 9.5f, -0.5f, -1f, -3f, 100f, 1e-30f, 3e38f, -3e38f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon,
    };

    [Fact]
    public void WhateverDumpPrintsWriteAcceptsAndTheRoundTripIsIdentical()
    {
        // The fixed seed gives the same 600 tables on each run, so a failure can be repeated.
        var random = new Random(17);
        var repairs = new List<string>();
        for (int iteration = 0; iteration < 600; iteration++)
        {
            // Next leaves out its upper bound, so the count runs from -2 to 102 and falls on both
            // sides of what the table can hold.
            var data = new Core.PlayerData { numberOfSlimeMade = random.Next(-2, 103) };
            float[,] t = data.deformDataSetForMixedSlime;
            // The count may be negative or larger than the table, so it is clamped before it is
            // used as a row limit; with -2 no row is filled.
            int rows = Math.Clamp(data.numberOfSlimeMade, 0, Core.PlayerData.Rows);
            // About a third of the cells take a value from Junk, and the rest lie between -20 and
            // 20.
            for (int i = 0; i < rows; i++)
                for (int j = 0; j < Core.PlayerData.Columns; j++)
                    t[i, j] = random.Next(3) == 0 ? Junk[random.Next(Junk.Length)] : (float)(random.NextDouble() * 40 - 20);

            repairs.Clear();
            // Decode replaces what no slime can have and lists it in repairs. That list is not
            // checked, since random rows are expected to need it.
            string dumped = SaveFileCommands.ToJson(PlayerDataFile.Decode(PlayerDataFile.Encode(data), repairs).GetData());
            List<DeformDataSet> written = SaveFileCommands.FromJson(dumped); // throws on anything write refuses
            var again = new Core.PlayerData();
            again.SetData(written);
            var noRepairs = new List<string>();
            string redumped = SaveFileCommands.ToJson(PlayerDataFile.Decode(PlayerDataFile.Encode(again), noRepairs).GetData());
            Assert.Equal(dumped, redumped);
            // Values that have been through one decode must pass the second untouched. Equal text
            // alone would not show that, because a repair could happen to give the same output.
            Assert.Empty(noRepairs);
        }
    }
}
