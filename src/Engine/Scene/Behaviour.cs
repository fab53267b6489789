using System.Collections;

namespace Mossvale.Engine;

/// <summary>
/// A component with a lifecycle. The engine calls, in this order: <see cref="Awake"/> when the object is
/// created (or first activated), <see cref="OnEnable"/> after it and on every activation,
/// <see cref="Start"/> before the first frame callback, then <see cref="FixedUpdate"/> per physics step,
/// <see cref="Update"/> and <see cref="LateUpdate"/> per frame; <see cref="OnDisable"/> and
/// <see cref="OnDestroy"/> on the way out. Within a phase the order is creation order, that is the order
/// of <see cref="Awake"/>: the scene's objects in the order the factory made them (components in the order
/// they were added), then objects copied, added or first activated later, as they are created.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    /// <summary>Creation (Awake) sequence number: the order of every per-frame phase.</summary>
    internal long order;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAttached || !awoken || !IsAlive) return;
            if (!gameObject.activeInHierarchy) return;
            if (value) SceneRuntime.CallEnable(this);
            else SceneRuntime.CallDisable(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && IsAlive && IsAttached && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called after a scene load finished, on every live behaviour.</summary>
    protected internal virtual void OnSceneLoaded(int sceneIndex) { }

    /// <summary>Called on a particle system's object when its particles hit a collider.</summary>
    protected internal virtual void OnParticleCollision(GameObject other) { }

    /// <summary>Starts a timed routine; it runs at once up to its first pause.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => Routines.Stop(this, routine);

    public void StopAllCoroutines() => Routines.StopAll(this);

    /// <summary>Calls a method by delegate after a delay of scaled seconds, as a routine of this behaviour.</summary>
    public Coroutine Invoke(Action action, float delay) => StartCoroutine(InvokeLater(action, delay));

    private static IEnumerator InvokeLater(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}

/// <summary>The usual base of game components.</summary>
public abstract class MonoBehaviour : Behaviour
{
}
