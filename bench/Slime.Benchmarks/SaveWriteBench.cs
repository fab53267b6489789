using BenchmarkDotNet.Attributes;
using Mossvale.Engine;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// The write of a 100-slime collection in the frame that completes a making or a mixing (the completion
/// panel saves the collection as the slime joins it). The baseline is the write done in that frame: the
/// bytes made, written beside the save file, flushed to disk, renamed over it and the folder flushed. With
/// the file writer on (as while the game runs) the frame only makes the bytes and hands them over; the
/// third figure is the time until the file is on disk, the window in which a kill could still lose the
/// new slime.
/// </summary>
[MemoryDiagnoser]
public class SaveWriteBench
{
    private string _root = "";
    private readonly List<SlimeController.DeformDataSet> _collection = new();

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "mossvale-save-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        Application.SetPersistentDataPath(Path.Combine(_root, "Slime"));
        Directory.CreateDirectory(Application.persistentDataPath);
        for (int i = 0; i < SaveAndLoadController.MaxSlimes; i++)
        {
            SlimeController.DeformDataSet d = PresetSlimes.Create(1 + i % PresetSlimes.Count);
            for (int k = 0; k < d.smallFallingList.Length; k++) d.smallFallingList[k] = d.smallFallingList[k] > 0f ? k : 0f;
            d.inputForce += i;
            _collection.Add(d);
        }
    }

    [GlobalCleanup]
    public void Done()
    {
        WriteQueue.Background = false;
        Directory.Delete(_root, true);
    }

    [Benchmark(Baseline = true, Description = "written in the completing frame")]
    public bool InTheFrame()
    {
        WriteQueue.Background = false;
        return UnsavedCollection.Save(_collection);
    }

    [Benchmark(Description = "the completing frame's share with the file writer")]
    public bool HandedOver()
    {
        WriteQueue.Background = true;
        bool asked = UnsavedCollection.Save(_collection);
        return asked;
    }

    [Benchmark(Description = "from the completing frame until the file is on disk (file writer)")]
    public bool UntilOnDisk()
    {
        WriteQueue.Background = true;
        bool asked = UnsavedCollection.Save(_collection);
        return WriteQueue.Flush() && asked;
    }
}
