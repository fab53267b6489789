using System.Numerics;

namespace Mossvale.Engine;

/// <summary>One interface element under a screen point.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Canvas? canvas;

    /// <summary>The sorting order of the element's canvas.</summary>
    public int sortingOrder;

    /// <summary>Draw order within the canvas: higher is drawn later, on top.</summary>
    public int depth;

    public Vector2 screenPosition;

    public readonly bool isValid => gameObject is not null;

    public void Clear() => this = default;

    public override readonly string ToString() => gameObject is null ? "nothing" : $"'{gameObject.Path}' (order {sortingOrder}, depth {depth})";
}
