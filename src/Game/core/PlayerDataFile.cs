using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace Mossvale.Slime;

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
    /// described in <paramref name="repairs"/>: the count is kept within 0..100, and a value that is not
    /// a finite number (NaN, infinity) in a row in use is read as 0.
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

        return new PlayerData { deformDataSetForMixedSlime = table, numberOfSlimeMade = count };
    }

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
