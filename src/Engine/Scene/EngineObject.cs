namespace Mossvale.Engine;

/// <summary>
/// Base of everything that lives in a scene: objects and their components.
/// A destroyed thing reads as not alive from the end of the frame in which it was destroyed.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True when destruction was requested and will happen at the end of this frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>True when the reference is to a live object: "a live instance exists".</summary>
    public static bool Alive(EngineObject? o) => o is not null && o.IsAlive;

    /// <summary>Destroys an object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? o)
    {
        if (o is null || !o.IsAlive) return;
        SceneRuntime.RequestDestroy(o, 0f);
    }

    /// <summary>Destroys after the given seconds of scaled time.</summary>
    public static void Destroy(EngineObject? o, float delay)
    {
        if (o is null || !o.IsAlive) return;
        SceneRuntime.RequestDestroy(o, delay);
    }

    /// <summary>Destroys at once, calling the disable and destroy callbacks now.</summary>
    public static void DestroyImmediate(EngineObject? o)
    {
        if (o is null || !o.IsAlive) return;
        SceneRuntime.DestroyNow(o);
    }

    /// <summary>Copies an object tree (or the object of a component) with references inside the tree remapped.</summary>
    public static T Instantiate<T>(T template) where T : EngineObject => Cloner.Instantiate(template, null, false);

    public static T Instantiate<T>(T template, Transform? parent) where T : EngineObject => Cloner.Instantiate(template, parent, false);

    public static T Instantiate<T>(T template, Transform? parent, bool worldPositionStays) where T : EngineObject =>
        Cloner.Instantiate(template, parent, worldPositionStays);

    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        T copy = Cloner.Instantiate(template, parent, false, position, rotation);
        return copy;
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject o)
    {
        GameObject? go = o as GameObject ?? (o as Component)?.gameObject;
        if (go is null) return;
        go.transform.Root.gameObject.KeepAcrossLoads = true;
    }

    public override string ToString() => $"{GetType().Name} '{name}'";
}
