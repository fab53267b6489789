/*
 * Builds the small canvas scenes used by the interface tests and compares their geometry with a
 * tolerance. Screen comes first, since its canvas is the parent for what Node creates; EventProbe
 * is added to an object whose pointer and drag events a test wants to count.
 */
using System.Numerics;

namespace Mossvale.Engine.Tests.UI;

/// <summary>Small scenes for the interface tests.</summary>
internal static class UiKit
{
    /// <summary>A 540 × 960 screen canvas with an event system.</summary>
    public static Canvas Screen(int sortingOrder = 0, string name = "Canvas")
    {
        // Simulated presses and drags need an event system to carry them to the elements.
        Engine.UIFactory.CreateEventSystem();
        return Engine.UIFactory.CreateCanvas(name, sortingOrder);
    }

    /// <summary>
    /// The cast throws for a component whose object has a plain Transform, so use it on interface
    /// elements.
    /// </summary>
    public static RectTransform Rt(Component c) => (RectTransform)c.transform;

    public static RectTransform Node(string name, Transform parent, Vector2 size, Vector2 anchoredPosition = default)
    {
        RectTransform rt = Engine.UIFactory.Rect(Engine.UIFactory.CreateUIObject(name, parent));
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        // A NaN distance fails this comparison, so a broken layout cannot pass as near.
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void AssertNear(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        // The tolerance holds for each of the four numbers on its own, not for their sum.
        Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance &&
                    MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}

/// <summary>Counts the events that reach its object.</summary>
internal sealed class EventProbe : MonoBehaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IEndDragHandler
{
    public int clicks, downs, ups, begins, ends;

    public void OnPointerClick(PointerEventData eventData) => clicks++;
    public void OnPointerDown(PointerEventData eventData) => downs++;
    public void OnPointerUp(PointerEventData eventData) => ups++;
    public void OnBeginDrag(PointerEventData eventData) => begins++;
    public void OnEndDrag(PointerEventData eventData) => ends++;
}
