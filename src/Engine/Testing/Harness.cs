namespace Mossvale.Engine.Testing;

/// <summary>
/// A fresh engine for one test: its own temporary data folder, a seeded random source, a fixed frame
/// time, and the scene built by the given factory. The log keeps its debug lines, as a --verbose run's does,
/// so a test can read the game's diagnostics. Disposing it forgets the engine state and deletes the folder.
/// </summary>
public class Harness : IDisposable
{
    public HeadlessHost Host { get; }

    /// <summary>The persistent-data folder of this run.</summary>
    public string DataDir { get; }

    private readonly bool _ownsDir;

    public Harness(Action? sceneFactory = null, float frameTime = 1f / 60f, int seed = 1, string? dataDir = null)
    {
        EngineLoop.ResetAll();
        Log.Clear();
        Log.Verbose = true;
        _ownsDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "mossvale-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.SetPersistentDataPath(DataDir);
        Prefs.Reload();
        Log.OpenDefaultFile();
        Rng.SetSeed(seed);
        Application.urlLauncher = static _ => true; // addresses are recorded in Application.OpenedUrls; no browser starts in a test
        Host = new HeadlessHost(frameTime);
        if (sceneFactory is not null) Host.Boot(sceneFactory);
    }

    /// <summary>Loads scene 0 from a factory (when the constructor was given none).</summary>
    public void Boot(Action sceneFactory) => Host.Boot(sceneFactory);

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void StepSeconds(float seconds) => Host.RunSeconds(seconds);

    public IReadOnlyList<string> LogLines => Log.Lines;

    public IEnumerable<string> ErrorLines => Log.Errors;

    /// <summary>The log file of this run, in its data folder.</summary>
    public string LogFilePath => Path.Combine(DataDir, Log.DefaultFileName);

    /// <summary>Steps frames one by one until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Host.RunFrame();
        }
        return condition();
    }

    public GameObject Find(string path) =>
        Scene.FindByPath(path) ?? throw new InvalidOperationException($"no object at '{path}'");

    public virtual void Dispose()
    {
        EngineLoop.ResetAll();
        Prefs.Reload();
        Log.CloseFile();
        Log.Verbose = false;
        if (_ownsDir)
        {
            try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        GC.SuppressFinalize(this);
    }
}
