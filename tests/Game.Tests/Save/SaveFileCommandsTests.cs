/*
 * Tests the commands that turn a save file into JSON and JSON back into a save file, judging them
 * by exit code, printed text and the files they leave. The private Dump and Write helpers run
 * SaveFileCommands with string writers, so that a test can compare whole outputs. Code 0 means
 * done, 1 a missing input file, 2 content that was refused, and FolderInUse a data folder held by
 * a running game. The refusals of bad JSON are driven by the Faults table: its first column picks
 * a change in Faulty, its second is text the error must contain.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Save;

public class SaveFileCommandsTests
{
    private static (int code, string output, string error) Dump(string file)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = SaveFileCommands.Dump(file, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Puts the text into jsonFile first, overwriting what is there, because the command takes a
    /// path and not the JSON itself.
    /// </summary>
    private static (int code, string error) Write(string json, string saveFile, string jsonFile)
    {
        File.WriteAllText(jsonFile, json);
        var error = new StringWriter();
        int code = SaveFileCommands.Write(jsonFile, saveFile, error);
        return (code, error.ToString());
    }

    [Fact]
    public void DumpPrintsEveryFieldInARecordsOrderInAStableForm()
    {
        using var h = new SaveHarness();
        // The alpha of 0.2 is there to be lost: the save does not keep alpha, so the dump below
        // shows "a": 1.
        var d = new DeformDataSet { inputForce = 12.5f, meshScale = 0.1f, color = new Color(1, 0.5f, 0.25f, 0.2f), slimeType = 3, colorTypeNumber = 2 };
        // A used sprinkle slot holds its own index, so slot 4 gets 4; Write refuses a different
        // number there.
        d.smallFallingList[4] = 4;
        d.mixedSlimeColor[0] = 2;
        SaveAndLoadController.SaveData(new List<DeformDataSet> { d });

        var (code, output, error) = Dump(h.SavePath);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        // ReplaceLineEndings makes the expected text independent of the line endings this source
        // was checked out with, and the blank last line stands for the newline that ends the
        // output.
        Assert.Equal(
            """
            {
              "numberOfSlimeMade": 1,
              "slimes": [
                {
                  "inputForce": 12.5,
                  "inputForceOffset": 0,
                  "inputPower": 0,
                  "inputDirectionalForce": 0,
                  "meshSpringForce": 0,
                  "meshDamping": 0,
                  "meshDepthness": 0,
                  "meshScale": 0.1,
                  "meshDirectionalForcePower": 0,
                  "meshDirectionalForceArea": 0,
                  "color": {"r": 1, "g": 0.5, "b": 0.25, "a": 1},
                  "parentColor1": {"r": 0, "g": 0, "b": 0, "a": 1},
                  "parentColor2": {"r": 0, "g": 0, "b": 0, "a": 1},
                  "smallFallingNumber": 0,
                  "isThisMixedSlime": 0,
                  "slimeType": 3,
                  "smallFallingNumber2": 0,
                  "smallFallingList": [0, 0, 0, 0, 4, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0],
                  "mixedSlimeColor": [2, 0, 0, 0, 0],
                  "colorTypeNumber": 2
                }
              ]
            }

            """.ReplaceLineEndings("\n"), output);
    }

    [Fact]
    public void DumpWriteDumpGivesTheSameTextInAnyCulture()
    {
        using var h = new SaveHarness();
        List<DeformDataSet> slimes = SaveFixtures.Collection(3);
        // These values are hard to carry through text: many digits, a tiny number, one near the
        // largest float, and below them a negative zero and a third. Digits lost in the first dump
        // could change the second.
        slimes[0].color = new Color(0.123456789f, 1e-30f, 3e38f, 0.5f);
        slimes[1].inputForce = -0f;
        // Saving cuts this to 2, so the dumped JSON holds a whole type, which Write insists on.
        slimes[1].slimeType = 2.9f;
        slimes[2].meshDamping = 1f / 3f;
        slimes.Add(new DeformDataSet());
        SaveAndLoadController.SaveData(slimes);
        string json = Path.Combine(h.Root, "collection.json");
        string copy = Path.Combine(h.Root, "copy.data");

        CultureInfo culture = CultureInfo.CurrentCulture;
        try
        {
            // German number format uses a decimal comma, which would break the JSON if either
            // command formatted or parsed with the current culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var first = Dump(h.SavePath);
            Assert.Equal(0, first.code);
            // One third as a float needs the digits 0.33333334 to be read back as the same value,
            // and the decimal point shows that the culture was ignored.
            Assert.Contains("\"meshDamping\": 0.33333334,", first.output);

            var written = Write(first.output, copy, json);
            Assert.Equal((0, ""), written);
            var second = Dump(copy);
            Assert.Equal(first.output, second.output);
        }
        finally
        {
            // The culture belongs to the thread, so without this step later tests on it would run
            // with German formatting.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void AnEmptyCollectionRoundTripsThroughJson()
    {
        using var h = new SaveHarness();
        string save = Path.Combine(h.Root, "empty.data");
        // The JSON leaves out numberOfSlimeMade, which Write accepts; the dump then supplies the
        // count of 0.
        Assert.Equal((0, ""), Write("{\"slimes\": []}", save, Path.Combine(h.Root, "e.json")));
        var dump = Dump(save);
        Assert.Equal("{\n  \"numberOfSlimeMade\": 0,\n  \"slimes\": []\n}\n", dump.output);
    }

    [Fact]
    public void DumpSaysWhyItCannotPrintAFile()
    {
        using var h = new SaveHarness();
        var missing = Dump(h.SavePath);
        Assert.Equal(1, missing.code);
        Assert.Contains("does not exist", missing.error);
        Assert.Equal("", missing.output);

        // The first 300 bytes of a three-slime file stand for a save that was cut short. The file
        // exists, so the code is 2 and not the 1 of a missing file.
        File.WriteAllBytes(h.SavePath, SaveFixtures.ValidFile()[..300]);
        var damaged = Dump(h.SavePath);
        Assert.Equal(2, damaged.code);
        Assert.Contains("is not a save file", damaged.error);
        Assert.True(File.Exists(h.SavePath)); // the tool never moves or changes the file
    }

    /// <summary>Faults applied to the JSON of one valid slime, and the field the message must name.</summary>
    public static readonly TheoryData<string, string> Faults = new()
    {
        { "not json", "not valid JSON" },
        { "no slimes", "slimes is missing" },
        { "slimes not an array", "slimes must be an array" },
        { "count differs", "numberOfSlimeMade is 5" },
        { "101 slimes", "at most 100" },
        { "unknown collection field", "extra is not a field" },
        { "field missing", "slimes[0].meshScale is missing" },
        { "unknown slime field", "slimes[0].meshSize is not a field" },
        { "text for a number", "slimes[0].inputPower must be a number" },
        { "number too large", "slimes[0].meshDamping" },
        { "channel missing", "slimes[0].color.a is missing" },
        { "channel not a number", "slimes[0].parentColor2.g must be a number" },
        { "flag out of range", "slimes[0].isThisMixedSlime is 2" },
        { "fractional type", "slimes[0].slimeType is 2.5" },
        { "negative dye", "slimes[0].colorTypeNumber is -1" },
        { "sprinkle kind 15", "slimes[0].smallFallingNumber2 is 15" },
        { "14 sprinkle slots", "slimes[0].smallFallingList has 14 values" },
        { "sprinkle in the wrong slot", "slimes[0].smallFallingList[3] is 4" },
        { "6 colour slots", "slimes[0].mixedSlimeColor has 6 values" },
        { "fractional colour slot", "slimes[0].mixedSlimeColor[1] is 0.5" },
    };

    /// <summary>
    /// Makes one change to the JSON of a valid slime, so the message can only come from that fault.
    /// The names must match the first column of Faults; an unknown name throws, which keeps a
    /// mistyped row from passing unnoticed.
    /// </summary>
    private static string Faulty(string fault)
    {
        JsonObject root = JsonNode.Parse(SaveFileCommands.ToJson(SaveFixtures.Collection(1)))!.AsObject();
        JsonObject slime = root["slimes"]![0]!.AsObject();
        switch (fault)
        {
            // Returned as plain text, since a JsonNode tree cannot hold broken JSON.
            case "not json": return "{\"slimes\": [";
            case "no slimes": root.Remove("slimes"); break;
            case "slimes not an array": root["slimes"] = "many"; break;
            case "count differs": root["numberOfSlimeMade"] = 5; break;
            case "101 slimes":
                // A JSON node can have only one parent, so each of the 101 entries needs its own
                // clone. The count is removed below because its old value of 1 would be a second
                // fault.
                root["slimes"] = new JsonArray(Enumerable.Range(0, 101).Select(_ => (JsonNode)slime.DeepClone()).ToArray());
                root.Remove("numberOfSlimeMade");
                break;
            case "unknown collection field": root["extra"] = 1; break;
            case "field missing": slime.Remove("meshScale"); break;
            case "unknown slime field": slime["meshSize"] = 1; break;
            // The text would parse as a number, so this checks that the JSON type itself is
            // tested.
            case "text for a number": slime["inputPower"] = "2.5"; break;
            // 1e39 lies above the float maximum of about 3.4e38. The search text relies on seed 0
            // having a damping of 5.125 and on ToJsonString writing no spaces; if either changed,
            // nothing would be replaced and the JSON would stay valid.
            case "number too large": return root.ToJsonString().Replace("\"meshDamping\":5.125", "\"meshDamping\":1e39", StringComparison.Ordinal);
            case "channel missing": slime["color"]!.AsObject().Remove("a"); break;
            // Assigning null keeps the key with a JSON null, so the message must speak of a wrong
            // type and not of a missing channel.
            case "channel not a number": slime["parentColor2"]!["g"] = null; break;
            case "flag out of range": slime["isThisMixedSlime"] = 2; break;
            case "fractional type": slime["slimeType"] = 2.5; break;
            case "negative dye": slime["colorTypeNumber"] = -1; break;
            // There are 15 slots, numbered 0 to 14, so 15 is the first kind out of range.
            case "sprinkle kind 15": slime["smallFallingNumber2"] = 15; break;
            case "14 sprinkle slots": slime["smallFallingList"]!.AsArray().RemoveAt(14); break;
            case "sprinkle in the wrong slot": slime["smallFallingList"]![3] = 4; break;
            case "6 colour slots": slime["mixedSlimeColor"]!.AsArray().Add(JsonValue.Create(0)); break;
            case "fractional colour slot": slime["mixedSlimeColor"]![1] = 0.5; break;
            default: throw new ArgumentException(fault);
        }
        return root.ToJsonString();
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void WriteRefusesFaultyJsonNamingTheFieldAndWritesNoFile(string fault, string expected)
    {
        using var h = new SaveHarness();
        string save = Path.Combine(h.Root, "out.data");

        var (code, error) = Write(Faulty(fault), save, Path.Combine(h.Root, "in.json"));

        Assert.Equal(2, code);
        Assert.Contains(expected, error);
        Assert.Contains("no file written", error);
        // A refusal must leave neither the target nor a temporary file, so that bad JSON cannot
        // damage a collection.
        Assert.False(File.Exists(save));
        Assert.Empty(Directory.GetFiles(h.Root, "*.tmp"));
    }

    [Fact]
    public void WriteOfAMissingJsonFileIsAFileError()
    {
        using var h = new SaveHarness();
        var error = new StringWriter();
        Assert.Equal(1, SaveFileCommands.Write(Path.Combine(h.Root, "none.json"), Path.Combine(h.Root, "out.data"), error));
        Assert.Contains("does not exist", error.ToString());
    }

    [Fact]
    public void WriteToTheSaveFileOfAFolderAGameHoldsIsRefusedAndDumpStillReads()
    {
        using var h = new SaveHarness();
        string json = Path.Combine(h.Root, "in.json");
        File.WriteAllText(json, SaveFileCommands.ToJson(SaveFixtures.Collection(2)));
        string folder = Application.persistentDataPath, save = SaveAndLoadController.FilePath;
        Assert.Equal(0, SaveFileCommands.Write(json, save, new StringWriter()));
        byte[] before = File.ReadAllBytes(save);
        // The JSON now holds five slimes and the save two, so a write that slipped past the lock
        // would change the bytes compared below.
        File.WriteAllText(json, SaveFileCommands.ToJson(SaveFixtures.Collection(5)));

        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(folder, out DataFolderLock? game, out _));
        // Holding the lock plays the part of a running game. Leaving this block releases it, which
        // is why the same write succeeds afterwards.
        using (game)
        {
            var error = new StringWriter();
            Assert.Equal(SaveFileCommands.FolderInUse, SaveFileCommands.Write(json, save, error));
            Assert.Equal($"save write: Mossvale Slime is already running on {folder}; nothing was written\n", error.ToString());
            Assert.Equal(before, File.ReadAllBytes(save));
            // Dump only reads, so the lock does not stop it.
            Assert.Equal(0, SaveFileCommands.Dump(save, new StringWriter(), new StringWriter()));
            Assert.Equal(0, SaveFileCommands.Write(json, Path.Combine(h.Root, "elsewhere.data"), new StringWriter())); // another file is fine
        }
        Assert.Equal(0, SaveFileCommands.Write(json, save, new StringWriter()));
        Assert.Equal(5, SaveAndLoadController.LoadData()!.numberOfSlimeMade);
    }
}
