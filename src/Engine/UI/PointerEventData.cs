using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// The state of one pointer (a finger or the mouse) as the event system sees it, passed to every handler.
/// One instance per pointer is kept and reused.
/// </summary>
public sealed class PointerEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    /// <summary>The finger id, or -1 for the mouse's left button.</summary>
    public int pointerId;

    public InputButton button;

    /// <summary>Screen pixels, y up.</summary>
    public Vector2 position;

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta;

    public Vector2 pressPosition;

    public Vector2 scrollDelta;

    /// <summary>The object that received the press (the handler found above the hit element).</summary>
    public GameObject? pointerPress;

    /// <summary>The element that was hit at the press.</summary>
    public GameObject? rawPointerPress;

    /// <summary>The object that would be (or is being) dragged.</summary>
    public GameObject? pointerDrag;

    /// <summary>The topmost element under the pointer this frame.</summary>
    public GameObject? pointerEnter;

    public RaycastResult pointerCurrentRaycast;

    public RaycastResult pointerPressRaycast;

    public bool eligibleForClick;

    public bool dragging;

    /// <summary>Drags start only after moving past the event system's threshold.</summary>
    public bool useDragThreshold = true;

    public int clickCount;

    public float clickTime;

    /// <summary>True while the pointer is down.</summary>
    public bool pressed;

    public bool used { get; private set; }

    public void Use() => used = true;

    internal void ResetUsed() => used = false;

    internal void ResetPress()
    {
        pointerPress = rawPointerPress = pointerDrag = null;
        pointerPressRaycast = default;
        eligibleForClick = dragging = pressed = false;
        useDragThreshold = true;
        delta = Vector2.Zero;
    }

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public override string ToString() =>
        FormattableString.Invariant($"pointer {pointerId} at ({position.X:0.#}, {position.Y:0.#}) press {pointerPress?.name ?? "-"} drag {pointerDrag?.name ?? "-"}");
}
