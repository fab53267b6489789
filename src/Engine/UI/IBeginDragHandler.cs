namespace Mossvale.Engine;

/// <summary>Receives: the pressed pointer moved past the drag threshold. Every enabled component of the target object that implements it is called.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
