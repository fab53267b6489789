using System.Numerics;

namespace Mossvale.Engine;

/// <summary>Makers of interface objects, so every element gets a rect transform.</summary>
public static class UIFactory
{
    /// <summary>An interface object under the parent (or a root), at anchored position 0, 100 × 100, centred anchors.</summary>
    public static GameObject CreateUIObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent, new RectTransform());
        ((RectTransform)go.transform).anchoredPosition = Vector2.Zero;
        return go;
    }

    public static RectTransform Rect(GameObject go) =>
        go.transform as RectTransform ?? throw new InvalidOperationException($"'{go.Path}' is not an interface object");

    /// <summary>A root screen canvas with the 540 × 960 reference resolution.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        GameObject go = CreateUIObject(name);
        Canvas c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>The scene's event system (a new object "EventSystem" when there is none yet).</summary>
    public static EventSystem CreateEventSystem()
    {
        if (EventSystem.current is { } es && es.IsAlive) return es;
        return new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>A picture stretched over nothing: sized, centred on its parent.</summary>
    public static Image CreateImage(string name, Transform parent, Vector2 size, Vector2 anchoredPosition = default)
    {
        GameObject go = CreateUIObject(name, parent);
        RectTransform rt = Rect(go);
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition;
        return go.AddComponent<Image>();
    }

    /// <summary>A button with a picture to hit and tint.</summary>
    public static Button CreateButton(string name, Transform parent, Vector2 size, Vector2 anchoredPosition = default)
    {
        Image img = CreateImage(name, parent, size, anchoredPosition);
        Button b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        return b;
    }

    public static Text CreateText(string name, Transform parent, string text, int fontSize, Vector2 size)
    {
        GameObject go = CreateUIObject(name, parent);
        Rect(go).sizeDelta = size;
        Text t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        return t;
    }

    /// <summary>Anchors an element to fill its parent, with no offsets.</summary>
    public static void Stretch(RectTransform rt)
    {
        rt.SetAnchors(Vector2.Zero, Vector2.One, rt.pivot);
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
    }
}
