using System.Globalization;
using System.Text;
using System.Text.Json;
using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Core;

/// <summary>
/// A slime card: one slime handed on as a picture. The PNG shows the slime (<see cref="UiArt.SlimeCard"/>)
/// and carries its record in an iTXt chunk under <see cref="Keyword"/>: JSON of the form
/// <c>{"format": 1, "slime": {...}}</c>, the slime written exactly as a collection's JSON writes one
/// (<c>save dump</c> / <c>save write</c>). A card is outside input: at most <see cref="MaxFileBytes"/> (a
/// larger file is refused unread), a regular file only, the PNG's chunks and checksums checked, the record
/// checked field by field as <c>save write</c> checks a slime.
/// </summary>
public static class SlimeCard
{
    public const string Keyword = "mossvale-slime";

    /// <summary>The record's format; a card of a later format is refused with a notice.</summary>
    public const int FormatVersion = 1;

    /// <summary>A card larger than this is refused unread.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>A slime's record is under 1 kB; a record larger than this is refused.</summary>
    public const int MaxRecordBytes = 64 * 1024;

    /// <summary>The end of every card's file name.</summary>
    public const string Suffix = ".slime.png";

    // The notices the player sees, one for each way a card is refused.
    public const string NotAFileNotice = "THAT IS NOT A FILE THE GAME CAN READ";
    public const string TooLargeNotice = "THAT FILE IS TOO LARGE TO BE A SLIME CARD";
    public const string NotAPictureNotice = "THAT FILE IS NOT A PICTURE";
    public const string DamagedPictureNotice = "THAT PICTURE IS DAMAGED";
    public const string NoSlimeNotice = "THAT PICTURE IS NOT A SLIME CARD";
    public const string DamagedCardNotice = "THAT SLIME CARD IS DAMAGED";
    public const string NewerCardNotice = "THAT CARD IS FROM A NEWER MOSSVALE SLIME";

    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>The slime's name: its dye's name and its type's ("Minty Green Jelly Gloss"), in capitals.</summary>
    public static (string dye, string type) NameParts(DeformDataSet d)
    {
        int dye = PlayerData.TruncateToInt(d.colorTypeNumber), type = PlayerData.TruncateToInt(d.slimeType);
        string dyeName = dye >= 1 && dye <= CatalogueNames.DyeCount ? CatalogueNames.Dyes[dye] : d.isThisMixedSlime == 1 ? "Mixed" : "";
        string typeName = type >= 1 && type <= CatalogueNames.TypeCount ? CatalogueNames.SlimeTypes[type] : "Slime";
        return (dyeName.ToUpperInvariant(), typeName.ToUpperInvariant());
    }

    /// <summary>The slime's name in one line ("MINTY GREEN JELLY GLOSS").</summary>
    public static string Name(DeformDataSet d)
    {
        (string dye, string type) = NameParts(d);
        return dye.Length > 0 ? dye + " " + type : type;
    }

