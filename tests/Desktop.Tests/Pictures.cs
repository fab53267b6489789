using Mossvale.Engine;

namespace Mossvale.Desktop.Tests;

/// <summary>Looking at the window's screenshots: differences and colours over rectangles (pixels, y down).</summary>
internal static class Pictures
{
    public static (byte[] pixels, int width, int height) Load(string path) => Png.Decode(File.ReadAllBytes(path));

    /// <summary>A PNG file with its rows as the file holds them, the top row first, so y runs down as in the scripts.</summary>
    public static (byte[] pixels, int width, int height) LoadTopDown(string path)
    {
        var (pixels, width, height) = Load(path);
        var flipped = new byte[pixels.Length];
        int row = width * 4;
        for (int y = 0; y < height; y++) Buffer.BlockCopy(pixels, (height - 1 - y) * row, flipped, y * row, row);
        return (flipped, width, height);
    }

    /// <summary>Mean absolute difference of the colour channels (0..255) over a rectangle, y down.</summary>
    public static double MeanDifference((byte[] pixels, int width, int height) a, (byte[] pixels, int width, int height) b, int x0, int y0, int x1, int y1)
    {
        long sum = 0, n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * a.width + x) * 4;
                for (int k = 0; k < 3; k++) sum += Math.Abs(a.pixels[i + k] - b.pixels[i + k]);
                n += 3;
            }
        return (double)sum / n;
    }

    /// <summary>Distinct colours over a rectangle (y down), sampled every third pixel.</summary>
    public static int Colours((byte[] pixels, int width, int height) a, int x0, int y0, int x1, int y1)
    {
        var set = new HashSet<int>();
        for (int y = y0; y < y1; y += 3)
            for (int x = x0; x < x1; x += 3)
            {
                int i = (y * a.width + x) * 4;
                set.Add(a.pixels[i] << 16 | a.pixels[i + 1] << 8 | a.pixels[i + 2]);
            }
        return set.Count;
    }
}
