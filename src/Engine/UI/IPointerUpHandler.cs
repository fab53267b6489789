namespace Mossvale.Engine;

/// <summary>Receives: the pointer that went down on the element came up (wherever it is now). Every enabled component of the target object that implements it is called.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
