using Mossvale.Engine.Raylib;

namespace Mossvale.Engine.Tests.Host;

/// <summary>Mipmaps made on the processor: the sizes GL expects for every level, and each level the average of the one above.</summary>
public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(128, 128, 8)]
    [InlineData(128, 100, 8)] // 128x100, 64x50, 32x25, 16x12, 8x6, 4x3, 2x1, 1x1
    [InlineData(8, 128, 8)]
    [InlineData(96, 96, 7)]
    public void A_chain_goes_down_to_one_pixel_halving_as_gl_does(int w, int h, int levels)
    {
        byte[] chain = MipChain.Build(new byte[w * h * 4], w, h, out int made);
        Assert.Equal(levels, made);
        Assert.Equal(levels, MipChain.Levels(w, h));
        long expected = 0;
        for (int l = 0, lw = w, lh = h; l < levels; l++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) expected += lw * lh * 4L;
        Assert.Equal(expected, chain.LongLength);
    }

    [Fact]
    public void Each_level_averages_the_pixels_under_it_and_an_odd_edge_is_not_dropped()
    {
        // 3 x 2: the left column black, the middle grey, the right white; every pixel opaque.
        byte[] px = new byte[3 * 2 * 4];
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
            {
                byte v = (byte)(x * 120);
                px.AsSpan((y * 3 + x) * 4, 4).Fill(v);
                px[(y * 3 + x) * 4 + 3] = 255;
            }
        byte[] chain = MipChain.Build(px, 3, 2, out int levels);
        Assert.Equal(2, levels); // 3x2, then 1x1
        Assert.Equal(px, chain[..px.Length]);
        // The one pixel of level 1 covers all six: (0 + 120 + 240) / 3, fully opaque.
        Assert.Equal(new byte[] { 120, 120, 120, 255 }, chain[px.Length..]);
    }
}
