using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along the
/// control from left to right (or by the mouse wheel over it, one <see cref="wheelStep"/> a notch): the
/// <see cref="fillRect"/> reaches from the left to the value and the <see cref="handleRect"/> sits on it.
/// Both are anchored within their parent (the fill's right edge, the handle's middle at the value's share of
/// it), so their parents set how far they travel. The value is taken from the pointer's place along the
/// handle's parent (else the fill's, else the control's own rectangle); a change is reported through
/// <see cref="onValueChanged"/> once per change.
/// </summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler, IScrollHandler, ICloneCallback
{
    private float _value;

    /// <summary>Grows from the left edge of its parent to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>Sits on the value within its parent.</summary>
    public RectTransform? handleRect;

    public float minValue;

    public float maxValue = 1f;

    /// <summary>Only whole numbers between the ends.</summary>
    public bool wholeNumbers;

    /// <summary>How far one notch of the wheel moves the value.</summary>
    public float wheelStep = 0.1f;

    public UIEvent<float> onValueChanged { get; set; } = new();

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a share of the way from <see cref="minValue"/> to <see cref="maxValue"/>, 0..1.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : Mathx.Clamp01((_value - minValue) / (maxValue - minValue));
        set => this.value = minValue + (maxValue - minValue) * Mathx.Clamp01(value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private float Clamped(float v)
    {
        if (!float.IsFinite(v)) return _value;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamped(v);
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected internal override void Start() => UpdateVisuals();

    /// <summary>Moves the fill's right edge and the handle to the value.</summary>
    public void UpdateVisuals()
    {
        float t = normalizedValue;
        if (fillRect is not null && fillRect.IsAlive)
        {
            Vector2 max = fillRect.anchorMax;
            fillRect.anchorMin = new Vector2(0f, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(t, max.Y);
        }
        if (handleRect is not null && handleRect.IsAlive)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }

    /// <summary>The rectangle the pointer is measured along.</summary>
    private RectTransform? Track =>
        handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? transform as RectTransform;

    private void FollowPointer(Vector2 screen)
    {
        RectTransform? track = Track;
        if (track is null || !track.ScreenPointToLocal(screen, out Vector2 local)) return;
        Rect r = track.rect;
        if (!(r.width > 0f)) return;
        normalizedValue = (local.X - r.x) / r.width;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        FollowPointer(eventData.position);
    }

    /// <summary>The value follows the finger from its first movement: no threshold to pass.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        FollowPointer(eventData.position);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        float notches = eventData.scrollDelta.Y + eventData.scrollDelta.X;
        if (notches == 0f) return;
        float step = wholeNumbers ? MathF.Max(1f, MathF.Round(wheelStep)) : wheelStep;
        value = _value + notches * step * (maxValue >= minValue ? 1f : -1f);
    }

    void ICloneCallback.OnCloned() => onValueChanged = onValueChanged.Clone();
}
