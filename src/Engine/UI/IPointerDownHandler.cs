namespace Mossvale.Engine;

/// <summary>Receives: a finger or the mouse went down on the element (or a child without its own handler). Every enabled component of the target object that implements it is called.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
