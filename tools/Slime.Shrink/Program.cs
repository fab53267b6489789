using Mossvale.Engine;

namespace Mossvale.Slime.Shrink;

/// <summary>
/// Shrinks PNG pictures in place by a whole factor, each output pixel the average of the square of
/// pixels it covers: <c>slime-shrink [--factor 2] FILE...</c>. The README's screenshots are the game's
/// own 540 x 960 window shots made 270 x 480 this way.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int factor = 2;
        var files = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--factor" && i + 1 < args.Length)
            {
                if (!int.TryParse(args[++i], out factor) || factor < 1 || factor > 16)
                {
                    Console.Error.WriteLine($"slime-shrink: --factor needs a whole number from 1 to 16, not '{args[i]}'");
                    return 1;
                }
            }
            else files.Add(args[i]);
        }
        if (files.Count == 0)
        {
            Console.Error.WriteLine("usage: slime-shrink [--factor N] FILE.png...");
            return 1;
        }

        int failed = 0;
        foreach (string file in files)
        {
            try
            {
                (byte[] pixels, int w, int h) = Png.Decode(File.ReadAllBytes(file));
                (byte[] small, int sw, int sh) = Shrink(pixels, w, h, factor);
                File.WriteAllBytes(file, Png.Encode(small, sw, sh));
                Console.WriteLine($"{file}: {w}x{h} -> {sw}x{sh}, {new FileInfo(file).Length / 1024} KB");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException or ArgumentException)
            {
                Console.Error.WriteLine($"slime-shrink: {file}: {e.Message}");
                failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Box-filters RGBA8 pixels down by <paramref name="factor"/> (a ragged last row or column is dropped).</summary>
    public static (byte[] pixels, int width, int height) Shrink(byte[] rgba, int width, int height, int factor)
    {
        int sw = width / factor, sh = height / factor;
        if (sw == 0 || sh == 0) throw new ArgumentException($"a {width}x{height} picture is too small to shrink by {factor}");
        var result = new byte[sw * sh * 4];
        int n = factor * factor;
        for (int y = 0; y < sh; y++)
            for (int x = 0; x < sw; x++)
                for (int c = 0; c < 4; c++)
                {
                    int sum = 0;
                    for (int j = 0; j < factor; j++)
                        for (int i = 0; i < factor; i++)
                            sum += rgba[(((y * factor + j) * width) + x * factor + i) * 4 + c];
                    result[(y * sw + x) * 4 + c] = (byte)((sum + n / 2) / n);
                }
        return (result, sw, sh);
    }
}
