/*
 * Checks a row that scrolls sideways and settles on its nearest item, and a vertical grid that
 * jumps to a cell. Row builds the scene inside a Harness and leaves the list in the static _list
 * and the reported selections in Selected, so a test calls it before reading either. The tests
 * then drag or place the content and step frames. The content moves opposite to the items:
 * centring an item at x puts the content at -x.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Menu;

/// <summary>The snap-scrolling row and the vertical grid on a bare 540 × 960 screen canvas (one canvas unit is one pixel).</summary>
public class SnapLayoutTests
{
    private static ScrollSnapLayoutGroup? _list;
    private static readonly List<GameObject> Selected = new();

    /// <summary>A row of <paramref name="count"/> items across the middle of the screen.</summary>
    private static Harness Row(int count, float spacing = 150f, bool listen = true)
    {
        // Selected is static and outlives each test, so it is emptied before the new scene can
        // report into it.
        Selected.Clear();
        return new Harness(() =>
        {
            new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            Canvas canvas = UIFactory.CreateCanvas();
            UIFactory.CreateEventSystem();
            RectTransform band = UIFactory.Rect(UIFactory.CreateUIObject("Band", canvas.transform));
            band.sizeDelta = new Vector2(540f, 300f);
            GameObject go = UIFactory.CreateUIObject("List", band);
            _list = go.AddComponent<ScrollSnapLayoutGroup>();
            _list.spacing = spacing;
            _list.Reset();
            for (int i = 0; i < count; i++)
                UIFactory.Rect(UIFactory.CreateUIObject("Item " + i, _list.scrollPanel)).sizeDelta = new Vector2(60f, 60f);
            if (listen) _list.OnSelect += Selected.Add;
        });
    }

    [Fact]
    public void The_set_up_makes_the_content_and_the_centre_and_the_items_line_up_with_the_middle_one_enlarged()
    {
        using Harness h = Row(5);
        ScrollSnapLayoutGroup l = _list!;
        Assert.Equal(ScrollSnapLayoutGroup.ContentName, l.putItemsUnderThisObject!.name);
        Assert.Equal(ScrollSnapLayoutGroup.CentreName, l.centerTransform!.gameObject.name);
        ScrollRect scroll = l.GetComponent<ScrollRect>()!;
        Assert.True(scroll.horizontal && !scroll.vertical && !scroll.inertia);
        Assert.Equal(ScrollRect.MovementType.Unrestricted, scroll.movementType);
        Assert.Same(l.scrollPanel, scroll.content);
        Assert.Equal(new Color(0f, 0f, 0f, 0.3f), l.GetComponent<Image>()!.color);
        Assert.Equal(new[] { 0f, 150f, 300f, 450f, 600f }, l.items.Select(i => i.transform.localPosition.X));

        h.StepSeconds(1f);
        // The centred item grows to twice its size, while one a full spacing away, here 150, stays
        // at 1.
        Assert.Equal(2f, l.items[0].transform.localScale.X, 2);
        Assert.Equal(1f, l.items[1].transform.localScale.X, 2);
        Assert.Equal(0, l.CURRENT_ITEM_IND);
        // A second of frames yields one report: the event marks a change of the nearest item, not
        // each frame.
        Assert.Equal(new[] { l.items[0] }, Selected);
    }

    [Fact]
    public void A_drag_released_between_two_items_snaps_to_the_nearer_and_each_new_nearest_is_reported()
    {
        using Harness h = Row(6);
        ScrollSnapLayoutGroup l = _list!;
        h.Step();
        // 355 to the left: item 2 (300) is 55 past the middle, item 3 (450) still 95 short.
        h.Drag(new Vector2(450f, 480f), new Vector2(95f, 480f), steps: 20);
        h.StepSeconds(1f);

        Assert.Equal(2, l.CURRENT_ITEM_IND);
        Assert.Equal(-300f, l.scrollPanel!.anchoredPosition.X, 1);
        // The nearest item changes at the midpoints 75, 225 and 375. A drag of 355 crosses only
        // the first two, so item 3 is not reported; at about 18 pixels a step, no item is skipped.
        Assert.Equal(new[] { l.items[0], l.items[1], l.items[2] }, Selected);
        Assert.False(l.IsDragging);
    }

    [Fact]
    public void With_a_negative_spacing_the_items_run_the_other_way_and_so_does_the_snap()
    {
        using Harness h = Row(4, spacing: -150f);
        ScrollSnapLayoutGroup l = _list!;
        Assert.Equal(new[] { 0f, -150f, -300f, -450f }, l.items.Select(i => i.transform.localPosition.X));
        l.scrollPanel!.anchoredPosition = new Vector2(140f, 0f);
        h.StepSeconds(1f);
        // With the content at 140, item 1 stands at -150 + 140 = -10 and item 0 at 140, so item 1
        // is nearer and the content settles at 150.
        Assert.Equal(1, l.CURRENT_ITEM_IND);
        Assert.Equal(150f, l.scrollPanel.anchoredPosition.X, 1);
    }

    [Fact]
    public void Items_past_the_screen_edge_are_switched_off_one_a_frame_and_back_on_when_they_return()
    {
        using Harness h = Row(8);
        ScrollSnapLayoutGroup l = _list!;
        // Items 0 to 2 stand within 540 + 50 pixels of the left edge (item 3 is at 720).
        h.Step(10);
        Assert.Equal(new[] { true, true, true, false, false, false, false, false }, l.items.Select(i => i.activeSelf));

        // Scrolled more than 50 pixels past the left edge, the first items go; scrolled back they return.
        l.scrollPanel!.anchoredPosition = new Vector2(-600f, 0f);
        // At -600 the content centres item 4 (4 × 150), so the snap has nothing to move. Item 0 is
        // at 270 - 600 = -330, well past the limit of -50. Ten frames cover all eight items at one
        // a frame.
        h.Step(10);
        Assert.False(l.items[0].activeSelf);
        Assert.True(l.items[4].activeSelf);
        l.scrollPanel.anchoredPosition = Vector2.Zero;
        h.Step(10);
        Assert.True(l.items[0].activeSelf);
    }

    [Fact]
    public void A_single_item_is_neither_scaled_nor_snapped_but_the_bend_still_moves_it_and_nobody_listening_leaves_the_selection_alone()
    {
        using Harness h = Row(1, listen: false);
        ScrollSnapLayoutGroup l = _list!;
        l.circular = true;
        GameObject only = l.items[0];
        only.transform.localPosition = new Vector3(40f, 10f, 5f);
        l.scrollPanel!.anchoredPosition = new Vector2(-30f, 0f);
        h.StepSeconds(2f);
        // With one item the list stays uninitialised, so the content is left at -30 instead of
        // snapping to 0. The bend still runs, taking x from 40 and z from 5 to 0 while y keeps its
        // 10.
        Assert.False(l.IsInitialized);
        Assert.Equal(Vector3.One, only.transform.localScale);
        Assert.Equal(-30f, l.scrollPanel.anchoredPosition.X);
        Assert.True(Vector3.Distance(new Vector3(0f, 10f, 0f), only.transform.localPosition) < 0.01f);
        Assert.Null(l.selectedObject);
    }

    [Fact]
    public void Moving_to_an_item_takes_effect_with_the_next_spacing_and_the_grid_jumps_at_once()
    {
        using Harness h = Row(4);
        ScrollSnapLayoutGroup l = _list!;
        l.MoveTo(l.items[2]);
        // The call itself leaves the content where it is; the target for item 2, -(2 × 150) =
        // -300, shows only in the log.
        Assert.Equal(Vector3.Zero, l.scrollPanel!.localPosition);
        Assert.Contains(h.LogLines, line => line.Contains("(-300, 0, 0)"));
        l.spacing = 100f;
        h.Step();
        Assert.Equal(new[] { 0f, 100f, 200f, 300f }, l.items.Select(i => i.transform.localPosition.X));

        GameObject gridObject = UIFactory.CreateUIObject("Grid", l.transform.parent);
        VerticalScrollGridLayoutGroup grid = gridObject.AddComponent<VerticalScrollGridLayoutGroup>();
        grid.CreatePanels();
        Assert.NotNull(grid.scrollPanel!.GetComponent<GridLayoutGroup>());
        Assert.Equal(ContentSizeFitter.FitMode.MinSize, grid.scrollPanel.GetComponent<ContentSizeFitter>()!.verticalFit);
        Assert.Equal(new Vector2(0.5f, 1f), grid.scrollPanel.pivot);
        Assert.False(gridObject.GetComponent<ScrollRect>()!.horizontal);
        GameObject cell = UIFactory.CreateUIObject("Cell", grid.scrollPanel);
        // The cell is placed by hand and no frame runs before the check, so the panel's move by
        // the same 240 must come from MoveTo itself.
        cell.transform.localPosition = new Vector3(0f, -240f, 0f);
        grid.MoveTo(cell);
        Assert.Equal(240f, grid.scrollPanel.localPosition.Y);
    }
}
