using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// The live scene: its root objects, every behaviour in creation order, the pending start and
/// destruction lists, and the lifecycle rules that call into components.
/// </summary>
internal static class SceneRuntime
{
    private static long _creationCounter;
    private static long _orderCounter;

    internal static readonly List<Transform> roots = new();
    internal static readonly List<GameObject> objects = new();
    internal static readonly List<Behaviour> behaviours = new();
    private static readonly List<Behaviour> PendingStart = new();
    private static readonly List<Behaviour> StartScratch = new();
    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<(EngineObject target, float remaining)> DelayedDestroy = new();
    private static readonly Stack<List<Component>> SubtreePool = new();
    private static bool _behavioursDirty;
    private static bool _objectsDirty;

    /// <summary>True while the scene factory runs: creation callbacks wait until it returns.</summary>
    internal static bool IsBuilding { get; set; }

    internal static long NextCreationIndex() => ++_creationCounter;

    internal static void RegisterObject(GameObject go)
    {
        objects.Add(go);
        roots.Add(go.transform);
    }

    internal static void AddRoot(Transform t)
    {
        if (!roots.Contains(t)) roots.Add(t);
    }

    internal static void RemoveRoot(Transform t) => roots.Remove(t);

    internal static int RootIndex(Transform t) => roots.IndexOf(t);

    internal static void OnComponentAdded(Component c)
    {
        if (IsBuilding) return;
        if (c is Behaviour beh && c.gameObject.activeInHierarchy) AwakeAndEnable(beh);
    }

    /// <summary>A behaviour attached by the copier: woken with its whole tree once the copy is complete.</summary>
    internal static void OnComponentAddedDeferred(Behaviour b) { }

