namespace Mossvale.Engine;

/// <summary>A control that runs its <see cref="onClick"/> actions once per click while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ICloneCallback
{
    public UIEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Copies of a template get their own click event (same listeners), not a shared one.</summary>
    void ICloneCallback.OnCloned() => onClick = onClick.Clone();
}
