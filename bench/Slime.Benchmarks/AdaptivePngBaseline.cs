/*
 * Turns RGBA pixels, stored bottom row first, into the bytes of a complete PNG. Encode walks the
 * picture from the top down, lets FilterRow score each filter on a row, and gathers the winning
 * rows in one buffer. That buffer is compressed whole, then wrapped in chunks.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Mossvale.Engine;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// The game's PNG writer as it was before pictures went off the frame, kept as the yardstick for the
/// encoder: every one of the five row filters tried on every row and the smallest kept, then zlib at its
/// usual level (6).
/// </summary>
public static class AdaptivePngBaseline
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        int rowBytes = width * 4;
        // One byte more per row, for the filter number that a decoder reads before the row.
        var filtered = new byte[(long)(rowBytes + 1) * height];
        var candidate = new byte[rowBytes];
        var best = new byte[rowBytes];
        for (int y = 0; y < height; y++)
        {
            int src = (height - 1 - y) * rowBytes;
            // The row above in the picture lies one row later in the source: with height 3, y = 1
            // reads row 1 and predicts from row 2. The top row has none, marked -1.
            int prev = y == 0 ? -1 : (height - y) * rowBytes;
            long bestScore = long.MaxValue;
            byte bestFilter = 0;
            for (byte f = 0; f <= 4; f++)
            {
                long score = FilterRow(f, rgba, src, prev, rowBytes, 4, candidate);
                // Strictly less, so a tie keeps the lower filter number. Swapping the buffers
                // saves the winner from being overwritten by the next try.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestFilter = f;
                    (best, candidate) = (candidate, best);
                }
            }
            int dst = y * (rowBytes + 1);
            filtered[dst] = bestFilter;
            Buffer.BlockCopy(best, 0, filtered, dst + 1, rowBytes);
        }

        byte[] compressed;
        using (var ms = new MemoryStream())
        {
            using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(filtered, 0, filtered.Length);
            // Read only after the zlib stream is disposed, which flushes its last bytes.
            compressed = ms.ToArray();
        }

        using var file = new MemoryStream(compressed.Length + 64);
        file.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Png.WriteChunk(file, "IHDR", ihdr);
        Png.WriteChunk(file, "IDAT", compressed);
        Png.WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    private static long FilterRow(byte filter, byte[] data, int row, int prevRow, int rowBytes, int bpp, byte[] dst)
    {
        long score = 0;
        for (int i = 0; i < rowBytes; i++)
        {
            int x = data[row + i];
            int a = i >= bpp ? data[row + i - bpp] : 0;
            int b = prevRow >= 0 ? data[prevRow + i] : 0;
            int c = prevRow >= 0 && i >= bpp ? data[prevRow + i - bpp] : 0;
            int v = filter switch
            {
                1 => x - a,
                2 => x - b,
                3 => x - ((a + b) >> 1),
                4 => x - Png.Paeth(a, b, c),
                _ => x,
            };
            byte o = (byte)v;
            dst[i] = o;
            // Sums each byte's distance from zero as a signed value: 251, which is -5 wrapped,
            // adds 5.
            score += o < 128 ? o : 256 - o;
        }
        return score;
    }
}