    /// <summary>Creation callbacks for a freshly copied tree, object by object in tree order.</summary>
    internal static void AwakeTree(GameObject root)
    {
        if (!root.activeInHierarchy) return;
        AwakeObject(root);
        Transform t = root.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject c = t.GetChild(i).gameObject;
            if (c.activeSelf) AwakeTree(c);
        }
    }

    /// <summary>Runs the creation callbacks of every object made while the factory ran, in creation order.</summary>
    internal static void FinishBuild()
    {
        IsBuilding = false;
        int count = objects.Count;
        for (int i = 0; i < count; i++)
        {
            GameObject go = objects[i];
            if (!go.IsAlive || !go.activeInHierarchy) continue;
            AwakeObject(go);
        }
    }

    private static void AwakeObject(GameObject go)
    {
        var comps = go.components;
        for (int j = 0; j < comps.Count; j++)
            if (comps[j] is Behaviour b && !b.awoken && b.IsAlive && go.activeInHierarchy) AwakeAndEnable(b);
    }

    private static void AwakeAndEnable(Behaviour b)
    {
        if (!b.awoken)
        {
            // Creation order is the order of Awake: the frame callbacks of every phase follow it, so
            // the list only ever grows at its end (safe while a phase is walking it).
            b.awoken = true;
            b.order = ++_orderCounter;
            behaviours.Add(b);
            Safe(b, "Awake", static x => x.Awake());
        }
        if (b.enabled && b.IsAlive && !b.enabledCalled && b.gameObject.activeInHierarchy) CallEnable(b);
    }

    internal static void CallEnable(Behaviour b)
    {
        b.enabledCalled = true;
        if (!b.started && !PendingStart.Contains(b)) PendingStart.Add(b);
        Safe(b, "OnEnable", static x => x.OnEnable());
    }

    internal static void CallDisable(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        Safe(b, "OnDisable", static x => x.OnDisable());
    }

    internal static void OnHierarchyActiveChanged(GameObject go, bool nowActive)
    {
        // Callbacks may activate or deactivate other objects, so each change walks its own list;
        // the lists are pooled so toggling objects every frame costs no garbage.
        List<Component> list = SubtreePool.Count > 0 ? SubtreePool.Pop() : new List<Component>();
        try
        {
            CollectSubtree(go.transform, list);
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not Behaviour b || !b.IsAlive) continue;
                if (nowActive)
                {
                    // While the factory runs, new behaviours wait for the end of the build; ones
                    // already created (objects kept across loads) are enabled again at once.
                    if (IsBuilding && !b.awoken) continue;
                    if (b.gameObject.activeInHierarchy) AwakeAndEnable(b);
                }
                else
                {
                    Routines.StopOwnedBy(b);
                    if (b.awoken) CallDisable(b);
                }
            }
        }
        finally
        {
            list.Clear();
            SubtreePool.Push(list);
        }
    }

    /// <summary>Components of an object and of its descendants that share its active state.</summary>
    private static void CollectSubtree(Transform t, List<Component> into)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++) into.Add(comps[i]);
        for (int i = 0; i < t.childCount; i++)
        {
            Transform c = t.GetChild(i);
            if (c.gameObject.activeSelf) CollectSubtree(c, into);
        }
    }

    internal static void ProcessStarts()
    {
        if (PendingStart.Count == 0) return;
        StartScratch.Clear();
        StartScratch.AddRange(PendingStart);
        PendingStart.Clear();
        for (int i = 0; i < StartScratch.Count; i++)
        {
            Behaviour b = StartScratch[i];
            if (b.started || !b.IsAlive) continue;
            if (!b.isActiveAndEnabled) continue; // starts on its next enable
            b.started = true;
            Safe(b, "Start", static x => x.Start());
        }
        StartScratch.Clear();
    }

    /// <summary>True when the behaviour, its object or an ancestor is waiting to be destroyed.</summary>
    internal static bool IsDoomed(Behaviour b)
    {
        if (b.IsDestroyRequested) return true;
        for (Transform? t = b.transform; t is not null; t = t.parent)
            if (t.gameObject.IsDestroyRequested) return true;
        return false;
    }

    internal static void RequestDestroy(EngineObject o, float delay)
    {
        if (delay > 0f)
        {
            DelayedDestroy.Add((o, delay));
            return;
        }
        if (o.IsDestroyRequested) return;
        o.IsDestroyRequested = true;
        DestroyQueue.Add(o);
    }

    internal static void TickDelayedDestroy(float dt)
    {
        for (int i = DelayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, remaining) = DelayedDestroy[i];
            remaining -= dt;
            if (remaining <= 0f)
            {
                DelayedDestroy.RemoveAt(i);
                if (target.IsAlive) RequestDestroy(target, 0f);
            }
            else DelayedDestroy[i] = (target, remaining);
        }
    }

    internal static void ProcessDestroyQueue()
    {
        DrainDestroyQueue();
        Compact();
    }

    private static void DrainDestroyQueue()
    {
        // Destroying can queue more (from OnDestroy); drain until empty.
        for (int i = 0; i < DestroyQueue.Count; i++)
        {
            EngineObject o = DestroyQueue[i];
            if (o.IsAlive) DestroyNow(o);
        }
        DestroyQueue.Clear();
    }

    internal static void DestroyNow(EngineObject o)
    {
        if (!o.IsAlive) return;
        if (o is GameObject go) DestroyObject(go);
        else if (o is Transform t) DestroyObject(t.gameObject);
        else if (o is Component c) DestroyComponent(c);
        else o.IsAlive = false;
    }

    private static void DestroyObject(GameObject go)
    {
        bool active = go.activeInHierarchy;
        var all = new List<Component>();
        CollectAll(go.transform, all);
        // Disable first (while everything is still alive), then destroy.
        if (active)
            for (int i = 0; i < all.Count; i++)
                if (all[i] is Behaviour b && b.awoken && b.IsAlive) { Routines.StopOwnedBy(b); CallDisable(b); }
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Behaviour b && b.IsAlive)
            {
                Routines.StopOwnedBy(b);
                if (b.awoken) Safe(b, "OnDestroy", static x => x.OnDestroy());
            }
        }
        for (int i = 0; i < all.Count; i++) all[i].IsAlive = false;
        MarkDead(go.transform);
        Transform? parent = go.transform.parent;
        if (parent is not null) parent.DetachChildForDestroy(go.transform);
        else roots.Remove(go.transform);
        _behavioursDirty = true;
        _objectsDirty = true;
        Tweens.KillDeadTargets();
    }

    private static void MarkDead(Transform t)
    {
        t.gameObject.IsAlive = false;
        for (int i = 0; i < t.childCount; i++) MarkDead(t.GetChild(i));
    }

    private static void CollectAll(Transform t, List<Component> into)
    {
        into.AddRange(t.gameObject.components);
        for (int i = 0; i < t.childCount; i++) CollectAll(t.GetChild(i), into);
    }

    private static void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            Routines.StopOwnedBy(b);
            if (b.awoken && c.gameObject.activeInHierarchy) CallDisable(b);
            if (b.awoken) Safe(b, "OnDestroy", static x => x.OnDestroy());
            _behavioursDirty = true;
        }
        c.IsAlive = false;
        c.gameObject.components.Remove(c);
    }

    private static void Compact()
    {
        if (_behavioursDirty)
        {
            behaviours.RemoveAll(static b => !b.IsAlive);
            PendingStart.RemoveAll(static b => !b.IsAlive);
            _behavioursDirty = false;
        }
        if (_objectsDirty)
        {
            objects.RemoveAll(static g => !g.IsAlive);
            _objectsDirty = false;
        }
    }

    /// <summary>Destroys every object not kept across loads (scene reload).</summary>
    internal static void DestroySceneObjects()
    {
        // Destruction already asked for happens first, so a kept object (or a part of one) that was
        // to be destroyed does not survive the load by accident.
        DrainDestroyQueue();
        var doomed = new List<Transform>();
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].gameObject.KeepAcrossLoads) doomed.Add(roots[i]);
        for (int i = 0; i < doomed.Count; i++) DestroyNow(doomed[i].gameObject);
        DrainDestroyQueue();
        // Timed destruction of kept objects still runs after the load.
        DelayedDestroy.RemoveAll(static d => !d.target.IsAlive);
        Compact();
    }

    internal static void DestroySceneObjectsIncludingKept()
    {
        var all = new List<Transform>(roots);
        foreach (Transform t in all) if (t.IsAlive) DestroyNow(t.gameObject);
        DestroyQueue.Clear();
        DelayedDestroy.Clear();
        Compact();
    }

    /// <summary>Forgets everything, as when the process starts. For hosts and tests.</summary>
    internal static void Reset()
    {
        roots.Clear();
        objects.Clear();
        behaviours.Clear();
        PendingStart.Clear();
        DestroyQueue.Clear();
        DelayedDestroy.Clear();
        IsBuilding = false;
    }

    internal static GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/')) return FindByPath(nameOrPath, false);
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].IsAlive && objects[i].name == nameOrPath && objects[i].activeInHierarchy) return objects[i];
        return null;
    }

    internal static GameObject? FindByPath(string path, bool includeInactive)
    {
        string[] parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        for (int i = 0; i < roots.Count; i++)
        {
            Transform r = roots[i];
            if (r.gameObject.name != parts[0] || !r.IsAlive) continue;
            Transform? t = parts.Length == 1 ? r : r.Find(string.Join('/', parts, 1, parts.Length - 1));
            if (t is null) continue;
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            return t.gameObject;
        }
        return null;
    }

    internal static List<GameObject> FindWithTag(string tag)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].IsAlive && objects[i].tag == tag && objects[i].activeInHierarchy) list.Add(objects[i]);
        return list;
    }

    internal static void Safe(Behaviour b, string what, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log.Error($"{what} of {b.GetType().Name} on '{(b.IsAttached ? b.gameObject.Path : "?")}' failed: {e.GetType().Name}: {e.Message}");
            Log.Detail(e.ToString());
        }
    }

    internal static Vector3 Zero => Vector3.Zero;
}
