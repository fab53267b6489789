using System.Numerics;
using Mossvale.Engine.Testing;
using static Mossvale.Engine.Tests.UI.UiKit;

namespace Mossvale.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400 × 400 view in the screen's middle over 400 × 1000 content pinned to its top, with a button on it.</summary>
    private sealed class List
    {
        public readonly ScrollRect scroll;
        public readonly RectTransform content;
        public readonly EventProbe probe;
        public readonly Button item;
        /// <summary>
        /// The generic list type and the nested List class differ in their number of type
        /// parameters, so both names work side by side here.
        /// </summary>
        public readonly List<Vector2> changes = new();
        public int itemClicks;

        public List(ScrollRect.MovementType movement = ScrollRect.MovementType.Elastic, bool inertia = true)
        {
            Canvas canvas = Screen();
            Image view = Engine.UIFactory.CreateImage("Scroll", canvas.transform, new Vector2(400, 400));
            view.gameObject.AddComponent<RectMask2D>();
            scroll = view.gameObject.AddComponent<ScrollRect>();
            // The probe sits on the same object as the ScrollRect, so it shows that a drag is
            // delivered to both components and not just to the first one found.
            probe = view.gameObject.AddComponent<EventProbe>();
            content = Node("Content", view.transform, new Vector2(400, 1000));
            // Anchor and pivot are both the top middle, which makes anchored Y equal to the
            // distance scrolled. The position is set again afterwards so that the content starts
            // at exactly 0 under the new anchors.
            content.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            content.anchoredPosition = Vector2.Zero;
            item = Engine.UIFactory.CreateButton("Item", content, new Vector2(300, 100), new Vector2(0, 300));
            item.onClick.AddListener(() => itemClicks++);
            scroll.content = content;
            scroll.horizontal = false;
            scroll.movementType = movement;
            scroll.inertia = inertia;
            scroll.onValueChanged.AddListener(v => changes.Add(v));
        }
    }

    [Fact]
    public void ADrag_MovesTheContentWithTheFinger_AndTellsTheOtherComponentsItBeganAndEnded()
    {
        using var h = new Harness();
        var list = new List(inertia: false);
        Vector2 start = new(270, 500);
        h.Press(start);
        h.MoveFinger(start + new Vector2(0, 5));
        Assert.Equal(0, list.probe.begins); // still within the drag threshold
        // The jump goes sideways too, to prove that X is ignored. The expected 150 counts from the
        // press point, so the first 5 units spent inside the threshold are not lost.
        h.MoveFinger(start + new Vector2(40, 150));
        Assert.Equal(1, list.probe.begins);
        // Vertical only: the content followed the finger 150 up from where it went down.
        AssertNear(new Vector2(0, 150), list.content.anchoredPosition);
        h.Lift();
        h.Step(3);

        Assert.Equal((1, 1), (list.probe.begins, list.probe.ends));
        AssertNear(new Vector2(0, 150), list.content.anchoredPosition);
        // One move scrolled the content, so one change is reported; the three steps after the lift
        // must add none. Its value is 1 - 150 / 600 = 0.75.
        Vector2 change = Assert.Single(list.changes);
        Assert.Equal(1f - 150f / 600f, change.Y, 3);
        Assert.True(list.scroll.isDragging is false);
    }

    [Fact]
    public void DraggingStartedOnAButtonInTheList_ScrollsAndDoesNotClick()
    {
        using var h = new Harness();
        var list = new List(inertia: false);
        Vector2 onItem = h.ScreenCenterOf("Canvas/Scroll/Content/Item");
        h.Drag(onItem, onItem + new Vector2(0, 60), steps: 3);
        Assert.Equal(0, list.itemClicks);
        // The drag began over the button, yet its events must reach the scroll view above it in
        // the tree.
        Assert.Equal(1, list.probe.ends);
        AssertNear(new Vector2(0, 60), list.content.anchoredPosition);
        Assert.Equal(Color.White, list.item.targetGraphic!.tintColor); // the press was handed over to the drag

        h.Step(10);
        h.Click("Canvas/Scroll/Content/Item");
        Assert.Equal(1, list.itemClicks);
    }

    [Fact]
    public void Released_TheContentGlidesOnAndSlowsToAStop()
    {
        using var h = new Harness();
        var list = new List();
        Vector2 start = new(270, 400);
        h.Press(start);
        // Four moves of 20 units build up a speed for the release; a single jump would say less
        // about how velocity is gathered.
        for (int i = 1; i <= 4; i++) h.MoveFinger(start + new Vector2(0, 20 * i));
        h.Lift();
        float atRelease = list.content.anchoredPosition.Y;
        Assert.True(list.scroll.velocity.Y > 100, $"velocity {list.scroll.velocity.Y}");
        h.Step(20);
        float later = list.content.anchoredPosition.Y;
        Assert.True(later > atRelease + 20, $"{atRelease} -> {later}");
        h.StepSeconds(5);
        // The speed must reach exactly zero, not merely become small, or the content would creep
        // on and the exact comparison of the two resting positions below would fail.
        Assert.Equal(Vector2.Zero, list.scroll.velocity);
        float rest = list.content.anchoredPosition.Y;
        h.Step(10);
        Assert.Equal(rest, list.content.anchoredPosition.Y);
    }

    public static TheoryData<ScrollRect.MovementType> Bounded => new() { ScrollRect.MovementType.Elastic, ScrollRect.MovementType.Clamped };

    [Theory]
    [MemberData(nameof(Bounded))]
    public void PulledPastTheEnd_TheContentEndsBackInBounds(ScrollRect.MovementType movement)
    {
        using var h = new Harness();
        var list = new List(movement);
        // Pull down at the top: content must not come below the view's top.
        h.Drag(new Vector2(270, 600), new Vector2(270, 400), steps: 4);
        // Clamped content may not leave its bounds even during the drag, so it is checked before
        // any time passes. Elastic content may still be out of bounds here and gets two seconds to
        // spring back.
        if (movement == ScrollRect.MovementType.Clamped) Assert.Equal(0f, list.content.anchoredPosition.Y, 3);
        h.StepSeconds(2);
        Assert.Equal(0f, list.content.anchoredPosition.Y, 2);

        // Fling far up past the bottom end: 1000 - 400 = 600 is as far as it goes.
        h.Drag(new Vector2(270, 300), new Vector2(270, 900), steps: 2);
        h.StepSeconds(3);
        // The finger moves 600 up in two steps, enough to reach the end, and the leftover speed
        // pushes beyond it. The content must still settle at 600, where the normalized position is
        // 0.
        Assert.Equal(600f, list.content.anchoredPosition.Y, 1);
        Assert.Equal(0f, list.scroll.verticalNormalizedPosition, 2);
    }

    [Fact]
    public void NormalizedPosition_PlacesTheContent()
    {
        using var h = new Harness();
        var list = new List();
        h.Step();
        Assert.Equal(1f, list.scroll.verticalNormalizedPosition, 3);
        list.scroll.verticalNormalizedPosition = 0.25f;
        // Setting the position moves the content at once, with no step in between: (1 - 0.25) ×
        // 600 = 450.
        AssertNear(new Vector2(0, 450), list.content.anchoredPosition);
        Assert.Equal(0.25f, list.scroll.normalizedPosition.Y, 3);
    }

    /// <summary>Wheel notches with the pointer at a point, one frame.</summary>
    private static void Wheel(Harness h, Vector2 at, float notches)
    {
        h.ScriptedInput().SetMouse(at, false);
        h.ScriptedInput().Scroll(new Vector2(0f, notches));
        h.Step();
    }

    [Theory]
    [MemberData(nameof(Bounded))]
    public void TheWheel_MovesTheContentAsADragOfItsDistance_AndStopsAtTheEnds(ScrollRect.MovementType movement)
    {
        using var h = new Harness();
        var list = new List(movement, inertia: false);
        list.scroll.scrollSensitivity = 50f;
        Vector2 over = new(270, 480);
        // Three notches down (towards the user) move the content up 150, as a finger dragging 150 up does.
        Wheel(h, over, -3f);
        AssertNear(new Vector2(0, 150), list.content.anchoredPosition);
        // Up past the top: the wheel stops there instead of pulling the content over the edge.
        Wheel(h, over, 5f);
        AssertNear(Vector2.Zero, list.content.anchoredPosition);
        h.Step(30);
        AssertNear(Vector2.Zero, list.content.anchoredPosition);
        // Down past the bottom end (600): it stops at the end; a notch more changes nothing.
        for (int i = 0; i < 14; i++) Wheel(h, over, -1f);
        AssertNear(new Vector2(0, 600), list.content.anchoredPosition);
        Wheel(h, over, -1f);
        AssertNear(new Vector2(0, 600), list.content.anchoredPosition);
        // Beside the list the wheel moves nothing.
        Wheel(h, new Vector2(20, 900), 4f);
        AssertNear(new Vector2(0, 600), list.content.anchoredPosition);
    }
}
