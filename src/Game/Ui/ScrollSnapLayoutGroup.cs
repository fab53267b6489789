using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>
/// A scrolling row (or column) of items at a fixed spacing: the item nearest the centre marker grows,
/// the list glides so that it comes to rest at the centre whenever the player is not dragging, the
/// centred item is reported through <see cref="OnSelect"/>, items that leave the screen sideways are
/// switched off until they come back, and the list can bend sideways. It sits on the object of a scroll
/// view and makes its content node and centre marker itself when it is set up (<see cref="Reset"/>).
/// A notch of the mouse wheel (or of a touchpad's two-finger scroll) glides the list one item on, down or
/// right for the next item, up or left for the one before (<see cref="Step"/>).
/// </summary>
public class ScrollSnapLayoutGroup : MonoBehaviour, IBeginDragHandler, IEndDragHandler, IScrollHandler
{
    public enum ScrollType
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>The handler type of <see cref="OnSelect"/>: the item that became the centred one.</summary>
    public delegate void Select(GameObject item);

    /// <summary>Scroll axis.</summary>
    public ScrollType scrollType = ScrollType.Horizontal;
    private ScrollType _currentScrollType = ScrollType.Horizontal;

    /// <summary>Bend the list sideways.</summary>
    public bool circular;

    /// <summary>Bend towards +x (true) or −x (false).</summary>
    public bool rightCircular;

    /// <summary>Sideways offset added per item of distance from the centred item.</summary>
    public float curveAmount = 35f;

    /// <summary>The list's items: the active children of the content node, in order.</summary>
    public List<GameObject> items = new();

    /// <summary>Distance between neighbouring items along the axis.</summary>
    public float spacing = 150f;

    /// <summary>Uniform scale of the centred item.</summary>
    public float selectedSize = 2f;

    /// <summary>Uniform scale of the other items.</summary>
    public float deselectedSize = 1f;

    /// <summary>Screen margin in pixels beyond which items are switched off.</summary>
    public float offsetToHideItems = 50f;

    /// <summary>The content node that holds the items and is scrolled.</summary>
    public RectTransform? scrollPanel;

    /// <summary>Marks the centre of the view.</summary>
    public Transform? centerTransform;

    private float[] _distance = Array.Empty<float>();
    private bool _isDragging;
    private bool _initializeDone;
    private int _itemDistance;
    private int _minItemNum;

    /// <summary>The item last reported as selected.</summary>
    public GameObject? selectedObject;

    private float _currentSpacing;

    // The item the wheel asked for (-1: none, the list rests on the nearest), and the part of a notch
    // a touchpad has scrolled so far.
    private int _wheelTarget = -1;
    private float _wheelCarry;

    /// <summary>Raised when a new item becomes the centred one.</summary>
    public event Select? OnSelect;

    /// <summary>The content node's object.</summary>
    public GameObject? putItemsUnderThisObject;

    private Camera? _cam;
    private Vector3 _initialPos = Vector3.Zero;

    /// <summary>Index of the centred item.</summary>
    public int CURRENT_ITEM_IND;

    /// <summary>Names of the nodes the set-up makes.</summary>
    public const string ContentName = SceneNames.Gallery.Items, CentreName = "CenterTransform";

    /// <summary>Tint of the list's background picture.</summary>
    public static readonly Color BackgroundTint = new(0f, 0f, 0f, 0.3f);

    /// <summary>The layout is valid (at least two items).</summary>
    public bool IsInitialized => _initializeDone;

    /// <summary>The player is dragging the list.</summary>
    public bool IsDragging => _isDragging;

    /// <summary>
    /// The set-up of a newly added list (what the scene builder runs once): the list fills its parent, gets
    /// its content node and centre marker, and its scroll view scrolls the content along the axis,
    /// unrestricted and without inertia, over a dark see-through background.
    /// </summary>
    public void Reset()
    {
        if (transform is RectTransform self)
        {
            self.anchorMin = Vector2.Zero;
            self.anchorMax = Vector2.One;
            self.offsetMin = Vector2.Zero;
            self.offsetMax = Vector2.Zero;
        }
        if (scrollPanel is null)
        {
            GameObject content = UIFactory.CreateUIObject(ContentName, transform);
            RectTransform rt = UIFactory.Rect(content);
            rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            rt.localScale = Vector3.One;
            rt.localPosition = Vector3.Zero;
            putItemsUnderThisObject = content;
            scrollPanel = rt;
        }
        if (centerTransform is null)
        {
            GameObject centre = UIFactory.CreateUIObject(CentreName, transform);
            centre.transform.localPosition = Vector3.Zero;
            centre.transform.localScale = Vector3.One;
            centerTransform = centre.transform;
        }
        ScrollRect? scroll = GetComponent<ScrollRect>() ?? gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = scrollType == ScrollType.Horizontal;
        scroll.vertical = scrollType == ScrollType.Vertical;
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        scroll.inertia = false;
        scroll.scrollSensitivity = 0f; // the wheel steps item by item here, not by distance
        scroll.content = scrollPanel;
        Image? background = GetComponent<Image>() ?? gameObject.AddComponent<Image>();
        background.color = BackgroundTint;
    }

