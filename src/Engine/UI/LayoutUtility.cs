namespace Mossvale.Engine;

/// <summary>
/// The sizes layouts read from an element: a layout element's values where set, else the element's own
/// layout group, else its picture's or text's natural size, else 0. The preferred size is never below the
/// minimum.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis)
    {
        LayoutElement? le = Element(rt);
        float v = le is null ? -1f : axis == 0 ? le.minWidth : le.minHeight;
        if (v >= 0f) return v;
        LayoutGroup? g = Group(rt);
        if (g is not null) return axis == 0 ? g.minWidth : g.minHeight;
        return 0f;
    }

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        float min = GetMinSize(rt, axis);
        LayoutElement? le = Element(rt);
        float v = le is null ? -1f : axis == 0 ? le.preferredWidth : le.preferredHeight;
        if (v < 0f)
        {
            LayoutGroup? g = Group(rt);
            if (g is not null) v = axis == 0 ? g.preferredWidth : g.preferredHeight;
            else
            {
                Graphic? gr = rt.gameObject.GetComponent<Graphic>();
                v = gr is not null && gr.enabled ? (axis == 0 ? gr.preferredSize.X : gr.preferredSize.Y) : 0f;
            }
        }
        return MathF.Max(min, v);
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        LayoutElement? le = Element(rt);
        float v = le is null ? -1f : axis == 0 ? le.flexibleWidth : le.flexibleHeight;
        return v >= 0f ? v : 0f;
    }

    /// <summary>True when the element takes part in its parent's layout.</summary>
    public static bool TakesPart(RectTransform rt)
    {
        if (!rt.gameObject.activeSelf) return false;
        LayoutElement? le = Element(rt);
        return le is null || !le.ignoreLayout;
    }

    private static LayoutElement? Element(RectTransform rt)
    {
        LayoutElement? le = rt.gameObject.GetComponent<LayoutElement>();
        return le is not null && le.enabled ? le : null;
    }

    private static LayoutGroup? Group(RectTransform rt)
    {
        LayoutGroup? g = rt.gameObject.GetComponent<LayoutGroup>();
        return g is not null && g.enabled ? g : null;
    }
}
