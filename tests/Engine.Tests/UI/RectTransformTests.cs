/*
 * Pins down how a RectTransform turns anchors, pivot, offsets and anchored position into a local
 * position and a rectangle, on the 540 × 960 canvas that UiKit.Screen makes. A test opens its
 * Harness first, builds a small tree, changes a property and reads the related ones back, so the
 * expected numbers can be worked out by hand. Local positions count from the parent's pivot,
 * anchored positions from the anchor point, and GetCanvasRect from the canvas's lower-left corner.
 */
using System.Numerics;
using Mossvale.Engine.Testing;
using static Mossvale.Engine.Tests.UI.UiKit;

namespace Mossvale.Engine.Tests.UI;

public class RectTransformTests
{
    [Fact]
    public void StretchedOffsets_GiveTheRectangleInCanvasUnits()
    {
        using var h = new Harness();
        Canvas canvas = Screen();
        RectTransform panel = Node("Panel", canvas.transform, Vector2.Zero);
        panel.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0.5f));
        panel.offsetMin = new Vector2(10, 20);
        panel.offsetMax = new Vector2(-30, -40);

        // The stretched size is the canvas less both insets: 540 - 10 - 30 = 500 wide and 960 - 20
        // - 40 = 900 high. rect counts from the pivot, here the middle, so it starts at (-250,
        // -450).
        AssertNear(new Rect(-250, -450, 500, 900), panel.rect);
        AssertNear(new Rect(10, 20, 500, 900), panel.GetCanvasRect());
        AssertNear(new Vector2(10, 20), panel.offsetMin);
        AssertNear(new Vector2(-30, -40), panel.offsetMax);

        // Moving one edge (as the dashboard does with its top inset) leaves the others.
        panel.offsetMax = new Vector2(panel.offsetMax.X, -100);
        AssertNear(new Rect(10, 20, 500, 840), panel.GetCanvasRect());
    }

    [Fact]
    public void MovingTheTransform_MovesTheAnchoredPosition_AndTheOtherWayRound()
    {
        using var h = new Harness();
        Canvas canvas = Screen();
        RectTransform parent = Node("Parent", canvas.transform, new Vector2(200, 200));
        RectTransform corner = Node("Corner", parent, new Vector2(20, 20));
        corner.SetAnchors(Vector2.One, Vector2.One, new Vector2(0.5f));
        corner.anchoredPosition = new Vector2(-10, -10);
        // The anchor is the parent's top-right corner, 100 right of and 100 above its central
        // pivot, so the local position is 100 - 10 = 90 on both axes.
        Assert.Equal(new Vector3(90, 90, 0), corner.localPosition);

        // A tween of the local position moves the element.
        Tweens.MoveLocal(corner, new Vector3(50, 50, 0), 0.1f);
        h.StepSeconds(0.2f);
        AssertNear(new Vector2(-50, -50), corner.anchoredPosition);

        // When the parent grows the child stays in its corner.
        parent.sizeDelta = new Vector2(400, 300);
        // The anchored position holds and the local position follows: half of 400 × 300 puts the
        // anchor at (200, 150), less 50 on each axis gives (150, 100).
        AssertNear(new Vector2(-50, -50), corner.anchoredPosition);
        Assert.Equal(new Vector3(150, 100, 0), corner.localPosition);

        // A new pivot keeps the anchored position.
        corner.pivot = Vector2.One;
        AssertNear(new Vector2(-50, -50), corner.anchoredPosition);
        AssertNear(new Rect(-20, -20, 20, 20), corner.rect);
        // Parent's lower-left corner is at canvas (70, 330); the corner's top-right sits 50 in from the parent's.
        AssertNear(new Rect(70 + 330, 330 + 230, 20, 20), corner.GetCanvasRect());
    }

    [Fact]
    public void AFreshElementStartsAtAnchoredZero_UnderAParentWithATopPivot()
    {
        using var h = new Harness();
        Canvas canvas = Screen();
        RectTransform content = Node("Content", canvas.transform, new Vector2(300, 600));
        content.pivot = new Vector2(0.5f, 1f);
        var child = (RectTransform)new GameObject("Item", content, new RectTransform()).transform;
        Assert.Equal(Vector2.Zero, child.anchoredPosition);
        // The 600-high parent hangs below its top pivot, so its middle lies at y = -300. A fresh
        // child sits on that middle, not on the pivot.
        Assert.Equal(new Vector3(0, -300, 0), child.localPosition);
    }

    [Fact]
    public void NonFiniteValues_AreRefusedWithALogLine()
    {
        using var h = new Harness();
        Canvas canvas = Screen();
        RectTransform box = Node("Box", canvas.transform, new Vector2(40, 40), new Vector2(5, 5));
        // Just X is NaN, yet the finite 3 must be dropped with it: the size stays (40, 40) and
        // does not become (40, 3).
        box.sizeDelta = new Vector2(float.NaN, 3);
        box.anchoredPosition = new Vector2(float.PositiveInfinity, 0);
        Assert.Equal(new Vector2(40, 40), box.sizeDelta);
        Assert.Equal(new Vector2(5, 5), box.anchoredPosition);
        Assert.Contains(h.LogLines, l => l.Contains("'Canvas/Box'") && l.Contains("not a finite value"));
    }

    [Fact]
    public void ACopyOfATemplate_KeepsItsRect_AndGetsItsOwnClickEvent()
    {
        using var h = new Harness();
        Canvas canvas = Screen();
        RectTransform shelf = Node("Shelf", canvas.transform, new Vector2(500, 500));
        Button template = Engine.UIFactory.CreateButton("Jar", shelf, new Vector2(120, 160), new Vector2(-100, 50));
        Rt(template).SetAnchors(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        int templateClicks = 0, copyClicks = 0;
        template.onClick.AddListener(() => templateClicks++);

        Button copy = EngineObject.Instantiate(template, shelf);
        copy.onClick.AddListener(() => copyClicks++);
        copy.onClick.Invoke();

        RectTransform crt = Rt(copy);
        Assert.Equal(Rt(template).anchorMin, crt.anchorMin);
        Assert.Equal(new Vector2(120, 160), crt.sizeDelta);
        Assert.Equal(Rt(template).anchoredPosition, crt.anchoredPosition);
        // The reference must be moved over to the copy's own Image; if it still pointed at the
        // template's, pressing the copy would tint the template.
        Assert.Same(copy.GetComponent<Image>(), copy.targetGraphic);
        // The copy runs the template's listener too (it was copied) but its own stays its own.
        Assert.Equal((1, 1), (templateClicks, copyClicks));
        // The template's event must not have gained the copy's listener, so its count goes from 1
        // to 2 while the copy's stays at 1.
        template.onClick.Invoke();
        Assert.Equal((2, 1), (templateClicks, copyClicks));
    }
}
