using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// A frame of the making corner at its busiest, in the real game scene: a finger dragging the oblong
/// balloon (the squeeze running, the stream pouring into the tray and hitting it every physics step),
/// four poured layers growing towards their slots, the dye layer's soft body carrying two kinds of
/// sprinkles, and a sprinkle shower falling. Each iteration restarts the squeeze, the growth and the
/// shower (in its setup, outside the measured frames), so every measured frame is a busy one.
/// The target: no bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12, invocationCount: 60)]
public class MakingBench
{
    private Harness? _harness;
    private ScriptedInputSource? _finger;
    private SlimeMakingView? _view;
    private Vector2 _start;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _harness = new Harness();
        GameLaunch.makingPage = true; // after the engine's reset, which forgets it
        Prefs.SetInt(CONSTANT.TUTORIAL_KEY, 1);
        _harness.Boot(GameScene.Build);
        _harness.Step(3);
        _view = Controller.self!.slimeController!.slimeMakingView!;
        SlimeMakingView v = _view;

        // Four layers, as the stream's first hit of each stage makes them.
        ParticleCollision stream = v.slimeParticleSystemOblong!.GetComponent<ParticleCollision>()!;
        GameObject floor = v.tray!.transform.Find("TrayFloor")!.gameObject;
        foreach (MakingStage stage in new[] { MakingStage.Glue, MakingStage.Activator, MakingStage.TypePour, MakingStage.Dye })
        {
            v.ingredientNumber = stage;
            stream.Hit(floor);
            _harness.StepSeconds(0.3f);
        }
        // Two kinds of sprinkles on the dye layer.
        GameObject dye = v.rippleSlimeObjectList[^1];
        MeshDeformer body = dye.GetComponentInChildren<MeshDeformer>()!;
        body.gapDis = SlimeMakingView.FirstSprinkleGap;
        body.isUpdateMesh = true;
        body.addSmallFalling(true, 2, dye);
        body.gapDis = SlimeMakingView.SecondSprinkleGap;
        body.addSmallFalling(false, 8, dye);

        // The balloon over the tray, a finger on it.
        while (!v.takeBalloonCutInput) _harness.Step();
        _harness.StepSeconds(0.5f);
        Vector3 s = Camera.main!.WorldToScreenPoint(v.slimeBalloonOblong!.transform.position);
        _start = new Vector2(s.X, s.Y);
        _finger = _harness.ScriptedInput();
        _finger.Press(0, _start);
        _harness.Step();
        for (int i = 0; i < 30; i++) Frame();
    }

    [IterationSetup]
    public void Busy()
    {
        SlimeMakingView v = _view!;
        v.slimeBalloonOblongAnimator!.Play("Squeeze");
        v.StartAnimatingSlimeAndRipple(Vector3.Zero, true, v.rippleSlimeObjectList.Count - 1, false, 1.2f);
        ParticleSystem shower = v.smallFallingParticleSystem1!;
        shower.gameObject.SetActive(true);
        shower.main.loop = true;
        shower.Play();
        v.slimeParticleSystemOblong!.Play();
    }

    [Benchmark(Description = "making frame: pouring, four layers growing, sprinkles, a shower")]
    public void Frame()
    {
        _frame++;
        float a = _frame * 0.3f;
        _finger!.Move(0, _start + new Vector2(60f * MathF.Cos(a), 40f * MathF.Sin(a)));
        _harness!.Host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => GameBench.Release(_harness);
}
