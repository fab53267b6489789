using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// The interface's share of the frame. Two points of the frame, both registered when the first canvas
/// is enabled and again after an engine reset:
/// <list type="number">
/// <item>On the input hook, right after the input poll: canvases are fitted to the screen, layouts are
/// applied, then the event system hit tests and sends presses, clicks and drags. So every component sees
/// this frame's interface events before its own Update.</item>
/// <item>On the drawing hook, before the host draws (the host registers its drawing later): canvases and
/// layouts once more, so what is drawn includes this frame's changes.</item>
/// </list>
/// Scroll views move with inertia in their LateUpdate, after the game's Update.
/// </summary>
internal static class UIRuntime
{
    internal static readonly List<Canvas> canvases = new();
    private static readonly List<Canvas> Sorted = new();
    private static readonly Action<float> InputStepDelegate = InputStep;
    private static readonly Action<float> DrawStepDelegate = DrawStep;
    private static long _registrations;

    static UIRuntime() => EngineLoop.ResetHandlers += Reset;

    internal static void EnsureHooks()
    {
        Input.EnsureRegistered();
        EngineLoop.InputPoll.Add(InputStepDelegate);
        EngineLoop.Draw.Add(DrawStepDelegate);
    }

    internal static void Register(Canvas c)
    {
        EnsureHooks();
        if (canvases.Contains(c)) return;
        c.registration = ++_registrations;
        canvases.Add(c);
    }

    internal static void Unregister(Canvas c) => canvases.Remove(c);

    private static void InputStep(float dt)
    {
        UpdateCanvases();
        EventSystem? es = EventSystem.current;
        if (es is not null && es.isActiveAndEnabled) es.Process();
    }

    private static void DrawStep(float dt) => UpdateCanvases();

    /// <summary>Fits root canvases to the screen and applies every layout.</summary>
    internal static void UpdateCanvases()
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (!c.IsAlive || !c.isActiveAndEnabled) continue;
            c.ApplyScreen();
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (!c.IsAlive || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
            Layout.Rebuild(c.transform);
        }
    }

    /// <summary>Live enabled canvases that sort on their own, bottom first (sorting order, then registration).</summary>
    internal static List<Canvas> SortedCanvases()
    {
        Sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (!c.IsAlive || !c.isActiveAndEnabled || c.renderMode == RenderMode.WorldSpace) continue;
            if (c.rootCanvas != c) continue;
            // insertion sort: few canvases, no allocation
            int j = Sorted.Count;
            Sorted.Add(c);
            while (j > 0 && Before(c, Sorted[j - 1]))
            {
                Sorted[j] = Sorted[j - 1];
                j--;
            }
            Sorted[j] = c;
        }
        return Sorted;
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.registration < b.registration);

    internal static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? found = null;
        for (Transform? p = t; p is not null; p = p.parent)
        {
            Canvas? c = p.gameObject.GetComponent<Canvas>();
            if (c is not null && c.enabled) found = c;
        }
        return found;
    }

    /// <summary>False when a mask above (or on) the transform leaves the screen point outside.</summary>
    internal static bool PassesMasks(Transform t, Vector2 screenPoint)
    {
        for (Transform? p = t; p is not null; p = p.parent)
            if (!PassesOwnMask(p, screenPoint)) return false;
        return true;
    }

    internal static bool PassesOwnMask(Transform t, Vector2 screenPoint)
    {
        if (t is not RectTransform rt) return true;
        GameObject go = t.gameObject;
        RectMask2D? rm = go.GetComponent<RectMask2D>();
        if (rm is not null && rm.isActiveAndEnabled)
        {
            if (!rt.ScreenPointToLocal(screenPoint, out Vector2 l) || !rm.ClipRect.Contains(l)) return false;
        }
        Mask? m = go.GetComponent<Mask>();
        if (m is not null && m.isActiveAndEnabled && m.graphic is { } g && g.isActiveAndEnabled)
        {
            if (!rt.ContainsScreenPoint(screenPoint)) return false;
        }
        return true;
    }

    internal static bool TryGetClipRect(Transform t, out Rect screenRect)
    {
        bool any = false;
        screenRect = default;
        for (Transform? p = t.parent; p is not null; p = p.parent)
        {
            if (p is not RectTransform rt) continue;
            Rect r;
            RectMask2D? rm = p.gameObject.GetComponent<RectMask2D>();
            Mask? m = p.gameObject.GetComponent<Mask>();
            if (rm is not null && rm.isActiveAndEnabled) r = ToScreen(rt, rm.ClipRect);
            else if (m is not null && m.isActiveAndEnabled && m.graphic is { } g && g.isActiveAndEnabled) r = rt.GetScreenRect();
            else continue;
            screenRect = any ? Rect.Intersect(screenRect, r) : r;
            any = true;
        }
        return any;
    }

    private static Rect ToScreen(RectTransform rt, Rect local)
    {
        Matrix4x4 m = rt.localToWorldMatrix;
        Vector3 a = Vector3.Transform(new Vector3(local.xMin, local.yMin, 0f), m);
        Vector3 b = Vector3.Transform(new Vector3(local.xMax, local.yMax, 0f), m);
        return Rect.MinMax(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
    }

    private static void Reset()
    {
        canvases.Clear();
        Sorted.Clear();
        EventSystem.ClearCurrent();
    }
}
