using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>
/// Marks a button as the way back of its screen: a page's back arrow, a pop-up's close button, the
/// settings sub-menu's catcher. The back key (Escape) presses the one a finger could press now: shown,
/// interactable, inside the screen and not covered at its middle. An open pop-up lies over its page, so
/// its own close button is the one left uncovered and the page's back arrow under it is not; a loading
/// screen covers them all. The press is the button's own action, exactly as a tap runs it.
/// </summary>
public class BackButton : MonoBehaviour
{
    // The back buttons that are shown (enabled in an active branch), in the order they were shown.
    private static readonly List<BackButton> Shown = new();
    private static readonly List<RaycastResult> Hits = new();

    /// <summary>No back button shown (the engine's reset).</summary>
    internal static void Reset()
    {
        Shown.Clear();
        Hits.Clear();
    }

    private Button? _button;

    /// <summary>Makes <paramref name="b"/> its screen's way back.</summary>
    public static Button Mark(Button b)
    {
        if (b.GetComponent<BackButton>() is null) b.gameObject.AddComponent<BackButton>();
        return b;
    }

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void OnEnable()
    {
        if (!Shown.Contains(this)) Shown.Add(this);
    }

    protected override void OnDisable() => Shown.Remove(this);

    /// <summary>
    /// Presses the back button a finger could press now, the topmost when several could; false when none
    /// can be (nothing open has a way back, or something covers it).
    /// </summary>
    public static bool PressUncovered()
    {
        EventSystem? events = EventSystem.current;
        if (events is null || Shown.Count == 0) return false;
        Canvas.ForceUpdateCanvases();
        BackButton? best = null;
        RaycastResult bestHit = default;
        for (int i = 0; i < Shown.Count; i++)
        {
            BackButton b = Shown[i];
            if (!b.Reachable(events, out RaycastResult hit)) continue;
            if (best is null || hit.sortingOrder > bestHit.sortingOrder || (hit.sortingOrder == bestHit.sortingOrder && hit.depth > bestHit.depth))
            {
                best = b;
                bestHit = hit;
            }
        }
        if (best is null) return false;
        Log.Info("back: " + best.gameObject.Path);
        best._button!.onClick.Invoke();
        return true;
    }

    /// <summary>A tap at the button's middle would press it: it is interactable, on screen, and the first thing hit there.</summary>
    private bool Reachable(EventSystem events, out RaycastResult hit)
    {
        hit = default;
        if (!IsAlive || !isActiveAndEnabled || _button is null || !_button.IsAlive || !_button.isActiveAndEnabled || !_button.IsInteractable()) return false;
        if (transform is not RectTransform rt) return false;
        Rect r = rt.GetScreenRect();
        if (!(r.width > 0f) || !(r.height > 0f)) return false;
        System.Numerics.Vector2 middle = r.center;
        if (middle.X < 0f || middle.Y < 0f || middle.X >= Display.width || middle.Y >= Display.height) return false;
        events.RaycastAll(middle, Hits);
        if (Hits.Count == 0 || Hits[0].gameObject is not { } top) return false;
        if (!ReferenceEquals(EventSystem.FindHandler<IPointerClickHandler>(top), gameObject)) return false;
        hit = Hits[0];
        return true;
    }
}
