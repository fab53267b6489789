// Text chunks of a PNG: iTXt written and read, keyword and text checked and bounded.
using System.IO.Compression;
using System.Text;

namespace Mossvale.Engine;

public static partial class Png
{
    /// <summary>The longest keyword a text chunk may have.</summary>
    public const int MaxKeywordLength = 79;

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>The body of an uncompressed iTXt chunk: keyword, no language, no translated keyword, the UTF-8 text.</summary>
    private static byte[] InternationalText(string keyword, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        CheckKeyword(keyword);
        byte[] words = StrictUtf8.GetBytes(text);
        var body = new byte[keyword.Length + 5 + words.Length];
        for (int i = 0; i < keyword.Length; i++) body[i] = (byte)keyword[i];
        // After the keyword's NUL: not compressed, method 0, an empty language tag and an empty translated keyword.
        words.CopyTo(body, keyword.Length + 5);
        return body;
    }

    private static void CheckKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        bool ok = keyword.Length is > 0 and <= MaxKeywordLength && keyword[0] != ' ' && keyword[^1] != ' '
            && !keyword.Contains("  ", StringComparison.Ordinal);
        foreach (char c in keyword) ok &= c is >= ' ' and <= '~' or >= '\u00A1' and <= '\u00FF';
        if (!ok) throw new ArgumentException($"'{keyword}' cannot be a PNG text keyword", nameof(keyword));
    }

    /// <summary>
    /// The text a file carries under <paramref name="keyword"/> in an international text chunk (iTXt), or
    /// null when it carries none. The whole file's structure is checked first (the signature, every chunk
    /// inside the file with the right checksum, IHDR first, an IEND); the chunk must be well formed, hold
    /// UTF-8, be given once, and hold at most <paramref name="maxTextBytes"/> bytes of text, compressed or not
    /// (a compressed one is never inflated past that). Throws <see cref="InvalidDataException"/> with the reason.
    /// The pixels are not decoded: <see cref="Decode"/> does that.
    /// </summary>
    public static string? ReadText(byte[] data, string keyword, int maxTextBytes)
    {
        CheckKeyword(keyword);
        if (maxTextBytes < 0) throw new ArgumentOutOfRangeException(nameof(maxTextBytes));
        string? found = null;
        foreach (Chunk c in Walk(data))
        {
            if (c.Type != "iTXt" || !HasKeyword(data, c, keyword)) continue;
            if (found is not null) throw Bad($"the text '{keyword}' is given twice");
            found = TextOf(data.AsSpan(c.Offset, c.Length), keyword, maxTextBytes);
        }
        return found;
    }

    private static bool HasKeyword(byte[] data, Chunk c, string keyword)
    {
        if (c.Length <= keyword.Length || data[c.Offset + keyword.Length] != 0) return false;
        for (int i = 0; i < keyword.Length; i++)
            if (data[c.Offset + i] != (byte)keyword[i]) return false;
        return true;
    }

    private static string TextOf(ReadOnlySpan<byte> body, string keyword, int maxTextBytes)
    {
        int at = keyword.Length + 1;
        if (body.Length < at + 2) throw Bad($"the text '{keyword}' is cut short");
        byte compressed = body[at], method = body[at + 1];
        if (compressed > 1) throw Bad($"the text '{keyword}' has an unknown compression flag {compressed}");
        if (method != 0) throw Bad($"the text '{keyword}' has an unknown compression method {method}");
        at += 2;
        int language = body[at..].IndexOf((byte)0);
        if (language < 0) throw Bad($"the text '{keyword}' has no end to its language tag");
        at += language + 1;
        int translated = body[at..].IndexOf((byte)0);
        if (translated < 0) throw Bad($"the text '{keyword}' has no end to its translated keyword");
        at += translated + 1;
        ReadOnlySpan<byte> text = body[at..];
        byte[] words = compressed == 1 ? InflateAtMost(text, maxTextBytes, keyword) : text.ToArray();
        if (words.Length > maxTextBytes) throw Bad($"the text '{keyword}' holds {words.Length} bytes, more than {maxTextBytes}");
        try
        {
            return StrictUtf8.GetString(words);
        }
        catch (DecoderFallbackException)
        {
            throw Bad($"the text '{keyword}' is not UTF-8");
        }
    }

    /// <summary>Inflates zlib data to at most <paramref name="max"/> bytes; more, or damaged data, is refused.</summary>
    private static byte[] InflateAtMost(ReadOnlySpan<byte> zlib, int max, string keyword)
    {
        var output = new byte[Math.Min(max + 1, 64 * 1024)];
        int used = 0;
        try
        {
            using var z = new ZLibStream(new MemoryStream(zlib.ToArray(), writable: false), CompressionMode.Decompress);
            while (true)
            {
                if (used == output.Length)
                {
                    if (output.Length > max) throw Bad($"the text '{keyword}' holds more than {max} bytes");
                    Array.Resize(ref output, (int)Math.Min(output.Length * 2L, max + 1L));
                }
                int n = z.Read(output, used, output.Length - used);
                if (n <= 0) break;
                used += n;
            }
        }
        catch (InvalidDataException e) when (!e.Message.StartsWith("PNG: ", StringComparison.Ordinal))
        {
            throw Bad($"the text '{keyword}' is damaged ({e.Message})");
        }
        if (used > max) throw Bad($"the text '{keyword}' holds more than {max} bytes");
        Array.Resize(ref output, used);
        return output;
    }
}
