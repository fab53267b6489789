using System.Diagnostics.CodeAnalysis;

namespace Mossvale.Engine;

/// <summary>
/// A part of an object. Components on the same object find each other with GetComponent. Every kind of
/// component keeps its fields and constructors in a trimmed build (the attribute holds for every subclass):
/// copies of templates (<see cref="Cloner"/>) make each component anew and copy all its fields.
/// </summary>
[DynamicallyAccessedMembers(Cloner.ComponentMembers)]
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform transform => gameObject.transform;

    /// <summary>
    /// Tests the field directly, so callers such as Behaviour can ask before touching gameObject,
    /// which throws when unattached.
    /// </summary>
    internal bool IsAttached => _gameObject is not null;

    /// <summary>
    /// Sets only this side of the link; the caller also adds the component to the object's list, as
    /// Cloner does.
    /// </summary>
    internal void Attach(GameObject go)
    {
        if (_gameObject is not null) throw new InvalidOperationException("component already attached");
        _gameObject = go;
        // Copied once, so this class does not follow a later rename.
        name = go.name;
    }

    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public override string ToString() => _gameObject is null ? GetType().Name : $"{GetType().Name} on '{_gameObject.Path}'";
}
