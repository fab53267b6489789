/*
 * Works per axis (0 is x, 1 is y), with isVertical telling a column from a row. CalcAlongAxis
 * folds the children's sizes into the group's own minimum, preferred and flexible totals;
 * SetChildrenAlongAxis reads those stored totals back to divide up the actual rectangle. An axis
 * must therefore be measured before it is placed, with the same child list and settings. Both take
 * sizes from ChildSizes, so what was summed matches what is handed out.
 */
namespace Mossvale.Engine;

/// <summary>
/// Lays the children out in a row or a column, <see cref="spacing"/> apart, inside the padding.
/// Children keep their own sizes unless the group controls them (then they get their preferred size, and
/// on the other axis the inner size); with force-expand the spare room is shared out between the
/// children's slots (sizes too, when controlled), else the whole row sits where the alignment says.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;

    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool childControlWidth;
    public bool childControlHeight;

    /// <summary>Lays the children out last to first.</summary>
    public bool reverseArrangement;

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        // True for x in a row and y in a column: there the sizes add up, while on the other axis
        // the largest child decides.
        bool along = isVertical == (axis == 1);
        float totalMin = pad, totalPref = pad, totalFlex = 0f;
        var kids = rectChildren;
        for (int i = 0; i < kids.Count; i++)
        {
            ChildSizes(kids[i], axis, control, expand, out float min, out float pref, out float flex);
            if (along)
            {
                totalMin += min + spacing;
                totalPref += pref + spacing;
                totalFlex += flex;
            }
            else
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPref = MathF.Max(pref + pad, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
        }
        // n children have n - 1 gaps, so the last spacing comes off; without children the totals
        // stay at the bare padding.
        if (along && kids.Count > 0)
        {
            totalMin -= spacing;
            totalPref -= spacing;
        }
        SetLayoutInput(axis, totalMin, totalPref, totalFlex);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float align = GetAlignmentOnAxis(axis);
        bool along = isVertical == (axis == 1);
        var kids = rectChildren;
        int n = kids.Count;

        if (!along)
        {
            float inner = size - pad;
            for (int k = 0; k < n; k++)
            {
                RectTransform c = kids[k];
                ChildSizes(c, axis, control, expand, out float min, out float pref, out float flex);
                // The minimum wins over the inner size: inner 80, preferred 120 and minimum 100
                // give 100, which overflows the padding.
                float childSize = control ? MathF.Max(min, flex > 0f ? inner : MathF.Min(inner, pref)) : CurrentSize(c, axis);
                float start = GetStartOffset(axis, childSize);
                if (control) SetChildAlongAxis(c, axis, start, childSize);
                else SetChildAlongAxis(c, axis, start);
            }
            return;
        }

        float totalMin = axis == 0 ? minWidth : minHeight;
        float totalPref = axis == 0 ? preferredWidth : preferredHeight;
        float totalFlex = axis == 0 ? flexibleWidth : flexibleHeight;
        float pos = axis == 0 ? padding.left : padding.top;
        float perFlex = 0f;
        float surplus = size - totalPref;
        // Size 300 with a preferred total of 200 and two children of flex 1 gives perFlex 50.
        if (surplus > 0f)
        {
            // No child can take the spare room, so the block is aligned as a whole; GetStartOffset
            // adds the padding itself, hence the subtraction.
            if (totalFlex <= 0f) pos = GetStartOffset(axis, totalPref - pad);
            else perFlex = surplus / totalFlex;
        }
        // 0 gives slots their minimum, 1 their preferred size: size 150 between totals 100 and 200
        // gives 0.5. Equal totals would divide by zero.
        float minToPref = totalMin != totalPref ? Mathx.Clamp01((size - totalMin) / (totalPref - totalMin)) : 0f;

        for (int k = 0; k < n; k++)
        {
            // Reversing changes only which child gets the next slot; slots still advance from the
            // left or top.
            RectTransform c = kids[reverseArrangement ? n - 1 - k : k];
            ChildSizes(c, axis, control, expand, out float min, out float pref, out float flex);
            float slot = min + (pref - min) * minToPref + flex * perFlex;
            if (control) SetChildAlongAxis(c, axis, pos, slot);
            else
            {
                float own = CurrentSize(c, axis);
                // The child keeps its size and is aligned inside its slot: slot 150, own size 100
                // and align 0.5 shift it by 25.
                SetChildAlongAxis(c, axis, pos + (slot - own) * align);
            }
            pos += slot + spacing;
        }
    }

    private static void ChildSizes(RectTransform c, int axis, bool control, bool expand, out float min, out float pref, out float flex)
    {
        if (control)
        {
            min = LayoutUtility.GetMinSize(c, axis);
            pref = LayoutUtility.GetPreferredSize(c, axis);
            flex = LayoutUtility.GetFlexibleSize(c, axis);
        }
        else
        {
            min = pref = CurrentSize(c, axis);
            flex = 0f;
        }
        // Applies to uncontrolled children too: their slot grows though their size does not. A
        // flex above 1 is kept.
        if (expand) flex = MathF.Max(flex, 1f);
    }
}