    protected override void Awake() => Initialize();

    /// <summary>Collects the active items of the content node and lays them out along the axis.</summary>
    public void Initialize()
    {
        _cam ??= Camera.main;
        _initializeDone = false;
        items.Clear();
        if (scrollPanel is not null)
        {
            for (int i = 0; i < scrollPanel.childCount; i++)
            {
                GameObject child = scrollPanel.GetChild(i).gameObject;
                if (child.activeSelf) items.Add(child);
            }
        }
        ApplySpacingAndDistance();
    }

    /// <summary>Collects the items again when the number of active children of the content node changed.</summary>
    public void RefreshList()
    {
        if (scrollPanel is null) return;
        int active = 0;
        for (int i = 0; i < scrollPanel.childCount; i++)
            if (scrollPanel.GetChild(i).gameObject.activeSelf) active++;
        if (active != items.Count) Initialize();
    }

    /// <summary>
    /// Makes the item the content's origin the next time the spacing is applied (an initialisation, a
    /// spacing or an axis change); it moves nothing by itself.
    /// </summary>
    public void MoveTo(GameObject item)
    {
        if (item is null || scrollPanel is null) return;
        Vector3 content = scrollPanel.localPosition;
        Vector3 local = item.transform.localPosition;
        _initialPos = scrollType == ScrollType.Horizontal
            ? new Vector3(-local.X, content.Y, content.Z)
            : new Vector3(content.X, -local.Y, content.Z);
        Log.Info(FormattableString.Invariant($"scroll list '{gameObject.name}' moves to ({_initialPos.X}, {_initialPos.Y}, {_initialPos.Z})"));
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _isDragging = true;
        _wheelTarget = -1;
    }

