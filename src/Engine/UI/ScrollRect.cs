using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// A scroll view: dragging anywhere on it moves its <see cref="content"/> along the allowed axes, the
/// content following the finger from where it went down. Released, the content glides on with
/// <see cref="inertia"/>, slowing by <see cref="decelerationRate"/> per second, and, when it is out of
/// bounds, springs back (<see cref="MovementType.Elastic"/>) or never leaves them (<see cref="MovementType.Clamped"/>).
/// Bounds: content larger than the view must cover it; smaller content rests where its pivot puts it
/// (a top pivot keeps it at the top). Gliding and springing run in LateUpdate on unscaled time;
/// <see cref="onValueChanged"/> reports the normalized position once per frame in which the content moved.
/// Other components on the same object hear the drag through the drag handler interfaces.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IScrollHandler, ICloneCallback
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;

    public bool horizontal = true;

    public bool vertical = true;

    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds (roughly) an out-of-bounds content takes to spring back.</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units per notch of the mouse wheel.</summary>
    public float scrollSensitivity = 40f;

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? viewport;

    public UIEvent<Vector2> onValueChanged { get; set; } = new();

    [NonCopied] private Vector2 _velocity;
    [NonCopied] private bool _dragging;
    /// <summary>
    /// Pointer and content positions at the start of the drag, both in the space of the content's
    /// parent, so their differences can be added directly.
    /// </summary>
    [NonCopied] private Vector2 _pointerStart;
    [NonCopied] private Vector2 _contentStart;
    /// <summary>
    /// Anchored position seen by the last LateUpdate; both the drag speed and the change report
    /// compare against it.
    /// </summary>
    [NonCopied] private Vector2 _prevPosition;
    /// <summary>
    /// False until the first LateUpdate after enabling, so a stale position yields neither a speed
    /// nor a change report.
    /// </summary>
    [NonCopied] private bool _hasPrev;

    /// <summary>Speed of the content, canvas units per second.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool isDragging => _dragging;

    public RectTransform viewRect => viewport ?? (RectTransform)transform;

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Puts a clone of the event in the copied component, so listeners added to one scroll view
    /// later do not reach the other.
    /// </summary>
    void ICloneCallback.OnCloned() => onValueChanged = onValueChanged.Clone();

    protected internal override void OnDisable()
    {
        // Ends a drag in progress: after re-enabling, OnDrag does nothing until a new OnBeginDrag.
        _dragging = false;
        _velocity = Vector2.Zero;
        _hasPrev = false;
    }

    /// <summary>
    /// Entry points that read the content test this first, which is what makes content! valid in
    /// the private helpers.
    /// </summary>
    private bool Usable => isActiveAndEnabled && content is not null && content.IsAlive && transform is RectTransform;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // Pressing catches gliding content at once, before any drag begins. Content that is out of
        // bounds still springs back until the drag starts.
        if (eventData.button == PointerEventData.InputButton.Left) _velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !Usable) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _contentStart = content!.anchoredPosition;
        // Measured from the press, not from the current pointer, so the distance covered before
        // the drag was recognised is not lost.
        _pointerStart = PointerInContentParent(eventData.pressPosition);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !Usable) return;
        RectTransform c = content!;
        // Computed from the start points and not added up from event to event, so clamping or
        // rubber resistance never accumulates and the content meets the finger again on the way
        // back.
        Vector2 pos = _contentStart + (PointerInContentParent(eventData.position) - _pointerStart);
        if (!horizontal) pos.X = c.anchoredPosition.X;
        if (!vertical) pos.Y = c.anchoredPosition.Y;
        // OffsetFor measures the content where it stands now, so it is given the move still to be
        // made, not the target position.
        Vector2 offset = OffsetFor(pos - c.anchoredPosition);
        if (movementType == MovementType.Clamped) pos += offset;
        else if (movementType == MovementType.Elastic)
        {
            Vector2 view = ViewSizeInContentParent();
            Vector2 inBounds = pos + offset;
            // The offset points back into bounds, so its negative is the over-pull. The content is
            // put at the edge plus the softened part of that pull.
            pos = new Vector2(inBounds.X + Rubber(-offset.X, view.X), inBounds.Y + Rubber(-offset.Y, view.Y));
        }
        SetContentAnchoredPosition(pos);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // The velocity is kept, as LateUpdate glides on with it. Usable is not tested, so the flag
        // clears even if the content has gone.
        if (eventData.button == PointerEventData.InputButton.Left) _dragging = false;
    }

    /// <summary>
    /// The wheel moves the content <see cref="scrollSensitivity"/> units a notch, as a drag of that distance
    /// would, and stops any glide; a bounded list stops at its ends (a wheel does not pull it past them to
    /// spring back, as a finger does).
    /// </summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (!Usable || _dragging) return;
        Vector2 d = eventData.scrollDelta * scrollSensitivity;
        Vector2 pos = content!.anchoredPosition;
        if (vertical) pos.Y -= d.Y;
        else if (horizontal) pos.X += d.Y;
        if (horizontal && vertical) pos.X += d.X;
        if (movementType != MovementType.Unrestricted)
        {
            // Already out of bounds (springing back), the wheel may only bring it nearer.
            Vector2 before = OffsetFor(Vector2.Zero), after = OffsetFor(pos - content.anchoredPosition);
            if (MathF.Abs(after.X) > MathF.Abs(before.X)) pos.X += after.X - before.X;
            if (MathF.Abs(after.Y) > MathF.Abs(before.Y)) pos.Y += after.Y - before.Y;
        }
        _velocity = Vector2.Zero;
        SetContentAnchoredPosition(pos);
    }

    protected internal override void LateUpdate()
    {
        if (!Usable) return;
        RectTransform c = content!;
        float dt = Time.unscaledDeltaTime;
        // With no time elapsed there is no motion, and the division by dt below is avoided; a
        // change of position is still reported.
        if (dt > 0f)
        {
            Vector2 offset = OffsetFor(Vector2.Zero);
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                Vector2 pos = c.anchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    float p = axis == 0 ? pos.X : pos.Y;
                    float v = axis == 0 ? _velocity.X : _velocity.Y;
                    float o = axis == 0 ? offset.X : offset.Y;
                    if (movementType == MovementType.Elastic && o != 0f)
                    {
                        // The last hundredth of a unit is closed in one step, so the spring ends
                        // exactly in bounds instead of creeping.
                        if (MathF.Abs(o) < 0.01f) { p += o; v = 0f; }
                        else
                        {
                            p = SmoothDamp(p, p + o, ref v, elasticity, dt);
                            if (MathF.Abs(v) < 1f) v = 0f;
                        }
                    }
                    else if (inertia)
                    {
                        // Raising the rate to dt makes the slowdown independent of the frame rate:
                        // at 0.135, a speed of 1000 becomes 135 after one second, whether in 30
                        // steps or 60.
                        v *= MathF.Pow(Mathx.Clamp01(decelerationRate), dt);
                        if (MathF.Abs(v) < 1f) v = 0f;
                        p += v * dt;
                    }
                    else v = 0f;
                    if (axis == 0) { pos.X = p; _velocity.X = v; } else { pos.Y = p; _velocity.Y = v; }
                }
                if (!horizontal) _velocity.X = 0f;
                if (!vertical) _velocity.Y = 0f;
                // The content has not been moved yet, so the limit is tested against the planned
                // move and it is never placed outside first.
                if (movementType == MovementType.Clamped) pos += OffsetFor(pos - c.anchoredPosition);
                SetContentAnchoredPosition(pos);
            }
            if (_dragging && inertia && _hasPrev)
            {
                // Must run before _prevPosition is updated below, or the difference would be zero.
                Vector2 newVelocity = (c.anchoredPosition - _prevPosition) / dt;
                // Blends in a share of dt * 10, so 20% at 0.02 s, which evens out jerky input.
                // Holding the finger still lets the speed fade, so a late release does not fling
                // the content.
                _velocity = Vector2.Lerp(_velocity, newVelocity, Mathx.Clamp01(dt * 10f));
            }
        }
        Vector2 now = c.anchoredPosition;
        if (!_hasPrev)
        {
            _prevPosition = now;
            _hasPrev = true;
        }
        else if (now != _prevPosition)
        {
            // Stored before the listeners run, so a listener that moves the content causes a new
            // report in the next frame.
            _prevPosition = now;
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>0 shows the left (bottom) end of the content, 1 the right (top) end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private float GetNormalized(int axis)
    {
        if (!Usable) return 0f;
        Bounds(Vector2.Zero, out Vector2 cMin, out Vector2 cMax, out Vector2 vMin, out Vector2 vMax);
        float cmin = axis == 0 ? cMin.X : cMin.Y, cs = axis == 0 ? cMax.X - cMin.X : cMax.Y - cMin.Y;
        float vmin = axis == 0 ? vMin.X : vMin.Y, vs = axis == 0 ? vMax.X - vMin.X : vMax.Y - vMin.Y;
        // Nothing is hidden, so there is no fraction to compute and the division below would fail
        // for equal sizes; the answer is just one end or the other.
        if (cs <= vs) return vmin > cmin ? 1f : 0f;
        // Content 1000 long in a view of 400 hides 600; with its lower edge 150 below the view's,
        // the result is 150 / 600 = 0.25.
        return (vmin - cmin) / (cs - vs);
    }

    /// <summary>
    /// Values outside 0 to 1 are not clamped; LateUpdate pulls the content back unless movement is
    /// unrestricted. The velocity stays, so a glide continues from the new place.
    /// </summary>
    private void SetNormalized(int axis, float value)
    {
        if (!Usable || !float.IsFinite(value)) return;
        Bounds(Vector2.Zero, out Vector2 cMin, out Vector2 cMax, out Vector2 vMin, out Vector2 vMax);
        float cmin = axis == 0 ? cMin.X : cMin.Y, cs = axis == 0 ? cMax.X - cMin.X : cMax.Y - cMin.Y;
        float vmin = axis == 0 ? vMin.X : vMin.Y, vs = axis == 0 ? vMax.X - vMin.X : vMax.Y - vMin.Y;
        float hidden = cs - vs;
        if (hidden <= 0f) return;
        // The inverse of GetNormalized: for 0.25 with 600 hidden, the content's lower edge must
        // lie 150 below the view's.
        float delta = vmin - value * hidden - cmin;
        Vector2 d = axis == 0 ? new Vector2(delta, 0f) : new Vector2(0f, delta);
        RectTransform c = content!;
        Vector2 pos = c.anchoredPosition + ViewToContentParent(d);
        // Converting between spaces that are rotated to each other can spill into the other axis,
        // so that one is restored. The position is written directly, which lets code scroll an
        // axis that is locked for dragging.
        if (axis == 0) pos.Y = c.anchoredPosition.Y; else pos.X = c.anchoredPosition.X;
        c.anchoredPosition = pos;
    }

    private void SetContentAnchoredPosition(Vector2 pos)
    {
        RectTransform c = content!;
        Vector2 cur = c.anchoredPosition;
        if (!horizontal) pos.X = cur.X;
        if (!vertical) pos.Y = cur.Y;
        if (pos != cur) c.anchoredPosition = pos;
    }

    /// <summary>The move (content-parent units) that would bring the content, shifted by delta, back in bounds.</summary>
    private Vector2 OffsetFor(Vector2 deltaInContentParent)
    {
        if (movementType == MovementType.Unrestricted) return Vector2.Zero;
        Vector2 deltaView = ContentParentToView(deltaInContentParent);
        Bounds(deltaView, out Vector2 cMin, out Vector2 cMax, out Vector2 vMin, out Vector2 vMax);
        Vector2 pv = content!.pivot;
        float ox = horizontal ? AxisOffset(cMin.X, cMax.X, vMin.X, vMax.X, pv.X) : 0f;
        float oy = vertical ? AxisOffset(cMin.Y, cMax.Y, vMin.Y, vMax.Y, pv.Y) : 0f;
        return ViewToContentParent(new Vector2(ox, oy));
    }

    /// <summary>
    /// Signed move along one axis, in view units, that restores the bounds; zero when they hold.
    /// </summary>
    private static float AxisOffset(float cmin, float cmax, float vmin, float vmax, float pivot)
    {
        float cs = cmax - cmin, vs = vmax - vmin;
        if (cs < vs)
        {
            float excess = vs - cs;
            // Smaller content is treated as padded to the view's size, the padding shared out by
            // the pivot. Content of 100 in a view of 400 with pivot 1 gets all 300 below it, so
            // its top is held at the view's top.
            cmin -= excess * pivot;
            cmax += excess * (1f - pivot);
        }
        // Tolerance for rounding in the conversions, without which resting content could keep
        // being corrected.
        const float eps = 0.001f;
        if (cmin > vmin + eps) return vmin - cmin;
        if (cmax < vmax - eps) return vmax - cmax;
        return 0f;
    }

    /// <summary>Content and view rectangles in the view's space, the content shifted by delta.</summary>
    private void Bounds(Vector2 deltaView, out Vector2 cMin, out Vector2 cMax, out Vector2 vMin, out Vector2 vMax)
    {
        RectTransform view = viewRect;
        Rect vr = view.rect;
        vMin = vr.min;
        vMax = vr.max;
        Span<Vector3> corners = stackalloc Vector3[4];
        content!.GetWorldCorners(corners);
        // Starts inverted so the first corner sets both ends. Taking the extremes of all four
        // corners gives an upright box even when the content is rotated or flipped against the
        // view.
        cMin = new Vector2(float.MaxValue);
        cMax = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            RectTransform.PlanarInverse(view, new Vector2(corners[i].X, corners[i].Y), true, out Vector2 p);
            cMin = Vector2.Min(cMin, p);
            cMax = Vector2.Max(cMax, p);
        }
        cMin += deltaView;
        cMax += deltaView;
    }

    /// <summary>
    /// Uses the screen position as world X and Y. The true passed to PlanarInverse marks a
    /// position; the conversions of moves below pass false.
    /// </summary>
    private Vector2 PointerInContentParent(Vector2 screen)
    {
        Transform? p = content!.parent;
        if (p is null) return screen;
        return RectTransform.PlanarInverse(p, screen, true, out Vector2 l) ? l : Vector2.Zero;
    }

    /// <summary>
    /// Converts a move, not a point, so only rotation and scale matter. A parent that cannot be
    /// inverted gives no move.
    /// </summary>
    private Vector2 ViewToContentParent(Vector2 d)
    {
        Vector3 world = viewRect.TransformVector(new Vector3(d, 0f));
        Transform? p = content!.parent;
        if (p is null) return new Vector2(world.X, world.Y);
        return RectTransform.PlanarInverse(p, new Vector2(world.X, world.Y), false, out Vector2 l) ? l : Vector2.Zero;
    }

    private Vector2 ContentParentToView(Vector2 d)
    {
        Transform? p = content!.parent;
        Vector3 world = p is null ? new Vector3(d, 0f) : p.TransformVector(new Vector3(d, 0f));
        return RectTransform.PlanarInverse(viewRect, new Vector2(world.X, world.Y), false, out Vector2 l) ? l : Vector2.Zero;
    }

    private Vector2 ViewSizeInContentParent()
    {
        Vector2 s = ViewToContentParent(viewRect.rect.size);
        // A rotated or flipped view can give negative components, while Rubber needs a positive
        // size.
        return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    /// <summary>How far an over-pull shows: half of it at first, less the further it goes, never beyond half the view.</summary>
    private static float Rubber(float overPull, float viewSize)
    {
        if (overPull == 0f || !(viewSize > 0f)) return 0f;
        // In a view of 400, a pull of 100 shows as 50 / 1.25 = 40, and a pull of 400 as 200 / 2 =
        // 100.
        return overPull * 0.5f / (1f + MathF.Abs(overPull) / viewSize);
    }

    /// <summary>A critically damped spring step towards the target that never overshoots it.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps the division below valid when elasticity is zero; the spring then closes almost at
        // once.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Polynomial approximation of e^-x that stays stable for long frames. With smoothTime 0.1
        // and dt 0.02, x is 0.4 and decay about 0.67; content 100 out of bounds and at rest moves
        // to about 93.8.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        // Equal answers mean the target was passed while rising, or reached or passed while
        // falling; the step then ends on it at rest.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}
