namespace Mossvale.Engine;

/// <summary>Receives: the dragged pointer came up. Every enabled component of the target object that implements it is called.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
