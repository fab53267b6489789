/*
 * Calls its handlers in the order they were added, logging an exception from one so that the rest
 * still run.
 */
namespace Mossvale.Engine;

/// <summary>An ordered list of engine systems called at one point of the frame.</summary>
public sealed class EngineHook
{
    private readonly string _name;
    private readonly List<Action<float>> _handlers = new();

    public EngineHook(string name) => _name = name;

    public void Add(Action<float> handler)
    {
        // Delegates compare by target and method, so adding the same method again keeps its first
        // position.
        if (!_handlers.Contains(handler)) _handlers.Add(handler);
    }

    public void Remove(Action<float> handler) => _handlers.Remove(handler);

    public int Count => _handlers.Count;

    internal void Invoke(float dt)
    {
        // Count is read again on each turn, so a handler added during the pass runs in it too.
        for (int i = 0; i < _handlers.Count; i++)
        {
            try
            {
                _handlers[i](dt);
            }
            catch (Exception e)
            {
                Log.Error($"{_name} step failed: {e.GetType().Name}: {e.Message}");
                Log.Detail(e.ToString());
            }
        }
    }

    internal void Clear() => _handlers.Clear();
}
