namespace Mossvale.Engine;

/// <summary>
/// Base of the controls (buttons, toggles): an interactable flag and a colour tint on a target picture
/// by state — normal, pressed while a pointer holds it down, disabled when not interactable (its own
/// flag, or a canvas group above that is not interactable).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum Transition { None, ColorTint }

    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    public bool interactable = true;

    public Transition transition = Transition.ColorTint;

    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>The picture that is tinted; the first on the same object when not set.</summary>
    public Graphic? targetGraphic;

    [NonCopied] private bool _pressed;
    [NonCopied] private Graphic? _tinted;

    /// <summary>Interactable, enabled and not locked by a canvas group.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.InteractableAt(transform);

    public bool isPressed => _pressed;

    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled : _pressed ? SelectionState.Pressed : SelectionState.Normal;

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyTint(true);

    protected internal override void OnDisable()
    {
        _pressed = false;
        if (_tinted is not null) _tinted.tint = Color.White;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        _pressed = true;
        ApplyTint(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pressed = false;
        ApplyTint(false);
    }

    protected internal override void LateUpdate() => ApplyTint(false);

    /// <summary>The tint of the current state.</summary>
    public Color TargetTint()
    {
        if (transition != Transition.ColorTint) return Color.White;
        Color c = currentSelectionState switch
        {
            SelectionState.Disabled => colors.disabledColor,
            SelectionState.Pressed => colors.pressedColor,
            _ => colors.normalColor,
        };
        return c * colors.colorMultiplier;
    }

    private void ApplyTint(bool instant)
    {
        Graphic? g = targetGraphic;
        if (!ReferenceEquals(g, _tinted))
        {
            if (_tinted is not null) _tinted.tint = Color.White;
            _tinted = g;
        }
        if (g is null) return;
        Color target = TargetTint();
        float fade = colors.fadeDuration;
        if (instant || !(fade > 0f))
        {
            g.tint = target;
            return;
        }
        float step = Time.unscaledDeltaTime / fade;
        Color cur = g.tint;
        g.tint = new Color(Mathx.MoveTowards(cur.r, target.r, step), Mathx.MoveTowards(cur.g, target.g, step),
            Mathx.MoveTowards(cur.b, target.b, step), Mathx.MoveTowards(cur.a, target.a, step));
    }
}
