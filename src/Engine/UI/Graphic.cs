using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// Something the interface draws on its rectangle: pictures and texts. It is hit by touches on its
/// rectangle when <see cref="raycastTarget"/> is set. The host draws it with <see cref="GetDrawColor"/>
/// (its colour, the tint of the control it belongs to and the alpha of the groups above it), clipped to
/// <see cref="TryGetClipRect"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Touches on this element stop here (they reach it and not what lies below).</summary>
    public bool raycastTarget = true;

    /// <summary>Drawn with this material instead of the host's default interface material.</summary>
    public Material? material;

    /// <summary>The control's colour tint (pressed, disabled); set by the control, multiplied into the colour.</summary>
    [NonCopied] internal Color tint = Color.White;

    public Color tintColor => tint;

    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"{GetType().Name} on '{gameObject.Path}' needs a rect transform (create the object with UIFactory.CreateUIObject)");

    /// <summary>The canvas it is drawn on (the nearest above it), or null.</summary>
    public Canvas? canvas
    {
        get
        {
            for (Transform? t = transform; t is not null; t = t.parent)
            {
                Canvas? c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled) return c;
            }
            return null;
        }
    }

    /// <summary>The colour to draw with: colour × control tint, alpha × the groups' alpha.</summary>
    public Color GetDrawColor()
    {
        Color c = _color * tint;
        c.a *= CanvasGroup.AlphaOf(transform);
        return c;
    }

    /// <summary>Preferred size for layouts (zero unless the element has a natural size).</summary>
    public virtual Vector2 preferredSize => Vector2.Zero;

    /// <summary>True when the screen point hits this element's shape (its rectangle).</summary>
    public virtual bool Raycast(Vector2 screenPoint) =>
        transform is RectTransform rt && rt.ContainsScreenPoint(screenPoint);

    /// <summary>
    /// The screen rectangle the element is clipped to by the masks above it; false when nothing clips it.
    /// </summary>
    public bool TryGetClipRect(out Rect screenRect) => UIRuntime.TryGetClipRect(transform, out screenRect);

    protected internal override void Awake()
    {
        if (transform is not RectTransform)
            Log.Warning($"{GetType().Name} on '{gameObject.Path}' has no rect transform; it is neither drawn nor touched");
    }
}
