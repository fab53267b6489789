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

    /// <summary>Level 0 (the pixels as given) and every smaller level after it, in RGBA8.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height, out int levels)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("fewer pixels than the size says", nameof(rgba));
        levels = Levels(width, height);
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        var chain = new byte[total];
        rgba[..(width * height * 4)].CopyTo(chain);

        int srcOffset = 0, sw = width, sh = height;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int dstOffset = srcOffset + sw * sh * 4;
            Shrink(chain.AsSpan(srcOffset, sw * sh * 4), sw, sh, chain.AsSpan(dstOffset, dw * dh * 4), dw, dh);
            srcOffset = dstOffset;
            sw = dw;
            sh = dh;
        }
        return chain;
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
