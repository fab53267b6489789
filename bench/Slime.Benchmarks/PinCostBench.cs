using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// A frame of the real game scene on the play table (ready-made slime 1, its sprinkles and squish
/// sounds) with N still fingers pinned on the slime, as a mouse user leaves them: the whole frame —
/// input, the event system, touch records, one force per finger per physics step, the soft body, the
/// squish sources and the log. The cost of a finger should stay flat as fingers are added.
/// </summary>
[MemoryDiagnoser]
public class PinCostBench
{
    [Params(0, 1, 10, 139)]
    public int Pins;

    private Harness? _harness;

    [GlobalSetup]
    public void Setup()
    {
        _harness = new Harness(frameTime: 1f / 60f, seed: 7);
        GameLaunch.presetSlime = 1; // straight onto the play table, as --slime 1 starts it (after the engine's reset, which forgets it)
        _harness.Boot(SlimeGame.Boot);
        _harness.StepSeconds(3f); // the loading screen has gone and the slime rests on the table
        ScriptedInputSource input = _harness.ScriptedInput();
        // Pins in a disc over the slime's middle (the window's 540 × 960 frame), each a finger of its own.
        for (int i = 0; i < Pins; i++)
        {
            float a = i * 2.399963f, r = 90f * MathF.Sqrt((i + 0.5f) / Math.Max(1, Pins));
            input.Pin(PinBoard.FirstFinger + i, new Vector2(270f + r * MathF.Cos(a), 480f + r * MathF.Sin(a)));
        }
        _harness.Step(120); // the fingers have sunk in and the lists have grown
        if (Controller.self?.slimeController?.largeSlime is not { activeInHierarchy: true })
            throw new InvalidOperationException("the large slime is not on the play table: the frame would not be the play table's");
    }

    [Benchmark(Description = "play table frame with pinned fingers")]
    public void Frame() => _harness!.Host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => GameBench.Release(_harness);
}
