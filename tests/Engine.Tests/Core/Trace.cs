namespace Mossvale.Engine.Tests.Core;

/// <summary>What the probes saw, in the order they saw it. Cleared by each test's harness fixture.</summary>
internal static class Trace
{
    public static readonly List<string> Events = new();

    public static void Add(string e) => Events.Add(e);

    public static void Clear() => Events.Clear();

    /// <summary>Events that start with the prefix, in order.</summary>
    public static List<string> Only(string prefix)
    {
        var list = new List<string>();
        foreach (string e in Events) if (e.StartsWith(prefix, StringComparison.Ordinal)) list.Add(e);
        return list;
    }
}

/// <summary>Records every lifecycle callback as "name.Callback", name being the object's name.</summary>
internal class Probe : MonoBehaviour
{
    public bool logUpdates = true;

    protected internal override void Awake() => Trace.Add(gameObject.name + ".Awake");
    protected internal override void OnEnable() => Trace.Add(gameObject.name + ".OnEnable");
    protected internal override void Start() => Trace.Add(gameObject.name + ".Start");
    protected internal override void FixedUpdate() { if (logUpdates) Trace.Add(gameObject.name + ".FixedUpdate"); }
    protected internal override void Update() { if (logUpdates) Trace.Add(gameObject.name + ".Update"); }
    protected internal override void LateUpdate() { if (logUpdates) Trace.Add(gameObject.name + ".LateUpdate"); }
    protected internal override void OnDisable() => Trace.Add(gameObject.name + ".OnDisable");
    protected internal override void OnDestroy() => Trace.Add(gameObject.name + ".OnDestroy");
    protected internal override void OnSceneLoaded(int sceneIndex) => Trace.Add(gameObject.name + ".OnSceneLoaded");
}
