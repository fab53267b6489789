/*
 * Arranges children in equal cells, one axis at a time. The Calculate methods report minimum and
 * preferred extents; both SetLayout methods go through Place, which recounts the cells on each
 * pass and positions only the axis asked for. Horizontal work has to come before vertical work,
 * because a flexible grid's row count depends on the width its rectangle already has.
 */
using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// Lays its children out in cells of <see cref="cellSize"/>, <see cref="spacing"/> apart, filling rows
/// (or columns, with <see cref="startAxis"/> vertical) from <see cref="startCorner"/>. The number of
/// columns is fixed, or the number of rows, or as many columns fit the width. The whole block of cells
/// sits inside the padding where <see cref="LayoutGroup.childAlignment"/> says. Children are sized to the cell.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    public Corner startCorner = Corner.UpperLeft;

    public Axis startAxis = Axis.Horizontal;

    public Vector2 cellSize = new(100f, 100f);

    public Vector2 spacing;

    public Constraint constraint = Constraint.Flexible;

    private int _constraintCount = 2;

    /// <summary>Columns (or rows) of a fixed constraint; at least 1.</summary>
    public int constraintCount
    {
        get => _constraintCount;
        set => _constraintCount = Math.Max(1, value);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count;
        int minCols, prefCols;
        if (constraint == Constraint.FixedColumnCount) minCols = prefCols = _constraintCount;
        else if (constraint == Constraint.FixedRowCount) minCols = prefCols = CeilDiv(n, _constraintCount);
        else
        {
            // A flexible grid can shrink to one column but prefers a roughly square block: 7
            // children give ceil(2.65) = 3 columns.
            minCols = 1;
            prefCols = (int)MathF.Ceiling(MathF.Sqrt(n));
        }
        // Without children the span is the padding alone, even with a fixed column count.
        SetLayoutInput(0, Span(padding.horizontal, cellSize.X, spacing.X, n == 0 ? 0 : minCols),
            Span(padding.horizontal, cellSize.X, spacing.X, n == 0 ? 0 : prefCols), 0f);
    }

    /// <summary>
    /// Flexible rows wrap at the rectangle's current width, so a stale width gives a wrong height:
    /// 7 children at 3 per row need 3 rows. Minimum and preferred height are equal.
    /// </summary>
    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count;
        int rows;
        if (constraint == Constraint.FixedColumnCount) rows = CeilDiv(n, _constraintCount);
        else if (constraint == Constraint.FixedRowCount) rows = n == 0 ? 0 : _constraintCount;
        else rows = CeilDiv(n, FitCount(rectTransform.rect.width, padding.horizontal, cellSize.X, spacing.X));
        float h = Span(padding.vertical, cellSize.Y, spacing.Y, rows);
        SetLayoutInput(1, h, h, 0f);
    }

    public override void SetLayoutHorizontal() => Place(0);

    public override void SetLayoutVertical() => Place(1);

    private void Place(int axis)
    {
        var kids = rectChildren;
        int n = kids.Count;
        if (n == 0) return;
        Rect r = rectTransform.rect;

        int countX, countY;
        if (constraint == Constraint.FixedColumnCount)
        {
            countX = _constraintCount;
            countY = CeilDiv(n, countX);
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            countY = _constraintCount;
            countX = CeilDiv(n, countY);
        }
        else
        {
            countX = FitCount(r.width, padding.horizontal, cellSize.X, spacing.X);
            countY = FitCount(r.height, padding.vertical, cellSize.Y, spacing.Y);
        }

        // perLine is where a line wraps along startAxis; actualX and actualY count only the cells
        // in use. Two children in 3 fixed columns, filled by rows, give actualX = 2, so the
        // alignment offset is taken from two columns.
        int perLine, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            perLine = Math.Max(1, countX);
            actualX = Math.Clamp(countX, 1, n);
            actualY = Math.Clamp(countY, 1, CeilDiv(n, perLine));
        }
        else
        {
            perLine = Math.Max(1, countY);
            actualY = Math.Clamp(countY, 1, n);
            actualX = Math.Clamp(countX, 1, CeilDiv(n, perLine));
        }

        float required = axis == 0
            ? actualX * cellSize.X + (actualX - 1) * spacing.X
            : actualY * cellSize.Y + (actualY - 1) * spacing.Y;
        float start = GetStartOffset(axis, required);
        bool flipX = startCorner == Corner.UpperRight || startCorner == Corner.LowerRight;
        bool flipY = startCorner == Corner.LowerLeft || startCorner == Corner.LowerRight;

        for (int i = 0; i < n; i++)
        {
            int x, y;
            if (startAxis == Axis.Horizontal) { x = i % perLine; y = i / perLine; }
            else { x = i / perLine; y = i % perLine; }
            // Mirroring within the used cells starts a short last row at the chosen side: with 3
            // columns, index 6 has x = 0, which becomes 2.
            if (flipX) x = actualX - 1 - x;
            if (flipY) y = actualY - 1 - y;
            if (axis == 0) SetChildAlongAxis(kids[i], 0, start + (cellSize.X + spacing.X) * x, cellSize.X);
            else SetChildAlongAxis(kids[i], 1, start + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }

    /// <summary>
    /// Gaps lie only between cells: padding 20 and 3 cells of 100 with gap 10 make 340.
    /// </summary>
    private static float Span(float pad, float cell, float gap, int count) =>
        count <= 0 ? pad : pad + cell * count + gap * (count - 1);

    /// <summary>How many cells fit the length (at least one).</summary>
    private static int FitCount(float length, float pad, float cell, float gap)
    {
        float step = cell + gap;
        // Also catches NaN. The quarter of int.MaxValue acts as "no limit" while leaving CeilDiv
        // room to add the child count without overflow.
        if (!(step > 0f)) return int.MaxValue / 4;
        // The last cell needs no gap after it, so one gap is added back: (320 + 10) / 110 = 3
        // cells. The 0.001 keeps rounding error from dropping a cell that fits exactly.
        return Math.Max(1, (int)MathF.Floor((length - pad + gap + 0.001f) / step));
    }

    private static int CeilDiv(int a, int b) => b <= 0 ? a : (a + b - 1) / b;
}
