using System.Globalization;
using System.Text;
using System.Text.Json;
using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Core;

/// <summary>
/// The collection's command line: print a save file as JSON and write a save file from such JSON.
/// Exit codes: 0 done, 1 a file could not be found, read or written, 2 the content is not valid
/// (not a save file, bad JSON, a value out of range), 5 a game is running on the save file's data folder
/// (<c>write</c> only: writing it would be lost to that game's next save; <c>dump</c> still reads).
/// </summary>
public static class SaveFileCommands
{
    public const int Ok = 0;
    public const int FileError = 1;
    public const int InvalidContent = 2;
    public const int FolderInUse = 5;

    /// <summary>A JSON file larger than this is refused unread.</summary>
    public const int MaxJsonBytes = 4 * 1024 * 1024;

    private static readonly string[] FieldOrder =
    {
        "inputForce", "inputForceOffset", "inputPower", "inputDirectionalForce", "meshSpringForce",
        "meshDamping", "meshDepthness", "meshScale", "meshDirectionalForcePower", "meshDirectionalForceArea",
        "color", "parentColor1", "parentColor2", "smallFallingNumber", "isThisMixedSlime", "slimeType",
        "smallFallingNumber2", "smallFallingList", "mixedSlimeColor", "colorTypeNumber",
    };

    /// <summary>Prints the save file as JSON; problems go to standard error.</summary>
    public static int Dump(string file, TextWriter output) => Dump(file, output, Console.Error);

    /// <summary>Prints the save file as JSON on <paramref name="output"/>; problems go to <paramref name="error"/>.</summary>
    public static int Dump(string file, TextWriter output, TextWriter error)
    {
        int read = ReadInput("save dump", file, PlayerDataFile.MaxFileBytes, error, out byte[] bytes,
            e => $"is not a save file: it is {e.SizeText}, far more than a save file ({PlayerDataFile.MaxFileBytes} bytes at most)");
        if (read != Ok) return read;

        var repairs = new List<string>();
        PlayerData data;
        try
        {
            data = PlayerDataFile.Decode(bytes, repairs);
        }
        catch (InvalidDataException e)
        {
            error.WriteLine($"save dump: {file} is not a save file: {e.Message}");
            return InvalidContent;
        }
        // What was repaired is said, and the JSON printed is what the game loads: "save write" takes it back.
        foreach (string r in repairs) error.WriteLine($"save dump: warning: {file}: {r}");

        output.Write(ToJson(data.GetData()));
        return Ok;
    }

    /// <summary>
    /// Writes a save file from JSON in the form <see cref="Dump(string, TextWriter)"/> prints. The JSON is
    /// checked first; on any fault the field is named on <paramref name="error"/> and no file is written.
    /// </summary>
    public static int Write(string jsonFile, string saveFile, TextWriter error)
    {
        int read = ReadInput("save write", jsonFile, MaxJsonBytes, error, out byte[] bytes,
            e => $"is {e.SizeText}; a collection's JSON is far smaller ({MaxJsonBytes} bytes at most)");
        if (read != Ok) return read;
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            if (text.StartsWith('\uFEFF')) text = text[1..];
        }
        catch (DecoderFallbackException)
        {
            error.WriteLine($"save write: {jsonFile} is not UTF-8 text");
            return InvalidContent;
        }

        List<DeformDataSet> slimes;
        try
        {
            slimes = FromJson(text);
        }
        catch (FormatException e)
        {
            error.WriteLine($"save write: {jsonFile}: {e.Message}; no file written");
            return InvalidContent;
        }

