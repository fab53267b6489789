using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// Hit tests the interface under screen points and turns the frame's touches (or, with no finger down,
/// the mouse) into interface events. It runs on the input hook right after the input poll, before any
/// component's Update (see <see cref="UIRuntime"/>); the last enabled event system is <see cref="current"/>.
/// <para>Per pointer: a press goes to the nearest object above the hit element that handles presses (or
/// clicks); the release goes to the same object; a click follows when the release hits the same object and
/// the pointer did not start a drag. A drag starts when a pressed pointer moves
/// <see cref="pixelDragThreshold"/> pixels from where it went down over something draggable; from then on
/// no click follows, and a press on another object than the dragged one is released.</para>
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>The event system in charge, or null.</summary>
    public static EventSystem? current { get; private set; }

    /// <summary>Pixels a pressed pointer must move before a drag starts.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>Two clicks on the same object within this many seconds count as a double click.</summary>
    public float multiClickTime = 0.3f;

    [NonCopied] private readonly List<PointerEventData> _pointers = new();
    [NonCopied] private readonly List<RaycastResult> _hits = new();
    [NonCopied] private readonly List<RaycastResult> _overHits = new();
    [NonCopied] private int _depth;

    protected internal override void OnEnable()
    {
        current = this;
        UIRuntime.EnsureHooks();
    }

    protected internal override void OnDisable()
    {
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].pressed) Release(_pointers[i], true);
        if (current == this) current = null;
    }

    internal static void ClearCurrent() => current = null;

    /// <summary>Every hittable interface element under the screen point, topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var list = new List<RaycastResult>();
        RaycastAll(screenPoint, list);
        return list;
    }

    /// <summary>
    /// Fills the list with every hittable element under the screen point, topmost first: canvases by
    /// sorting order (then the one enabled later), within a canvas by draw order (children after their
    /// parent, later siblings after earlier ones). An element is hittable when it is active and enabled,
    /// is a raycast target, no canvas group above stops raycasts and no mask above leaves the point out.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        if (!float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y)) return;
        List<Canvas> canvases = UIRuntime.SortedCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            Transform root = c.transform;
            Transform? above = root.parent;
            bool blocks = above is null || CanvasGroup.BlocksRaycastsAt(above);
            bool clipped = above is not null && !UIRuntime.PassesMasks(above, screenPoint);
            _depth = 0;
            Collect(root, c, screenPoint, blocks, clipped, results, true);
        }
        results.Reverse();
    }

    private void Collect(Transform t, Canvas canvas, Vector2 p, bool blocks, bool clipped, List<RaycastResult> results, bool isRoot)
    {
        GameObject go = t.gameObject;
        if (!go.IsAlive || !go.activeSelf) return;
        if (!isRoot)
        {
            Canvas? nested = go.GetComponent<Canvas>();
            if (nested is not null && nested.enabled && nested.overrideSorting) return; // hit tested on its own
        }
        CanvasGroup? g = go.GetComponent<CanvasGroup>();
        if (g is not null && g.enabled) blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
        if (!clipped && !UIRuntime.PassesOwnMask(t, p)) clipped = true;

        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.IsAlive || !gr.enabled) continue;
            int depth = _depth++;
            if (!blocks || clipped || !gr.raycastTarget) continue;
            if (!gr.Raycast(p)) continue;
            results.Add(new RaycastResult
            {
                gameObject = go,
                graphic = gr,
                canvas = canvas,
                sortingOrder = canvas.sortingOrder,
                depth = depth,
                screenPosition = p,
            });
        }
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), canvas, p, blocks, clipped, results, false);
    }

    /// <summary>True when the primary pointer (the first finger, else the mouse) is over an interface element.</summary>
    public bool IsPointerOverGameObject()
    {
        Vector2 p = Input.touchCount > 0 ? Input.GetTouch(0).position : new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        RaycastAll(p, _overHits);
        return _overHits.Count > 0;
    }

    /// <summary>True when the finger (or -1, the mouse) is over an interface element.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        Vector2 p;
        if (pointerId < 0) p = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        else
        {
            int idx = -1;
            ReadOnlySpan<Touch> ts = Input.touches;
            for (int i = 0; i < ts.Length; i++) if (ts[i].fingerId == pointerId) { idx = i; break; }
            if (idx < 0) return false;
            p = ts[idx].position;
        }
        RaycastAll(p, _overHits);
        return _overHits.Count > 0;
    }

    /// <summary>The state of a pointer, or null when the event system has not seen it.</summary>
    public PointerEventData? GetPointerData(int pointerId)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].pointerId == pointerId) return _pointers[i];
        return null;
    }

    internal void Process()
    {
        ReadOnlySpan<Touch> touches = Input.touches;
        if (touches.Length > 0 || AnyFingerPressed())
        {
            // A finger the source dropped without an end is released without a click.
            for (int i = 0; i < _pointers.Count; i++)
            {
                PointerEventData d = _pointers[i];
                if (d.pointerId < 0 || !d.pressed) continue;
                bool present = false;
                for (int k = 0; k < touches.Length; k++) if (touches[k].fingerId == d.pointerId) { present = true; break; }
                if (!present) Release(d, true);
            }
            for (int i = 0; i < touches.Length; i++)
            {
                Touch t = touches[i];
                PointerEventData d = Pointer(t.fingerId);
                switch (t.phase)
                {
                    case TouchPhase.Began:
                        if (d.pressed) Release(d, true);
                        Press(d, t.position);
                        break;
                    case TouchPhase.Moved:
                    case TouchPhase.Stationary:
                        if (d.pressed) Move(d, t.position);
                        else d.position = t.position;
                        break;
                    default:
                        if (d.pressed)
                        {
                            Move(d, t.position);
                            Release(d, t.phase == TouchPhase.Canceled);
                        }
                        break;
                }
            }
            return;
        }

        PointerEventData m = Pointer(-1);
        Vector2 pos = new(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButtonDown(0)) Press(m, pos);
        else if (m.pressed)
        {
            Move(m, pos);
            if (!Input.GetMouseButton(0)) Release(m, false);
        }
        else
        {
            m.delta = pos - m.position;
            m.position = pos;
        }

        Vector2 wheel = Input.mouseScrollDelta;
        if (wheel != Vector2.Zero)
        {
            RaycastAll(pos, _hits);
            if (_hits.Count > 0 && FindHandler<IScrollHandler>(_hits[0].gameObject!) is { } target)
            {
                m.scrollDelta = wheel;
                Execute<IScrollHandler>(target, m, static (h, e) => h.OnScroll(e));
                m.scrollDelta = Vector2.Zero;
            }
        }
    }

    private bool AnyFingerPressed()
    {
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].pointerId >= 0 && _pointers[i].pressed) return true;
        return false;
    }

    private PointerEventData Pointer(int id)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].pointerId == id) return _pointers[i];
        var d = new PointerEventData { pointerId = id };
        _pointers.Add(d);
        return d;
    }

    private RaycastResult TopHit(Vector2 p)
    {
        RaycastAll(p, _hits);
        return _hits.Count > 0 ? _hits[0] : default;
    }

    private void Press(PointerEventData d, Vector2 pos)
    {
        d.ResetPress();
        d.ResetUsed();
        d.pressed = true;
        d.position = pos;
        d.pressPosition = pos;
        d.eligibleForClick = true;

        RaycastResult top = TopHit(pos);
        d.pointerCurrentRaycast = top;
        d.pointerPressRaycast = top;
        d.pointerEnter = top.gameObject;
        GameObject? hit = top.gameObject;
        if (hit is null) return;

        GameObject? press = FindHandler<IPointerDownHandler>(hit);
        float now = Time.unscaledTime;
        GameObject? clickTarget = press ?? FindHandler<IPointerClickHandler>(hit);
        if (clickTarget is not null && clickTarget == _lastClickObject && now - d.clickTime < multiClickTime) d.clickCount++;
        else d.clickCount = 1;
        d.clickTime = now;
        _lastClickObject = clickTarget;

        d.pointerPress = clickTarget;
        d.rawPointerPress = hit;
        if (press is not null) Execute<IPointerDownHandler>(press, d, static (h, e) => h.OnPointerDown(e));

        d.pointerDrag = FindHandler<IDragHandler>(hit);
        if (d.pointerDrag is not null)
            Execute<IInitializePotentialDragHandler>(d.pointerDrag, d, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    [NonCopied] private GameObject? _lastClickObject;

    private void Move(PointerEventData d, Vector2 pos)
    {
        d.delta = pos - d.position;
        d.position = pos;
        GameObject? drag = d.pointerDrag;
        if (drag is null || !drag.IsAlive) return;
        if (!d.dragging)
        {
            float threshold = pixelDragThreshold;
            if (d.useDragThreshold && (pos - d.pressPosition).LengthSquared() < threshold * threshold) return;
            d.dragging = true;
            d.eligibleForClick = false;
            if (d.pointerPress is { } press && press != drag)
            {
                if (press.IsAlive) Execute<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e));
                d.pointerPress = null;
            }
            Execute<IBeginDragHandler>(drag, d, static (h, e) => h.OnBeginDrag(e));
        }
        if (d.dragging && d.delta != Vector2.Zero && drag.IsAlive)
            Execute<IDragHandler>(drag, d, static (h, e) => h.OnDrag(e));
    }

    private void Release(PointerEventData d, bool canceled)
    {
        RaycastResult top = TopHit(d.position);
        d.pointerCurrentRaycast = top;
        d.pointerEnter = top.gameObject;
        GameObject? press = d.pointerPress;
        if (press is not null && press.IsAlive)
        {
            Execute<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e));
            if (!canceled && d.eligibleForClick && top.gameObject is { } hit && FindHandler<IPointerClickHandler>(hit) == press)
                Execute<IPointerClickHandler>(press, d, static (h, e) => h.OnPointerClick(e));
        }
        if (d.dragging && d.pointerDrag is { } drag && drag.IsAlive)
            Execute<IEndDragHandler>(drag, d, static (h, e) => h.OnEndDrag(e));
        d.ResetPress();
    }

    /// <summary>The object, from the start up through its parents, with an enabled component handling T.</summary>
    public static GameObject? FindHandler<T>(GameObject start) where T : class, IEventSystemHandler
    {
        for (Transform? t = start.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsAlive && (comps[i] is not Behaviour b || b.isActiveAndEnabled)) return t.gameObject;
        }
        return null;
    }

    /// <summary>Calls every enabled component of the object that handles T; a failing one is logged and the rest still run.</summary>
    public static int Execute<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        int n = 0;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is not T handler || !c.IsAlive || (c is Behaviour b && !b.isActiveAndEnabled)) continue;
            n++;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Log.Error($"{typeof(T).Name} of {c.GetType().Name} on '{target.Path}' failed: {e.GetType().Name}: {e.Message}");
                Log.Detail(e.ToString());
            }
        }
        return n;
    }
}
