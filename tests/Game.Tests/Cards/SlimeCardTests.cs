/*
 * Tests slime cards, PNG pictures that carry a slime's record as JSON in a text chunk, from making
 * and reading them to the import and card commands. The command tests open a SaveHarness first,
 * because Import and Dump take their paths from the engine's and the save controller's statics.
 * They then build card files under the harness's root, run a command, and compare its exit code,
 * its two text outputs and the save file. Refusals are tested with the Hostile table, whose kinds
 * MakeHostile turns into files, and with random damage from Mutate.
 */
using System.Text;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Save;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Cards;

public class SlimeCardTests
{
    /// <summary>Takes cards into the collection of the harness's data folder, as "slime import" does.</summary>
    private static (int code, string output, string error) Import(params string[] files)
    {
        // Both writers are captured apart, so a test can require that a refusal leaves the normal
        // output empty and that a success leaves the error output empty.
        var output = new StringWriter();
        var error = new StringWriter();
        int code = CardCommands.Import(Application.persistentDataPath, files, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Returns the present save file as JSON text. The exit code is asserted here, so a save that
    /// cannot be dumped fails at once instead of giving a puzzling text difference later.
    /// </summary>
    private static string Dump()
    {
        var output = new StringWriter();
        Assert.Equal(0, SaveFileCommands.Dump(SaveAndLoadController.FilePath, output, new StringWriter()));
        return output.ToString();
    }

    /// <summary>A record as the save file keeps it (what "save dump" prints of it).</summary>
    private static DeformDataSet AsSaved(DeformDataSet d)
    {
        // One trip through the save file's encoder and decoder leaves the values that survive
        // saving. A record straight from PresetSlimes could differ from its saved form and spoil
        // the comparison with a dump.
        var data = new Core.PlayerData();
        data.SetData(new List<DeformDataSet> { d });
        return PlayerDataFile.Decode(PlayerDataFile.Encode(data), new List<string>()).GetData()[0];
    }

    /// <summary>
    /// A mix with both parent colours and mixed colour entries filled in, so the fields peculiar to
    /// mixes are carried through cards too. Type 2 with colour number 3 yields the name MINTY GREEN
    /// CRYSTAL CLEAR, which several tests spell out; changing either number means changing those
    /// strings.
    /// </summary>
    private static DeformDataSet Mixed()
    {
        DeformDataSet d = SaveFixtures.Distinct(2);
        d.isThisMixedSlime = 1;
        d.slimeType = 2;
        d.colorTypeNumber = 3;
        d.mixedSlimeColor = new float[] { 3, 1, 7, 0, 0 };
        d.parentColor1 = new Color(0.45f, 0.9f, 0.65f);
        d.parentColor2 = new Color(1f, 0.55f, 0.75f);
        return d;
    }

    [Fact]
    public void CardsOfTheReadyMadeSlimesAndAMixTakenInOnAnEmptyCollectionGiveTheSameRecords()
    {
        using var h = new SaveHarness();
        var originals = new List<DeformDataSet>();
        // Presets are numbered from 1, hence the inclusive upper bound. They pass through AsSaved
        // because the final comparison is with a dump of the save, while Mixed is used as it
        // stands and so must survive saving unchanged.
        for (int p = 1; p <= PresetSlimes.Count; p++) originals.Add(AsSaved(PresetSlimes.Create(p)));
        originals.Add(Mixed());
        var files = new List<string>();
        for (int i = 0; i < originals.Count; i++)
        {
            string file = Path.Combine(h.Root, $"card-{i}.slime.png");
            File.WriteAllBytes(file, SlimeCard.Make(originals[i], null));
            files.Add(file);
        }
        // There must be no save yet: the import has to create one, and the slot numbers in its
        // output have to begin at 1.
        Assert.False(File.Exists(SaveAndLoadController.FilePath));

        var (code, output, error) = Import(files.ToArray());

        Assert.Equal("", error);
        Assert.Equal(0, code);
        // The mix was put in last, so its slot equals the number of cards. This line covers its
        // message; the dump below compares all the records and their order.
        Assert.Contains($"added {SlimeCard.Name(originals[^1])} from {files[^1]} as slime {originals.Count}", output);
        Assert.Equal(SaveFileCommands.ToJson(originals), Dump());
    }

    [Fact]
    public void ACardIsAPictureOfTheSlimeWithItsRecordInAChunk()
    {
        DeformDataSet slime = Mixed();
        // A photo of one plain colour: the middle of the card's frame shows it.
        var photo = new byte[64 * 64 * 4];
        // Four bytes per pixel, red, green, blue and alpha, with alpha at 255 so that nothing
        // behind the photo shows through in the sample taken below.
        for (int i = 0; i < photo.Length; i += 4) { photo[i] = 40; photo[i + 1] = 200; photo[i + 2] = 120; photo[i + 3] = 255; }

        byte[] card = SlimeCard.Make(slime, (photo, 64, 64));

        (byte[] pixels, int w, int h) = Png.Decode(card);
        Assert.Equal((540, 720), (w, h));
        // Byte offset of the pixel in column 270, row 478: rows are w pixels long and a pixel is 4
        // bytes, so (478 × 540 + 270) × 4 = 1,033,560. Column 270 is the middle of the 540 wide
        // card.
        int at = (478 * w + 270) * 4;
        Assert.Equal(new byte[] { 40, 200, 120, 255 }, pixels[at..(at + 4)]);
        string? record = Png.ReadText(card, SlimeCard.Keyword, SlimeCard.MaxRecordBytes);
        Assert.NotNull(record);
        // The exact beginning is pinned, line breaks and spaces included, because MakeHostile
        // edits records by replacing literal pieces of this text.
        Assert.StartsWith("{\n  \"format\": 1,\n  \"slime\": {\n    \"inputForce\": ", record);
        SaveFixtures.AssertSameRecord(slime, SlimeCard.ReadRecord(record!));
        Assert.Equal("MINTY GREEN CRYSTAL CLEAR", SlimeCard.Name(slime));
        Assert.Equal("minty-green-crystal-clear", SlimeCard.FileStem(slime));
    }

    /// <summary>
    /// Wraps any text in a well-formed 4 × 4 picture under the card's keyword. The PNG itself
    /// decodes, so a refusal comes from the record and not from the picture.
    /// </summary>
    private static byte[] WithRecord(string record) => Png.Encode(new byte[4 * 4 * 4], 4, 4, new[] { new KeyValuePair<string, string>(SlimeCard.Keyword, record) });

    /// <summary>
    /// The starting text for the edited records. Its values, such as slimeType 4, meshScale 107.25
    /// and inputForce 100.5, come from SaveFixtures.Distinct(1) and are searched for literally in
    /// MakeHostile.
    /// </summary>
    private static string GoodRecord() => SlimeCard.RecordText(SaveFixtures.Distinct(1));

    /// <summary>Hostile cards: what each is, and what the refusal says.</summary>
    public static readonly TheoryData<string, int, string, string> Hostile = new()
    {
        { "no chunk", 2, SlimeCard.NoSlimeNotice, "the picture carries no slime (no 'mossvale-slime' text)" },
        { "truncated", 2, SlimeCard.DamagedPictureNotice, "the picture is damaged" },
        { "a text file", 2, SlimeCard.NotAPictureNotice, "it is not a PNG picture" },
        { "junk json", 2, SlimeCard.DamagedCardNotice, "its record is not valid JSON" },
        { "json not an object", 2, SlimeCard.DamagedCardNotice, "its record must be an object" },
        { "no format", 2, SlimeCard.DamagedCardNotice, "its record has no format" },
        { "an unknown field", 2, SlimeCard.DamagedCardNotice, "its record has colour, which is not a field of a card" },
        { "a future version", 2, SlimeCard.NewerCardNotice, "its record is of format 2; this game reads format 1" },
        { "a negative type", 2, SlimeCard.DamagedCardNotice, "slime.slimeType is -1; it must be a whole number, 0 or more" },
        { "a sprinkle in the wrong slot", 2, SlimeCard.DamagedCardNotice, "slime.smallFallingList[3] is 5; slot 3 holds 3" },
        { "a mixed flag of 2", 2, SlimeCard.DamagedCardNotice, "slime.isThisMixedSlime is 2; it must be 0 or 1" },
        { "a missing field", 2, SlimeCard.DamagedCardNotice, "slime.meshScale is missing" },
        { "a number too large", 2, SlimeCard.DamagedCardNotice, "slime.inputForce is 1e99, too large" },
        { "two records", 2, SlimeCard.DamagedPictureNotice, "the text 'mossvale-slime' is given twice" },
        { "9 MB", 2, SlimeCard.TooLargeNotice, "a slime card is at most 8 MB" },
        { "a folder", 1, SlimeCard.NotAFileNotice, "a folder" },
        { "a pipe", 1, SlimeCard.NotAFileNotice, "a named pipe" },
        { "missing", 1, SlimeCard.NotAFileNotice, "it does not exist" },
    };

    /// <summary>
    /// Puts one bad card at a fixed name in the folder and returns its path. The record cases rely
    /// on Replace finding its text: if the fixture or the JSON layout changes, Replace returns the
    /// record unedited, the card is a good one and the test fails because nothing is refused.
    /// </summary>
    private static string MakeHostile(string kind, string dir)
    {
        string path = Path.Combine(dir, "hostile.slime.png");
        byte[] good = SlimeCard.Make(SaveFixtures.Distinct(1), null);
        string record = GoodRecord();
        switch (kind)
        {
            case "no chunk": File.WriteAllBytes(path, Png.Encode(new byte[16 * 16 * 4], 16, 16)); break;
            // Half the bytes keep the PNG's opening, so this is recognised as a picture and
            // reported as damaged, unlike the text file in the next case.
            case "truncated": File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
            case "a text file": File.WriteAllText(path, "a slime, honest"); break;
            case "junk json": File.WriteAllBytes(path, WithRecord("{\"format\": 1, \"slime\": {\"inputForce\": ]")); break;
            case "json not an object": File.WriteAllBytes(path, WithRecord("[1, 2]")); break;
            case "no format": File.WriteAllBytes(path, WithRecord(record.Replace("\"format\": 1,", "", StringComparison.Ordinal))); break;
            case "an unknown field": File.WriteAllBytes(path, WithRecord(record.Replace("\"format\": 1,", "\"format\": 1, \"colour\": 1,", StringComparison.Ordinal))); break;
            case "a future version": File.WriteAllBytes(path, WithRecord(record.Replace("\"format\": 1,", "\"format\": 2,", StringComparison.Ordinal))); break;
            case "a negative type": File.WriteAllBytes(path, WithRecord(record.Replace("\"slimeType\": 4,", "\"slimeType\": -1,", StringComparison.Ordinal))); break;
            // The slot index decides which value may stand there: index 3 may hold 3, so writing 5
            // in that place breaks the rule while the JSON stays valid.
            case "a sprinkle in the wrong slot": File.WriteAllBytes(path, WithRecord(record.Replace("[0, 0, 0, 3,", "[0, 0, 0, 5,", StringComparison.Ordinal))); break;
            case "a mixed flag of 2": File.WriteAllBytes(path, WithRecord(record.Replace("\"isThisMixedSlime\": 1,", "\"isThisMixedSlime\": 2,", StringComparison.Ordinal))); break;
            case "a missing field": File.WriteAllBytes(path, WithRecord(record.Replace("\"meshScale\": 107.25,", "", StringComparison.Ordinal))); break;
            // 1e99 is valid JSON but far beyond a float, whose largest value is about 3.4e38, so
            // it must be caught by a range check and not by the parser.
            case "a number too large": File.WriteAllBytes(path, WithRecord(record.Replace("\"inputForce\": 100.5,", "\"inputForce\": 1e99,", StringComparison.Ordinal))); break;
            case "two records":
                File.WriteAllBytes(path, Png.Encode(new byte[16], 2, 2, new[] { new KeyValuePair<string, string>(SlimeCard.Keyword, record), new KeyValuePair<string, string>(SlimeCard.Keyword, record) }));
                break;
            case "9 MB":
                using (var fs = File.Create(path))
                {
                    fs.Write(good);
                    // A real card lengthened to 9 × 1,048,576 = 9,437,184 bytes, which is over the
                    // 8 MB limit. The front is still a good card, so the size is the reason for
                    // the refusal.
                    fs.SetLength(9 * 1024 * 1024);
                }
                break;
            case "a folder": Directory.CreateDirectory(path); break;
            // Opening a pipe for reading normally waits for a writer, and here there is none. The
            // path has to be recognised as a pipe beforehand or the test would hang.
            case "a pipe": Pipes.Make(path); break;
            case "missing": break;
            // A row added to Hostile without a case here fails loudly instead of passing on a path
            // where nothing was made.
            default: throw new ArgumentException(kind);
        }
        return path;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void AHostileCardIsRefusedWithItsMessageAndTheCollectionIsUnchanged(string kind, int code, string notice, string reason)
    {
        using var h = new SaveHarness();
        // The save starts with two slimes, so an import that emptied, rewrote or added to it would
        // show in the byte comparison at the end.
        Assert.Equal(0, SaveFileCommands.WriteSaveFile("test", SaveAndLoadController.FilePath, SaveFixtures.Collection(2), new StringWriter()));
        byte[] before = File.ReadAllBytes(SaveAndLoadController.FilePath);
        string card = MakeHostile(kind, h.Root);

        // The card is read directly and then through the command. The command's error line must
        // repeat the message of the exception, so both paths have to give the same reason.
        var refusal = Assert.Throws<SlimeCard.RefusedException>(() => SlimeCard.ReadFile(card));
        var (exit, output, error) = Import(card);

        Assert.Equal(notice, refusal.Notice);
        Assert.Contains(reason, refusal.Message);
        Assert.Equal(code, exit);
        Assert.Equal("", output);
        Assert.Equal($"slime import: {card} is not taken in: {refusal.Message}\n", error);
        Assert.Equal(before, File.ReadAllBytes(SaveAndLoadController.FilePath));
    }

    [Fact]
    public void FullShelvesRefuseACardWithTheGamesMessageAndGoodCardsBesideABadOneAreStillTakenIn()
    {
        using var h = new SaveHarness();
        string good = Path.Combine(h.Root, "good.slime.png"), bad = MakeHostile("junk json", h.Root);
        File.WriteAllBytes(good, SlimeCard.Make(Mixed(), null));

        // The bad card goes first, which proves that the import carries on after a refusal. The
        // exit code still reports the bad card although the good one was added.
        var (code, output, error) = Import(bad, good);
        Assert.Equal(SaveFileCommands.InvalidContent, code);
        Assert.Contains("added MINTY GREEN CRYSTAL CLEAR", output);
        Assert.Contains("is not taken in: its record is not valid JSON", error);
        Assert.Equal(1, SaveAndLoadController.LoadData()!.numberOfSlimeMade);

        // Replaces the save with a full collection. The card now refused is the same file that was
        // taken in above, so only the lack of room can be the cause.
        Assert.Equal(0, SaveFileCommands.WriteSaveFile("test", SaveAndLoadController.FilePath, SaveFixtures.Collection(SaveAndLoadController.MaxSlimes), new StringWriter()));
        byte[] before = File.ReadAllBytes(SaveAndLoadController.FilePath);
        (code, output, error) = Import(good);
        Assert.Equal(CardCommands.ShelvesFull, code);
        Assert.Equal($"slime import: {good} is not taken in: {SaveAndLoadController.ShelvesFullMessage}\n", error);
        Assert.Equal(before, File.ReadAllBytes(SaveAndLoadController.FilePath));
    }

    [Fact]
    public void TheCardCommandShowsTheKeptPhotoOrTheJarAndNamesAMissingSlot()
    {
        using var h = new SaveHarness();
        Assert.Equal(0, SaveFileCommands.WriteSaveFile("test", SaveAndLoadController.FilePath, new List<DeformDataSet> { Mixed(), SaveFixtures.Distinct(3) }, new StringWriter()));
        var photo = new byte[32 * 32 * 4];
        for (int i = 0; i < photo.Length; i += 4) { photo[i] = 250; photo[i + 1] = 10; photo[i + 2] = 10; photo[i + 3] = 255; }
        // Photos are numbered from 0 while the card command counts slimes from 1: picture 0
        // belongs to slime 1. Slime 2 is left without a photo, so its card has to show the jar.
        File.WriteAllBytes(ScreenShotController.PicturePath(0), Png.Encode(photo, 32, 32));
        string first = Path.Combine(h.Root, "first.slime.png"), second = Path.Combine(h.Root, "second.slime.png");
        var output = new StringWriter();

        Assert.Equal(0, CardCommands.Card(Application.persistentDataPath, 1, first, output, new StringWriter()));
        Assert.Equal(0, CardCommands.Card(Application.persistentDataPath, 2, second, output, new StringWriter()));

        Assert.Equal($"card of MINTY GREEN CRYSTAL CLEAR (its photo) written to {first}\ncard of GRAPE SODA FOAM CRUNCH (its jar) written to {second}\n", output.ToString());
        (byte[] a, int w, _) = Png.Decode(File.ReadAllBytes(first));
        (byte[] b, _, _) = Png.Decode(File.ReadAllBytes(second));
        // The same spot as in the picture test. The width of the first card serves for both, since
        // cards share one size; the red photo must show there on the first card and must not on
        // the second.
        int at = (478 * w + 270) * 4;
        Assert.Equal(new byte[] { 250, 10, 10, 255 }, a[at..(at + 4)]);
        Assert.NotEqual(a[at..(at + 4)], b[at..(at + 4)]);
        SaveFixtures.AssertSameRecord(SaveFixtures.Distinct(3), SlimeCard.ReadFile(second).slime);

        var error = new StringWriter();
        // With two slimes, 3 is the first number past the end. The error has to name both the
        // number asked for and the range that exists.
        Assert.Equal(SaveFileCommands.InvalidContent, CardCommands.Card(Application.persistentDataPath, 3, first, new StringWriter(), error));
        Assert.Equal("slime card: there is no slime 3; the collection holds slimes 1 to 2\n", error.ToString());
    }

    [Fact]
    public void CardsGoIntoTheFolderUnderNamesNeverTakenBefore()
    {
        using var h = new SaveHarness();
        // A fixed time gives the stamp 20270103-001530 in both calls, which forces the names to
        // collide.
        var now = new DateTime(2027, 1, 3, 0, 15, 30);
        byte[] card = SlimeCard.Make(Mixed(), null);
        string folder = Path.Combine(h.Root, "Pictures");
        Directory.CreateDirectory(folder);
        // The plain name is already in use, so the first card gets the ending -2 and the second
        // -3. Neither may overwrite this file, whose text is checked again below.
        File.WriteAllText(Path.Combine(folder, "minty-green-crystal-clear-20270103-001530.slime.png"), "someone else's");

        string a = SlimeCard.WriteInto(folder, "minty-green-crystal-clear", card, now);
        string b = SlimeCard.WriteInto(folder, "minty-green-crystal-clear", card, now);

        Assert.Equal(Path.Combine(folder, "minty-green-crystal-clear-20270103-001530-2.slime.png"), a);
        Assert.Equal(Path.Combine(folder, "minty-green-crystal-clear-20270103-001530-3.slime.png"), b);
        Assert.Equal("someone else's", File.ReadAllText(Path.Combine(folder, "minty-green-crystal-clear-20270103-001530.slime.png")));
        Assert.Equal(card, File.ReadAllBytes(b));
        Assert.Equal(3, Directory.GetFiles(folder, "*", SearchOption.TopDirectoryOnly).Length); // no temporary file left
    }

    /// <summary>
    /// Mutated cards through "slime import": bytes flipped, cut, repeated and records edited, none may crash it
    /// or change the collection but by adding a slime. MOSSVALE_CARD_FUZZ sets how many (10,000 for the long run).
    /// </summary>
    [Fact]
    public void MutatedCardsNeverCrashTheImport()
    {
        using var h = new SaveHarness();
        // An unset or unreadable variable falls back to 400 rounds, which keeps the ordinary run
        // short.
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("MOSSVALE_CARD_FUZZ"), out int n) ? n : 400;
        // The fixed seed makes the sequence repeatable, so the round number in a failure message
        // can be reached again. Adding or reordering calls to rng changes the cards that follow.
        var rng = new Random(26);
        byte[] seed = SlimeCard.Encode(Mixed(), new byte[8 * 8 * 4], 8, 8);
        string record = SlimeCard.RecordText(Mixed());
        string file = Path.Combine(h.Root, "fuzz.slime.png");
        int added = 0, refused = 0;
        var started = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++)
        {
            File.WriteAllBytes(file, Mutate(rng, seed, record));
            var (code, _, error) = Import(file);
            // Exit code 1 is not accepted: the Hostile table gives it to paths that are not files,
            // and here a file has just been written. An exception escaping Import fails the test
            // as well.
            Assert.True(code is 0 or 2 or 3, $"round {i}: exit {code}: {error}");
            if (code == 0) added++;
            else refused++;
            // Some mutated cards are still good and get added. After 90 of them the save is
            // deleted, and the next good card starts a new collection, so that full shelves do not
            // take the place of the checks on the card.
            if (added >= 90)
            {
                File.Delete(SaveAndLoadController.FilePath);
                added = 0;
            }
        }
        Console.WriteLine($"card fuzz: {rounds} mutated cards in {started.Elapsed.TotalSeconds:0.0} s, {refused} refused");
    }

    /// <summary>
    /// Picks one of four kinds of damage with equal chance: bytes overwritten, the end cut off, the
    /// record's text edited, or a stretch repeated. The input array is left untouched, as the
    /// caller passes the same one in each round.
    /// </summary>
    private static byte[] Mutate(Random rng, byte[] card, string record)
    {
        switch (rng.Next(4))
        {
            case 0:
                {
                    byte[] b = (byte[])card.Clone();
                    // Overwrites 1 to 5 bytes, since the upper bound of Next is exclusive. A
                    // position may come up twice, or receive the value it already had.
                    for (int k = rng.Next(1, 6); k > 0; k--) b[rng.Next(b.Length)] = (byte)rng.Next(256);
                    return b;
                }
            case 1:
                // Keeps from 0 to Length - 1 bytes, so an empty file is possible and the whole
                // card is not.
                return card[..rng.Next(card.Length)];
            case 2:
                {
                    // The record edited and the chunk written whole again, so the checksums hold and the JSON is what is tested.
                    var text = new StringBuilder(record);
                    for (int k = rng.Next(1, 4); k > 0; k--)
                    {
                        int at = rng.Next(text.Length);
                        switch (rng.Next(3))
                        {
                            // The string holds exactly 20 characters, digits and JSON punctuation
                            // among them, and the 20 must change along with it.
                            case 0: text[at] = "0123456789-.,:{}[]\"e"[rng.Next(20)]; break;
                            // Removes 1 to 11 characters, limited to what is left after the
                            // position; without the limit Remove would throw near the end of the
                            // text.
                            case 1: text.Remove(at, Math.Min(rng.Next(1, 12), text.Length - at)); break;
                            // One time in three inserts 1e40, which a float cannot hold, and
                            // otherwise a stray minus sign.
                            default: text.Insert(at, rng.Next(3) == 0 ? "1e40" : "-"); break;
                        }
                    }
                    return Png.Encode(new byte[4 * 4 * 4], 4, 4, new[] { new KeyValuePair<string, string>(SlimeCard.Keyword, text.ToString()) });
                }
            default:
                {
                    // Repeats up to 63 bytes in place: the part before from, the stretch, then
                    // everything from from onwards again. Near the end the stretch is cut short
                    // and the gap stays zero: with 1000 bytes, from 990 and length 30, 10 bytes
                    // are repeated, 20 zeros follow, and the last 10 bytes land at 1020.
                    int from = rng.Next(card.Length), length = rng.Next(1, 64);
                    var b = new byte[card.Length + length];
                    card.AsSpan(0, from).CopyTo(b);
                    card.AsSpan(from, Math.Min(length, card.Length - from)).CopyTo(b.AsSpan(from));
                    card.AsSpan(from).CopyTo(b.AsSpan(from + length));
                    return b;
                }
        }
    }
}
