using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// The placement of an interface element: a rectangle laid out against its parent's rectangle.
/// <para>The anchors (<see cref="anchorMin"/>, <see cref="anchorMax"/>, 0..1 of the parent's rectangle)
/// mark a point (equal anchors) or an area (stretched) of the parent; <see cref="sizeDelta"/> is the size
/// (or what is added to the stretched area's size); <see cref="pivot"/> is the point of the element, 0..1
/// of its own rectangle, that is placed at the anchor reference plus <see cref="anchoredPosition"/>.</para>
/// <para>The element's <c>localPosition</c> is always its pivot in the parent's rectangle, so moving or
/// tweening the transform moves the element, and reading <see cref="anchoredPosition"/> afterwards gives
/// the new place. When the parent's rectangle changes, its children keep their anchored positions.
/// A fresh element starts at anchored position 0 under its first parent; an element moved to another
/// parent keeps its local position. Units are canvas units; under a screen canvas, world positions are
/// screen pixels.</para>
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Edge { Left, Right, Top, Bottom }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // The anchor reference point (in the parent's local space) that localPosition is measured from,
    // and the parent it was computed for.
    private Vector2 _anchorRef;
    private Transform? _refParent;
    private bool _refValid;

    public RectTransform() { }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => SetAnchors(value, _anchorMax, _pivot);
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => SetAnchors(_anchorMin, value, _pivot);
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => SetAnchors(_anchorMin, _anchorMax, value);
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            Validate();
            if (!Finite(value)) { Refuse("size", value); return; }
            if (value == _sizeDelta) return;
            _sizeDelta = value;
            ChildrenReanchor();
        }
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Validate();
            Vector3 lp = localPosition;
            return new Vector2(lp.X, lp.Y) - _anchorRef;
        }
        set
        {
            Validate();
            if (!Finite(value)) { Refuse("position", value); return; }
            Vector3 lp = localPosition;
            Vector2 p = _anchorRef + value;
            if (p.X != lp.X || p.Y != lp.Y) localPosition = new Vector3(p, lp.Z);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get { Vector2 a = anchoredPosition; return new Vector3(a, localPosition.Z); }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            Vector3 lp = localPosition;
            localPosition = new Vector3(lp.X, lp.Y, value.Z);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 d = value - offsetMin;
            Vector2 ap = anchoredPosition;
            sizeDelta = _sizeDelta - d;
            anchoredPosition = ap + d * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 d = value - offsetMax;
            Vector2 ap = anchoredPosition;
            sizeDelta = _sizeDelta + d;
            anchoredPosition = ap + d * _pivot;
        }
    }

    /// <summary>The rectangle in the element's own space: (0, 0) is the pivot.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-_pivot * size, size);
        }
    }

    private Vector2 Size
    {
        get
        {
            Validate();
            Vector2 ps = ParentSize();
            return (_anchorMax - _anchorMin) * ps + _sizeDelta;
        }
    }

    /// <summary>Sets the anchors and pivot at once, keeping the anchored position.</summary>
    public void SetAnchors(Vector2 min, Vector2 max, Vector2 newPivot)
    {
        Validate();
        if (!Finite(min) || !Finite(max) || !Finite(newPivot)) { Refuse("anchors", min); return; }
        if (min == _anchorMin && max == _anchorMax && newPivot == _pivot) return;
        Vector2 ap = anchoredPosition;
        _anchorMin = min;
        _anchorMax = max;
        _pivot = newPivot;
        _anchorRef = ComputeAnchorRef();
        anchoredPosition = ap;
        ChildrenReanchor();
    }

    /// <summary>Makes the element's size along one axis the given size, whatever its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        float parent = i == 0 ? ParentSize().X : ParentSize().Y;
        float span = i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y;
        Vector2 sd = _sizeDelta;
        if (i == 0) sd.X = size - parent * span; else sd.Y = size - parent * span;
        sizeDelta = sd;
    }

    /// <summary>Anchors the element to one edge of its parent, inset from it, with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool horizontal = edge == Edge.Left || edge == Edge.Right;
        bool far = edge == Edge.Right || edge == Edge.Top;
        float a = far ? 1f : 0f;
        Vector2 min = _anchorMin, max = _anchorMax;
        if (horizontal) { min.X = a; max.X = a; } else { min.Y = a; max.Y = a; }
        SetAnchors(min, max, _pivot);
        Vector2 sd = _sizeDelta;
        if (horizontal) sd.X = size; else sd.Y = size;
        sizeDelta = sd;
        Vector2 ap = anchoredPosition;
        float p = horizontal ? _pivot.X : _pivot.Y;
        float v = far ? -inset - size * (1f - p) : inset + size * p;
        if (horizontal) ap.X = v; else ap.Y = v;
        anchoredPosition = ap;
    }

    /// <summary>Corners in the element's own space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        Rect r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Corners in world space (screen pixels under a screen canvas), in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        Matrix4x4 m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The screen pixels the element covers (the bounds of its corners), y up.</summary>
    public Rect GetScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        return Bounds(c);
    }

    /// <summary>The element's rectangle in canvas units, from the lower-left corner of its root canvas.</summary>
    public Rect GetCanvasRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        Canvas? canvas = UIRuntime.RootCanvasOf(this);
        if (canvas?.transform is not RectTransform crt) return Bounds(c);
        Rect cr = crt.rect;
        for (int i = 0; i < 4; i++)
        {
            Vector3 l = crt.InverseTransformPoint(c[i]);
            c[i] = new Vector3(l.X - cr.x, l.Y - cr.y, 0f);
        }
        return Bounds(c);
    }

    /// <summary>
    /// Converts a screen point (pixels, y up) into the element's own space; false when it cannot (the
    /// element is squashed flat in x or y). Only the element's x–y placement counts: a scale of zero (or
    /// nearly zero) in z, as a pop-up zooming its x and y leaves it, does not stop the point being found.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local) =>
        PlanarInverse(this, screenPoint, true, out local);

    /// <summary>
    /// A screen point (or, with <paramref name="isPoint"/> false, a screen vector) in a transform's own x–y
    /// plane, through the x and y rows of its placement only (its z scale and depth play no part).
    /// </summary>
    internal static bool PlanarInverse(Transform t, Vector2 screen, bool isPoint, out Vector2 local)
    {
        Matrix4x4 m = t.localToWorldMatrix;
        // Row vectors: world = x·row1 + y·row2 + row4, on the screen's x and y.
        float a = m.M11, b = m.M12, c = m.M21, d = m.M22;
        float det = a * d - b * c;
        Vector2 p = isPoint ? screen - new Vector2(m.M41, m.M42) : screen;
        float scale = MathF.Max(MathF.Max(MathF.Abs(a), MathF.Abs(b)), MathF.Max(MathF.Abs(c), MathF.Abs(d)));
        if (!float.IsFinite(det) || MathF.Abs(det) <= 1e-12f * scale * scale || scale == 0f)
        {
            local = default;
            return false;
        }
        local = new Vector2((p.X * d - p.Y * c) / det, (p.Y * a - p.X * b) / det);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    /// <summary>True when the screen point lies on the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out Vector2 l) && rect.Contains(l);

    /// <summary>Kept for callers that ask the rectangles to be brought up to date; they always are.</summary>
    public void ForceUpdateRectTransforms() => Validate();

    private static Rect Bounds(ReadOnlySpan<Vector3> c)
    {
        float x0 = c[0].X, x1 = c[0].X, y0 = c[0].Y, y1 = c[0].Y;
        for (int i = 1; i < c.Length; i++)
        {
            x0 = MathF.Min(x0, c[i].X); x1 = MathF.Max(x1, c[i].X);
            y0 = MathF.Min(y0, c[i].Y); y1 = MathF.Max(y1, c[i].Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private Vector2 ParentSize() => parent is RectTransform p ? p.rect.size : Vector2.Zero;

    private Vector2 ComputeAnchorRef()
    {
        Rect pr = parent is RectTransform p ? p.rect : default;
        Vector2 a0 = pr.min + _anchorMin * pr.size;
        Vector2 a1 = pr.min + _anchorMax * pr.size;
        return a0 + (a1 - a0) * _pivot;
    }

    /// <summary>Brings the anchor reference up to date after the element changed parent.</summary>
    private void Validate()
    {
        Transform? p = parent;
        if (_refValid && ReferenceEquals(p, _refParent)) return;
        bool fresh = !_refValid;
        _refValid = true;
        _refParent = p;
        _anchorRef = ComputeAnchorRef();
        if (fresh)
        {
            Vector3 lp = localPosition;
            if (lp.X == 0f && lp.Y == 0f && _anchorRef != Vector2.Zero) localPosition = new Vector3(_anchorRef, lp.Z);
        }
    }

    /// <summary>The parent's rectangle changed: keep the anchored position.</summary>
    private void OnParentRectChanged()
    {
        if (!_refValid || !ReferenceEquals(parent, _refParent))
        {
            Validate();
        }
        else
        {
            Vector2 r = ComputeAnchorRef();
            if (r != _anchorRef)
            {
                Vector3 lp = localPosition;
                localPosition = new Vector3(lp.X + r.X - _anchorRef.X, lp.Y + r.Y - _anchorRef.Y, lp.Z);
                _anchorRef = r;
            }
        }
        if (_anchorMin != _anchorMax) ChildrenReanchor();
    }

    private void ChildrenReanchor()
    {
        for (int i = 0; i < childCount; i++)
            if (GetChild(i) is RectTransform c) c.OnParentRectChanged();
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private void Refuse(string what, Vector2 v) =>
        Log.Warning($"rect of '{(IsAttached ? gameObject.Path : "?")}': {what} ({v.X}, {v.Y}) is not a finite value; ignored");
}