    /// <summary>Whole notches of the wheel step the list (see <see cref="Step"/>); a touchpad's parts of a notch add up.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (_isDragging) return;
        Vector2 d = eventData.scrollDelta;
        float notches = d.Y + d.X;
        if (notches == 0f) return;
        if (MathF.Sign(notches) != MathF.Sign(_wheelCarry)) _wheelCarry = 0f;
        _wheelCarry += notches;
        int whole = (int)MathF.Truncate(_wheelCarry);
        if (whole == 0) return;
        _wheelCarry -= whole;
        // Up (or left) shows the item before, down (or right) the next one.
        Step(-whole);
    }

    /// <summary>
    /// Glides the list <paramref name="items"/> items on (negative: back) from the item it is on or gliding
    /// to, stopping at either end.
    /// </summary>
    public void Step(int items)
    {
        if (!_initializeDone || items == 0 || this.items.Count == 0) return;
        int from = _wheelTarget >= 0 ? _wheelTarget : _minItemNum;
        _wheelTarget = Math.Clamp(from + items, 0, this.items.Count - 1);
    }

    public void OnEndDrag(PointerEventData eventData) => _isDragging = false;

    protected override void Update()
    {
        // (A list edited outside the game would refresh its items here; in the game items are collected once.)
        if (spacing != _currentSpacing) ApplySpacingAndDistance();
        if (scrollType != _currentScrollType)
        {
            _initializeDone = false;
            if (GetComponent<ScrollRect>() is { } scroll)
            {
                scroll.horizontal = scrollType == ScrollType.Horizontal;
                scroll.vertical = scrollType == ScrollType.Vertical;
            }
            ApplySpacingAndDistance();
            _currentScrollType = scrollType;
        }

        if (_initializeDone && !ScaleAndSnap()) return;
        if (circular) Bend();
    }

    /// <summary>Grows the centred item, shrinks the rest, hides items off screen and glides the content. False ends the frame (an item was just hidden).</summary>
    private bool ScaleAndSnap()
    {
        bool vertical = scrollType == ScrollType.Vertical;
        Vector3 centre = centerTransform?.position ?? transform.position;
        for (int i = 0; i < items.Count; i++)
        {
            GameObject item = items[i];
            if (!Alive(item))
            {
                _initializeDone = false;
                return true;
            }
            Vector3 p = item.transform.position;
            _distance[i] = vertical ? MathF.Abs(centre.Y - p.Y) : MathF.Abs(centre.X - p.X);
        }

        float min = float.MaxValue;
        for (int i = 0; i < _distance.Length; i++)
            if (_distance[i] < min) min = _distance[i];

        float dt = Time.deltaTime;
        float width = Screen.width;
        for (int i = 0; i < items.Count; i++)
        {
            GameObject item = items[i];
            float x = ScreenX(item.transform.position);
            bool offScreen = x - offsetToHideItems > width || x + offsetToHideItems < 0f;
            if (offScreen)
            {
                if (item.activeSelf)
                {
                    item.SetActive(false);
                    return false;
                }
            }
            else if (!item.activeSelf) item.SetActive(true);

            float size;
            if (_distance[i] == min)
            {
                _minItemNum = CURRENT_ITEM_IND = i;
                if (OnSelect is not null && !ReferenceEquals(selectedObject, item))
                {
                    selectedObject = item;
                    OnSelect(item);
                }
                size = selectedSize;
            }
            else size = deselectedSize;
            item.transform.localScale = Vector3.Lerp(item.transform.localScale, new Vector3(size), Mathx.Clamp01(dt * 10f));
        }

        if (!_isDragging && scrollPanel is not null)
        {
            if (_wheelTarget >= items.Count) _wheelTarget = -1;
            float target = _itemDistance * (spacing >= 0f ? -1f : 1f) * (_wheelTarget >= 0 ? _wheelTarget : _minItemNum);
            Vector2 at = scrollPanel.anchoredPosition;
            float t = Mathx.Clamp01(dt * 40f);
            if (vertical) at.Y = at.Y + (target - at.Y) * t;
            else at.X = at.X + (target - at.X) * t;
            scrollPanel.anchoredPosition = at;
            // Arrived: from here the list rests on the nearest item again, as after a drag.
            if (_wheelTarget >= 0 && MathF.Abs((vertical ? at.Y : at.X) - target) < 0.5f) _wheelTarget = -1;
        }
        return true;
    }

    /// <summary>Pushes items sideways in proportion to their distance, in items, from the centred one.</summary>
    private void Bend()
    {
        float step = rightCircular ? curveAmount : -curveAmount;
        float t = Mathx.Clamp01(Time.deltaTime / 0.2f);
        float s = 0f;
        for (int k = CURRENT_ITEM_IND + 1; k < items.Count; k++)
        {
            s += step;
            BendItem(k, s, t);
        }
        s = 0f;
        for (int k = Math.Min(CURRENT_ITEM_IND, items.Count - 1); k >= 0; k--)
        {
            BendItem(k, s, t);
            s += step;
        }
    }

    private void BendItem(int k, float s, float t)
    {
        GameObject item = items[k];
        if (!Alive(item)) return;
        Vector3 local = item.transform.localPosition;
        item.transform.localPosition = Vector3.Lerp(local, new Vector3(s, local.Y, 0f), t);
    }

    /// <summary>Lays the items out along the current axis and measures the step between them.</summary>
    private void ApplySpacingAndDistance()
    {
        bool vertical = scrollType == ScrollType.Vertical;
        if (scrollPanel is not null) scrollPanel.localPosition = _initialPos;
        for (int i = 0; i < items.Count; i++)
        {
            if (!Alive(items[i])) continue;
            items[i].transform.localPosition = vertical ? new Vector3(0f, i * spacing, 0f) : new Vector3(i * spacing, 0f, 0f);
        }
        _currentSpacing = spacing;

        if (items.Count < 2)
        {
            _initializeDone = false;
            return;
        }
        if (_distance.Length != items.Count) _distance = new float[items.Count];
        Vector2 a = AnchoredOf(items[0]), b = AnchoredOf(items[1]);
        _itemDistance = (int)MathF.Abs(vertical ? b.Y - a.Y : b.X - a.X);
        _initializeDone = true;
    }

    private static Vector2 AnchoredOf(GameObject item) =>
        item.transform is RectTransform rt ? rt.anchoredPosition : new Vector2(item.transform.localPosition.X, item.transform.localPosition.Y);

    /// <summary>
    /// An item's x on the screen: under a screen canvas world positions are already pixels; a list on a
    /// camera or world canvas goes through the camera.
    /// </summary>
    private float ScreenX(Vector3 world)
    {
        _canvas ??= GetComponentInParent<Canvas>();
        if (_canvas is null || _canvas.rootCanvas.renderMode == RenderMode.ScreenSpaceOverlay || _cam is null) return world.X;
        return _cam.WorldToScreenPoint(world).X;
    }

    private Canvas? _canvas;
}
