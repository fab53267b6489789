using System.Runtime.InteropServices;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// A texture's whole mipmap chain made on the processor, each level the box average of the one above,
/// laid end to end as the GL upload takes it (level 0 first; each level half the size, rounded down, at
/// least 1). Uploading the chain at once spares the driver's own mipmap pass, which a software GL pays for
/// dearly the first time it meets each picture size (tens of milliseconds, several times over at start).
/// </summary>
internal static class MipChain
{
    /// <summary>The number of levels of a full chain: down to 1 × 1.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return levels;
    }

    /// <summary>Bytes of the whole chain of a picture, and its number of levels.</summary>
    public static long Size(int width, int height, out int levels)
    {
        levels = Levels(width, height);
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        return total;
    }

    /// <summary>Level 0 (the pixels as given) and every smaller level after it, in RGBA8.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height, out int levels)
    {
        var chain = new byte[Size(width, height, out levels)];
        BuildInto(rgba, width, height, chain);
        return chain;
    }

    /// <summary>
    /// The chain in memory of its own outside the managed heap, given back by <see cref="NativeChain.Dispose"/>
    /// as soon as it is uploaded: a picture's chain is used once, and on the heap it would stay behind as
    /// garbage of the large-object heap until a full collection.
    /// </summary>
    public static unsafe NativeChain BuildNative(ReadOnlySpan<byte> rgba, int width, int height)
    {
        long size = Size(width, height, out int levels);
        var chain = new NativeChain((byte*)NativeMemory.Alloc((nuint)size), (int)size, levels);
        BuildInto(rgba, width, height, new Span<byte>(chain.Pointer, chain.Length));
        return chain;
    }

    private static void BuildInto(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> chain)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("fewer pixels than the size says", nameof(rgba));
        rgba[..(width * height * 4)].CopyTo(chain);
        int srcOffset = 0, sw = width, sh = height;
        for (int l = 1; l < Levels(width, height); l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int dstOffset = srcOffset + sw * sh * 4;
            Shrink(chain.Slice(srcOffset, sw * sh * 4), sw, sh, chain.Slice(dstOffset, dw * dh * 4), dw, dh);
            srcOffset = dstOffset;
            sw = dw;
            sh = dh;
        }
    }

    /// <summary>
    /// Each destination pixel is the average of the source pixels under it: two by two for even sizes,
    /// and for an odd size the extra row or column goes to the last pixel, so no source pixel is dropped.
    /// </summary>
    private static void Shrink(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = y * sh / dh, y1 = (y + 1) * sh / dh;
            for (int x = 0; x < dw; x++)
            {
                int x0 = x * sw / dw, x1 = (x + 1) * sw / dw;
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (sy * sw + sx) * 4;
                        r += src[i];
                        g += src[i + 1];
                        b += src[i + 2];
                        a += src[i + 3];
                        n++;
                    }
                }
                int o = (y * dw + x) * 4;
                dst[o] = (byte)((r + n / 2) / n);
                dst[o + 1] = (byte)((g + n / 2) / n);
                dst[o + 2] = (byte)((b + n / 2) / n);
                dst[o + 3] = (byte)((a + n / 2) / n);
            }
        }
    }
}

/// <summary>A mipmap chain outside the managed heap (see <see cref="MipChain.BuildNative"/>); freed once.</summary>
internal sealed unsafe class NativeChain : IDisposable
{
    public byte* Pointer { get; private set; }
    public int Length { get; }
    public int Levels { get; }

    internal NativeChain(byte* pointer, int length, int levels)
    {
        Pointer = pointer;
        Length = length;
        Levels = levels;
    }

    public void Dispose()
    {
        if (Pointer != null) NativeMemory.Free(Pointer);
        Pointer = null;
    }
}