        if (!HoldFolderOf(saveFile, "save write", error, out DataFolderLock? held)) return FolderInUse;
        using DataFolderLock? release = held;
        return WriteSaveFile("save write", saveFile, slimes, error);
    }

    /// <summary>Writes the collection into the save file safely; on trouble the reason goes to <paramref name="error"/>.</summary>
    internal static int WriteSaveFile(string command, string saveFile, List<DeformDataSet> slimes, TextWriter error)
    {
        var data = new PlayerData();
        data.SetData(slimes);
        return WriteFile(command, saveFile, PlayerDataFile.Encode(data), error);
    }

    /// <summary>Writes a command's output file safely (never over a pipe, device, folder or link); on trouble the reason goes to <paramref name="error"/>.</summary>
    internal static int WriteFile(string command, string file, byte[] bytes, TextWriter error)
    {
        try
        {
            AtomicFile.WriteAllBytes(file, bytes);
        }
        catch (NotARegularFileException e)
        {
            error.WriteLine($"{command}: {file} cannot be written: {e.Reason}; nothing was written over it");
            return FileError;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"{command}: {file} cannot be written: {e.Message}");
            return FileError;
        }
        return Ok;
    }

    /// <summary>
    /// Holds the data folder <paramref name="saveFile"/> belongs to while a command writes it: a game running on
    /// it is not written under (its next save would undo the write), and no game starts on it meanwhile. A
    /// folder no game has run on yet has no lock file, and gets none from here. False (said on
    /// <paramref name="error"/>) when a game holds it.
    /// </summary>
    internal static bool HoldFolderOf(string saveFile, string command, TextWriter error, out DataFolderLock? held)
    {
        held = null;
        if (FolderOf(saveFile) is { } folder && DiskFile.EntryKindOf(DataFolderLock.PathIn(folder)) != FileKind.Missing
            && DataFolderLock.TryTake(folder, out held, out _) == DataFolderLock.Outcome.InUse)
        {
            error.WriteLine($"{command}: {DataFolderLock.InUseMessage(folder)}; nothing was written");
            return false;
        }
        return true;
    }

    /// <summary>The data folder whose save file this is (the file's path less "data.data"), or null when it names none.</summary>
    internal static string? FolderOf(string saveFile)
    {
        string full = Path.GetFullPath(saveFile);
        if (!full.EndsWith(SaveAndLoadController.FileName, StringComparison.Ordinal) || full.Length == SaveAndLoadController.FileName.Length) return null;
        string folder = full[..^SaveAndLoadController.FileName.Length];
        return folder.EndsWith(Path.DirectorySeparatorChar) ? null : folder;
    }

    /// <summary>
    /// Reads a command's input file: a regular file of at most <paramref name="maxBytes"/> bytes (a pipe or a
    /// device is never opened, nothing past the limit is read). On trouble the reason goes to
    /// <paramref name="error"/> and the exit code comes back; <see cref="Ok"/> when the bytes were read.
    /// </summary>
    internal static int ReadInput(string command, string file, int maxBytes, TextWriter error, out byte[] bytes, Func<FileTooLargeException, string> tooLarge)
    {
        bytes = Array.Empty<byte>();
        try
        {
            bytes = DiskFile.ReadAllBytes(file, maxBytes);
            return Ok;
        }
        catch (FileNotFoundException)
        {
            error.WriteLine($"{command}: {file} does not exist");
            return FileError;
        }
        catch (NotARegularFileException e)
        {
            error.WriteLine($"{command}: {file} cannot be read: {e.Reason}");
            return FileError;
        }
        catch (FileTooLargeException e)
        {
            error.WriteLine($"{command}: {file} {tooLarge(e)}");
            return InvalidContent;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"{command}: {file} cannot be read: {e.Message}");
            return FileError;
        }
    }

    /// <summary>The collection as JSON: stable layout, invariant numbers, "\n" line ends.</summary>
    public static string ToJson(List<DeformDataSet> slimes)
    {
        var sb = new StringBuilder(1024 + slimes.Count * 900);
        sb.Append("{\n");
        sb.Append("  \"numberOfSlimeMade\": ").Append(slimes.Count.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        if (slimes.Count == 0)
        {
            sb.Append("  \"slimes\": []\n}\n");
            return sb.ToString();
        }
        sb.Append("  \"slimes\": [\n");
        for (int i = 0; i < slimes.Count; i++)
        {
            sb.Append("    ");
            AppendSlime(sb, slimes[i], "    ");
            sb.Append(i + 1 < slimes.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// One slime as a JSON object in the collection's form (every field, in order), its braces at
    /// <paramref name="indent"/> and its fields one step further in; no line end after the closing brace.
    /// </summary>
    public static void AppendSlime(StringBuilder sb, DeformDataSet d, string indent)
    {
        string inner = indent + "  ";
        sb.Append("{\n");
        Field(sb, inner, "inputForce", d.inputForce);
        Field(sb, inner, "inputForceOffset", d.inputForceOffset);
        Field(sb, inner, "inputPower", d.inputPower);
        Field(sb, inner, "inputDirectionalForce", d.inputDirectionalForce);
        Field(sb, inner, "meshSpringForce", d.meshSpringForce);
        Field(sb, inner, "meshDamping", d.meshDamping);
        Field(sb, inner, "meshDepthness", d.meshDepthness);
        Field(sb, inner, "meshScale", d.meshScale);
        Field(sb, inner, "meshDirectionalForcePower", d.meshDirectionalForcePower);
        Field(sb, inner, "meshDirectionalForceArea", d.meshDirectionalForceArea);
        Field(sb, inner, "color", d.color);
        Field(sb, inner, "parentColor1", d.parentColor1);
        Field(sb, inner, "parentColor2", d.parentColor2);
        Field(sb, inner, "smallFallingNumber", d.smallFallingNumber);
        Name(sb, inner, "isThisMixedSlime").Append(d.isThisMixedSlime.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        Field(sb, inner, "slimeType", d.slimeType);
        Field(sb, inner, "smallFallingNumber2", d.smallFallingNumber2);
        Field(sb, inner, "smallFallingList", d.smallFallingList);
        Field(sb, inner, "mixedSlimeColor", d.mixedSlimeColor);
        Name(sb, inner, "colorTypeNumber").Append(Number(d.colorTypeNumber)).Append('\n');
        sb.Append(indent).Append('}');
    }

    private static StringBuilder Name(StringBuilder sb, string indent, string name) => sb.Append(indent).Append('"').Append(name).Append("\": ");

    private static void Field(StringBuilder sb, string indent, string name, float v) => Name(sb, indent, name).Append(Number(v)).Append(",\n");

    private static void Field(StringBuilder sb, string indent, string name, Color c) =>
        Name(sb, indent, name).Append("{\"r\": ").Append(Number(c.r)).Append(", \"g\": ").Append(Number(c.g))
            .Append(", \"b\": ").Append(Number(c.b)).Append(", \"a\": ").Append(Number(c.a)).Append("},\n");

    private static void Field(StringBuilder sb, string indent, string name, float[] values)
    {
        Name(sb, indent, name).Append('[');
        for (int k = 0; k < values.Length; k++)
        {
            if (k > 0) sb.Append(", ");
            sb.Append(Number(values[k]));
        }
        sb.Append("],\n");
    }

    /// <summary>A name or value from the JSON as a message quotes it: at most a short prefix of a long one.</summary>
    private static string Quote(string text) => Log.Excerpt(text);

    /// <summary>Shortest text that reads back as the same float; JSON has no NaN or infinity, so those print as 0.</summary>
    private static string Number(float v) => float.IsFinite(v) ? v.ToString("R", CultureInfo.InvariantCulture) : "0";

    /// <summary>
    /// Reads a collection from JSON, checking every field. Throws <see cref="FormatException"/> whose
    /// message names the first faulty field.
    /// </summary>
    public static List<DeformDataSet> FromJson(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON ({Log.Excerpt(e.Message, 200)})");
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level must be an object with \"slimes\"");
            JsonElement? slimesEl = null;
            int? declared = null;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty p in root.EnumerateObject())
            {
                if (!seen.Add(p.Name)) throw new FormatException($"{Quote(p.Name)} appears twice");
                switch (p.Name)
                {
                    case "slimes": slimesEl = p.Value; break;
                    case "numberOfSlimeMade": declared = ReadInt(p.Value, "numberOfSlimeMade"); break;
                    default: throw new FormatException($"{Quote(p.Name)} is not a field of a collection (expected numberOfSlimeMade and slimes)");
                }
            }
            if (slimesEl is not { } slimes) throw new FormatException("slimes is missing");
            if (slimes.ValueKind != JsonValueKind.Array) throw new FormatException("slimes must be an array");
            int count = slimes.GetArrayLength();
            if (count > SaveAndLoadController.MaxSlimes)
                throw new FormatException($"slimes lists {count} slimes; a save file holds at most {SaveAndLoadController.MaxSlimes}");
            if (declared is { } n && n != count)
                throw new FormatException($"numberOfSlimeMade is {n} but slimes lists {count}");

            var list = new List<DeformDataSet>(count);
            int i = 0;
            foreach (JsonElement s in slimes.EnumerateArray())
            {
                list.Add(ReadSlime(s, $"slimes[{i}]"));
                i++;
            }
            return list;
        }
    }

    /// <summary>One slime's JSON object, checked field by field as a collection's are; <paramref name="at"/> names it in messages.</summary>
    internal static DeformDataSet ReadSlime(JsonElement el, string at)
    {
        if (el.ValueKind != JsonValueKind.Object) throw new FormatException($"{at} must be an object");
        var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (JsonProperty p in el.EnumerateObject())
        {
            if (Array.IndexOf(FieldOrder, p.Name) < 0) throw new FormatException($"{at}.{Quote(p.Name)} is not a field of a slime");
            if (!fields.TryAdd(p.Name, p.Value)) throw new FormatException($"{at}.{p.Name} appears twice");
        }
        foreach (string name in FieldOrder)
            if (!fields.ContainsKey(name)) throw new FormatException($"{at}.{name} is missing");

        var d = new DeformDataSet();
        float[] tuning = new float[PlayerDataFile.TuningNames.Length];
        for (int k = 0; k < tuning.Length; k++)
        {
            string name = PlayerDataFile.TuningNames[k];
            tuning[k] = ReadFloat(fields[name], $"{at}.{name}");
        }
        d.inputForce = tuning[0];
        d.inputForceOffset = tuning[1];
        d.inputPower = tuning[2];
        d.inputDirectionalForce = tuning[3];
        d.meshSpringForce = tuning[4];
        d.meshDamping = tuning[5];
        d.meshDepthness = tuning[6];
        d.meshScale = tuning[7];
        d.meshDirectionalForcePower = tuning[8];
        d.meshDirectionalForceArea = tuning[9];
        d.color = ReadColor(fields["color"], $"{at}.color");
        d.parentColor1 = ReadColor(fields["parentColor1"], $"{at}.parentColor1");
        d.parentColor2 = ReadColor(fields["parentColor2"], $"{at}.parentColor2");
        d.smallFallingNumber = ReadSprinkleKind(fields["smallFallingNumber"], $"{at}.smallFallingNumber");

        int mixed = ReadInt(fields["isThisMixedSlime"], $"{at}.isThisMixedSlime");
        if (!PlayerDataFile.IsMixedFlag(mixed)) throw new FormatException($"{at}.isThisMixedSlime is {mixed}; it must be 0 or 1");
        d.isThisMixedSlime = mixed;

        d.slimeType = ReadWhole(fields["slimeType"], $"{at}.slimeType");
        d.smallFallingNumber2 = ReadSprinkleKind(fields["smallFallingNumber2"], $"{at}.smallFallingNumber2");

        float[] sprinkles = ReadArray(fields["smallFallingList"], $"{at}.smallFallingList", DeformDataSet.SprinkleSlots);
        for (int k = 0; k < sprinkles.Length; k++)
        {
            if (!PlayerDataFile.IsSprinkleSlot(k, sprinkles[k]))
                throw new FormatException($"{at}.smallFallingList[{k}] is {Number(sprinkles[k])}; slot {k} holds {k} when that sprinkle is on the slime, else 0");
        }
        d.smallFallingList = sprinkles;

        float[] colors = ReadArray(fields["mixedSlimeColor"], $"{at}.mixedSlimeColor", DeformDataSet.ColorSlots);
        for (int k = 0; k < colors.Length; k++) CheckWhole(colors[k], $"{at}.mixedSlimeColor[{k}]");
        d.mixedSlimeColor = colors;

        d.colorTypeNumber = ReadWhole(fields["colorTypeNumber"], $"{at}.colorTypeNumber");
        return d;
    }

    private static float ReadFloat(JsonElement el, string at)
    {
        if (el.ValueKind != JsonValueKind.Number) throw new FormatException($"{at} must be a number");
        float v = float.Parse(el.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        if (!float.IsFinite(v)) throw new FormatException($"{at} is {Quote(el.GetRawText())}, too large for a single-precision number");
        return v;
    }

    private static int ReadInt(JsonElement el, string at)
    {
        if (el.ValueKind != JsonValueKind.Number || !el.TryGetInt32(out int v))
            throw new FormatException($"{at} must be a whole number");
        return v;
    }

    private static float ReadWhole(JsonElement el, string at)
    {
        float v = ReadFloat(el, at);
        CheckWhole(v, at);
        return v;
    }

    private static void CheckWhole(float v, string at)
    {
        if (!PlayerDataFile.IsWholeNumber(v)) throw new FormatException($"{at} is {Number(v)}; it must be a whole number, 0 or more");
    }

    private static float ReadSprinkleKind(JsonElement el, string at)
    {
        float v = ReadWhole(el, at);
        if (!PlayerDataFile.IsSprinkleKind(v)) throw new FormatException($"{at} is {Number(v)}; sprinkle kinds are 1 to {DeformDataSet.SprinkleSlots - 1} (0 = none)");
        return v;
    }

    private static Color ReadColor(JsonElement el, string at)
    {
        if (el.ValueKind != JsonValueKind.Object) throw new FormatException($"{at} must be an object {{\"r\", \"g\", \"b\", \"a\"}}");
        float r = 0, g = 0, b = 0, a = 0;
        int found = 0;
        foreach (JsonProperty p in el.EnumerateObject())
        {
            int bit = p.Name switch { "r" => 1, "g" => 2, "b" => 4, "a" => 8, _ => 0 };
            if (bit == 0) throw new FormatException($"{at}.{Quote(p.Name)} is not a colour channel (r, g, b, a)");
            if ((found & bit) != 0) throw new FormatException($"{at}.{p.Name} appears twice");
            found |= bit;
            float v = ReadFloat(p.Value, $"{at}.{p.Name}");
            switch (bit)
            {
                case 1: r = v; break;
                case 2: g = v; break;
                case 4: b = v; break;
                default: a = v; break;
            }
        }
        if ((found & 1) == 0) throw new FormatException($"{at}.r is missing");
        if ((found & 2) == 0) throw new FormatException($"{at}.g is missing");
        if ((found & 4) == 0) throw new FormatException($"{at}.b is missing");
        if ((found & 8) == 0) throw new FormatException($"{at}.a is missing");
        return new Color(r, g, b, a);
    }

    private static float[] ReadArray(JsonElement el, string at, int length)
    {
        if (el.ValueKind != JsonValueKind.Array) throw new FormatException($"{at} must be an array of {length} numbers");
        int n = el.GetArrayLength();
        if (n != length) throw new FormatException($"{at} has {n} values; it must have exactly {length}");
        var values = new float[length];
        int k = 0;
        foreach (JsonElement v in el.EnumerateArray())
        {
            values[k] = ReadFloat(v, $"{at}[{k}]");
            k++;
        }
        return values;
    }
}