    /// <summary>The start of a card's file name: the slime's name in small letters joined by dashes ("minty-green-jelly-gloss").</summary>
    public static string FileStem(DeformDataSet d)
    {
        var sb = new StringBuilder();
        foreach (char c in Name(d))
        {
            if (char.IsAsciiLetterOrDigit(c)) sb.Append(char.ToLowerInvariant(c));
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        return sb.ToString().Trim('-') is { Length: > 0 } s ? s : "slime";
    }

    /// <summary>The record a card carries: <c>{"format": 1, "slime": {...}}</c>.</summary>
    public static string RecordText(DeformDataSet d)
    {
        var sb = new StringBuilder(1024);
        sb.Append("{\n  \"format\": ").Append(FormatVersion.ToString(CultureInfo.InvariantCulture)).Append(",\n  \"slime\": ");
        SaveFileCommands.AppendSlime(sb, d, "  ");
        sb.Append("\n}\n");
        return sb.ToString();
    }

    /// <summary>The card's file: the picture (RGBA8, row 0 at the bottom) with the slime's record in it.</summary>
    public static byte[] Encode(DeformDataSet d, byte[] rgba, int width, int height) =>
        Png.Encode(rgba, width, height, new[] { new KeyValuePair<string, string>(Keyword, RecordText(d)) });

    /// <summary>Paints the card of a slime and makes its file (safe off the frame: it touches nothing shared).</summary>
    public static byte[] Make(DeformDataSet d, (byte[] rgba, int width, int height)? photo)
    {
        (string dye, string type) = NameParts(d);
        return Encode(d, UiArt.SlimeCard(d, dye, type, photo), UiArt.CardWidth, UiArt.CardHeight);
    }

    /// <summary>A card that cannot be taken in: the notice for the player and the reason in full.</summary>
    public sealed class RefusedException : Exception
    {
        public RefusedException(string notice, string reason) : base(reason) => Notice = notice;

        /// <summary>What the player's notice says.</summary>
        public string Notice { get; }
    }

    /// <summary>
    /// Reads a card's file and gives its slime and record text; throws <see cref="RefusedException"/> with
    /// the notice and the reason when it is not a card the game can take in.
    /// </summary>
    public static (DeformDataSet slime, string record) ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = DiskFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            throw new RefusedException(NotAFileNotice, "it does not exist");
        }
        catch (NotARegularFileException e)
        {
            throw new RefusedException(NotAFileNotice, e.Reason);
        }
        catch (FileTooLargeException e)
        {
            throw new RefusedException(TooLargeNotice, $"it is {e.SizeText}; a slime card is at most {MaxFileBytes / (1024 * 1024)} MB");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RefusedException(NotAFileNotice, "it cannot be read: " + e.Message);
        }
        return Read(bytes);
    }

    /// <summary>Reads a card's bytes; throws <see cref="RefusedException"/> as <see cref="ReadFile"/> does.</summary>
    public static (DeformDataSet slime, string record) Read(byte[] bytes)
    {
        if (bytes.Length < Signature.Length || !bytes.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new RefusedException(NotAPictureNotice, "it is not a PNG picture");
        string? text;
        try
        {
            text = Png.ReadText(bytes, Keyword, MaxRecordBytes);
        }
        catch (InvalidDataException e)
        {
            throw new RefusedException(DamagedPictureNotice, "the picture is damaged: " + e.Message);
        }
        if (text is null) throw new RefusedException(NoSlimeNotice, $"the picture carries no slime (no '{Keyword}' text)");
        return (ReadRecord(text), text);
    }

    /// <summary>The slime of a card's record, every value checked; throws <see cref="RefusedException"/>.</summary>
    public static DeformDataSet ReadRecord(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new RefusedException(DamagedCardNotice, $"its record is not valid JSON ({Log.Excerpt(e.Message, 200)})");
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Damaged("its record must be an object with \"format\" and \"slime\"");
            JsonElement? slime = null;
            int? format = null;
            foreach (JsonProperty p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "format" when format is null:
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int f) || f < 1)
                            throw Damaged("its record's format must be a whole number from 1");
                        format = f;
                        break;
                    case "slime" when slime is null:
                        slime = p.Value;
                        break;
                    case "format" or "slime":
                        throw Damaged($"its record gives {p.Name} twice");
                    default:
                        throw Damaged($"its record has {Log.Excerpt(p.Name)}, which is not a field of a card (format and slime)");
                }
            }
            if (format is not { } version) throw Damaged("its record has no format");
            if (version > FormatVersion)
                throw new RefusedException(NewerCardNotice, $"its record is of format {version}; this game reads format {FormatVersion}; a newer Mossvale Slime takes it in");
            if (slime is not { } s) throw Damaged("its record has no slime");
            try
            {
                return SaveFileCommands.ReadSlime(s, "slime");
            }
            catch (FormatException e)
            {
                throw Damaged(e.Message);
            }
        }
    }

    private static RefusedException Damaged(string reason) => new(DamagedCardNotice, reason);

    /// <summary>
    /// Puts a card's file into <paramref name="folder"/> as "STEM-YYYYMMDD-HHMMSS.slime.png", never over
    /// anything already there (the next is "...-2", as shared screenshots are named); returns its path.
    /// </summary>
    public static string WriteInto(string folder, string stem, ReadOnlySpan<byte> card, DateTime now) =>
        PictureFiles.WriteNew(folder, stem + "-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture), Suffix, card);
}
