namespace Mossvale.Engine;

/// <summary>
/// Loads the game's single scene (index 0) from its factory. Reloading destroys every object not kept
/// across loads, runs the factory again, replays the creation callbacks and tells every live behaviour
/// that the scene was loaded (those already asked to be destroyed, such as a duplicate of a kept
/// object, are skipped). Static fields survive.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<int, Action> Factories = new();
    private static int? _pending;
    private static bool _loading;

    public static int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>How many times a scene was loaded in this process.</summary>
    public static int LoadCount { get; private set; }

    public static event Action<int>? sceneLoaded;

    public static void Register(int index, Action factory) => Factories[index] = factory;

    /// <summary>Loads a scene: at once outside a frame, at the end of the current frame inside one.</summary>
    public static void LoadScene(int index)
    {
        if (!Factories.ContainsKey(index))
        {
            Log.Error($"scene {index} is not registered");
            return;
        }
        // Inside a frame, or from a callback of a load in progress, the load waits for the end of the frame.
        if (EngineLoop.InFrame || _loading) _pending = index;
        else LoadNow(index);
    }

    internal static void ProcessPending()
    {
        if (_pending is not int index) return;
        _pending = null;
        LoadNow(index);
    }

    private static void LoadNow(int index)
    {
        _loading = true;
        try
        {
            Load(index);
        }
        finally
        {
            _loading = false;
        }
    }

    private static void Load(int index)
    {
        SceneRuntime.DestroySceneObjects();
        ActiveSceneIndex = index;
        SceneRuntime.IsBuilding = true;
        try
        {
            Factories[index]();
        }
        catch (Exception e)
        {
            Log.Error($"building scene {index} failed: {e.GetType().Name}: {e.Message}");
            Log.Detail(e.ToString());
        }
        finally
        {
            SceneRuntime.FinishBuild();
        }
        LoadCount++;
        var list = new List<Behaviour>(SceneRuntime.behaviours);
        foreach (Behaviour b in list)
            if (b.IsAlive && !SceneRuntime.IsDoomed(b)) SceneRuntime.Safe(b, "OnSceneLoaded", x => x.OnSceneLoaded(index));
        sceneLoaded?.Invoke(index);
    }

    internal static void Reset()
    {
        Factories.Clear();
        _pending = null;
        _loading = false;
        ActiveSceneIndex = -1;
        LoadCount = 0;
        sceneLoaded = null;
    }
}
