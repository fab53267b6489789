using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// Our PNG reader and writer. Writing always produces 8-bit RGBA. Reading takes non-interlaced grey,
/// grey-alpha, RGB, RGBA (8 or 16 bits per channel; 16-bit samples keep their high byte) and palette
/// pictures (1, 2, 4 or 8 bits, with palette transparency), plus the colour key of grey and RGB pictures.
/// Pixels are RGBA8 with row 0 at the bottom, as textures keep them; PNG files store the top row first.
/// A damaged, truncated or unsupported file throws <see cref="InvalidDataException"/> with the reason;
/// the declared size is checked against what the compressed data could possibly hold before any
/// picture memory is taken, so a hostile header cannot make the reader allocate or loop without bound.
/// </summary>
public static partial class Png
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>Deflate cannot expand data by more than about 1032 : 1.</summary>
    private const long MaxInflateRatio = 1032;

    private static readonly uint[] CrcTable = BuildCrcTable();

    // ---------------------------------------------------------------- writing

    /// <summary>
    /// How hard the compressor works (zlib's 1 to 9). At 5 a game frame comes out about 2 % larger than at
    /// zlib's usual 6 in well under two thirds of the time.
    /// </summary>
    public const int ZlibLevel = 5;

    /// <summary>Every how many rows the filter choice looks at one.</summary>
    internal const int SampleEvery = 8;

    /// <summary>
    /// Encodes RGBA8 pixels (row 0 at the bottom) as a PNG file. One row filter serves the whole picture:
    /// the one that leaves the smallest differences over a sample of its rows (every
    /// <see cref="SampleEvery"/>th), which costs a fraction of trying every filter on every row and makes
    /// files only a little larger. Safe to call from any thread.
    /// </summary>
    public static byte[] Encode(byte[] rgba, int width, int height) => Encode(rgba, width, height, (byte?)null);

    /// <summary>
    /// Encodes RGBA8 pixels as <see cref="Encode(byte[], int, int)"/> does, with texts carried in the file:
    /// one international text chunk (iTXt, UTF-8, uncompressed) for each keyword and text, ahead of the
    /// image data. A keyword is 1 to 79 printable Latin-1 characters without leading, trailing or double spaces.
    /// </summary>
    public static byte[] Encode(byte[] rgba, int width, int height, IReadOnlyList<KeyValuePair<string, string>> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        return Encode(rgba, width, height, null, texts);
    }

    /// <summary>Encodes with the given row filter (0 to 4), or the chosen one when null.</summary>
    internal static byte[] Encode(byte[] rgba, int width, int height, byte? forced, IReadOnlyList<KeyValuePair<string, string>>? texts = null)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        CheckPicture(rgba.Length, width, height, 4);
        var file = new MemoryStream(rgba.Length / 4 + 1024);
        file.Write(Signature);
        WriteHeader(file, width, height, colorType: 6);
        if (texts is not null)
            foreach (KeyValuePair<string, string> t in texts) WriteChunk(file, "iTXt", InternationalText(t.Key, t.Value));
        long chunk = BeginChunk(file, "IDAT");
        byte filter = forced ?? ChooseFilter(rgba, width, height, 4);
        Deflate(file, rgba, width, height, 4, filter, new byte[width * 4 + 1]);
        EndChunk(file, chunk);
        WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    private static void CheckPicture(int length, int width, int height, int bpp)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"picture size {width}x{height} cannot be written");
        if ((long)width * height * bpp != length)
            throw new ArgumentException($"{length} bytes given for a {width}x{height} {(bpp == 4 ? "RGBA" : "RGB")} picture");
    }

    /// <summary>The header chunk: 8 bits a channel, RGB (2) or RGBA (6), deflate, adaptive filtering, not interlaced.</summary>
    private static void WriteHeader(Stream file, int width, int height, byte colorType)
    {
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;
        ihdr[9] = colorType;
        ihdr[10] = 0;
        ihdr[11] = 0;
        ihdr[12] = 0;
        WriteChunk(file, "IHDR", ihdr);
    }

    /// <summary>
    /// Compresses a picture's rows (row 0 at the bottom; the file stores the top row first), each with
    /// <paramref name="filter"/>, into the stream; <paramref name="row"/> is scratch of at least width × bpp + 1 bytes.
    /// </summary>
    private static void Deflate(Stream into, ReadOnlySpan<byte> pixels, int width, int height, int bpp, byte filter, byte[] row)
    {
        int rowBytes = width * bpp;
        Span<byte> line = row.AsSpan(0, rowBytes + 1);
        line[0] = filter;
        using var z = new ZLibStream(into, new ZLibCompressionOptions { CompressionLevel = ZlibLevel }, leaveOpen: true);
        for (int y = 0; y < height; y++)
        {
            int src = (height - 1 - y) * rowBytes; // file row y is picture row height-1-y
            ReadOnlySpan<byte> up = y == 0 ? default : pixels.Slice(src + rowBytes, rowBytes);
            FilterRow(filter, pixels.Slice(src, rowBytes), up, line[1..], bpp);
            z.Write(line);
        }
    }

    /// <summary>Starts a chunk whose data is written straight into the file after it; <see cref="EndChunk"/> fills in its length and checksum.</summary>
    private static long BeginChunk(MemoryStream file, string type)
    {
        long chunk = file.Position;
        Span<byte> head = stackalloc byte[8];
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        file.Write(head);
        return chunk;
    }

    private static void EndChunk(MemoryStream file, long chunk)
    {
        byte[] bytes = file.GetBuffer();
        int dataLength = checked((int)(file.Position - chunk - 8));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan((int)chunk), dataLength);
        uint crc = Crc(bytes.AsSpan((int)chunk + 4, 4 + dataLength), 0xFFFFFFFFu) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        file.Write(tail);
    }

    /// <summary>The filter <see cref="ChooseFilter(ReadOnlySpan{byte}, int, int, int)"/> picks for an RGBA picture.</summary>
    internal static byte ChooseFilter(byte[] rgba, int width, int height) => ChooseFilter(rgba, width, height, 4);

    /// <summary>
    /// The filter (0 none, 1 sub, 2 up, 3 average, 4 Paeth) whose output over the sampled rows has the
    /// smallest sum of absolute differences; the lower number when two tie.
    /// </summary>
    internal static byte ChooseFilter(ReadOnlySpan<byte> pixels, int width, int height, int bpp)
    {
        int rowBytes = width * bpp;
        var scratch = new byte[rowBytes];
        Span<long> scores = stackalloc long[5];
        for (int y = 0; y < height; y += SampleEvery)
        {
            int src = (height - 1 - y) * rowBytes;
            ReadOnlySpan<byte> up = y == 0 ? default : pixels.Slice(src + rowBytes, rowBytes);
            for (byte f = 0; f <= 4; f++)
            {
                FilterRow(f, pixels.Slice(src, rowBytes), up, scratch, bpp);
                scores[f] += Score(scratch);
            }
        }
        byte best = 0;
        for (byte f = 1; f <= 4; f++)
            if (scores[f] < scores[best]) best = f;
        return best;
    }

    /// <summary>Sum of the filtered bytes read as signed differences, each without its sign.</summary>
    private static long Score(ReadOnlySpan<byte> filtered)
    {
        long score = 0;
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var sum = Vector<ushort>.Zero;
            int lanes = Vector<byte>.Count;
            // At most 255 per byte, two bytes a lane per step: 128 steps stay within a ushort.
            for (int block = 0; i + lanes <= filtered.Length; block++, i += lanes)
            {
                var v = Vector.Abs(Vector.AsVectorSByte(new Vector<byte>(filtered[i..])));
                Vector.Widen(Vector.AsVectorByte(v), out Vector<ushort> lo, out Vector<ushort> hi);
                sum += lo + hi;
                if (block == 127)
                {
                    score += SumOf(sum);
                    sum = Vector<ushort>.Zero;
                    block = -1;
                }
            }
            score += SumOf(sum);
        }
        for (; i < filtered.Length; i++)
        {
            byte o = filtered[i];
            score += o < 128 ? o : 256 - o;
        }
        return score;
    }

    private static long SumOf(Vector<ushort> v)
    {
        Vector.Widen(v, out Vector<uint> lo, out Vector<uint> hi);
        return Vector.Sum(lo) + (long)Vector.Sum(hi);
    }

    /// <summary>Filters one row of <paramref name="bpp"/> bytes a pixel (<paramref name="up"/> is empty for the first row, read as zeros).</summary>
    internal static void FilterRow(byte filter, ReadOnlySpan<byte> cur, ReadOnlySpan<byte> up, Span<byte> dst, int bpp = 4)
    {
        int n = cur.Length;
        bool first = up.IsEmpty;
        switch (filter)
        {
            case 0:
                cur.CopyTo(dst);
                break;
            case 1:
                cur[..bpp].CopyTo(dst);
                Subtract(cur[bpp..], cur[..(n - bpp)], dst[bpp..]);
                break;
            case 2:
                if (first) cur.CopyTo(dst);
                else Subtract(cur, up, dst);
                break;
            case 3:
                for (int i = 0; i < bpp; i++) dst[i] = (byte)(cur[i] - (first ? 0 : up[i] >> 1));
                if (first)
                    for (int i = bpp; i < n; i++) dst[i] = (byte)(cur[i] - (cur[i - bpp] >> 1));
                else AverageOff(cur, up, dst, bpp);
                break;
            default:
                if (first)
                {
                    // Above is all zeros: Paeth picks the left neighbour, as the sub filter does.
                    cur[..bpp].CopyTo(dst);
                    Subtract(cur[bpp..], cur[..(n - bpp)], dst[bpp..]);
                    break;
                }
                for (int i = 0; i < bpp; i++) dst[i] = (byte)(cur[i] - up[i]);
                PaethOff(cur, up, dst, bpp);
                break;
        }
    }

    /// <summary>dst = a - b, byte by byte (wrapping).</summary>
    private static void Subtract(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, Span<byte> dst)
    {
        int i = 0;
        int lanes = Vector<byte>.Count;
        if (Vector.IsHardwareAccelerated)
            for (; i + lanes <= a.Length; i += lanes) (new Vector<byte>(a[i..]) - new Vector<byte>(b[i..])).CopyTo(dst[i..]);
        for (; i < a.Length; i++) dst[i] = (byte)(a[i] - b[i]);
    }

    /// <summary>The Paeth filter past the first pixel: cur minus whichever of left, up and up-left is nearest left + up - up-left.</summary>
    private static void PaethOff(ReadOnlySpan<byte> cur, ReadOnlySpan<byte> up, Span<byte> dst, int bpp)
    {
        int i = bpp;
        int lanes = Vector<byte>.Count;
        if (Vector.IsHardwareAccelerated)
            for (; i + lanes <= cur.Length; i += lanes)
            {
                Vector.Widen(new Vector<byte>(cur[(i - bpp)..]), out Vector<ushort> aLo, out Vector<ushort> aHi);
                Vector.Widen(new Vector<byte>(up[i..]), out Vector<ushort> bLo, out Vector<ushort> bHi);
                Vector.Widen(new Vector<byte>(up[(i - bpp)..]), out Vector<ushort> cLo, out Vector<ushort> cHi);
                Vector<byte> predicted = Vector.Narrow(PaethOf(aLo, bLo, cLo), PaethOf(aHi, bHi, cHi));
                (new Vector<byte>(cur[i..]) - predicted).CopyTo(dst[i..]);
            }
        for (; i < cur.Length; i++) dst[i] = (byte)(cur[i] - Paeth(cur[i - bpp], up[i], up[i - bpp]));
    }

    /// <summary><see cref="Paeth"/> lane by lane, on bytes widened to 16 bits.</summary>
    private static Vector<ushort> PaethOf(Vector<ushort> a, Vector<ushort> b, Vector<ushort> c)
    {
        Vector<short> sa = Vector.AsVectorInt16(a), sb = Vector.AsVectorInt16(b), sc = Vector.AsVectorInt16(c);
        Vector<short> toA = sb - sc, toB = sa - sc; // p - a and p - b, where p = a + b - c
        Vector<short> pa = Vector.Abs(toA), pb = Vector.Abs(toB), pc = Vector.Abs(toA + toB);
        Vector<short> pickA = Vector.LessThanOrEqual(pa, pb) & Vector.LessThanOrEqual(pa, pc);
        Vector<short> pickB = Vector.LessThanOrEqual(pb, pc);
        return Vector.AsVectorUInt16(Vector.ConditionalSelect(pickA, sa, Vector.ConditionalSelect(pickB, sb, sc)));
    }

    /// <summary>The average filter past the first pixel: cur - floor((left + up) / 2).</summary>
    private static void AverageOff(ReadOnlySpan<byte> cur, ReadOnlySpan<byte> up, Span<byte> dst, int bpp)
    {
        int i = bpp;
        int lanes = Vector<byte>.Count;
        if (Vector.IsHardwareAccelerated)
            for (; i + lanes <= cur.Length; i += lanes)
            {
                var a = new Vector<byte>(cur[(i - bpp)..]);
                var b = new Vector<byte>(up[i..]);
                var mean = (a & b) + Vector.ShiftRightLogical(a ^ b, 1); // floor((a + b) / 2) without overflow
                (new Vector<byte>(cur[i..]) - mean).CopyTo(dst[i..]);
            }
        for (; i < cur.Length; i++) dst[i] = (byte)(cur[i] - ((cur[i - bpp] + up[i]) >> 1));
    }

    internal static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc(head[4..], 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    // ---------------------------------------------------------------- reading

    /// <summary>One chunk of a file: its type and where its data lies.</summary>
    private readonly record struct Chunk(string Type, int Offset, int Length);

    /// <summary>
    /// The chunks of a file up to its IEND, each checked: the signature, every chunk within the file and
    /// with the right checksum, IHDR first. Throws <see cref="InvalidDataException"/> with the reason.
    /// </summary>
    private static List<Chunk> Walk(byte[] data)
    {
        if (data is null || data.Length == 0) throw Bad("the file is empty");
        if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw Bad("the file does not start with the PNG signature");
        var chunks = new List<Chunk>();
        int pos = Signature.Length;
        while (true)
        {
            if (pos == data.Length) throw Bad("the file ends without an IEND chunk");
            if (data.Length - pos < 12) throw Bad("the file ends inside a chunk header");
            uint declared = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            string type = ChunkType(data, pos + 4);
            if (declared > int.MaxValue || declared > (uint)(data.Length - pos - 12))
                throw Bad($"chunk '{type}' runs past the end of the file");
            int length = (int)declared;
            int body = pos + 8;
            uint crc = Crc(data.AsSpan(pos + 4, 4 + length), 0xFFFFFFFFu) ^ 0xFFFFFFFFu;
            if (crc != BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(body + length)))
                throw Bad($"chunk '{type}' is damaged (checksum mismatch)");
            if (chunks.Count == 0 && type != "IHDR") throw Bad("the first chunk is not IHDR");
            chunks.Add(new Chunk(type, body, length));
            if (type == "IEND") return chunks;
            pos = body + length + 4;
        }
    }

    /// <summary>What the header and the palette chunks say about the pictures' samples.</summary>
    private sealed class Format
    {
        public int Width, Height, BitDepth, ColorType = -1;
        public byte[]? Palette; // RGBA per entry
        public int PaletteCount;
        public int[]? ColorKey; // grey: 1 value, RGB: 3 values, at the file's bit depth
    }

    /// <summary>Decodes a PNG file into RGBA8 pixels with row 0 at the bottom.</summary>
    public static (byte[] pixels, int width, int height) Decode(byte[] data)
    {
        List<Chunk> chunks = Walk(data);
        var f = new Format();
        bool seenHeader = false, seenData = false;
        var dataChunks = new List<(int offset, int length)>();
        long dataLength = 0;
        foreach (Chunk c in chunks)
        {
            if (ReadFormatChunk(data, c, f, ref seenHeader, seenData)) continue;
            switch (c.Type)
            {
                case "IDAT":
                    seenData = true;
                    dataChunks.Add((c.Offset, c.Length));
                    dataLength += c.Length;
                    break;
                case "IEND":
                    break;
                default:
                    RefuseIfCritical(c);
                    break;
            }
        }

        CheckComplete(seenData, f);
        byte[] compressed = Gather(data, dataChunks, dataLength, 0);
        return (DecodeImage(compressed, f, f.Width, f.Height, bottomUp: true), f.Width, f.Height);
    }

    /// <summary>
    /// Takes in a chunk that describes the samples (IHDR, PLTE, tRNS); false for any other chunk. Throws
    /// for a header given twice, a palette after the image data and other misplaced or malformed ones.
    /// </summary>
    /// <summary>An upper-case first letter marks a chunk a reader must understand: one this reader does not know is refused.</summary>
    private static void RefuseIfCritical(Chunk c)
    {
        if (c.Type[0] >= 'A' && c.Type[0] <= 'Z') throw Bad($"unsupported critical chunk '{c.Type}'");
    }

    /// <summary>What every picture must have had once all its chunks are read.</summary>
    private static void CheckComplete(bool seenData, Format f)
    {
        if (!seenData) throw Bad("the file has no image data");
        if (f.ColorType == 3 && f.Palette is null) throw Bad("the palette picture has no palette");
    }

    private static bool ReadFormatChunk(byte[] data, Chunk c, Format f, ref bool seenHeader, bool seenData)
    {
        int body = c.Offset, length = c.Length;
        switch (c.Type)
        {
            case "IHDR":
                if (seenHeader) throw Bad("the file has two IHDR chunks");
                if (length != 13) throw Bad("the IHDR chunk has the wrong length");
                seenHeader = true;
                ReadHeader(data.AsSpan(body, 13), out f.Width, out f.Height, out f.BitDepth, out f.ColorType);
                return true;
            case "PLTE":
                if (seenData) throw Bad("the palette comes after the image data");
                if (length == 0 || length % 3 != 0 || length > 768) throw Bad("the palette has a bad length");
                f.PaletteCount = length / 3;
                f.Palette = new byte[f.PaletteCount * 4];
                for (int i = 0; i < f.PaletteCount; i++)
                {
                    f.Palette[i * 4] = data[body + i * 3];
                    f.Palette[i * 4 + 1] = data[body + i * 3 + 1];
                    f.Palette[i * 4 + 2] = data[body + i * 3 + 2];
                    f.Palette[i * 4 + 3] = 255;
                }
                return true;
            case "tRNS":
                if (f.ColorType == 3)
                {
                    if (f.Palette is null) throw Bad("transparency comes before the palette");
                    if (length > f.PaletteCount) throw Bad("transparency has more entries than the palette");
                    for (int i = 0; i < length; i++) f.Palette[i * 4 + 3] = data[body + i];
                }
                else if (f.ColorType == 0)
                {
                    if (length != 2) throw Bad("grey transparency has a bad length");
                    f.ColorKey = new[] { (int)BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(body)) };
                }
                else if (f.ColorType == 2)
                {
                    if (length != 6) throw Bad("colour transparency has a bad length");
                    f.ColorKey = new[]
                    {
                        (int)BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(body)),
                        BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(body + 2)),
                        BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(body + 4)),
                    };
                }
                // Pictures with their own alpha channel carry no tRNS; ignore one if present.
                return true;
            default:
                return false;
        }
    }

    /// <summary>The data of the given chunks end to end, each less its first <paramref name="skip"/> bytes.</summary>
    private static byte[] Gather(byte[] data, List<(int offset, int length)> parts, long total, int skip)
    {
        var compressed = new byte[total];
        int at = 0;
        foreach (var (offset, length) in parts)
        {
            Buffer.BlockCopy(data, offset + skip, compressed, at, length - skip);
            at += length - skip;
        }
        return compressed;
    }

    /// <summary>
    /// One picture of <paramref name="width"/> × <paramref name="height"/> from its compressed rows, as RGBA8,
    /// row 0 at the bottom (<paramref name="bottomUp"/>) or the top row first as the file keeps them. The size
    /// is checked against what the data could hold before the picture's memory is taken.
    /// </summary>
    private static byte[] DecodeImage(byte[] compressed, Format f, int width, int height, bool bottomUp)
    {
        int channels = f.ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * f.BitDepth;
        long rowBytesLong = ((long)width * bitsPerPixel + 7) / 8;
        long rawLength = (rowBytesLong + 1) * height;
        if (rawLength > compressed.LongLength * MaxInflateRatio + 1024)
            throw Bad($"the image data is far too short for a {width}x{height} picture");

        var raw = new byte[rawLength];
        Inflate(compressed, raw);

        int rowBytes = (int)rowBytesLong;
        int bpp = Math.Max(1, bitsPerPixel / 8);
        Unfilter(raw, rowBytes, height, bpp);

        var pixels = new byte[(long)width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int src = y * (rowBytes + 1) + 1;
            int dst = (bottomUp ? height - 1 - y : y) * width * 4;
            ConvertRow(raw, src, pixels, dst, width, f.ColorType, f.BitDepth, f.Palette, f.PaletteCount, f.ColorKey);
        }
        return pixels;
    }

    private static void ReadHeader(ReadOnlySpan<byte> h, out int width, out int height, out int bitDepth, out int colorType)
    {
        uint w = BinaryPrimitives.ReadUInt32BigEndian(h);
        uint hh = BinaryPrimitives.ReadUInt32BigEndian(h[4..]);
        if (w == 0 || hh == 0) throw Bad("the picture has no pixels");
        if (w > int.MaxValue || hh > int.MaxValue || (ulong)w * hh > (ulong)Texture2D.MaxPixels)
            throw Bad($"the picture size {w}x{hh} is larger than allowed");
        width = (int)w;
        height = (int)hh;
        bitDepth = h[8];
        colorType = h[9];
        bool depthOk = colorType switch
        {
            0 => bitDepth is 1 or 2 or 4 or 8 or 16,
            3 => bitDepth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => bitDepth is 8 or 16,
            _ => throw Bad($"unknown colour type {colorType}"),
        };
        if (!depthOk) throw Bad($"bit depth {bitDepth} is not valid for colour type {colorType}");
        if (h[10] != 0) throw Bad("unknown compression method");
        if (h[11] != 0) throw Bad("unknown filter method");
        if (h[12] == 1) throw Bad("interlaced PNG pictures are not supported");
        if (h[12] != 0) throw Bad("unknown interlace method");
    }

    private static void Inflate(byte[] compressed, byte[] raw)
    {
        try
        {
            using var z = new ZLibStream(new MemoryStream(compressed, writable: false), CompressionMode.Decompress);
            int filled = 0;
            while (filled < raw.Length)
            {
                int n = z.Read(raw, filled, raw.Length - filled);
                if (n <= 0) throw Bad("the image data ends early");
                filled += n;
            }
        }
        catch (InvalidDataException e) when (!e.Message.StartsWith("PNG: ", StringComparison.Ordinal))
        {
            throw Bad("the compressed image data is damaged (" + e.Message + ")");
        }
    }

    private static void Unfilter(byte[] raw, int rowBytes, int height, int bpp)
    {
        int stride = rowBytes + 1;
        for (int y = 0; y < height; y++)
        {
            int row = y * stride;
            byte filter = raw[row];
            int cur = row + 1;
            int prev = y == 0 ? -1 : row - stride + 1;
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    for (int i = bpp; i < rowBytes; i++) raw[cur + i] += raw[cur + i - bpp];
                    break;
                case 2:
                    if (prev >= 0) for (int i = 0; i < rowBytes; i++) raw[cur + i] += raw[prev + i];
                    break;
                case 3:
                    for (int i = 0; i < rowBytes; i++)
                    {
                        int a = i >= bpp ? raw[cur + i - bpp] : 0;
                        int b = prev >= 0 ? raw[prev + i] : 0;
                        raw[cur + i] += (byte)((a + b) >> 1);
                    }
                    break;
                case 4:
                    for (int i = 0; i < rowBytes; i++)
                    {
                        int a = i >= bpp ? raw[cur + i - bpp] : 0;
                        int b = prev >= 0 ? raw[prev + i] : 0;
                        int c = prev >= 0 && i >= bpp ? raw[prev + i - bpp] : 0;
                        raw[cur + i] += (byte)Paeth(a, b, c);
                    }
                    break;
                default:
                    throw Bad($"row {y} has unknown filter type {filter}");
            }
        }
    }

    private static void ConvertRow(byte[] raw, int src, byte[] dst, int d, int width, int colorType, int bitDepth,
        byte[]? palette, int paletteCount, int[]? colorKey)
    {
        for (int x = 0; x < width; x++, d += 4)
        {
            switch (colorType)
            {
                case 0:
                    {
                        int v = Sample(raw, src, x, bitDepth);
                        byte g = To8(v, bitDepth);
                        dst[d] = dst[d + 1] = dst[d + 2] = g;
                        dst[d + 3] = colorKey is not null && v == colorKey[0] ? (byte)0 : (byte)255;
                        break;
                    }
                case 2:
                    {
                        int r = Sample(raw, src, x * 3, bitDepth), g = Sample(raw, src, x * 3 + 1, bitDepth), b = Sample(raw, src, x * 3 + 2, bitDepth);
                        dst[d] = To8(r, bitDepth);
                        dst[d + 1] = To8(g, bitDepth);
                        dst[d + 2] = To8(b, bitDepth);
                        dst[d + 3] = colorKey is not null && r == colorKey[0] && g == colorKey[1] && b == colorKey[2] ? (byte)0 : (byte)255;
                        break;
                    }
                case 3:
                    {
                        int index = Sample(raw, src, x, bitDepth);
                        if (index >= paletteCount) throw Bad($"palette index {index} is outside the {paletteCount} colours");
                        Buffer.BlockCopy(palette!, index * 4, dst, d, 4);
                        break;
                    }
                case 4:
                    {
                        byte g = To8(Sample(raw, src, x * 2, bitDepth), bitDepth);
                        dst[d] = dst[d + 1] = dst[d + 2] = g;
                        dst[d + 3] = To8(Sample(raw, src, x * 2 + 1, bitDepth), bitDepth);
                        break;
                    }
                default:
                    for (int c = 0; c < 4; c++) dst[d + c] = To8(Sample(raw, src, x * 4 + c, bitDepth), bitDepth);
                    break;
            }
        }
    }

    /// <summary>The n-th sample of a row at the given bit depth.</summary>
    private static int Sample(byte[] raw, int row, int n, int bitDepth)
    {
        switch (bitDepth)
        {
            case 8: return raw[row + n];
            case 16: return (raw[row + n * 2] << 8) | raw[row + n * 2 + 1];
            default:
                {
                    int bit = n * bitDepth;
                    int shift = 8 - bitDepth - (bit & 7);
                    return (raw[row + (bit >> 3)] >> shift) & ((1 << bitDepth) - 1);
                }
        }
    }

    private static byte To8(int v, int bitDepth) => bitDepth switch
    {
        8 => (byte)v,
        16 => (byte)(v >> 8),
        _ => (byte)(v * 255 / ((1 << bitDepth) - 1)),
    };

    internal static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static string ChunkType(byte[] data, int at)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            byte b = data[at + i];
            c[i] = (b >= 'A' && b <= 'Z') || (b >= 'a' && b <= 'z') ? (char)b : '?';
        }
        return new string(c);
    }

    private static InvalidDataException Bad(string reason) => new("PNG: " + reason);

    // ---------------------------------------------------------------- checksum

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>Continues a CRC-32 over the bytes (start with 0xFFFFFFFF, finish by xor with it).</summary>
    internal static uint Crc(ReadOnlySpan<byte> bytes, uint crc)
    {
        for (int i = 0; i < bytes.Length; i++) crc = CrcTable[(crc ^ bytes[i]) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
