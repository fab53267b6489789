namespace Mossvale.Engine;

/// <summary>
/// A list of actions run in the order they were added (a button's click, a scroll view's change).
/// A listener that throws is logged and the others still run. Listeners added or removed while the
/// event runs take effect from the next run.
/// </summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        Action[] run = _snapshot;
        for (int i = 0; i < run.Length; i++)
        {
            try
            {
                run[i]();
            }
            catch (Exception e)
            {
                Log.Error($"event listener {Describe(run[i])} failed: {e.GetType().Name}: {e.Message}");
                Log.Detail(e.ToString());
            }
        }
    }

    /// <summary>A separate event with the same listeners (for copies of templates).</summary>
    public UIEvent Clone()
    {
        var c = new UIEvent();
        c._listeners.AddRange(_listeners);
        c._dirty = true;
        return c;
    }

    internal static string Describe(Delegate d) => $"{d.Method.DeclaringType?.Name}.{d.Method.Name}";
}
