using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Globalization;
using System.Runtime.Serialization;
using System.Text;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Core;

/// <summary>
/// The bytes of the save file: the binary object format of the phone edition, holding one
/// <see cref="PlayerData"/> graph. Written by a small writer of our own for exactly this graph, read
/// with the safe NRBF decoder and then checked strictly. Nothing here touches the disk.
/// </summary>
public static class PlayerDataFile
{
    /// <summary>The library record our writer emits. Readers never look at it.</summary>
    public const string LibraryName = "Mossvale.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// A save file is about 18 kB; anything larger than this is refused before it is decoded, so a
    /// strange file can never make the game read or allocate much.
    /// </summary>
    public const int MaxFileBytes = 256 * 1024;

    internal const string ClassName = "PlayerData";
    internal const string TableMember = "deformDataSetForMixedSlime";
    internal const string CountMember = "numberOfSlimeMade";

    private const int RootId = 1, LibraryId = 2, TableId = 3;

    /// <summary>The file's bytes for this record.</summary>
    public static byte[] Encode(PlayerData data) => Encode(data, LibraryName);

    /// <summary>The file's bytes, with the given text in the library record.</summary>
    public static byte[] Encode(PlayerData data, string libraryName)
    {
        float[,] table = data.deformDataSetForMixedSlime;
        if (table.GetLength(0) != PlayerData.Rows || table.GetLength(1) != PlayerData.Columns)
            throw new ArgumentException($"the table is {table.GetLength(0)} x {table.GetLength(1)}, it must be {PlayerData.Rows} x {PlayerData.Columns}", nameof(data));

        var ms = new MemoryStream(18 * 1024 + libraryName.Length);
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            // Serialization header: root object id, header id, version 1.0.
            w.Write((byte)SerializationRecordType.SerializedStreamHeader);
            w.Write(RootId);
            w.Write(-1);
            w.Write(1);
            w.Write(0);

            // The library that declares the class.
            w.Write((byte)SerializationRecordType.BinaryLibrary);
            w.Write(LibraryId);
            w.Write(libraryName); // BinaryWriter writes the 7-bit length prefix the format uses

            // The class with its member names and types.
            w.Write((byte)SerializationRecordType.ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(ClassName);
            w.Write(2);
            w.Write(TableMember);
            w.Write(CountMember);
            w.Write((byte)TypeKind.SystemClass);
            w.Write((byte)TypeKind.Primitive);
            w.Write("System.Single[,]");
            w.Write((byte)PrimitiveKind.Int32);
            w.Write(LibraryId);

            // Member values: a reference to the table, then the count inline.
            w.Write((byte)SerializationRecordType.MemberReference);
            w.Write(TableId);
            w.Write(data.numberOfSlimeMade);

            // The table: a rectangular array of rank 2 with primitive single elements, row-major.
            w.Write((byte)SerializationRecordType.BinaryArray);
            w.Write(TableId);
            w.Write(RectangularArray);
            w.Write(2);
            w.Write(PlayerData.Rows);
            w.Write(PlayerData.Columns);
            w.Write((byte)TypeKind.Primitive);
            w.Write((byte)PrimitiveKind.Single);
            Span<byte> cell = stackalloc byte[4];
            for (int i = 0; i < PlayerData.Rows; i++)
            {
                for (int j = 0; j < PlayerData.Columns; j++)
                {
                    BinaryPrimitives.WriteSingleLittleEndian(cell, table[i, j]);
                    w.Write(cell);
                }
            }

            w.Write((byte)SerializationRecordType.MessageEnd);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Reads a save file's bytes. Throws <see cref="InvalidDataException"/> with a plain reason when the
    /// bytes are not a save file (damaged, truncated, another root, a table of another shape). A file
    /// that decodes but holds values the game cannot use is repaired as it is read and each repair is
    /// described in <paramref name="repairs"/>: the count is kept within 0..100; in a row in use a value
    /// that is not a finite number (NaN, infinity) is read as 0, and so is a value no slime can have (see
    /// <see cref="IsPossible"/>), so what is read is always a collection the game can write back.
    /// </summary>
    public static PlayerData Decode(ReadOnlySpan<byte> bytes, List<string>? repairs = null)
    {
        if (bytes.Length > MaxFileBytes)
            throw new InvalidDataException($"it is {bytes.Length} bytes long, far more than a save file ({MaxFileBytes} bytes at most)");
        if (bytes.Length == 0)
            throw new InvalidDataException("it is empty");

        float[,] table;
        int count;
        try
        {
            using var stream = new MemoryStream(bytes.ToArray(), writable: false);
            SerializationRecord root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: false);
            if (root is not ClassRecord record)
                throw new InvalidDataException($"its root is a {root.RecordType} record, not a {ClassName} object");
            if (record.TypeName.FullName != ClassName)
                throw new InvalidDataException($"its root is a '{record.TypeName.FullName}' object, not a {ClassName} object");
            if (!record.HasMember(TableMember)) throw new InvalidDataException($"its {ClassName} has no member {TableMember}");
            if (!record.HasMember(CountMember)) throw new InvalidDataException($"its {ClassName} has no member {CountMember}");

            if (record.GetSerializationRecord(TableMember) is not ArrayRecord array)
                throw new InvalidDataException($"its {TableMember} is not an array");
            ReadOnlySpan<int> lengths = array.Lengths;
            if (array.Rank != 2 || lengths[0] != PlayerData.Rows || lengths[1] != PlayerData.Columns)
                throw new InvalidDataException($"its {TableMember} is {Shape(lengths)}, not a {PlayerData.Rows} x {PlayerData.Columns} table");
            if (array.GetArray(typeof(float[,]), allowNulls: false) is not float[,] values)
                throw new InvalidDataException($"its {TableMember} is not a table of single-precision numbers");
            table = values;

            if (record.GetRawValue(CountMember) is not int n)
                throw new InvalidDataException($"its {CountMember} is not a 32-bit integer");
            count = n;
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or InvalidCastException
                                      or InvalidOperationException or EndOfStreamException or ArgumentException
                                      or OverflowException or FormatException or KeyNotFoundException or IOException
                                      && e is not InvalidDataException)
        {
            throw new InvalidDataException("it is not a readable save file (" + e.Message + ")", e);
        }

        if (count < 0 || count > PlayerData.Rows)
        {
            int clamped = Math.Clamp(count, 0, PlayerData.Rows);
            repairs?.Add($"{CountMember} is {count}, outside 0..{PlayerData.Rows}; read as {clamped}");
            count = clamped;
        }

        int bad = 0;
        string? first = null;
        for (int i = 0; i < count; i++)
        {
            for (int j = 0; j < PlayerData.Columns; j++)
            {
                if (float.IsFinite(table[i, j])) continue;
                first ??= $"row {i} column {j}";
                bad++;
                table[i, j] = 0f;
            }
        }
        if (bad > 0)
            repairs?.Add($"{bad} value(s) that are not finite numbers (first at {first}) read as 0");

        int impossible = 0;
        string? firstImpossible = null;
        for (int i = 0; i < count; i++)
        {
            for (int j = 0; j < PlayerData.Columns; j++)
            {
                float v = table[i, j];
                if (IsPossible(j, v)) continue;
                firstImpossible ??= $"{FieldName(i, j)} was {v.ToString("R", CultureInfo.InvariantCulture)}";
                impossible++;
                table[i, j] = 0f;
            }
        }
        if (impossible > 0)
            repairs?.Add($"{impossible} value(s) that no slime can have read as 0 (first: {firstImpossible})");

        return new PlayerData { deformDataSetForMixedSlime = table, numberOfSlimeMade = count };
    }

    /// <summary>
    /// Whether a stored value in a column of a row in use is one a slime can have, once loading has
    /// converted it (the flag and the type are truncated). The same rules decide what <c>save write</c>
    /// accepts, so a collection read from any file can be written back unchanged.
    /// </summary>
    internal static bool IsPossible(int column, float stored)
    {
        if (!float.IsFinite(stored)) return false;
        switch (column)
        {
            case PlayerData.ColFirstSprinkle:
            case PlayerData.ColSecondSprinkle:
                return IsSprinkleKind(stored);
            case PlayerData.ColMixed:
                return IsMixedFlag(PlayerData.TruncateToInt(stored));
            case PlayerData.ColType:
                return PlayerData.TruncateToInt(stored) >= 0;
            case PlayerData.ColDye:
                return IsWholeNumber(stored);
            case >= PlayerData.ColSprinkles and < PlayerData.ColSprinkles + DeformDataSet.SprinkleSlots:
                return IsSprinkleSlot(column - PlayerData.ColSprinkles, stored);
            case >= PlayerData.ColColorList and < PlayerData.ColColorList + DeformDataSet.ColorSlots:
                return IsWholeNumber(stored);
            default:
                return true; // tuning and colour channels: any finite number; column 44 is never read
        }
    }

    /// <summary>A type or dye number: a whole number, 0 or more.</summary>
    internal static bool IsWholeNumber(float v) => float.IsFinite(v) && v >= 0f && v == MathF.Truncate(v);

    /// <summary>A sprinkle kind: 1 to 14, or 0 for none.</summary>
    internal static bool IsSprinkleKind(float v) => IsWholeNumber(v) && v < DeformDataSet.SprinkleSlots;

    /// <summary>Slot k of the sprinkle set holds k when that sprinkle is on the slime, else 0.</summary>
    internal static bool IsSprinkleSlot(int k, float v) => v == 0f || v == k;

    internal static bool IsMixedFlag(int v) => v is 0 or 1;

    /// <summary>The field a column holds, named as the collection's JSON names it: "slimes[2].color.g".</summary>
    internal static string FieldName(int row, int column)
    {
        string field = column switch
        {
            < 10 => TuningNames[column],
            >= PlayerData.ColColor and < PlayerData.ColColor + 3 => "color." + Channel(column - PlayerData.ColColor),
            PlayerData.ColFirstSprinkle => "smallFallingNumber",
            >= PlayerData.ColParent1 and < PlayerData.ColParent1 + 3 => "parentColor1." + Channel(column - PlayerData.ColParent1),
            >= PlayerData.ColParent2 and < PlayerData.ColParent2 + 3 => "parentColor2." + Channel(column - PlayerData.ColParent2),
            PlayerData.ColMixed => "isThisMixedSlime",
            PlayerData.ColType => "slimeType",
            PlayerData.ColSecondSprinkle => "smallFallingNumber2",
            >= PlayerData.ColSprinkles and < PlayerData.ColColorList => $"smallFallingList[{column - PlayerData.ColSprinkles}]",
            >= PlayerData.ColColorList and < PlayerData.ColDye => $"mixedSlimeColor[{column - PlayerData.ColColorList}]",
            PlayerData.ColDye => "colorTypeNumber",
            _ => $"column {column}",
        };
        return $"slimes[{row}].{field}";

        static string Channel(int c) => c switch { 0 => "r", 1 => "g", _ => "b" };
    }

    /// <summary>The ten tuning fields of a row, in column order.</summary>
    internal static readonly string[] TuningNames =
    {
        "inputForce", "inputForceOffset", "inputPower", "inputDirectionalForce", "meshSpringForce",
        "meshDamping", "meshDepthness", "meshScale", "meshDirectionalForcePower", "meshDirectionalForceArea",
    };

    private static string Shape(ReadOnlySpan<int> lengths)
    {
        var sb = new StringBuilder();
        sb.Append("an array of rank ").Append(lengths.Length);
        if (lengths.Length > 0) sb.Append(" (");
        for (int i = 0; i < lengths.Length; i++)
        {
            if (i > 0) sb.Append(" x ");
            sb.Append(lengths[i]);
        }
        if (lengths.Length > 0) sb.Append(')');
        return sb.ToString();
    }

    /// <summary>Array kind code of a rectangular (multi-dimensional) array.</summary>
    private const byte RectangularArray = 2;

    /// <summary>The member type codes of the format that this file uses.</summary>
    private enum TypeKind : byte
    {
        Primitive = 0,
        SystemClass = 3,
    }

    /// <summary>The primitive type codes of the format that this file uses.</summary>
    private enum PrimitiveKind : byte
    {
        Int32 = 8,
        Single = 11,
    }
}
