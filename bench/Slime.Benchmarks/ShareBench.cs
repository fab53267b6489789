using BenchmarkDotNet.Attributes;
using Mossvale.Engine;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// The whole work of sharing a screenshot, done at once as it is with the file writer off: the captured frame
/// made into a picture and handed to the share sheet, which on the desktop encodes it, passes it as Base64
/// text, checks that it decodes and writes it with its text under a fresh name. While the game runs this is
/// done off the frame (<see cref="ShareFrameBench"/> times what is left in it). The baseline is what a plain
/// writer would do with the same frame: encode it and write the file.
/// </summary>
[MemoryDiagnoser]
public class ShareBench
{
    private string _folder = "";
    private Texture2D? _frame;
    private DesktopNativePlugin? _plugin;

    [Params(540, 1080)]
    public int Width;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "mossvale-share-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _frame = Frame(Width, Width * 16 / 9);
        _plugin = new DesktopNativePlugin(() => _folder);
        NativeActivity.plugin = _plugin;
    }

    /// <summary>A frame like the game's: smooth gradients with some detail, not noise (which no PNG shrinks).</summary>
    internal static Texture2D Frame(int w, int h)
    {
        var frame = new Texture2D(w, h, TextureFormat.RGB24, false);
        byte[] p = frame.Pixels;
        var rng = new Random(3);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                p[i] = (byte)(200 + 55 * y / h);
                p[i + 1] = (byte)(150 + 80 * x / w + ((x / 40 + y / 40) % 2) * 10);
                p[i + 2] = (byte)(220 - (rng.Next(4)));
                p[i + 3] = 255;
            }
        return frame;
    }

    [IterationCleanup]
    public void Clean()
    {
        foreach (string f in Directory.GetFiles(_folder)) File.Delete(f);
    }

    [GlobalCleanup]
    public void Done() => Directory.Delete(_folder, true);

    [Benchmark(Baseline = true, Description = "encode and write the picture")]
    public void Plain() => File.WriteAllBytes(Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".png"), _frame!.EncodeToPNG());

    [Benchmark(Description = "share: Base64 to the plugin, checked, written with its text under a fresh name")]
    public void Share() => ShareAPI.ShareImage(Messages.GameHashTag, Messages.ShareMessage, _frame!);
}
