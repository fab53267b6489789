namespace Mossvale.Engine;

/// <summary>An object of the scene: a name, a tag, a layer, an active flag, a placement and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The constructor puts the transform in first, so searches meet it before components added
    /// later; SceneRuntime removes entries when a component is destroyed on its own.
    /// </summary>
    internal readonly List<Component> components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creation sequence number: callbacks within a phase run in this order.</summary>
    internal long creationIndex;

    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            _layer = value;
        }
    }

    public Transform transform { get; }

    /// <summary>
    /// An object that stays where it is and looks the same from frame to frame (a room's walls, a table):
    /// the window may keep its picture from one frame to the next instead of drawing it again, for as
    /// long as the view, the lights and the object itself do not change.
    /// </summary>
    public bool isStatic { get; set; }

    internal bool KeepAcrossLoads { get; set; }

    public GameObject(string name = "GameObject") : this(name, null) { }

    public GameObject(string name, Transform? parent) : this(name, parent, new Transform()) { }

    /// <summary>An object whose placement is a special transform (the interface's rect transforms).</summary>
    public GameObject(string name, Transform? parent, Transform customTransform)
    {
        this.name = name;
        creationIndex = SceneRuntime.NextCreationIndex();
        transform = customTransform;
        // Attaching comes before SetParent, which compares the active state only for an attached
        // transform.
        transform.Attach(this);
        components.Add(transform);
        SceneRuntime.RegisterObject(this);
        // RegisterObject has just listed the transform as a root, and SetParent takes it off that
        // list. Passing false keeps the local placement, so the object moves into the parent's
        // space.
        if (parent is not null) transform.SetParent(parent, false);
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active and every ancestor active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            // The walk starts at this object's own flag and stops at the first inactive ancestor;
            // a dead object is inactive even if its flags are set.
            for (Transform? t = transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return IsAlive;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // The hierarchy state is sampled on both sides of the write because the flag alone may
        // change nothing: under an inactive parent both samples are false, and no callbacks run.
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) SceneRuntime.OnHierarchyActiveChanged(this, nowActive);
    }

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new()
    {
        // The component's constructor runs before it has an object. On an active object outside a
        // scene build, Awake and OnEnable have already run when this returns.
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        c.Attach(this);
        components.Add(c);
        // Notified last, so an Awake run from here already finds the component attached and
        // listed.
        SceneRuntime.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        // Results follow the order of adding, and T may be an interface because the match is a
        // type test.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? found) where T : class
    {
        found = GetComponent<T>();
        return found is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Depth first: this object, then each child's whole subtree in sibling order. Without
        // includeInactive, an inactive starting object ends the search at once.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var r = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsAlive) list.Add(t);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active state on the way up.
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Finds an active live object of the scene by name, or by a path "Root/Child/Grandchild".</summary>
    public static GameObject? Find(string nameOrPath) => SceneRuntime.Find(nameOrPath);

    /// <summary>Every live object with the tag.</summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag) => SceneRuntime.FindWithTag(tag);

    /// <summary>The object's path from its root, "Root/Child".</summary>
    public string Path
    {
        get
        {
            // Names are gathered from the leaf up, then reversed: Button, Panel, Canvas becomes
            // "Canvas/Panel/Button".
            var parts = new List<string>();
            for (Transform? t = transform; t is not null; t = t.parent) parts.Add(t.gameObject.name);
            parts.Reverse();
            return string.Join('/', parts);
        }
    }
}
