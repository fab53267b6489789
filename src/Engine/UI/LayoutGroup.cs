using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// Places the active direct children of its rectangle (those not ignoring layout), in hierarchy order.
/// Layouts are applied by the interface's frame step (after the input poll and before drawing) and by
/// <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>. Placed children are anchored to the
/// top-left corner of the group.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    public RectOffset padding;

    /// <summary>Where the children sit when they do not fill the rectangle.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    [NonCopied] private readonly List<RectTransform> _rectChildren = new();

    [NonCopied] private Vector2 _min, _preferred, _flexible;

    public float minWidth => _min.X;
    public float preferredWidth => _preferred.X;
    public float flexibleWidth => _flexible.X;
    public float minHeight => _min.Y;
    public float preferredHeight => _preferred.Y;
    public float flexibleHeight => _flexible.Y;

    protected List<RectTransform> rectChildren => _rectChildren;

    protected RectTransform rectTransform => (RectTransform)transform;

    protected void SetLayoutInput(int axis, float min, float preferred, float flexible)
    {
        if (axis == 0) { _min.X = min; _preferred.X = MathF.Max(min, preferred); _flexible.X = flexible; }
        else { _min.Y = min; _preferred.Y = MathF.Max(min, preferred); _flexible.Y = flexible; }
    }

    protected void CollectChildren()
    {
        _rectChildren.Clear();
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i) is RectTransform c && c.IsAlive && LayoutUtility.TakesPart(c)) _rectChildren.Add(c);
    }

    public virtual void CalculateLayoutInputHorizontal() => CollectChildren();

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>0 start, 0.5 middle, 1 end of the axis (x from the left, y from the top).</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        int a = (int)childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Where content of the given size starts on an axis (from the left or the top), after padding and alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    protected static float CurrentSize(RectTransform child, int axis) => axis == 0 ? child.rect.width : child.rect.height;

    /// <summary>Places a child on one axis: pos from the group's left (or top) edge; the size is set when given.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        Vector2 min = child.anchorMin, max = child.anchorMax;
        if (axis == 0) { min.X = 0f; max.X = 0f; } else { min.Y = 1f; max.Y = 1f; }
        child.SetAnchors(min, max, child.pivot);
        if (size is float s)
        {
            Vector2 sd = child.sizeDelta;
            if (axis == 0) sd.X = s; else sd.Y = s;
            child.sizeDelta = sd;
        }
        float actual = CurrentSize(child, axis);
        Vector2 ap = child.anchoredPosition;
        if (axis == 0) ap.X = pos + actual * child.pivot.X;
        else ap.Y = -(pos + actual * (1f - child.pivot.Y));
        child.anchoredPosition = ap;
    }
}
