using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>
/// The mark the page manager puts on every page it shows. When the page starts it tells the page's own
/// components that handle it (<see cref="IUIEnableHandler"/>) that the page is shown; <see cref="Hide"/>
/// asks those that handle <see cref="IUIDisablingHandler"/> to finish. A page none of whose components
/// asks for time is ready to go at once, so changing away from a plain page never leaves the page
/// manager waiting.
/// </summary>
public class UIPage : MonoBehaviour
{
    protected override void Start()
    {
        IReadOnlyList<Component> comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IUIEnableHandler h) h.OnUIEnable();
    }

    /// <summary>Asks the page's components to get ready to be hidden; <paramref name="isFinished"/> is called with true when they are.</summary>
    public void Hide(Action<bool> isFinished)
    {
        bool asked = false;
        IReadOnlyList<Component> comps = gameObject.Components;
        // A copy: a handler may add or remove components while it is asked.
        var handlers = new List<IUIDisablingHandler>();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IUIDisablingHandler h) handlers.Add(h);
        foreach (IUIDisablingHandler h in handlers)
        {
            asked = true;
            h.OnUIDisabling(isFinished);
        }
        if (!asked) isFinished(true);
    }
}
