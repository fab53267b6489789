using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// One frame of an idle scene: 1,000 objects, each with a small behaviour whose Update does nothing,
/// and 100 looping tweens. In steady state a frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class IdleSceneBench
{
    public const int ObjectCount = 1000;
    public const int TweenCount = 100;

    private Harness? _harness;

    /// <summary>The smallest behaviour a scene carries: per-frame callbacks that do nothing.</summary>
    public sealed class Idle : MonoBehaviour
    {
        public int touched;
        protected internal override void Update() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        _harness = new Harness(BuildScene, frameTime: 1f / 60f);
        // Warm up: first-frame callbacks, list growth, tween start values.
        _harness.Step(120);
    }

    private static void BuildScene()
    {
        var root = new GameObject("Shelves");
        for (int i = 0; i < ObjectCount; i++)
        {
            var go = new GameObject("Jar " + i, root.transform);
            go.transform.localPosition = new Vector3(i % 40, i / 40, 0f);
            go.AddComponent<Idle>();
            if (i < TweenCount)
                Tweens.MoveLocal(go.transform, go.transform.localPosition + new Vector3(0f, 0.5f, 0f), 1.5f).SetLoops(-1);
        }
    }

    [Benchmark(Description = "idle frame: 1,000 behaviours, 100 tweens")]
    public void Frame() => _harness!.Host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => _harness?.Dispose();
}
