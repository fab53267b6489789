using BenchmarkDotNet.Attributes;
using Mossvale.Engine;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// The squish clip's ring: one frame of the play table kept, with the ring full (a 540 × 960 frame, the
/// README's play table drawn back up to size, read and scaled to 270 × 480 into the oldest place), and the
/// clip made of the 60 frames off the frame (an animated PNG, as the pictures' thread makes it). Keeping a
/// frame must allocate nothing; the ring's memory is printed at setup.
/// </summary>
[MemoryDiagnoser]
public class ClipRingBench
{
    private sealed class StillReader(byte[] rgba) : IFrameReader
    {
        public bool Read(out byte[] pixels, out int width, out int height)
        {
            pixels = rgba;
            width = PngEncodeBench.Width;
            height = PngEncodeBench.Height;
            return true;
        }
    }

    private FrameRecorder _recorder = null!;
    private byte[] _frame = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        _frame = PngEncodeBench.FromReadme("play-table.png");
        FrameRecorder.reader = new StillReader(_frame);
        _recorder = new FrameRecorder(SquishClip.FramesPerSecond, SquishClip.Seconds, SquishClip.Width, SquishClip.Height);
        // The ring full, each frame a little different (a band moving down the picture), as a squish would leave it.
        for (int i = 0; i < _recorder.Ring.Capacity; i++)
        {
            Array.Fill(_frame, (byte)200, (i * 16 % PngEncodeBench.Height) * PngEncodeBench.Width * 4, PngEncodeBench.Width * 4 * 8);
            _recorder.Record(1f / SquishClip.FramesPerSecond);
        }
        Console.WriteLine($"// ring: {_recorder.Ring.Count} of {_recorder.Ring.Capacity} frames of {SquishClip.Width}x{SquishClip.Height} RGB, {_recorder.Ring.Bytes} bytes ({_recorder.Ring.Bytes / (1024.0 * 1024.0):F1} MiB)");
        Console.WriteLine($"// clip: {Png.EncodeAnimated(_recorder.Ring, SquishClip.Width, SquishClip.Height, FrameRing.Channels, 1, SquishClip.FramesPerSecond).Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => FrameRecorder.reader = null;

    [Benchmark(Description = "a frame kept, ring full")]
    public int KeepFrame()
    {
        _recorder.Record(1f / SquishClip.FramesPerSecond);
        return _recorder.Ring.Count;
    }

    [Benchmark(Description = "the clip encoded (off the frame)")]
    public byte[] Encode() => Png.EncodeAnimated(_recorder.Ring, SquishClip.Width, SquishClip.Height, FrameRing.Channels, 1, SquishClip.FramesPerSecond);
}
