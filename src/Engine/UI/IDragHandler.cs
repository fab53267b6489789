namespace Mossvale.Engine;

/// <summary>Receives: the dragged pointer moved this frame. Every enabled component of the target object that implements it is called.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
