using BenchmarkDotNet.Attributes;
using Mossvale.Engine;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// Encoding a 540 × 960 screenshot as PNG: the writer as it was (every filter tried on every row, zlib at 6,
/// <see cref="AdaptivePngBaseline"/>) against the game's (one filter for the picture, chosen from a sample of
/// its rows, zlib at <see cref="Png.ZlibLevel"/>). The pictures are the README's own screenshots of the play
/// table and the dashboard, drawn back up to full size (smoothly, so they compress as a real frame does), and
/// the gradient frame <see cref="ShareBench"/> shares. The file sizes are printed at setup.
/// </summary>
[MemoryDiagnoser]
public class PngEncodeBench
{
    public const int Width = 540, Height = 960;

    private byte[] _pixels = Array.Empty<byte>();

    [Params("play-table", "dashboard", "gradient")]
    public string Picture = "play-table";

    [GlobalSetup]
    public void Setup()
    {
        _pixels = Picture == "gradient" ? ShareBench.Frame(Width, Height).Pixels : FromReadme(Picture + ".png");
        int before = AdaptivePngBaseline.Encode(_pixels, Width, Height).Length, after = Png.Encode(_pixels, Width, Height).Length;
        Console.WriteLine($"// {Picture}: {before} bytes as before, {after} bytes now ({100.0 * (after - before) / before:+0.0;-0.0} %), row filter {Png.ChooseFilter(_pixels, Width, Height)}");
    }

    [Benchmark(Baseline = true, Description = "every filter on every row, zlib 6 (before)")]
    public byte[] Adaptive() => AdaptivePngBaseline.Encode(_pixels, Width, Height);

    [Benchmark(Description = "one filter for the picture, zlib 5 (now)")]
    public byte[] OneFilter() => Png.Encode(_pixels, Width, Height);

    /// <summary>A README screenshot (half size) drawn back up to 540 × 960, bilinearly.</summary>
    internal static byte[] FromReadme(string name)
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "docs", name))) dir = Path.GetDirectoryName(dir);
        if (dir is null) throw new FileNotFoundException($"docs/{name} not found above {AppContext.BaseDirectory}");
        var (small, sw, sh) = Png.Decode(File.ReadAllBytes(Path.Combine(dir, "docs", name)));
        var big = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            float fy = Math.Clamp((y + 0.5f) * sh / Height - 0.5f, 0f, sh - 1);
            int y0 = (int)fy, y1 = Math.Min(y0 + 1, sh - 1);
            float ty = fy - y0;
            for (int x = 0; x < Width; x++)
            {
                float fx = Math.Clamp((x + 0.5f) * sw / Width - 0.5f, 0f, sw - 1);
                int x0 = (int)fx, x1 = Math.Min(x0 + 1, sw - 1);
                float tx = fx - x0;
                for (int c = 0; c < 4; c++)
                {
                    float top = small[(y0 * sw + x0) * 4 + c] * (1 - tx) + small[(y0 * sw + x1) * 4 + c] * tx;
                    float bottom = small[(y1 * sw + x0) * 4 + c] * (1 - tx) + small[(y1 * sw + x1) * 4 + c] * tx;
                    big[(y * Width + x) * 4 + c] = (byte)(top * (1 - ty) + bottom * ty + 0.5f);
                }
            }
        }
        return big;
    }
}
