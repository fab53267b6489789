using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// The shelves page of the real game with a full collection: 100 jars, each with its own jar material.
/// A frame scrolled by a held finger must allocate nothing in steady state. Opening the page rebuilds all
/// 100 jars (destroy, copy the template, copy the material, paint) and must take less than a frame at
/// 60 fps; its figure is the rebuild plus the frame that destroys the old jars, beside that same frame
/// without a rebuild.
/// </summary>
[MemoryDiagnoser]
public class ShelfBench
{
    private Harness? _harness;
    private ScriptedInputSource? _finger;
    private UIMenu? _menu;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        string root = Path.Combine(Path.GetTempPath(), "mossvale-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        _harness = new Harness(dataDir: Path.Combine(root, "Slime"));
        var full = new List<SlimeController.DeformDataSet>();
        for (int i = 0; i < SaveAndLoadController.MaxSlimes; i++)
        {
            SlimeController.DeformDataSet d = PresetSlimes.Create(1 + i % PresetSlimes.Count);
            // The save file's sprinkle rule: slot k holds kind k.
            for (int k = 0; k < d.smallFallingList.Length; k++) d.smallFallingList[k] = d.smallFallingList[k] > 0f ? k : 0f;
            full.Add(d);
        }
        if (!SaveAndLoadController.SaveData(full)) throw new InvalidOperationException("the full collection could not be saved");
        _harness.Boot(GameScene.Build);
        _harness.Step(2);
        _menu = UIMenu.Instance!;
        _menu.ShowMySlimes(false);
        _harness.Step(2);

        _finger = _harness.ScriptedInput();
        _finger.Press(0, new Vector2(270f, 300f));
        for (int i = 0; i < 300; i++) Scroll();
    }

    /// <summary>One frame of the shelves page, the finger held on the shelves and moved up or down.</summary>
    [Benchmark(Description = "shelves frame: 100 jars scrolled by a finger")]
    public void Scroll()
    {
        _frame++;
        _finger!.Move(0, new Vector2(270f, 300f + 200f * (1f - MathF.Cos(_frame * MathF.PI / 120f))));
        _harness!.Host.RunFrame();
    }

    /// <summary>The shelves page's frame that the rebuild below runs in, without the rebuild (the finger rests).</summary>
    [Benchmark(Baseline = true, Description = "shelves frame, finger still")]
    public void Frame() => _harness!.Host.RunFrame();

    /// <summary>Opening the page again: the shelves sized and all 100 jars rebuilt, then the frame that destroys the old ones.</summary>
    [Benchmark(Description = "shelves opened: 100 jars rebuilt")]
    public void Rebuild()
    {
        _menu!.ShowMySlimes(false);
        _harness!.Host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        string? data = _harness?.DataDir;
        GameBench.Release(_harness);
        if (data is not null)
        {
            try { Directory.Delete(Path.GetDirectoryName(data)!, true); } catch (IOException) { }
        }
    }
}
