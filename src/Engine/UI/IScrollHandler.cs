namespace Mossvale.Engine;

/// <summary>Receives: the mouse wheel turned over the element. Every enabled component of the target object that implements it is called.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
