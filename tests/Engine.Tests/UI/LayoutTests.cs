/*
 * Checks where layout groups place their children and how a fitted node takes its size from them.
 * Shelf or Node builds a small tree, the test adds a group to its parent node, and a frame step or
 * a forced rebuild runs the layout. Places then turns the children's rectangles into distances
 * from the parent's top-left corner, so the expected numbers can be worked out from padding,
 * spacing and cell size.
 */
using System.Numerics;
using Mossvale.Engine.Testing;
using static Mossvale.Engine.Tests.UI.UiKit;

namespace Mossvale.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The jars are children in index order, which is the order the groups fill their places in, so
    /// the list index matches the expected position.
    /// </summary>
    private static (RectTransform shelf, List<RectTransform> jars) Shelf(int count, Vector2 jarSize)
    {
        Canvas canvas = Screen();
        RectTransform shelf = Node("Shelf", canvas.transform, new Vector2(400, 400));
        var jars = new List<RectTransform>();
        for (int i = 0; i < count; i++) jars.Add(Node("Jar" + i, shelf, jarSize));
        return (shelf, jars);
    }

    /// <summary>Each child's rectangle as (left, top) measured from the shelf's top-left corner, y downwards.</summary>
    private static (float left, float top)[] Places(RectTransform shelf, List<RectTransform> jars)
    {
        Rect s = shelf.GetCanvasRect();
        // Canvas y grows upwards, so the top distance is the parent's upper edge minus the
        // child's. Rounding to two decimals lets the tuples be compared exactly.
        return jars.ConvertAll(j => { Rect r = j.GetCanvasRect(); return (MathF.Round(r.x - s.x, 2), MathF.Round(s.yMax - r.yMax, 2)); }).ToArray();
    }

    /// <summary>
    /// Columns are 100 + 10 = 110 apart and rows 80 + 20 = 100 apart. From the lower right, the
    /// first cell is thus at 5 + 220 = 225 across and 7 + 100 = 107 down.
    /// </summary>
    public static TheoryData<GridLayoutGroup.Corner, TextAnchor, float[]> Grids => new()
    {
        // 5 cells of 100 x 80, spacing (10, 20), 3 columns, padding left 5 top 7, in 400 x 400: lefts then tops per child.
        { GridLayoutGroup.Corner.UpperLeft, TextAnchor.UpperLeft, new float[] { 5, 7, 115, 7, 225, 7, 5, 107, 115, 107 } },
        // Centred: the 320-wide block starts at 5 + (395 - 320) / 2 = 42.5.
        { GridLayoutGroup.Corner.UpperLeft, TextAnchor.UpperCenter, new float[] { 42.5f, 7, 152.5f, 7, 262.5f, 7, 42.5f, 107, 152.5f, 107 } },
        // From the lower-right corner: the first cell is bottom-right of the 2-row block.
        { GridLayoutGroup.Corner.LowerRight, TextAnchor.UpperLeft, new float[] { 225, 107, 115, 107, 5, 107, 225, 7, 115, 7 } },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Grid_PlacesChildrenInCells(GridLayoutGroup.Corner corner, TextAnchor alignment, float[] expected)
    {
        using var h = new Harness();
        var (shelf, jars) = Shelf(5, new Vector2(30, 30));
        var grid = shelf.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 80);
        grid.spacing = new Vector2(10, 20);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.padding = new RectOffset(5, 0, 7, 0);
        grid.startCorner = corner;
        grid.childAlignment = alignment;
        h.Step();

        var places = Places(shelf, jars);
        // The expected array is flat: child i has its left at 2i and its top at 2i + 1.
        for (int i = 0; i < 5; i++) Assert.Equal((expected[2 * i], expected[2 * i + 1]), places[i]);
        // The jars were made 30 x 30, so this shows that the grid sets their size as well as their
        // place.
        Assert.All(jars, j => Assert.Equal(new Vector2(100, 80), j.rect.size));
    }

    [Fact]
    public void GridInAFittedContentNode_GrowsToItsRows_AndLeavesInactiveChildrenOut()
    {
        using var h = new Harness();
        var (shelf, jars) = Shelf(7, new Vector2(10, 10));
        // The seventh jar would start a third row and add 160 to the height, so the expected 360
        // holds only if inactive children are skipped.
        jars[6].gameObject.SetActive(false);
        var grid = shelf.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(120, 150);
        grid.spacing = new Vector2(0, 10);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.padding = new RectOffset(0, 0, 20, 30);
        shelf.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.MinSize;
        // Rebuilds the layout within this call, so the height can be read without running a frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(shelf);

        // 6 active jars = 2 rows: 20 + 150 + 10 + 150 + 30.
        Assert.Equal(360f, shelf.rect.height, 3);
        // With three columns, jar 3 opens the second row: 20 + 150 + 10 = 180 from the top.
        Assert.Equal((0f, 180f), Places(shelf, jars)[3]);
    }

    [Fact]
    public void VerticalLayout_StacksWithSpacingAndPadding_AndTheFitterTakesItsPreferredHeight()
    {
        using var h = new Harness();
        Canvas canvas = Screen();
        // The height of 10 is only a start value; the fitter has to replace it.
        RectTransform column = Node("Column", canvas.transform, new Vector2(200, 10));
        var group = column.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.padding = new RectOffset(4, 6, 5, 15);
        group.childForceExpandHeight = false;
        group.childAlignment = TextAnchor.UpperCenter;
        column.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var rows = new List<RectTransform>
        {
            Node("A", column, new Vector2(100, 50)), Node("B", column, new Vector2(100, 30)), Node("C", column, new Vector2(100, 20)),
        };
        h.Step();

        // The height is 135, padding included. The tops follow from the same sum: 5, then 5 + 50 +
        // 10 = 65, then 65 + 30 + 10 = 105.
        Assert.Equal(5 + 50 + 10 + 30 + 10 + 20 + 15, column.rect.height, 3);
        // Centred in the 190 inner width: 4 + (190 - 100) / 2 = 49.
        Assert.Equal(new[] { (49f, 5f), (49f, 65f), (49f, 105f) }, Places(column, rows));
    }

    [Fact]
    public void HorizontalLayout_ControllingWidths_SharesTheRoom()
    {
        using var h = new Harness();
        Canvas canvas = Screen();
        RectTransform bar = Node("Bar", canvas.transform, new Vector2(330, 60));
        var group = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 15;
        group.childControlWidth = true;
        group.childControlHeight = true;
        var a = Node("A", bar, new Vector2(1, 1));
        var b = Node("B", bar, new Vector2(1, 1));
        var c = Node("C", bar, new Vector2(1, 1));
        // Left out of the sharing, so the other two split 330 - 15 = 315 into 157.5 each. If c
        // took part, there would be two gaps and three shares of 100.
        c.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        h.Step();

        Assert.Equal(new Vector2(157.5f, 60), a.rect.size);
        Assert.Equal(new[] { (0f, 0f), (172.5f, 0f) }, Places(bar, new List<RectTransform> { a, b }));
        // An ignored child keeps the size it was made with, even though the group controls width
        // and height.
        Assert.Equal(new Vector2(1, 1), c.rect.size);
    }
}
