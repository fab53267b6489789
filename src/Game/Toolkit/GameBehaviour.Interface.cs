// Whether a finger is over the interface, asked by what the fingers do on the table.
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

public static partial class GameBehaviour
{
    private static readonly List<RaycastResult> UiHits = new();

    /// <summary>Forgets the hits of a test that was cut short (the engine's reset).</summary>
    internal static void Reset() => UiHits.Clear();

    /// <summary>
    /// True when an element of <paramref name="canvas"/> that takes hits lies under the screen point.
    /// Without an event system in the scene nothing can be hit (the log says so).
    /// </summary>
    public static bool IsPointerOverUIObject(Canvas canvas, Vector2 screenPosition)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        EventSystem? events = EventSystem.current;
        if (events is null)
        {
            Log.Warning("IsPointerOverUIObject: there is no event system in the scene to hit test with");
            return false;
        }
        events.RaycastAll(screenPosition, UiHits);
        Transform root = canvas.transform;
        bool over = false;
        for (int i = 0; i < UiHits.Count && !over; i++)
        {
            GameObject? hit = UiHits[i].gameObject;
            over = hit is not null && hit.transform.IsChildOf(root);
        }
        UiHits.Clear();
        return over;
    }
}
