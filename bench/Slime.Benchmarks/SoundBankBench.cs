using BenchmarkDotNet.Attributes;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// Making the game's sounds at start-up. Target: the whole bank (every effect, squish and both music
/// loops) in well under a second of wall time; the longest single sounds are the music loops.
/// </summary>
[MemoryDiagnoser]
public class SoundBankBench
{
    private string[] _names = [];

    [GlobalSetup]
    public void Setup() => _names = SoundBank.All.Keys.ToArray();

    /// <summary>The whole bank, side by side on the cores, as the first start of the game does it.</summary>
    [Benchmark]
    public void WholeBank() => Parallel.For(0, _names.Length, i => SoundBank.Render(_names[i]));

    [Benchmark]
    public float[] MenuMusic() => SoundBank.Render(SoundBank.MenuMusic);

    [Benchmark]
    public float[] OneSquish() => SoundBank.Render(SoundBank.SquishHoney);
}
