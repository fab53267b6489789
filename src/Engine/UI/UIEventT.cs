/*
 * Calls listeners in the order added, from an array copy rebuilt only on the first Invoke after a
 * change; one that throws is logged and the rest still run.
 */
namespace Mossvale.Engine;

/// <summary>A list of actions taking one value (a toggle's state, a scroll view's position). See <see cref="UIEvent"/>.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _dirty;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Drops one match, so a listener added twice still runs once.
        if (_listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        // Listeners added or removed during the loop count from the next Invoke, nested ones
        // included.
        Action<T>[] run = _snapshot;
        for (int i = 0; i < run.Length; i++)
        {
            try
            {
                run[i](value);
            }
            catch (Exception e)
            {
                Log.Error($"event listener {UIEvent.Describe(run[i])} failed: {e.GetType().Name}: {e.Message}");
                Log.Detail(e.ToString());
            }
        }
    }

    public UIEvent<T> Clone()
    {
        var c = new UIEvent<T>();
        c._listeners.AddRange(_listeners);
        // Without this the copy would invoke its empty initial snapshot.
        c._dirty = true;
        return c;
    }
}
