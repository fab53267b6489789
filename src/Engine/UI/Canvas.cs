using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// The root of an interface tree. A screen canvas is a rectangle of <see cref="referenceResolution"/>
/// canvas units (540 × 960 by default) scaled uniformly to the screen by
/// scale = min(screen width / reference width, screen height / reference height) and centred, so a
/// screen of another shape shows bars on two sides. Its transform is kept so that world positions of
/// everything under it are screen pixels (y up). Canvases with a higher <see cref="sortingOrder"/> are
/// on top; a canvas under another canvas is part of it unless it sets <see cref="overrideSorting"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    public Vector2 referenceResolution = new(Display.DefaultWidth, Display.DefaultHeight);

    public int sortingOrder;

    /// <summary>A nested canvas with its own sorting order (drawn and hit tested as a separate canvas).</summary>
    public bool overrideSorting;

    /// <summary>The camera of a camera or world canvas (a Camera component), for the host.</summary>
    public Component? worldCamera;

    public float planeDistance = 100f;

    [NonCopied] private int _appliedVersion = -1;
    [NonCopied] private int _appliedW, _appliedH;
    [NonCopied] internal long registration;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>The part of the screen the canvas covers, in pixels from the lower-left corner.</summary>
    public Rect pixelRect { get; private set; } = new(0, 0, Display.DefaultWidth, Display.DefaultHeight);

    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"canvas '{gameObject.Path}' needs a rect transform (create it with UIFactory.CreateCanvas)");

    /// <summary>No canvas above it, or one that sorts on its own.</summary>
    public bool isRootCanvas => ParentCanvas is null;

    /// <summary>The canvas this one belongs to (itself when it is a root or sorts on its own).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas c = this;
            while (!c.overrideSorting && c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>The sorting order used: its own when it is a root or overrides, else its parent's.</summary>
    public int effectiveSortingOrder => rootCanvas.sortingOrder;

    private Canvas? ParentCanvas
    {
        get
        {
            for (Transform? t = transform.parent; t is not null; t = t.parent)
            {
                Canvas? c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled) return c;
            }
            return null;
        }
    }

    protected internal override void Awake()
    {
        if (transform is not RectTransform)
            Log.Warning($"canvas '{gameObject.Path}' has no rect transform; its elements are not laid out against the screen");
    }

    protected internal override void OnEnable()
    {
        UIRuntime.Register(this);
        ApplyScreen(true);
    }

    protected internal override void OnDisable() => UIRuntime.Unregister(this);

    /// <summary>Brings every canvas up to the screen size and the layouts up to date now.</summary>
    public static void ForceUpdateCanvases() => UIRuntime.UpdateCanvases();

    /// <summary>Fits a root screen canvas to the current screen size (when the size changed or forced).</summary>
    internal void ApplyScreen(bool force = false)
    {
        if (!isRootCanvas || renderMode == RenderMode.WorldSpace || transform is not RectTransform rt) return;
        if (!force && _appliedVersion == Display.Version && _appliedW == Display.width && _appliedH == Display.height) return;
        _appliedVersion = Display.Version;
        _appliedW = Display.width;
        _appliedH = Display.height;

        Vector2 reference = referenceResolution;
        if (!(reference.X > 0f) || !(reference.Y > 0f) || !float.IsFinite(reference.X) || !float.IsFinite(reference.Y))
        {
            Log.Warning($"canvas '{gameObject.Path}': reference resolution {reference.X}x{reference.Y} is not usable; using {Display.DefaultWidth}x{Display.DefaultHeight}");
            reference = new Vector2(Display.DefaultWidth, Display.DefaultHeight);
            referenceResolution = reference;
        }
        float w = Display.width, h = Display.height;
        float s = MathF.Min(w / reference.X, h / reference.Y);
        scaleFactor = s;
        pixelRect = new Rect((w - reference.X * s) * 0.5f, (h - reference.Y * s) * 0.5f, reference.X * s, reference.Y * s);

        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f));
        rt.sizeDelta = reference;
        rt.position = new Vector3(w * 0.5f, h * 0.5f, 0f);
        rt.rotation = Quaternion.Identity;
        rt.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>Converts a screen point (pixels, y up) into canvas units from the canvas's lower-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        Rect pr = pixelRect;
        return (screenPoint - pr.min) / scaleFactor;
    }

    /// <summary>Converts canvas units from the lower-left corner into a screen point.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => pixelRect.min + canvasPoint * scaleFactor;
}
