using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// The frames of a share on the dashboard, as the game runs them (the file writer on): the frame that asks
/// reads the window's pixels at its end, the next hands them to the share sheet, which encodes and writes the
/// picture off the frame. The baseline is two ordinary frames and a read of the window's pixels (here a copy
/// of a 540 × 960 frame, turned upright as the window's read does: the same in every figure). "Written in the
/// frame" is the same share with the file writer off, as every share was before: the encoding and the
/// writing inside the second frame. Each measured share is waited for (outside the timing) before the next.
/// </summary>
[MemoryDiagnoser]
[MedianColumn, MinColumn]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 150, warmupCount: 10, invocationCount: 1)]
public class ShareFrameBench
{
    private const int W = 540, H = 960;

    private Harness? _harness;
    private string _pictures = "";
    private byte[] _window = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        _window = PngEncodeBench.FromReadme("dashboard.png");
        _harness = new Harness();
        _pictures = Path.Combine(_harness.DataDir, "Pictures");
        Directory.CreateDirectory(_pictures);
        _harness.Boot(GameScene.Build);
        NativeActivity.plugin = new DesktopNativePlugin(() => _pictures);
        ScreenCapture.source = ReadWindow;
        _harness.StepSeconds(2f); // the dashboard settled
    }

    /// <summary>What reading the window costs the frame: a fresh array, the rows turned upright, alpha made opaque.</summary>
    private ScreenCaptureResult ReadWindow()
    {
        var pixels = new byte[_window.Length];
        int row = W * 4;
        for (int r = 0; r < H; r++) _window.AsSpan((H - 1 - r) * row, row).CopyTo(pixels.AsSpan(r * row));
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return ScreenCaptureResult.Captured(pixels, W, H);
    }

    [IterationCleanup]
    public void Settle()
    {
        WriteQueue.Flush();
        _harness!.Step(); // the share's answer (its notice) outside the timing
        foreach (string f in Directory.GetFiles(_pictures)) File.Delete(f);
    }

    [GlobalCleanup]
    public void Done()
    {
        WriteQueue.Background = false;
        ScreenCapture.source = null;
        GameBench.Release(_harness);
    }

    [Benchmark(Baseline = true, Description = "two ordinary frames and a read of the window")]
    public ScreenCaptureResult Ordinary()
    {
        WriteQueue.Background = true;
        _harness!.Step(2);
        return ReadWindow();
    }

    [Benchmark(Description = "the share's two frames, the picture made and written off the frame")]
    public void Share()
    {
        WriteQueue.Background = true;
        SocialService.Instance!.Share(Messages.GameHashTag, Messages.ShareMessage);
        _harness!.Step(2);
    }

    [Benchmark(Description = "the share's two frames, written in the frame (the writer off, as before)")]
    public void InTheFrame()
    {
        WriteQueue.Background = false;
        SocialService.Instance!.Share(Messages.GameHashTag, Messages.ShareMessage);
        _harness!.Step(2);
    }
}
