/*
 * Feeds damaged, wrongly shaped and randomly mutated save files to PlayerDataFile.Decode and to
 * SaveAndLoadController, and checks that each is refused with InvalidDataException or read with
 * repairs. Most bad files start from a valid one: LengthsAt finds the table's lengths, and With or
 * Patch changes a copy at an offset from there. Others are written by the platform serialiser from
 * small classes that differ from the real one in one respect. The tests that go through the
 * controller use a SaveHarness and also check which files are left on disk and what the log says.
 */
using System.Buffers.Binary;
using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Save;

/// <summary>Damaged and hostile save files: no crash, no hang, no large allocation, and the file is kept.</summary>
public class HostileFileTests
{
    /// <summary>Position of the table's first length in a file written by our writer.</summary>
    private static int LengthsAt(byte[] file)
    {
        // Looks for the little-endian integers 100 and 45 side by side, the table's rows and
        // columns. The bound i + 8 leaves room for both reads.
        for (int i = 0; i + 8 <= file.Length; i++)
            if (BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(i)) == 100 && BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(i + 4)) == 45)
                return i;
        throw new InvalidOperationException("no table lengths");
    }

    /// <summary>
    /// Writes the values as consecutive 4-byte integers into a clone, so the caller's valid file
    /// stays as it was.
    /// </summary>
    private static byte[] With(byte[] file, int at, params int[] values)
    {
        byte[] copy = (byte[])file.Clone();
        for (int k = 0; k < values.Length; k++) BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at + 4 * k), values[k]);
        return copy;
    }

    /// <summary>
    /// Offsets count from the first length: the rank is the 4 bytes before it, the two lengths take
    /// 8 bytes, then come one byte for the kind of element and one for the primitive type, at +8
    /// and +9. Lengths of 100000 by 100000 would claim 40 GB of floats. Swapped lengths still
    /// multiply to 4500, so a check of the total alone would let them through.
    /// </summary>
    private static byte[] Hostile(string name)
    {
        byte[] valid = SaveFixtures.ValidFile(3);
        int len = LengthsAt(valid);
        return name switch
        {
            "lengths of gigabytes" => With(valid, len, 100000, 100000),
            "a length of int max" => With(valid, len, int.MaxValue, 1),
            "lengths past the data" => With(valid, len, 1 << 20, 1 << 10),
            "a negative length" => With(valid, len, -1, 45),
            "lengths swapped" => With(valid, len, 45, 100),
            "rank 3" => With(valid, len - 4, 3),
            "rank 1" => With(valid, len - 4, 1),
            "table elements are doubles" => Patch(valid, len + 9, 6),
            "table is an array of objects" => Patch(valid, len + 8, 2),
            "root record kind changed" => Patch(valid, Array.IndexOf(valid, (byte)5, 17), 4),
            "not a stream header" => Patch(valid, 0, 0x42),
            "only the header" => valid[..17],
            "no end record" => valid[..^1],
            "text" => "this is not a save file"u8.ToArray(),
            "another root class" => PlatformSerializer.Write(new global::PlayerData(), "x", "SomethingElse"),
            "a flat table" => PlatformSerializer.Write(new FlatTable(), "x", "PlayerData"),
            "a table of doubles" => PlatformSerializer.Write(new DoubleTable(), "x", "PlayerData"),
            "the count is a float" => PlatformSerializer.Write(new FloatCount(), "x", "PlayerData"),
            "a member missing" => PlatformSerializer.Write(new OnlyTable(), "x", "PlayerData"),
            "a table of 99 rows" => PlatformSerializer.Write(new ShapedTable(99, 45), "x", "PlayerData"),
            "a table of 101 rows" => PlatformSerializer.Write(new ShapedTable(101, 45), "x", "PlayerData"),
            "a table of 44 columns" => PlatformSerializer.Write(new ShapedTable(100, 44), "x", "PlayerData"),
            "a string root" => PlatformSerializer.Write("PlayerData"),
            "far too large" => new byte[PlayerDataFile.MaxFileBytes + 1],
            _ => throw new ArgumentException(name),
        };
    }

    private static byte[] Patch(byte[] file, int at, byte value)
    {
        byte[] copy = (byte[])file.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>
    /// Each name must match an arm of the switch in Hostile: a name without one throws
    /// ArgumentException there and fails its case, and an arm not listed here is not run.
    /// </summary>
    public static readonly TheoryData<string> HostileNames = new()
    {
        "lengths of gigabytes", "a length of int max", "lengths past the data", "a negative length", "lengths swapped",
        "rank 3", "rank 1", "table elements are doubles", "table is an array of objects", "root record kind changed",
        "not a stream header", "only the header", "no end record", "text", "another root class", "a flat table",
        "a table of doubles", "the count is a float", "a member missing", "a string root", "far too large",
        "a table of 99 rows", "a table of 101 rows", "a table of 44 columns",
    };

    [Theory]
    [MemberData(nameof(HostileNames))]
    public void AFileThatIsNotASaveFileIsRefusedPlainlyAndCheaply(string name)
    {
        // Built before the counter is read, since the test's own bytes would otherwise count; the
        // oversized file alone is MaxFileBytes + 1.
        byte[] bytes = Hostile(name);
        // The counter covers this thread alone, so tests running in parallel do not disturb it. It
        // counts everything allocated, including what was collected since.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InvalidDataException>(() => PlayerDataFile.Decode(bytes));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
        Assert.True(allocated < 2 * 1024 * 1024, $"{name}: {allocated} bytes allocated");
    }

    [Theory]
    [InlineData(99, 45)]
    [InlineData(101, 45)]
    [InlineData(100, 44)]
    [InlineData(100, 46)]
    public void ATableOfAnotherShapeIsNeverWritten(int rows, int columns)
    {
        // Each case misses 100 by 45 by one row or one column, so the exact shape is required on
        // writing as well as on reading.
        var data = new Core.PlayerData { deformDataSetForMixedSlime = new float[rows, columns], numberOfSlimeMade = 1 };
        Assert.Throws<ArgumentException>(() => PlayerDataFile.Encode(data));
    }

    [Fact]
    public void AFileTruncatedAtAnyByteIsRefused()
    {
        byte[] valid = SaveFixtures.ValidFile(2);
        // Runs from the empty file to one byte short of the whole; the complete file is left out
        // because it is valid.
        for (int n = 0; n < valid.Length; n++)
        {
            // Assert.Fail throws an exception of another type, so the catch below does not swallow
            // it. Any exception other than InvalidDataException ends the test as a failure too.
            try
            {
                PlayerDataFile.Decode(valid.AsSpan(0, n));
                Assert.Fail($"a file cut to {n} of {valid.Length} bytes was read");
            }
            catch (InvalidDataException)
            {
            }
        }
    }

    [Fact]
    public void AnUnreadableFileIsMovedAsideNamedInTheLogAndNeverOverwritten()
    {
        using var h = new SaveHarness();
        // The table alone takes 100 * 45 * 4 = 18000 bytes, so a cut at 5000 falls inside it.
        byte[] damaged = SaveFixtures.ValidFile(4)[..5000];
        File.WriteAllBytes(h.SavePath, damaged);
        SlimeController sc = h.NewController();
        // Marks the list as it was before the load; finding this same object afterwards shows that
        // a refused file leaves the collection untouched.
        var mine = new DeformDataSet();
        sc.slimeInteractDataSet.Add(mine);

        Assert.False(SaveAndLoadController.LoadAndSetData(sc));

        Assert.Same(mine, Assert.Single(sc.slimeInteractDataSet));
        string aside = h.SavePath + ".damaged-1";
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.False(File.Exists(h.SavePath));
        // The space after the path matters: the kept file's name begins with the save path, so
        // without it that name alone would satisfy the check.
        Assert.Contains(Log.Lines, l => l.StartsWith("error: ", StringComparison.Ordinal)
                                        && l.Contains(h.SavePath + " ", StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));
        Assert.DoesNotContain(SaveAndLoadController.NoCollectionLine, Log.Lines);

        // The save path is free again, so a new save goes there, and the file set aside must keep
        // its bytes.
        Assert.True(SaveAndLoadController.SaveData(SaveFixtures.Collection(1)));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.True(SaveAndLoadController.LoadAndSetData(sc));
        Assert.Single(sc.slimeInteractDataSet);
    }

    [Fact]
    public void AFileAnotherProgramHoldsALockOnIsStillReadAndNothingIsMovedAside()
    {
        using var h = new SaveHarness();
        byte[] saved = SaveFixtures.ValidFile(3);
        File.WriteAllBytes(h.SavePath, saved);
        SlimeController sc = h.NewController();

        // An exclusive lock of another program is advice between writers; it keeps no reader out.
        using (new FileStream(h.SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.True(SaveAndLoadController.LoadAndSetData(sc));

        Assert.Equal(3, sc.slimeInteractDataSet.Count);
        Assert.Empty(h.KeptFiles());
        Assert.Equal(saved, File.ReadAllBytes(h.SavePath));
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(101, 100)]
    [InlineData(int.MaxValue, 100)]
    public void ACountOutside0To100IsClampedAndTheFileIsKept(int stored, int loaded)
    {
        using var h = new SaveHarness();
        var data = new Core.PlayerData();
        data.SetData(SaveFixtures.Collection(100));
        // Set after SetData, which writes the count itself. All 100 rows are filled, so a count
        // clamped to 100 has real rows to load.
        data.numberOfSlimeMade = stored;
        byte[] bytes = PlayerDataFile.Encode(data);
        File.WriteAllBytes(h.SavePath, bytes);
        SlimeController sc = h.NewController();

        Assert.True(SaveAndLoadController.LoadAndSetData(sc));
        Assert.True(SaveAndLoadController.LoadAndSetData(sc)); // a second load keeps no second copy

        Assert.Equal(loaded, sc.slimeInteractDataSet.Count);
        // Unlike an unreadable file, this one stays in place unchanged, and what is kept aside is
        // a copy.
        Assert.Equal(bytes, File.ReadAllBytes(h.SavePath));
        string kept = Assert.Single(h.KeptFiles());
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.Contains(Log.Lines, l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal) && l.Contains(kept, StringComparison.Ordinal));
    }

    [Fact]
    public void ValuesThatAreNotNumbersReadAsZeroInRowsInUse()
    {
        using var h = new SaveHarness();
        var data = new Core.PlayerData();
        data.SetData(SaveFixtures.Collection(2));
        data.deformDataSetForMixedSlime[0, 7] = float.NaN;            // meshScale
        data.deformDataSetForMixedSlime[1, 10] = float.PositiveInfinity; // colour r
        data.deformDataSetForMixedSlime[1, 21] = float.NegativeInfinity; // type
        // Encoding lets these values through; they are dealt with on loading.
        File.WriteAllBytes(h.SavePath, PlayerDataFile.Encode(data));
        SlimeController sc = h.NewController();

        Assert.True(SaveAndLoadController.LoadAndSetData(sc));

        Assert.Equal(0f, sc.slimeInteractDataSet[0].meshScale);
        Assert.Equal(0f, sc.slimeInteractDataSet[1].color.r);
        Assert.Equal(0f, sc.slimeInteractDataSet[1].slimeType);
        // A finite value in the same row survives, so the repair touches single values and not
        // whole rows. Record 1 carries 1 * 100 + 0.5.
        Assert.Equal(100.5f, sc.slimeInteractDataSet[1].inputForce);
        // Three repaired values still make one kept copy, and the warning gives their number and
        // the first position in row order.
        Assert.Single(h.KeptFiles());
        Assert.Contains(Log.Lines, l => l.Contains("3 value(s) that are not finite numbers (first at row 0 column 7)", StringComparison.Ordinal));
    }

    [Fact]
    public void NotANumberInRowsBeyondTheCountNeedsNoRepair()
    {
        var data = new Core.PlayerData();
        data.SetData(SaveFixtures.Collection(1));
        // With a count of 1, row 1 is the first one not in use, so its content must not be
        // reported as a repair.
        data.deformDataSetForMixedSlime[1, 0] = float.NaN;
        var repairs = new List<string>();
        PlayerDataFile.Decode(PlayerDataFile.Encode(data), repairs);
        Assert.Empty(repairs);
    }

    [Fact]
    public void ManyThousandMutationsOfAValidFileNeverCrash()
    {
        byte[] valid = SaveFixtures.ValidFile(3);
        // The fixed seed repeats the same mutations, so a failing iteration can be reproduced.
        var random = new Random(20240611);
        int read = 0, refused = 0;
        var repairs = new List<string>();
        for (int iteration = 0; iteration < 20000; iteration++)
        {
            byte[] bytes = Mutate(valid, random);
            repairs.Clear();
            try
            {
                // A mutated file may end in two ways: read into data that keeps the rules checked
                // below, or refused with InvalidDataException. Anything else escapes the catch and
                // fails the test.
                Core.PlayerData data = PlayerDataFile.Decode(bytes, repairs);
                List<DeformDataSet> slimes = data.GetData();
                Assert.InRange(slimes.Count, 0, 100);
                foreach (DeformDataSet d in slimes)
                {
                    Assert.True(float.IsFinite(d.meshScale) && float.IsFinite(d.color.r) && float.IsFinite(d.slimeType));
                    Assert.Equal(15, d.smallFallingList.Length);
                    Assert.Equal(5, d.mixedSlimeColor.Length);
                }
                read++;
            }
            catch (InvalidDataException)
            {
                refused++;
            }
        }
        // Guards the test itself: if nearly all mutations were refused, or nearly all read, one of
        // the two outcomes would hardly be exercised.
        Assert.True(read > 100 && refused > 100, $"read {read}, refused {refused}");
    }

    /// <summary>Mostly damages the records before the table, where the structure lives.</summary>
    private static byte[] Mutate(byte[] valid, Random random)
    {
        byte[] bytes = (byte[])valid.Clone();
        // The two lengths take 8 bytes and the two type bytes 2 more, so this is where the first
        // float begins.
        int structure = LengthsAt(valid) + 10;
        // A quarter of the files are cut, a quarter get an insertion, and the remaining half,
        // values 2 and 3, are overwritten.
        switch (random.Next(4))
        {
            case 0: // cut
                // The upper bound is exclusive, so a cut drops at least one byte and may leave
                // none.
                return bytes[..random.Next(bytes.Length)];
            case 1: // a run of bytes inserted
                // Inserts 1 to 8 bytes, which shifts everything after them, the whole table
                // included.
                int at = random.Next(structure);
                byte[] run = new byte[random.Next(1, 9)];
                random.NextBytes(run);
                return [.. bytes[..at], .. run, .. bytes[at..]];
            default: // a few bytes overwritten, most in the structure
                int changes = random.Next(1, 6);
                for (int k = 0; k < changes; k++)
                {
                    // One position in four is drawn from the whole file, the rest from the bytes
                    // before the table's values.
                    int pos = random.Next(4) == 0 ? random.Next(bytes.Length) : random.Next(structure);
                    // A third of the changes flip a single bit, giving near misses of valid
                    // values. A random byte may equal the old one, so a file can come out
                    // unchanged.
                    bytes[pos] = random.Next(3) == 0 ? (byte)(bytes[pos] ^ (1 << random.Next(8))) : (byte)random.Next(256);
                }
                return bytes;
        }
    }

    [Serializable]
    private sealed class FlatTable
    {
        /// <summary>
        /// As many elements as 100 by 45, but in one dimension. The member names here and in the
        /// classes below match the real class, so the refusal has to come from the type, shape or
        /// missing member.
        /// </summary>
        public float[] deformDataSetForMixedSlime = new float[4500];
        public int numberOfSlimeMade = 1;
    }

    [Serializable]
    private sealed class DoubleTable
    {
        public double[,] deformDataSetForMixedSlime = new double[100, 45];
        public int numberOfSlimeMade = 1;
    }

    [Serializable]
    private sealed class FloatCount
    {
        public float[,] deformDataSetForMixedSlime = new float[100, 45];
        public float numberOfSlimeMade = 1;
    }

    [Serializable]
    private sealed class ShapedTable(int rows, int columns)
    {
        public float[,] deformDataSetForMixedSlime = new float[rows, columns];
        /// <summary>
        /// The count is in range, which leaves the row or column number as the fault to be found.
        /// </summary>
        public int numberOfSlimeMade = 3;
    }

    [Serializable]
    private sealed class OnlyTable
    {
        public float[,] deformDataSetForMixedSlime = new float[100, 45];
    }
}
