/*
 * Tests the PNG decoder and encoder and the texture methods built on them. A small writer made of
 * Crc, Chunk, Header, Zlib, File and Simple builds files byte by byte, so the decoder is judged
 * against input that the encoder had no part in. Encoded pictures are then decoded again and also
 * taken apart chunk by chunk. Broken files must end in an InvalidDataException that gives the
 * reason. Pixels in memory run from the bottom row up while the file runs from the top row down,
 * so expected arrays list the file's last row first.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Rendering;

public class PngTests
{
    // ------------------------------------------------------------ a tiny PNG writer of the tests' own

    private static uint Crc(byte[] bytes)
    {
        // The CRC-32 that PNG uses, one bit at a time, lowest bit first: the register starts as
        // all ones and is inverted at the end. For the type IEND with no body it gives AE 42 60
        // 82.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>
    /// Lays out a chunk as four bytes of length, four of type, the body and four of checksum, which
    /// is where the 12 extra bytes come from. The length counts the body alone, while the checksum
    /// covers type and body. With breakCrc the lowest checksum bit is flipped, so the stored value
    /// no longer matches.
    /// </summary>
    private static byte[] Chunk(string type, byte[] body, bool breakCrc = false)
    {
        var typed = new byte[4 + body.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        body.CopyTo(typed, 4);
        var result = new byte[12 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(result, body.Length);
        typed.CopyTo(result, 4);
        BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(8 + body.Length), Crc(typed) ^ (breakCrc ? 1u : 0u));
        return result;
    }

    /// <summary>
    /// The 13 bytes of an IHDR body. Bytes 10 and 11, the compression and filter methods, stay
    /// zero, the only value PNG defines for them. Nothing is checked here, so tests can ask for
    /// sizes and depths that the decoder must refuse.
    /// </summary>
    private static byte[] Header(uint w, uint h, byte depth, byte colorType, byte interlace = 0)
    {
        var b = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(b, w);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), h);
        b[8] = depth;
        b[9] = colorType;
        b[12] = interlace;
        return b;
    }

    private static byte[] Zlib(byte[] raw)
    {
        using var ms = new MemoryStream();
        // The inner stream has to be disposed before ToArray, since only then is the end of the
        // compressed data written. ToArray still works on the closed MemoryStream.
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest)) z.Write(raw);
        return ms.ToArray();
    }

    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    private static byte[] File(params byte[][] chunks) => Signature.Concat(chunks.SelectMany(c => c)).ToArray();

    /// <summary>
    /// The extra chunks go between IHDR and IDAT, where a palette and its transparency must stand.
    /// The raw bytes need a filter byte in front of each row, as nothing adds it here.
    /// </summary>
    private static byte[] Simple(byte[] header, byte[] raw, params byte[][] before) =>
        File(new[] { Chunk("IHDR", header) }.Concat(before).Append(Chunk("IDAT", Zlib(raw))).Append(Chunk("IEND", Array.Empty<byte>())).ToArray());

    private static byte[] Rgba(params (byte r, byte g, byte b, byte a)[] px) =>
        px.SelectMany(p => new[] { p.r, p.g, p.b, p.a }).ToArray();

    // ------------------------------------------------------------ decoding hand-built files

    public static TheoryData<string, byte[], int, int, byte[]> HandBuilt => new()
    {
        {
            "RGB, no filter; the file's first row is the picture's top",
            Simple(Header(2, 2, 8, 2), new byte[] { 0, 255, 0, 0, 0, 255, 0, 0, 0, 0, 255, 255, 255, 255 }),
            2, 2, Rgba((0, 0, 255, 255), (255, 255, 255, 255), (255, 0, 0, 255), (0, 255, 0, 255))
        },
        {
            "grey, sub filter",
            Simple(Header(3, 1, 8, 0), new byte[] { 1, 10, 20, 251 }),
            3, 1, Rgba((10, 10, 10, 255), (30, 30, 30, 255), (25, 25, 25, 255))
        },
        {
            "grey-alpha, up filter",
            Simple(Header(1, 2, 8, 4), new byte[] { 2, 100, 200, 2, 10, 246 }),
            1, 2, Rgba((110, 110, 110, 190), (100, 100, 100, 200))
        },
        {
            "RGBA, average then paeth filters",
            Simple(Header(2, 2, 8, 6), new byte[] { 3, 10, 20, 30, 40, 45, 50, 55, 60, 4, 5, 5, 5, 5, 5, 6, 7, 8 }),
            2, 2, Rgba((15, 25, 35, 45), (55, 66, 77, 88), (10, 20, 30, 40), (50, 60, 70, 80))
        },
        {
            "2-bit palette with transparency",
            Simple(Header(3, 1, 2, 3), new byte[] { 0, 0b10_01_00_00 },
                Chunk("PLTE", new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255 }), Chunk("tRNS", new byte[] { 255, 0 })),
            3, 1, Rgba((0, 0, 255, 255), (0, 255, 0, 0), (255, 0, 0, 255))
        },
        {
            "1-bit grey, ancillary chunks skipped",
            Simple(Header(5, 1, 1, 0), new byte[] { 0, 0b1011_0000 }, Chunk("tEXt", "Comment\0hi"u8.ToArray())),
            5, 1, Rgba((255, 255, 255, 255), (0, 0, 0, 255), (255, 255, 255, 255), (255, 255, 255, 255), (0, 0, 0, 255))
        },
        {
            "16-bit grey with a colour key",
            Simple(Header(2, 1, 16, 0), new byte[] { 0, 0x12, 0x34, 0xAB, 0xCD }, Chunk("tRNS", new byte[] { 0x12, 0x34 })),
            2, 1, Rgba((0x12, 0x12, 0x12, 0), (0xAB, 0xAB, 0xAB, 255))
        },
    };

    /// <summary>
    /// Filtered values are differences modulo 256. In the sub case 10, 20, 251 becomes 10, 10 + 20
    /// = 30, then 30 + 251 = 281, which wraps to 25. In the average case the second pixel's red is
    /// 45 + 10 / 2 = 50. In the Paeth row below it, left is 15, above 50 and above-left 10; 15 + 50
    /// - 10 = 55 lies nearest to 50, so red is 50 + 5 = 55.
    /// </summary>
    [Theory]
    [MemberData(nameof(HandBuilt))]
    public void Hand_built_files_decode_to_the_expected_pixels(string what, byte[] file, int w, int h, byte[] expected)
    {
        var (pixels, width, height) = Png.Decode(file);
        Assert.Equal((w, h), (width, height));
        Assert.True(expected.SequenceEqual(pixels), $"{what}: got {string.Join(",", pixels)}");
    }

    // ------------------------------------------------------------ writing

    [Fact]
    public void Encoding_then_decoding_gives_back_the_same_pixels()
    {
        // A fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(7);
        var tex = new Texture2D(37, 23);
        random.NextBytes(tex.Pixels);
        // Alpha is zero along this row, yet its colours must come back unchanged; an encoder that
        // dropped the colour of clear pixels would fail here.
        for (int x = 0; x < 37; x++) tex.SetPixel(x, 5, new Color(x / 36f, 0.5f, 1f - x / 36f, 0f)); // a smooth, clear row
        byte[] file = tex.EncodeToPNG();

        Texture2D back = Texture2D.FromPng(file);
        Assert.Equal((37, 23), (back.width, back.height));
        Assert.Equal(tex.Pixels, back.Pixels);
        Assert.Equal(tex.GetPixel(0, 0), back.GetPixel(0, 0));

        // 64 × 64 pixels are 16,384 bytes before compression, so the limit of 400 fails if the
        // flat colour is not being squeezed.
        var solid = new Texture2D(64, 64);
        solid.Fill(Color.Red);
        byte[] small = solid.EncodeToPNG();
        Assert.True(small.Length < 400, $"a flat picture should compress well, got {small.Length} bytes");
        Assert.Equal(solid.Pixels, Texture2D.FromPng(small).Pixels);
    }

    /// <summary>A picture with smooth runs, sharp edges and noise, so every filter has work on every lane.</summary>
    private static byte[] Mixed(int w, int h, int seed)
    {
        var random = new Random(seed);
        var p = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Blocks 7 wide and 5 high, of which those on every third diagonal are edges.
                // Neither 7 nor 5 is a multiple of four, so the jumps fall at varying places in a
                // vector.
                bool edge = (x / 7 + y / 5) % 3 == 0;
                p[i] = (byte)(edge ? 255 : x * 255 / w);
                p[i + 1] = (byte)(y * 255 / h);
                p[i + 2] = (byte)random.Next(256);
                // Widths up to 256 keep 255 - x from wrapping; the widest used here, 131, goes
                // down to 125.
                p[i + 3] = (byte)(edge ? 0 : 255 - x);
            }
        return p;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(37, 23)]   // rows that end part-way through a vector of bytes
    [InlineData(131, 70)]  // long rows: the vector paths
    public void Every_row_filter_gives_back_the_same_pixels(int w, int h)
    {
        byte[] pixels = Mixed(w, h, w * h);
        // The five PNG filters in order: none, sub, up, average, Paeth. Passing the number forces
        // the filter, so each one is exercised whatever the encoder would have chosen. The 1 × 1
        // picture has neither a left nor an upper neighbour, which covers the edge rules.
        for (byte filter = 0; filter <= 4; filter++)
        {
            var (back, bw, bh) = Png.Decode(Png.Encode(pixels, w, h, filter));
            Assert.Equal((w, h), (bw, bh));
            Assert.True(pixels.AsSpan().SequenceEqual(back), $"filter {filter} on {w}x{h} changed pixels");
        }
    }

    /// <summary>
    /// Each entry holds a description, the kind of picture the test paints, and the filter number
    /// expected for it.
    /// </summary>
    public static TheoryData<string, int, byte> FilterChoices => new()
    {
        { "small values scattered about zero, which any difference makes larger: none", 0, 0 },
        { "every row the same as the first, which no filter shrinks: up", 2, 2 },
        { "one flat colour: Paeth (the left neighbour on the first row, the one above after)", 4, 4 },
    };

    [Theory]
    [MemberData(nameof(FilterChoices))]
    public void One_filter_is_chosen_for_the_whole_picture_from_a_sample_of_its_rows(string what, int kind, byte expected)
    {
        const int w = 90, h = 64;
        var random = new Random(5);
        // Read as signed bytes these are 0, 1, 2, -2 and -1. A difference of two of them can reach
        // 4 (2 - 254 wraps to 4), so filtering spreads the values out.
        byte[] small = { 0, 1, 2, 254, 255 };
        var line = new byte[w * 4];
        // Drawn once and repeated on each row for kind 2: up then leaves zeros from the second row
        // on, while the noise within the row gives the other filters nothing to gain.
        for (int x = 0; x < line.Length; x++) line[x] = small[random.Next(small.Length)];
        var p = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w * 4; x++)
                p[y * w * 4 + x] = kind switch
                {
                    0 => small[random.Next(small.Length)],
                    2 => line[x],
                    _ => 90,
                };
        Assert.True(expected == Png.ChooseFilter(p, w, h), what);
        // No filter is passed, so the encoder picks its own, and the result must still decode to
        // the same pixels.
        var (back, _, _) = Png.Decode(Png.Encode(p, w, h));
        Assert.Equal(p, back);
    }

    [Fact]
    public void Encoded_files_are_well_formed_chunk_by_chunk()
    {
        var tex = new Texture2D(3, 2);
        tex.SetPixel(0, 1, Color.Red); // top-left
        byte[] file = tex.EncodeToPNG();
        Assert.Equal(Signature, file[..8]);
        var types = new List<string>();
        int pos = 8;
        while (pos < file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            // Type and body together, 4 + len bytes starting after the length field: just what the
            // checksum covers.
            byte[] typed = file[(pos + 4)..(pos + 8 + len)];
            Assert.Equal(Crc(typed), BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 8 + len)));
            types.Add(System.Text.Encoding.ASCII.GetString(typed, 0, 4));
            pos += 12 + len;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, types);
        // The IHDR body starts at 8 + 4 + 4 = 16, after signature, length and type. It reads width
        // 3, height 2, depth 8, colour type 6 (RGBA), then three zeros.
        Assert.Equal(new byte[] { 0, 0, 0, 3, 0, 0, 0, 2, 8, 6, 0, 0, 0 }, file[16..29]);
        Assert.Equal(new byte[] { 0xAE, 0x42, 0x60, 0x82 }, file[^4..]); // the well-known IEND checksum

        // The top row comes first in the file.
        using var z = new ZLibStream(new MemoryStream(file[41..^12]), CompressionMode.Decompress);
        // Two rows, each a filter byte and 3 × 4 pixel bytes. IHDR takes bytes 8 to 32 and the
        // next chunk's length and type eight more, so the compressed data starts at 41. Cutting 12
        // bytes removes IEND; the IDAT checksum stays at the tail, beyond what the 26 bytes need.
        var raw = new byte[2 * (1 + 12)];
        z.ReadExactly(raw);
        Assert.Equal(0, raw[0]); // a mostly empty row is best left unfiltered
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, raw[1..5]);
    }

    // ------------------------------------------------------------ damaged and hostile files

    private static byte[] Valid()
    {
        var tex = new Texture2D(5, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 5; x++) tex.SetPixel(x, y, new Color(x / 4f, y / 3f, 0.5f, 1f));
        return tex.EncodeToPNG();
    }

    public static TheoryData<string, byte[], string> Damaged()
    {
        byte[] valid = Valid();
        byte[] flipped = (byte[])valid.Clone();
        // The IDAT body starts at 41, so this is its fifth byte. The checksum is left as it was,
        // so the mismatch is what gets reported.
        flipped[45] ^= 0x40; // inside the image data
        // Each entry pairs a file with a piece of the message it must cause. The first 33 bytes
        // are signature and IHDR, so a cut at 40 leaves seven of the eight bytes of a chunk
        // header, and one at 50 ends within the IDAT chunk. The huge length, 0x7FFFFFF0, is a
        // valid int, but adding the chunk's offset of 33 would overflow. 8000 × 8000 pixels would
        // need 256 million bytes, which four bytes of raw data cannot supply.
        return new()
        {
            { "empty", Array.Empty<byte>(), "empty" },
            { "not a PNG", "hello, slime"u8.ToArray(), "signature" },
            { "damaged data", flipped, "checksum" },
            { "no IEND", valid[..^12], "IEND" },
            { "cut in a chunk header", valid[..40], "inside a chunk header" },
            { "cut in a chunk body", valid[..50], "past the end" },
            { "huge length", File(Chunk("IHDR", Header(1, 1, 8, 6))).Concat(new byte[] { 0x7F, 0xFF, 0xFF, 0xF0, 73, 68, 65, 84, 0, 0, 0, 0 }).ToArray(), "past the end" },
            { "absurd size", Simple(Header(100_000, 100_000, 8, 6), new byte[] { 0 }), "larger than allowed" },
            { "big size, tiny data", Simple(Header(8000, 8000, 8, 6), new byte[] { 0, 1, 2, 3 }), "too short" },
            { "too little data", Simple(Header(4, 4, 8, 6), new byte[] { 0, 1, 2, 3, 4 }), "ends early" },
            { "interlaced", Simple(Header(1, 1, 8, 6, interlace: 1), new byte[] { 0, 1, 2, 3, 4 }), "interlaced" },
            { "unknown colour type", Simple(Header(1, 1, 8, 5), new byte[] { 0, 1 }), "colour type" },
            { "bad bit depth", Simple(Header(1, 1, 16, 3), new byte[] { 0, 0, 0 }), "bit depth" },
            { "bad row filter", Simple(Header(1, 1, 8, 0), new byte[] { 7, 1 }), "filter type" },
            { "palette without palette", Simple(Header(1, 1, 8, 3), new byte[] { 0, 0 }), "no palette" },
            { "index past the palette", Simple(Header(1, 1, 8, 3), new byte[] { 0, 9 }, Chunk("PLTE", new byte[] { 1, 2, 3 })), "palette index" },
            { "garbage instead of zlib", File(Chunk("IHDR", Header(2, 2, 8, 6)), Chunk("IDAT", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }), Chunk("IEND", Array.Empty<byte>())), "damaged" },
            { "no image data", File(Chunk("IHDR", Header(2, 2, 8, 6)), Chunk("IEND", Array.Empty<byte>())), "no image data" },
            { "header not first", File(Chunk("tEXt", new byte[] { 65 }), Chunk("IHDR", Header(1, 1, 8, 0))), "IHDR" },
            { "unknown critical chunk", Simple(Header(1, 1, 8, 0), new byte[] { 0, 1 }, Chunk("ZZZZ", new byte[] { 1 })), "critical" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_and_hostile_files_are_rejected_with_the_reason(string what, byte[] file, string reason)
    {
        // Throws accepts this exact type only, so an index or overflow error leaking out of the
        // decoder fails the test.
        var e = Assert.Throws<InvalidDataException>(() => Png.Decode(file));
        Assert.StartsWith("PNG: ", e.Message);
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void Every_truncation_and_random_corruption_fails_cleanly()
    {
        byte[] valid = Valid();
        // Runs from the empty file to the one that lacks just its last byte; the whole file is
        // left out because it decodes.
        for (int n = 0; n < valid.Length; n++)
            Assert.Throws<InvalidDataException>(() => Png.Decode(valid[..n]));

        // Flipped bytes anywhere (checksums fixed up, so the parser behind them is reached too)
        // either decode or fail with a reason; nothing else may escape.
        var random = new Random(11);
        for (int round = 0; round < 400; round++)
        {
            byte[] bad = (byte[])valid.Clone();
            // Flips one bit anywhere after the signature, so lengths, types, bodies and checksums
            // can all be hit. A hit on a checksum is undone by the next line, and that file
            // decodes normally.
            bad[8 + random.Next(bad.Length - 8)] ^= (byte)(1 << random.Next(8));
            FixChecksums(bad);
            try
            {
                var (pixels, w, h) = Png.Decode(bad);
                // When a damaged file does decode, the buffer must still fit the size it reports.
                Assert.Equal(w * h * 4, pixels.Length);
            }
            catch (InvalidDataException)
            {
            }
        }
    }

    /// <summary>
    /// Walks the chunks as the file now describes them and rewrites each checksum in place.
    /// </summary>
    private static void FixChecksums(byte[] file)
    {
        int pos = 8;
        while (pos + 12 <= file.Length)
        {
            uint len = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos));
            // A flipped length may point past the end. Read as unsigned it cannot turn negative,
            // and the walk stops there, leaving the rest of the file as it is.
            if (len > file.Length - pos - 12) return;
            int n = (int)len;
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(pos + 8 + n), Crc(file[(pos + 4)..(pos + 8 + n)]));
            pos += 12 + n;
        }
    }

    // ------------------------------------------------------------ textures

    [Fact]
    public void Load_image_takes_the_files_size_or_keeps_the_texture_and_says_why()
    {
        using var h = new Harness();
        var tex = new Texture2D(2, 2) { name = "sprinkle" };
        tex.Fill(Color.Blue);
        int version = tex.Version;

        Assert.False(tex.LoadImage(new byte[] { 1, 2, 3 }));
        // A failed load leaves size, version and pixels alone, so the texture can go on being
        // used.
        Assert.Equal((2, 2, version), (tex.width, tex.height, tex.Version));
        Assert.Equal(Color.Blue, tex.GetPixel(1, 1));
        Assert.Contains(h.LogLines, l => l.StartsWith("warning: texture 'sprinkle'") && l.Contains("signature"));

        Assert.True(tex.LoadImage(Valid()));
        Assert.Equal((5, 4), (tex.width, tex.height));
        Assert.True(tex.Version > version);
        Assert.Equal(20 * 4, tex.Pixels.Length);
    }

    [Fact]
    public void Read_pixels_copies_from_the_active_render_target()
    {
        using var h = new Harness();
        var target = new RenderTexture(4, 4);
        for (int i = 0; i < 16; i++) target.Pixels[i * 4] = (byte)(i * 10); // red = 10 × (y·4 + x)
        var tex = new Texture2D(3, 3);

        Assert.False(tex.ReadPixels((0, 0, 3, 3), 0, 0)); // nothing active
        Assert.Equal(0, tex.Pixels[0]);
        Assert.Contains(h.LogLines, l => l.Contains("no render target is active"));

        RenderTexture.active = target;
        // The target already holds bytes, but until it is marked as rendered the read is refused
        // and copies nothing.
        Assert.False(tex.ReadPixels((0, 0, 3, 3), 0, 0)); // headless: nothing has drawn into it
        Assert.Equal(0, tex.Pixels[0]);
        Assert.Contains(h.LogLines, l => l.Contains("nothing has been drawn into render target"));

        target.MarkRendered(); // what the window's renderer does after copying the picture back
        Assert.True(tex.ReadPixels((1, 2, 3, 3), 0, 0)); // runs off the target's top: only two rows exist
        // Red was set to 10 × (y·4 + x), so each value tells where it came from: (1, 2) gives 10 ×
        // 9 = 90.
        Assert.Equal(90, tex.Pixels[0]);                  // target (1, 2)
        Assert.Equal(110, tex.Pixels[2 * 4]);             // target (3, 2)
        Assert.Equal(130, tex.Pixels[(1 * 3 + 0) * 4]);   // target (1, 3)
        Assert.Equal(0, tex.Pixels[(2 * 3 + 0) * 4]);     // untouched

        // Source row 0 would land on y = -1 and is dropped, so row 1 lands on y = 0. Only source
        // column 0 fits, at x = 2.
        tex.ReadPixels((0, 0, 4, 4), 2, -1); // clipped into the picture's right column
        Assert.Equal(40, tex.Pixels[(0 * 3 + 2) * 4]);    // target (0, 1) lands on (2, 0)

        // Releasing the active target also clears RenderTexture.active, and reading from it by
        // name is refused afterwards.
        target.Release();
        Assert.Null(RenderTexture.active);
        Assert.False(tex.ReadPixels(target, (0, 0, 1, 1), 0, 0));
    }
}
