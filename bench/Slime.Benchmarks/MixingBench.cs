using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// A frame of kneading two slimes together, in the real game scene: both jars have poured (two layers
/// in the bowl, each with its soft body and sprinkles), a finger circles on the mixing slime (its soft
/// body with both slimes' sprinkles), the kneading widens the two colour bands and raises the blend, the
/// mixing slime's own material takes the slime material's look, the bar fills and the squishes play.
/// Each iteration puts the kneading back to 8.5 s (in its setup, outside the measured frames), so every
/// measured frame writes both the bands and the blend. The target: no bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12, invocationCount: 60)]
public class MixingBench
{
    private Harness? _harness;
    private ScriptedInputSource? _finger;
    private SlimeMakingView? _view;
    private Vector2 _centre;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _harness = new Harness();
        _harness.Boot(GameScene.Build);
        _harness.Step(3);
        SlimeController slimes = Controller.self!.slimeController!;
        _view = slimes.slimeMakingView!;

        // The menu's second pick: two slimes with sprinkles, then their pour.
        var jars = new SlimeInfo?[2];
        DeformDataSet[] parents = { Parent(1, 1, 3), Parent(4, 2, 3, 9) };
        for (int i = 0; i < 2; i++)
        {
            jars[i] = new GameObject("Jar_" + (i + 1)).AddComponent<SlimeInfo>();
            jars[i]!.slimeData = parents[i];
        }
        GlobalData.isToMixMultipleSlime = true;
        slimes.SetTheMixingMaterial(jars);
        ParticleSystem stream = slimes.leftJarParticleSystem!;
        _harness.StepUntil(() => stream.isPlaying, 60 * 10);
        _harness.StepUntil(() => !stream.isPlaying, 60 * 10);
        _harness.StepSeconds(0.5f);
        if (_view.rippleSlimeObjectList.Count != 2) throw new InvalidOperationException($"{_view.rippleSlimeObjectList.Count} layers poured, not 2");

        Vector3 s = Camera.main!.WorldToScreenPoint(slimes.mixingSlime!.transform.position + new Vector3(0f, MixingModels.SlimeHeight, 0f));
        _centre = new Vector2(s.X, s.Y);
        _finger = _harness.ScriptedInput();
        _finger.Press(0, _centre);
        _harness.Step();
        for (int i = 0; i < 60; i++) Frame();
        if (!(_view.timeLapseForMixMultipleSlime > 0.9f)) throw new InvalidOperationException("the finger does not knead");
    }

    private static DeformDataSet Parent(int type, int dye, params int[] sprinkles)
    {
        DeformDataSet d = SlimeTuning.ForType(type);
        d.slimeType = type;
        d.color = CatalogueNames.DyeColors[dye];
        d.mixedSlimeColor[0] = dye;
        foreach (int k in sprinkles) d.smallFallingList[k] = k;
        return d;
    }

    [IterationSetup]
    public void Kneading() => _view!.timeLapseForMixMultipleSlime = 8.5f;

    [Benchmark(Description = "kneading frame: a finger on the mixing slime, two poured layers, bands and blend")]
    public void Frame()
    {
        _frame++;
        float a = _frame * 0.2f;
        _finger!.Move(0, _centre + new Vector2(70f * MathF.Cos(a), 40f * MathF.Sin(a)));
        _harness!.Host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => GameBench.Release(_harness);
}
